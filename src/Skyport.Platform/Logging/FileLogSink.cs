using System.Globalization;
using System.Text;
using Skyport.Platform.Hosting;

namespace Skyport.Platform.Logging;

/// <summary>
/// Writes to logs/skyport.log under the data directory, rolled over by size, on a thread of its own: when a write
/// would take the file past <see cref="FileSizeLimitBytes"/>, it becomes skyport.1.log (the one before that
/// skyport.2.log, and so on) and a new one is begun. A line costs its writer a queue entry; the first line into an empty queue wakes the thread,
/// which lets the burst gather for <see cref="GatherTime"/> and hands all of it to the file in one write, so the
/// dozens of lines of a turn, spread over its frames, are one wake-up and one system call, off the game's thread.
/// A line waits no longer than that before it is written: a killed game loses only the lines of its last
/// <see cref="GatherTime"/>, and closing writes every queued line first.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Size at which the log file rolls over to a new one.</summary>
    public const long FileSizeLimitBytes = 4 * 1024 * 1024;

    /// <summary>How many files are kept, the one being written included.</summary>
    public const int RetainedFiles = 5;

    /// <summary>Lines queued for the writing thread before a writer waits for it (rather than drop a line).</summary>
    public const int QueueLength = 10_000;

    /// <summary>
    /// How long the writing thread, woken by a line, waits for the lines that follow it before it writes. A headless
    /// turn takes well under this and logs in most of its frames: woken at once, the thread woke and wrote (and the
    /// game's thread paid for waking it) several times a turn. In a window a frame is longer than this, so a line
    /// still reaches the file within the frame it was logged in.
    /// </summary>
    public static readonly TimeSpan GatherTime = TimeSpan.FromMilliseconds(2);

    private FileStream? file;
    private long fileLength;
    private byte[] bytes = new byte[4 * WriteChars];
    private long lastSync = Environment.TickCount64;
    // The last write's failure, cleared by a write that succeeds.
    private string? writeProblem;
    // Whether the lines being written are the ones closing waits for, and whether a write failed before those: a log
    // that has been failing all along (a disk full from the start) is not reported again at close.
    private bool writingLast;
    private bool failedBefore;
    private readonly object gate = new();
    private readonly Thread writer;
    private readonly StringBuilder text = new();
    private List<Line> queued = new();
    private List<Line> writing = new();
    private bool closing;
    // The writing thread sleeps on an empty queue, and only then does a line have to wake it.
    private bool writerIdle;
    private LogLevel lastLevel;
    private string? lastMessage;
    private int repeats;

    // Stamped in UTC, the cheapest clock read; the writing thread turns it into local time.
    private readonly record struct Line(DateTime Utc, LogLevel Level, string Message);

    // The local time's second last formatted, and its text: most lines share their second with the one before.
    private long stampSecond = long.MinValue;
    private TimeSpan stampOffset;
    private string stampDate = "";
    private string stampZone = "";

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
        file = OpenAppending(path);
        fileLength = file.Length;
        FilePath = path;
        writer = new Thread(WriteQueued) { IsBackground = true, Name = "Log file" };
        writer.Start();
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
            if (closing) return;
            if (level == lastLevel && message == lastMessage)
            {
                repeats++;
                return;
            }
            QueueRepeats();
            lastLevel = level;
            lastMessage = message;
            Queue(new Line(Now(), level, message));
        }
    }

    /// <summary>Why the last lines could not be written at close (a full disk, say), or null when they were.</summary>
    public string? CloseProblem { get; private set; }

    /// <summary>
    /// Writes every queued line, then flushes and closes the file; a failure to do so is kept in
    /// <see cref="CloseProblem"/>, never thrown.
    /// </summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (closing) return;
            QueueRepeats();
            closing = true;
            Monitor.PulseAll(gate);
        }
        writer.Join();
        try
        {
            file?.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeProblem ??= e.Message;
        }
        finally
        {
            file?.Dispose();
            file = null;
        }
        // The run may have saved well; losing the log's last lines must not turn that into a crash.
        CloseProblem = failedBefore ? null : writeProblem;
    }

    private void QueueRepeats()
    {
        if (repeats == 0) return;
        Queue(new Line(Now(), lastLevel, $"(the line above repeated {repeats} more times)"));
        repeats = 0;
    }

    // A line is stamped with the wall clock when it is written: the log tells real time, not the game's (injectable)
    // clock.
#pragma warning disable RS0030
    private static DateTime Now() => DateTime.UtcNow;
