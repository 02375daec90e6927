namespace Skyport.Platform.Storage;

/// <summary>The store cannot be opened at all (its folder cannot be created, its file cannot be opened or moved).</summary>
public sealed class StoreUnavailableException : IOException
{
    /// <summary>An error with a message that names the path concerned.</summary>
    public StoreUnavailableException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
