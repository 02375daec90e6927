namespace Skyport.Platform.Logging;

/// <summary>Keeps every line in memory, for tests.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> lines = new();

    /// <summary>A snapshot of every line so far, in order.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    /// <summary>The debug lines so far.</summary>
    public IReadOnlyList<string> DebugLines => Of(LogLevel.Debug);

    /// <summary>The warning lines so far.</summary>
    public IReadOnlyList<string> WarningLines => Of(LogLevel.Warning);

    /// <summary>The error lines so far.</summary>
    public IReadOnlyList<string> ErrorLines => Of(LogLevel.Error);

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        lock (lines) lines.Add((level, message));
    }

    /// <summary>Forgets every line.</summary>
    public void Clear()
    {
        lock (lines) lines.Clear();
    }

    private string[] Of(LogLevel level)
    {
        lock (lines) return lines.Where(l => l.Level == level).Select(l => l.Message).ToArray();
    }
}
