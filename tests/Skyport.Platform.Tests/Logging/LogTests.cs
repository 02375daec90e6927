/*
 * Checks the log front end and its sinks, above all the file sink: line format, collapsing of
 * repeats, rollover by size, behaviour on a full disk and durability. Most file tests write
 * through a sink in a temporary directory, dispose it so that pending lines and repeat counts are
 * written out, and then read the files back. One test instead reads while the sink is still open.
 * Lines begin with a time stamp and a bracketed level, which several tests strip before comparing.
 */
using Skyport.Platform.Logging;

namespace Skyport.Platform.Tests.Logging;

public class LogTests
{
    /// <summary>
    /// Stands for a sink whose storage has failed, by throwing on every write.
    /// </summary>
    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new IOException("disk gone");
    }

    [Fact]
    public void A_failing_sink_neither_throws_nor_keeps_the_line_from_the_others()
    {
        var capture = new CapturingLogSink();
        // The failing sink comes first, so an exception that escaped it would keep the line from
        // the capturing one.
        var log = new Log(new ThrowingSink(), capture);

        log.Debug("one");
        log.Error("two");

        Assert.Equal(["one"], capture.DebugLines);
        Assert.Equal(["two"], capture.ErrorLines);
    }

    [Fact]
    public void Capturing_sink_accepts_lines_from_many_threads()
    {
        var capture = new CapturingLogSink();
        var log = new Log(capture);
        Parallel.For(0, 1000, i => log.Debug(i.ToString()));
        // Each of the 1000 lines is a different number, so one lost or overwritten by a concurrent
        // write would bring the distinct count below 1000.
        Assert.Equal(1000, capture.DebugLines.Distinct().Count());
    }

    [Fact]
    public void File_sink_writes_both_levels_to_the_log_file_under_logs()
    {
        using var dir = new TempDirectory("skyport-log-");
        var path = FileLogSink.PathIn(dir.Path);
        // The inner scope closes the sink before the file is read; the outer one deletes the
        // directory afterwards.
        using (var sink = new FileLogSink(path))
        {
            var log = new Log(sink);
            log.Debug("はじめからスタート");
            log.Warning("The saved board was damaged; these cells were left empty: cell 3: keys missing");
            log.Error("Could not resolve all dependencies: UnavailableOther");
        }

        Assert.Equal(Path.Combine(dir.Path, "logs", "skyport.log"), path);
        var lines = File.ReadAllLines(path);
        Assert.Contains(lines, l => l.Contains("[DBG] はじめからスタート"));
        Assert.Contains(lines, l => l.Contains("[WRN] The saved board was damaged"));
        Assert.Contains(lines, l => l.Contains("[ERR] Could not resolve all dependencies: UnavailableOther"));
    }

    [Fact]
    public void File_sink_writes_a_run_of_equal_lines_once_with_its_count()
    {
        using var dir = new TempDirectory("skyport-log-");
        var path = FileLogSink.PathIn(dir.Path);
        using (var sink = new FileLogSink(path))
        {
            // Sixty equal writes become the line itself and a note of 59 more. The different line
            // that follows ends the run; the last run of two has nothing after it, so its note of
            // 1 more has to come from closing the sink.
            for (int i = 0; i < 60; i++) sink.Write(LogLevel.Debug, "returnPosListCount  2");
            sink.Write(LogLevel.Debug, "戻るボタン実行");
            sink.Write(LogLevel.Debug, "returnPosListCount  2");
            sink.Write(LogLevel.Debug, "returnPosListCount  2");
        }

        // Drops everything up to and including the first "] ", leaving the message without its
        // stamp and level.
        var lines = File.ReadAllLines(path).Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..]).ToArray();
        Assert.Equal(
        [
            "returnPosListCount  2", "(the line above repeated 59 more times)", "戻るボタン実行",
            "returnPosListCount  2", "(the line above repeated 1 more times)",
        ], lines);
    }

    [Fact]
    public void File_sink_rolls_over_by_size_and_keeps_a_bounded_number_of_files()
    {
        using var dir = new TempDirectory("skyport-log-");
        var path = FileLogSink.PathIn(dir.Path);
        var line = new string('x', 64 * 1024);
        using (var sink = new FileLogSink(path))
        {
            // Writes enough 64 KB lines to fill two files more than the sink retains, so it must
            // both roll over and discard.
            for (int i = 0; i < (FileLogSink.FileSizeLimitBytes / line.Length) * (FileLogSink.RetainedFiles + 2); i++)
                sink.Write(LogLevel.Debug, i + line); // distinct lines: equal ones are collapsed
        }

        var files = Directory.GetFiles(Path.GetDirectoryName(path)!, "skyport*.log");
        Assert.True(files.Length > 1, "the log should have rolled over");
        Assert.True(files.Length <= FileLogSink.RetainedFiles, $"kept {files.Length} files");
        // Allows four lines of slack over the limit, since the stamp, level and line ending add to
        // the text and a file need not end exactly on it.
        Assert.All(files, f => Assert.True(new FileInfo(f).Length <= FileLogSink.FileSizeLimitBytes + line.Length * 4L));
    }

    [Fact]
    public void Rolled_files_hold_the_newest_lines_in_order_and_the_oldest_go_first()
    {
        using var dir = new TempDirectory("skyport-log-");
        var path = FileLogSink.PathIn(dir.Path);
        var pad = new string('x', 64 * 1024);
        // Enough numbered lines for two files beyond the retained number, so the earliest numbers
        // have to disappear.
        int count = (int)(FileLogSink.FileSizeLimitBytes / pad.Length) * (FileLogSink.RetainedFiles + 2);
        using (var sink = new FileLogSink(path))
        {
            for (int i = 0; i < count; i++) sink.Write(LogLevel.Debug, $"{i} {pad}");
        }

        // Oldest first: skyport.4.log, ..., skyport.1.log, then the one being written.
        var files = Enumerable.Range(1, FileLogSink.RetainedFiles - 1).Reverse().Select(g => FileLogSink.RolledPath(path, g))
            .Append(path).ToArray();
        // Both sides are sorted because directory listing order is not guaranteed; the unsorted
        // array keeps the oldest-first order needed below.
        Assert.Equal(files.Order(), Directory.GetFiles(Path.GetDirectoryName(path)!).Order());
        // Reads the number that stands between the "] " after the level and the next space, across
        // all files from oldest to newest.
        var numbers = files.SelectMany(File.ReadAllLines)
            .Select(l => int.Parse(l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..l.IndexOf(' ', l.IndexOf("] ", StringComparison.Ordinal) + 2)]))
            .ToArray();
        Assert.Equal(count - 1, numbers[^1]);
        // The numbers must run on without a gap, so rollover loses nothing between files and whole
        // files go from the oldest end. If the first kept number were 40, the list would have to
        // be 40, 41, 42 and so on up to the last one written.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Length), numbers);
        Assert.True(numbers[0] > 0, "the oldest lines should have gone");
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, FileLogSink.FileSizeLimitBytes + 4L * pad.Length));
    }

    [Fact]
    public void A_later_run_appends_to_the_log_and_rolls_it_over_when_a_write_would_pass_the_limit()
    {
        using var dir = new TempDirectory("skyport-log-");
        var path = FileLogSink.PathIn(dir.Path);
        // Opens and closes the sink twice to act as two separate runs; the second must add to the
        // file, not replace it.
        using (var sink = new FileLogSink(path)) new Log(sink).Debug("the first run");
        using (var sink = new FileLogSink(path)) new Log(sink).Debug("the second run");
        Assert.Equal(2, File.ReadAllLines(path).Length);
        Assert.EndsWith("the second run", File.ReadAllLines(path)[1]);

        // Brings the file to within 200 bytes of the limit from outside the sink. The next line
        // has 300 filler characters, so it cannot fit, and the new sink must take the existing
        // size into account to notice.
        File.AppendAllText(path, new string('x', (int)FileLogSink.FileSizeLimitBytes - 200) + "\n");
        using (var sink = new FileLogSink(path)) new Log(sink).Debug("the third run " + new string('y', 300));
        // The earlier lines have moved to the first rolled file, where the second run is still at
        // index 1 with the filler after it.
        Assert.EndsWith("the second run", File.ReadAllLines(FileLogSink.RolledPath(path, 1))[1]);
        Assert.Single(File.ReadAllLines(path), l => l.Contains("[DBG] the third run"));
    }

    [Fact]
    public void A_file_sink_whose_disk_is_full_closes_without_throwing_and_says_why()
    {
        // A really full disk: the sink refuses a link (to /dev/full, say) before it opens anything.
        using var dir = new TempDirectory("skyport-log-");
        var disk = Path.Combine(dir.Path, "disk");
        Directory.CreateDirectory(disk);
        // Mounting normally needs elevated rights, so the test is skipped wherever the command
        // fails or does not exist.
        Assert.SkipUnless(Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", disk) == 0, "a small disk cannot be mounted here, so a full one cannot be made");
        try
        {
            var path = FileLogSink.PathIn(disk);
            // Opened while the disk still has room, so the failure arises from writing and closing
            // rather than from opening the log.
            var sink = new FileLogSink(path);
            using (var filler = new FileStream(Path.Combine(disk, "filler"), FileMode.CreateNew))
            {
                try
                {
                    while (true) filler.Write(new byte[4096]);
                }
                catch (IOException)
                {
                    // No space left: exactly what was wanted.
                }
            }
            new Log(sink).Debug("Skyport stopped; the store is committed " + new string('x', 8192));

            // Closing must not throw even though the line could not be stored; the reason is
            // reported through CloseProblem instead.
            var closing = Record.Exception(sink.Dispose);

            Assert.Null(closing);
            Assert.Contains("No space left on device", sink.CloseProblem);
        }
        finally
        {
            // Unmounts even when an assertion fails, and before the outer directory is disposed,
            // because a directory with a disk mounted on it cannot be removed.
            Run("umount", disk);
        }
    }

    /// <summary>
    /// Runs a program to its end and returns its exit code, or -1 if it could not be started, so
    /// callers can treat any nonzero result as failure.
    /// </summary>
    private static int Run(string program, params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        try
        {
            using var process = System.Diagnostics.Process.Start(start)!;
            // The redirected output is drained before waiting, because a child that fills its pipe
            // would block and never exit.
            process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    [Fact]
    public void File_sink_writes_every_line_in_order_by_the_time_it_is_closed_however_fast_they_come()
    {
        using var dir = new TempDirectory("skyport-log-");
        var path = FileLogSink.PathIn(dir.Path);
        // Three times the queue's length, so a fast writer can outrun the sink; lines must then
        // neither be dropped nor change order.
        int count = FileLogSink.QueueLength * 3;
        using (var sink = new FileLogSink(path))
        {
            var log = new Log(sink);
            for (int i = 0; i < count; i++) log.Debug($"line {i}");
        }

        var lines = File.ReadAllLines(path).Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..]).ToArray();
        Assert.Equal(Enumerable.Range(0, count).Select(i => $"line {i}"), lines);
    }

    [Fact]
    public void File_sink_stamps_each_line_with_the_local_time_it_was_written_to_the_millisecond_across_seconds()
    {
        using var dir = new TempDirectory("skyport-log-");
        var path = FileLogSink.PathIn(dir.Path);
        var written = new List<(DateTimeOffset Before, DateTimeOffset After)>();
        using (var sink = new FileLogSink(path))
        {
            // 100 ms apart for 1.3 s: the lines cross at least one second, and the gathering of bursts in between.
            for (int i = 0; i < 13; i++)
            {
                // Records the time on both sides of the call. The stamp must fall between them, so
                // it has to reflect when the line was written and not a later moment when a batch
                // reaches the disk.
                var before = DateTimeOffset.Now;
                sink.Write(LogLevel.Debug, $"line {i}");
                written.Add((before, DateTimeOffset.Now));
                Thread.Sleep(100);
            }
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(written.Count, lines.Length);
        for (int i = 0; i < lines.Length; i++)
        {
            var stamp = DateTimeOffset.ParseExact(lines[i][..lines[i].IndexOf(' ')], "yyyy-MM-ddTHH:mm:ss.fffzzz", System.Globalization.CultureInfo.InvariantCulture);
            var (before, after) = written[i];
            // Stamps hold whole milliseconds, so the lower bound is cut the same way. A line
            // written at 12.3457 s is stamped 12.345, which would otherwise seem earlier than the
            // call.
            var floor = before.AddTicks(-(before.Ticks % TimeSpan.TicksPerMillisecond));
            Assert.True(stamp >= floor && stamp <= after, $"line {i} is stamped {stamp:O}, written between {before:O} and {after:O}");
            Assert.Equal(before.Offset, stamp.Offset);
            Assert.EndsWith($"[DBG] line {i}", lines[i]);
        }
    }

    [Fact]
    public void File_sink_puts_a_line_in_the_file_while_it_is_open_so_a_killed_game_keeps_it()
    {
        using var dir = new TempDirectory("skyport-log-");
        var path = FileLogSink.PathIn(dir.Path);
        using var sink = new FileLogSink(path);
        new Log(sink).Error("the save failed");

        // The line may reach the file a little after the call returns, so this polls for up to ten
        // seconds. The sink stays open throughout, so closing it cannot be what wrote the line.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!ReadShared(path).Contains("[ERR] the save failed") && waited.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);
        Assert.Contains("[ERR] the save failed", ReadShared(path));
    }

    private static string ReadShared(string path)
    {
        // Shares reading, writing and deletion because the sink still has the file open for
        // writing; a stricter share mode could conflict with its handle.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }
}
