namespace Skyport.Game.Configuration;

/// <summary>
/// A configuration file that cannot be used. The message is one line naming the file and the field, never a value
/// (the file holds secrets).
/// </summary>
public sealed class ConfigurationException : Exception
{
    /// <summary>An error with a one-line message.</summary>
    public ConfigurationException(string message, Exception? inner = null) : base(message, inner) { }
}
