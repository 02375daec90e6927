/*
 * Puts folders, symbolic links and FIFOs where the store, the log and the analytics expect their
 * own files, and checks how each of them reacts. Make creates the entry inside the data folder,
 * and its links point at Outside, a path in a second temporary directory. The tests record what
 * stands at Outside before the call and compare it afterwards, which shows whether anything was
 * written through a link. The last test checks DataFolderEntry.KindOf by itself against the same
 * kinds of entry.
 */
using System.Diagnostics;
using Skyport.Platform.Hosting;
using Skyport.Platform.Logging;
using Skyport.Platform.Services.Analytics;
using Skyport.Platform.Storage;
using Skyport.Platform.Time;

namespace Skyport.Platform.Tests.Storage;

/// <summary>
/// Links, folders and FIFOs where the data folder's files belong: the store refuses to start naming the entry, the
/// log and the analytics do without their file; nothing is ever written through a link, and nothing blocks on a FIFO.
/// </summary>
public sealed class OddEntryTests : IDisposable
{
    private readonly StoreFolder folder = new();
    private readonly TempDirectory elsewhere = new("skyport-elsewhere-");

    public void Dispose()
    {
        folder.Dispose();
        elsewhere.Dispose();
    }

    /// <summary>
    /// Only a path: nothing stands there until Make creates a file or a folder, and for a dangling
    /// link it stays empty.
    /// </summary>
    private string Outside => Path.Combine(elsewhere.Path, "target");

    public static TheoryData<string, string, string> StoreEntries => new()
    {
        // entry, what stands there, the words of the refusal
        { "prefs.db", "folder", "is a folder, not a file" },
        { "prefs.db-wal", "folder", "is a folder, not a file" },
        { "prefs.db-shm", "folder", "is a folder, not a file" },
        { "prefs.db-journal", "folder", "is a folder, not a file" },
        { "prefs.db", "link to a file", "is a symbolic link (to '" },
        { "prefs.db", "dangling link", "is a symbolic link (to '" },
        { "prefs.db-wal", "dangling link", "is a symbolic link (to '" },
        { "prefs.db-shm", "link to a file", "is a symbolic link (to '" },
        { "prefs.db", "fifo", "is not a regular file" },
    };

    [Theory]
    [MemberData(nameof(StoreEntries))]
    public void The_store_refuses_an_odd_entry_naming_it_and_writes_nowhere(string entry, string what, string words)
    {
        var at = Path.Combine(folder.Path, entry);
        Make(at, what);
        // Null stands for "no file", so for a dangling link the later comparison is null with null
        // and fails if the target has been created.
        var outsideBefore = File.Exists(Outside) ? File.ReadAllBytes(Outside) : null;

        var error = Assert.Throws<StoreUnavailableException>(() => folder.Open());

        Assert.Contains($"'{at}' {words}", error.Message, StringComparison.Ordinal);
        // The refusal has to stay a single line.
        Assert.DoesNotContain('\n', error.Message);
        Assert.Empty(folder.AsideFiles());
        // A link's target is neither created nor changed.
        Assert.Equal(outsideBefore, File.Exists(Outside) ? File.ReadAllBytes(Outside) : null);
        // Single throws on a second match, so this also proves that the refused open left no new
        // database, WAL, shm or journal file beside the odd entry. With a folder at prefs.db-wal,
        // for example, prefs.db itself must still be missing.
        Assert.Equal(at, Directory.EnumerateFileSystemEntries(folder.Path).Single(p => Path.GetFileName(p).StartsWith("prefs.db", StringComparison.Ordinal)));
    }

    public static TheoryData<string, string> LogEntries => new()
    {
        { "logs", "link to a folder" },
        { "logs", "dangling link" },
        { "logs/skyport.log", "link to a file" },
        { "logs/skyport.log", "dangling link" },
        { "logs/skyport.log", "fifo" },
    };

    [Theory]
    [MemberData(nameof(LogEntries))]
    public void The_log_file_is_refused_when_it_or_its_folder_is_odd_without_blocking_or_writing_through(string entry, string what)
    {
        var at = Path.Combine(folder.Path, entry);
        // For "logs" the parent is the data folder, which already exists, and the call does
        // nothing. For "logs/skyport.log" it makes a real logs folder, so that only the file is
        // odd.
        Directory.CreateDirectory(Path.GetDirectoryName(at)!);
        Make(at, what);
        var outsideBefore = Snapshot(Outside);

        var clock = Stopwatch.StartNew();
        // Dispose runs only if the constructor wrongly succeeds; it then closes the file before
        // the assertion fails.
        var error = Assert.Throws<IOException>(() => new FileLogSink(FileLogSink.PathIn(folder.Path)).Dispose());

        // Opening a FIFO normally waits until its other end is opened too, and nobody does that
        // here. The bound is wide enough for a slow machine.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "refusing took as long as a blocked open");
        Assert.Contains($"'{at}'", error.Message, StringComparison.Ordinal);
        Assert.Equal(outsideBefore, Snapshot(Outside));
    }