#pragma warning restore RS0030

    // Under the gate.
    private void Queue(Line line)
    {
        while (queued.Count >= QueueLength && !closing)
        {
            // A thread gathering a burst writes this one now.
            Monitor.PulseAll(gate);
            Monitor.Wait(gate);
        }
        queued.Add(line);
        if (!writerIdle) return;
        writerIdle = false;
        Monitor.PulseAll(gate);
    }

    private void WriteQueued()
    {
        while (true)
        {
            lock (gate)
            {
                while (queued.Count == 0 && !closing)
                {
                    writerIdle = true;
                    Monitor.Wait(gate);
                    writerIdle = false;
                }
                if (queued.Count == 0) return;
                // Closing, or a full queue, cuts the gathering short.
                if (!closing) Monitor.Wait(gate, GatherTime);
                (queued, writing) = (writing, queued);
                writingLast = closing;
                // Writers waiting for room may go on.
                Monitor.PulseAll(gate);
            }
            foreach (var line in writing)
            {
                Format(line);
                if (text.Length >= WriteChars) Emit();
            }
            writing.Clear();
            Emit();
        }
    }

    // The file rolls over between writes, so a write's length bounds how far a file can pass its size limit.
    private const int WriteChars = 32 * 1024;

    // How often the written lines are pushed to the disk itself; a killed game loses nothing written before, only a
    // machine that stops may lose the last second.
    private const long SyncMilliseconds = 1000;

    // On the writing thread.
    private void Emit()
    {
        if (text.Length == 0) return;
        int count = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (bytes.Length < count) bytes = new byte[count];
        count = Encoding.UTF8.GetBytes(text.ToString(), bytes);
        text.Clear();
        try
        {
            // A file lost to a failed roll-over is opened again for the next lines.
            if (file is null) Reopen();
            else if (fileLength > 0 && fileLength + count > FileSizeLimitBytes) RollOver();
            file!.Write(bytes, 0, count);
            fileLength += count;
            writeProblem = null;
            failedBefore = false;
            if (Environment.TickCount64 - lastSync < SyncMilliseconds) return;
            lastSync = Environment.TickCount64;
            file.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk, say: these lines are lost, the game goes on, and closing tells why if the last ones were.
            writeProblem = e.Message;
            failedBefore |= !writingLast;
        }
    }

    private void RollOver()
    {
        file!.Dispose();
        file = null;
        for (int generation = RetainedFiles - 1; generation > 1; generation--)
        {
            var older = RolledPath(FilePath, generation - 1);
            if (File.Exists(older)) File.Move(older, RolledPath(FilePath, generation), overwrite: true);
        }
        File.Move(FilePath, RolledPath(FilePath, 1), overwrite: true);
        Reopen();
    }

    private void Reopen()
    {
        if (DataFolderEntry.NotAPlainFile(FilePath) is { } odd) throw new IOException(odd);
        file = OpenAppending(FilePath);
        fileLength = file.Length;
    }

    /// <summary>The path of the <paramref name="generation"/>-th older file beside <paramref name="path"/> (skyport.1.log, ...).</summary>
    public static string RolledPath(string path, int generation) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path)!,
            $"{System.IO.Path.GetFileNameWithoutExtension(path)}.{generation}{System.IO.Path.GetExtension(path)}");

    // Unbuffered: each write is one system call that the writing thread makes, and a kill loses nothing written.
    private static FileStream OpenAppending(string path) =>
        new(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);

    // The stamp reads yyyy-MM-ddTHH:mm:ss.fffzzz in local time.
    private void Format(Line line)
    {
        var local = new DateTimeOffset(line.Utc).ToLocalTime();
        long second = local.Ticks / TimeSpan.TicksPerSecond;
        if (second != stampSecond || local.Offset != stampOffset)
        {
            stampSecond = second;
            stampOffset = local.Offset;
            stampDate = local.ToString("yyyy-MM-ddTHH:mm:ss.", CultureInfo.InvariantCulture);
            stampZone = local.ToString("zzz", CultureInfo.InvariantCulture);
        }
        int millisecond = local.Millisecond;
        text.Append(stampDate)
            .Append((char)('0' + millisecond / 100)).Append((char)('0' + millisecond / 10 % 10)).Append((char)('0' + millisecond % 10))
            .Append(stampZone)
            .Append(line.Level switch { LogLevel.Error => " [ERR] ", LogLevel.Warning => " [WRN] ", _ => " [DBG] " })
            .Append(line.Message)
            .Append(Environment.NewLine);
    }
}
