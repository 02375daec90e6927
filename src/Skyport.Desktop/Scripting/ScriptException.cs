namespace Skyport.Desktop.Scripting;

/// <summary>An input script that cannot be read or parsed; the message is one line naming the file and the line.</summary>
public sealed class ScriptException : Exception
{
    /// <summary>An error with a one-line message.</summary>
    public ScriptException(string message, Exception? inner = null) : base(message, inner) { }
}
