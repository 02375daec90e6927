using Serilog;
using Serilog.Core;
using Serilog.Events;
using Skyport.Platform.Hosting;

namespace Skyport.Platform.Logging;

/// <summary>
/// Writes to logs/skyport.log under the data directory, rolled over by size, through Serilog's file sink.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Size at which the log file rolls over to a new one.</summary>
    public const long FileSizeLimitBytes = 4 * 1024 * 1024;

    /// <summary>How many rolled files are kept.</summary>
    public const int RetainedFiles = 5;

    private readonly Logger logger;
    private readonly object gate = new();
    private LogLevel lastLevel;
    private string? lastMessage;
    private int repeats;

    /// <summary>A sink writing to <paramref name="path"/> (its folder is created).</summary>
    /// <exception cref="IOException">
    /// The folder cannot be created or the file cannot be opened for writing, or either is a link, or the file is no
    /// regular file.
    /// </exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be written (or is a folder).</exception>
    public FileLogSink(string path)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        // A link would have the log written wherever it points, a FIFO would block the first line for good.
        if (DataFolderEntry.NotAPlainFolder(folder) is { } oddFolder) throw new IOException(oddFolder);
        Directory.CreateDirectory(folder);
        if (DataFolderEntry.NotAPlainFile(path) is { } oddFile) throw new IOException(oddFile);
        // Serilog reports a file it cannot open to nobody and drops every line; find out here instead.
        using (new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { }
        logger = new LoggerConfiguration()
            .MinimumLevel.Debug()
            .WriteTo.File(path,
                outputTemplate: "{Timestamp:yyyy-MM-ddTHH:mm:ss.fffzzz} [{Level:u3}] {Message:l}{NewLine}",
                fileSizeLimitBytes: FileSizeLimitBytes,
                rollOnFileSizeLimit: true,
                retainedFileCountLimit: RetainedFiles,
                flushToDiskInterval: TimeSpan.FromSeconds(1))
            .CreateLogger();
        FilePath = path;
    }

    /// <summary>The log file's path.</summary>
    public string FilePath { get; }

    /// <summary>The standard location: logs/skyport.log in <paramref name="dataDirectory"/>.</summary>
    public static string PathIn(string dataDirectory) => System.IO.Path.Combine(dataDirectory, "logs", "skyport.log");

    /// <inheritdoc />
    /// <remarks>
    /// A line equal to the one before it is counted instead of written (some debug texts come every frame), and the
    /// count is written before the next different line or at close, so the file stays readable.
    /// </remarks>
    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (level == lastLevel && message == lastMessage)
            {
                repeats++;
                return;
            }
            WriteRepeats();
            lastLevel = level;
            lastMessage = message;
            logger.Write(ToSerilog(level), "{Message:l}", message);
        }
    }

    /// <summary>Why the last lines could not be written at close (a full disk, say), or null when they were.</summary>
    public string? CloseProblem { get; private set; }

    /// <summary>Flushes and closes the file; a failure to do so is kept in <see cref="CloseProblem"/>, never thrown.</summary>
    public void Dispose()
    {
        try
        {
            lock (gate) WriteRepeats();
            logger.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // The run may have saved well; losing the log's last lines must not turn that into a crash.
            CloseProblem = e.Message;
        }
    }

    private void WriteRepeats()
    {
        if (repeats == 0) return;
        logger.Write(ToSerilog(lastLevel), "(the line above repeated {Repeats} more times)", repeats);
        repeats = 0;
    }

    private static LogEventLevel ToSerilog(LogLevel level) => level switch
    {
        LogLevel.Error => LogEventLevel.Error,
        LogLevel.Warning => LogEventLevel.Warning,
        _ => LogEventLevel.Debug,
    };
}
