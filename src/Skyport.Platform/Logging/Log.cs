namespace Skyport.Platform.Logging;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Diagnostics; the game's fixed debug texts.</summary>
    Debug,
    /// <summary>Something was wrong and has been worked around (a damaged save, for instance).</summary>
    Warning,
    /// <summary>Something went wrong; also written to stderr by the console sink.</summary>
    Error,
}

/// <summary>A destination for log lines. Sinks must accept writes from any thread.</summary>
public interface ILogSink
{
    /// <summary>Writes one line.</summary>
    void Write(LogLevel level, string message);
}

/// <summary>The debug and error log of one engine, fanned out to its sinks.</summary>
public sealed class Log
{
    private readonly ILogSink[] sinks;

    /// <summary>A log writing to <paramref name="sinks"/>.</summary>
    public Log(params ILogSink[] sinks) => this.sinks = sinks;

    /// <summary>Writes a debug line.</summary>
    public void Debug(string message) => Write(LogLevel.Debug, message);

    /// <summary>Writes a warning line.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line at <paramref name="level"/>; a failing sink never stops the others or the caller.</summary>
    public void Write(LogLevel level, string message)
    {
        foreach (var sink in sinks)
        {
            try { sink.Write(level, message); }
            catch (Exception) { /* logging must never take the game down */ }
        }
    }
}