    /// <summary>
    /// Two events are recorded so that the count of warnings means something: both must be kept in
    /// memory, while the second must not add a warning of its own.
    /// </summary>
    [Theory]
    [InlineData("link to a file")]
    [InlineData("dangling link")]
    [InlineData("fifo")]
    public void Analytics_events_never_go_through_an_odd_file_and_are_kept_in_memory_with_one_warning(string what)
    {
        var at = Path.Combine(folder.Path, LocalAnalyticsClient.FileName);
        Make(at, what);
        var outsideBefore = Snapshot(Outside);
        var client = new LocalAnalyticsClient(folder.Path, new ManualClock(), new Log(folder.Sink));

        client.RecordEvent("first", "p", 1);
        client.RecordEvent("second", "p", 2);

        Assert.Equal(2, client.Events.Count);
        var warning = Assert.Single(folder.Sink.WarningLines);
        Assert.Contains($"'{at}'", warning, StringComparison.Ordinal);
        Assert.Equal(outsideBefore, Snapshot(Outside));
    }

    [Theory]
    [InlineData("missing", EntryKind.Missing)]
    [InlineData("file", EntryKind.File)]
    [InlineData("folder", EntryKind.Folder)]
    [InlineData("link to a file", EntryKind.Link)]
    [InlineData("link to a folder", EntryKind.Link)]
    [InlineData("dangling link", EntryKind.Link)]
    [InlineData("fifo", EntryKind.Other)]
    public void Entries_are_told_apart_without_following_links(string what, EntryKind kind)
    {
        var at = Path.Combine(folder.Path, "entry");
        // Returns before Make, which would skip the test: away from Linux this row passes without
        // a check.
        if (what == "fifo" && !OperatingSystem.IsLinux()) return;
        Make(at, what);
        Assert.Equal(kind, DataFolderEntry.KindOf(at));
    }

    /// <summary>
    /// Creates the entry that the words of a test row describe. The parent folder must exist and
    /// the path must still be free; unknown words throw, so a misspelt row fails instead of testing
    /// nothing.
    /// </summary>
    private void Make(string at, string what)
    {
        switch (what)
        {
            case "missing":
                break;
            case "file":
                File.WriteAllText(at, "x");
                break;
            case "folder":
                Directory.CreateDirectory(at);
                break;
            case "link to a file":
                // The target is written first, with known text, so that a write through the link
                // shows up as changed content.
                File.WriteAllText(Outside, "not the game's");
                File.CreateSymbolicLink(at, Outside);
                break;
            case "link to a folder":
                Directory.CreateDirectory(Outside);
                Directory.CreateSymbolicLink(at, Outside);
                break;
            case "dangling link":
                // The same call as for a link to a file, but Outside is never created, so the link
                // leads nowhere.
                File.CreateSymbolicLink(at, Outside);
                break;
            case "fifo":
                Assert.SkipUnless(OperatingSystem.IsLinux(), "FIFOs are made with mkfifo");
                using (var mkfifo = Process.Start("mkfifo", [at])) mkfifo.WaitForExit();
                // The exit code of mkfifo is not looked at; a sign of an entry at the path is what
                // counts as success.
                Assert.True(File.Exists(at) || Directory.Exists(at) || DataFolderEntry.KindOf(at) == EntryKind.Other, "mkfifo made nothing");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(what), what, "no such entry");
        }
    }

    // Every file under a path (a file or a folder), with its bytes; empty when nothing is there.
    private static Dictionary<string, string> Snapshot(string path)
    {
        if (File.Exists(path)) return new() { [path] = File.ReadAllText(path) };
        if (!Directory.Exists(path)) return new();
        // Keys are full paths and the search goes into subfolders, so a log written through a
        // linked folder would appear as a new key. A missing path and an empty folder both give an
        // empty dictionary.
        return Directory.EnumerateFiles(path, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllText);
    }
}
