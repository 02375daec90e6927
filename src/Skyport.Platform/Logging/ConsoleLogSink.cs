namespace Skyport.Platform.Logging;

/// <summary>Errors and warnings to stderr always; debug lines to stdout only when verbose.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly bool verbose;

    /// <summary>A console sink; <paramref name="verbose"/> also prints debug lines.</summary>
    public ConsoleLogSink(bool verbose) => this.verbose = verbose;

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) Console.Error.WriteLine("skyport: error: " + message);
        else if (level == LogLevel.Warning) Console.Error.WriteLine("skyport: warning: " + message);
        else if (verbose) Console.Out.WriteLine(message);
    }
}
