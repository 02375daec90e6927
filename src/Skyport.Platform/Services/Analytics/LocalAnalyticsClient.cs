using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Skyport.Platform.Hosting;
using Skyport.Platform.Logging;
using Skyport.Platform.Time;

namespace Skyport.Platform.Services.Analytics;

/// <summary>
/// The stand-in for the analytics service: each event is kept in memory and appended as one JSON object a line
/// to analytics.jsonl in the data directory. Safe to call from any thread. When the file cannot be written the
/// event is still kept in memory, one warning is logged, and later events keep trying quietly; after a
/// write succeeds again, a new failure is reported again. The file is rotated by size, as the log is: once an event
/// would take it past <see cref="FileSizeLimitBytes"/>, it becomes analytics.1.jsonl (the one before that
/// analytics.2.jsonl, and so on) and a new one is begun; <see cref="RetainedFiles"/> older files are kept.
/// </summary>
public sealed class LocalAnalyticsClient : IAnalyticsClient
{
    /// <summary>The file name in the data directory.</summary>
    public const string FileName = "analytics.jsonl";

    /// <summary>Size past which the file is rotated.</summary>
    public const long FileSizeLimitBytes = 1024 * 1024;

    /// <summary>How many rotated files are kept beside the current one.</summary>
    public const int RetainedFiles = 3;

    /// <summary>The name of the default application instance.</summary>
    public const string DefaultAppName = "[DEFAULT]";

    // The file is read by people and tools, not embedded in HTML: keep non-ASCII text readable, while the
    // writer still escapes quotes, backslashes and control characters.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly object gate = new();
    // The file keeps every event; memory keeps the latest ones, so that a session of any length stays flat.
    private readonly Queue<AnalyticsEvent> events = new();
    private readonly ArrayBufferWriter<byte> buffer = new();
    private readonly IClock clock;
    private readonly Log log;
    private readonly long fileSizeLimit;
    private AnalyticsApp? app;
    private bool failing;

    /// <summary>
    /// A client writing to <paramref name="dataDirectory"/> (null keeps events in memory only), stamping events
    /// from <paramref name="clock"/>, whose start-up check reports <paramref name="setupOutcome"/>, rotating the file
    /// past <paramref name="fileSizeLimit"/> bytes.
    /// </summary>
    public LocalAnalyticsClient(string? dataDirectory, IClock clock, Log log, AnalyticsSetup setupOutcome = AnalyticsSetup.Available,
        long fileSizeLimit = FileSizeLimitBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(fileSizeLimit);
        this.fileSizeLimit = fileSizeLimit;
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(log);
        this.clock = clock;
        this.log = log;
        SetupOutcome = setupOutcome;
        if (dataDirectory is not null) FilePath = Path.Combine(dataDirectory, FileName);
    }

    /// <summary>The file events are appended to, or null when they are kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>What the next start-up check reports.</summary>
    public AnalyticsSetup SetupOutcome { get; set; }

    /// <summary>True once the default app has been obtained.</summary>
    public bool IsStarted
    {
        get { lock (gate) return app is not null; }
    }

    /// <summary>How many of the latest events <see cref="Events"/> keeps.</summary>
    public const int KeptEvents = 1024;

    /// <summary>The events logged so far, in order: all of them, or the latest <see cref="KeptEvents"/>.</summary>
    public IReadOnlyList<AnalyticsEvent> Events
    {
        get { lock (gate) return events.ToArray(); }
    }

    /// <inheritdoc />
    public AnalyticsApp DefaultApp
    {
        get { lock (gate) return app ??= new AnalyticsApp(DefaultAppName); }
    }

    /// <inheritdoc />
    /// <remarks>Completes on a thread-pool thread, as a real service's check would.</remarks>
    public Task<AnalyticsSetup> CheckSetupAsync()
    {
        var outcome = SetupOutcome;
        return Task.Run(() => outcome);
    }

    /// <inheritdoc />
    public void RecordEvent(string eventName, string parameterName, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Record(eventName, parameterName, AnalyticsValue.Of(value));
    }

    /// <inheritdoc />
    public void RecordEvent(string eventName, string parameterName, long value) =>
        Record(eventName, parameterName, AnalyticsValue.Of(value));

    private void Record(string eventName, string parameterName, AnalyticsValue value)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(parameterName);
        lock (gate)
        {
            var e = new AnalyticsEvent(clock.UtcNow.ToUniversalTime(), eventName, parameterName, value);
            if (events.Count == KeptEvents) events.Dequeue();
            events.Enqueue(e);
            Append(e);
        }
    }

    private void Append(AnalyticsEvent e)
    {
        if (FilePath is null) return;
        buffer.Clear();
        WriteJson(buffer, e);
        buffer.Write("\n"u8);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            // Not through a link, not into a FIFO (whose open would wait for a reader for ever).
            if (DataFolderEntry.NotAPlainFile(FilePath) is { } odd) throw new IOException(odd);
            // Opened per event: events are rare, and nothing stays open for a crash to leave half written.
            var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            if (stream.Length > 0 && stream.Length + buffer.WrittenCount > fileSizeLimit)
            {
                stream.Dispose();
                Rotate(FilePath);
                stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            }
            using (stream) stream.Write(buffer.WrittenSpan);
            failing = false;
        }
        catch (Exception ex)
        {
            if (failing) return;
            failing = true;
            // A warning: the game loses nothing by it, the events are kept for this session.
            log.Warning($"Analytics events cannot be written to {FilePath}; they are kept in memory for this session: {ex.Message}");
        }
    }

    /// <summary>The path of the <paramref name="generation"/>-th older file beside <paramref name="path"/> (analytics.1.jsonl, ...).</summary>
    public static string RotatedPath(string path, int generation) =>
        Path.Combine(Path.GetDirectoryName(path)!, $"{Path.GetFileNameWithoutExtension(path)}.{generation}{Path.GetExtension(path)}");

    private static void Rotate(string path)
    {
        for (int generation = RetainedFiles; generation > 1; generation--)
        {
            var older = RotatedPath(path, generation - 1);
            if (File.Exists(older)) File.Move(older, RotatedPath(path, generation), overwrite: true);
        }
        File.Move(path, RotatedPath(path, 1), overwrite: true);
    }

    private static void WriteJson(IBufferWriter<byte> output, AnalyticsEvent e)
    {
        using var json = new Utf8JsonWriter(output, WriterOptions);
        json.WriteStartObject();
        json.WriteString("time", e.Time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        json.WriteString("event", e.Name);
        json.WriteString("parameter", e.Parameter);
        if (e.Value.IsText) json.WriteString("value", e.Value.Text);
        else json.WriteNumber("value", e.Value.Integer);
        json.WriteEndObject();
    }
}
