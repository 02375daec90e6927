/*
 * Tests the local analytics client, which keeps recent events in memory and appends each one as a
 * JSON line to a file in its data directory. Most tests record events through a client built on a
 * temporary directory, a manual clock and a capturing log, then compare the file's text with the
 * client's Events. Others cover unwritable paths, running without a directory, the setup check,
 * the shared default app and rotation by size. The clock is never advanced, so all events carry
 * the same time and order is judged by their values.
 */
using System.Text.Json;
using Skyport.Platform.Logging;
using Skyport.Platform.Services.Analytics;
using Skyport.Platform.Time;

namespace Skyport.Platform.Tests.Services;

public sealed class LocalAnalyticsClientTests : IDisposable
{
    // Nine hours east of UTC, so a time written without conversion shows up.
    private static readonly DateTimeOffset LocalNoon = new(2026, 3, 4, 5, 6, 7, 89, TimeSpan.FromHours(9));
    /// <summary>
    /// LocalNoon in UTC: 05:06:07.089 minus nine hours is 20:06:07.089 on the previous day.
    /// </summary>
    private const string Stamp = "\"time\":\"2026-03-03T20:06:07.089Z\"";

    /// <summary>
    /// xUnit creates a new instance for each test case, so directory, log and clock are not shared
    /// between cases.
    /// </summary>
    private readonly TempDirectory dir = new();
    private readonly CapturingLogSink logSink = new();
    private readonly ManualClock clock = new(LocalNoon);

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Null here means the temporary directory. A test that wants a client without any directory
    /// must call the constructor itself.
    /// </summary>
    private LocalAnalyticsClient Client(string? dataDirectory = null) =>
        new(dataDirectory ?? dir.Path, clock, new Log(logSink));

    private string FileText => File.ReadAllText(Path.Combine(dir.Path, LocalAnalyticsClient.FileName));

    /// <summary>
    /// Name, parameter, value and the exact JSON expected after the time. Strings are quoted and
    /// longs are bare numbers; quotes, backslashes and control characters are escaped, while
    /// non-ASCII letters stay as they are.
    /// </summary>
    public static TheoryData<string, string, object, string> Lines => new()
    {
        { "custom_GameStart_event", "GameStart", "1", "\"event\":\"custom_GameStart_event\",\"parameter\":\"GameStart\",\"value\":\"1\"" },
        { "custom_UndoButton_event", "UndoButtonCount", 1L, "\"event\":\"custom_UndoButton_event\",\"parameter\":\"UndoButtonCount\",\"value\":1" },
        { "e", "p", long.MinValue, "\"event\":\"e\",\"parameter\":\"p\",\"value\":-9223372036854775808" },
        { "quo\"te\\back", "tab\there", "line\nbreak\u0001", "\"event\":\"quo\\\"te\\\\back\",\"parameter\":\"tab\\there\",\"value\":\"line\\nbreak\\u0001\"" },
        { "リワード広告ロード", "ä", "", "\"event\":\"リワード広告ロード\",\"parameter\":\"ä\",\"value\":\"\"" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_event_is_one_exact_json_line_with_utc_time(string name, string parameter, object value, string body)
    {
        var client = Client();
        // The table holds values as object, so the runtime type has to pick the overload.
        if (value is string text) client.RecordEvent(name, parameter, text);
        else client.RecordEvent(name, parameter, (long)value);

        var line = $"{{{Stamp},{body}}}";
        // The line must end in a bare newline on every platform, so the comparison avoids
        // Environment.NewLine.
        Assert.Equal(line + "\n", FileText);
        using var parsed = JsonDocument.Parse(line);
        Assert.Equal(value is string ? JsonValueKind.String : JsonValueKind.Number, parsed.RootElement.GetProperty("value").ValueKind);
        Assert.Equal(name, parsed.RootElement.GetProperty("event").GetString());

        var expected = value is string t ? AnalyticsValue.Of(t) : AnalyticsValue.Of((long)value);
        var e = Assert.Single(client.Events);
        // DateTimeOffset equality compares instants and ignores the offset, so LocalNoon matches a
        // UTC time here. The next assertion checks that the stored offset really is zero.
        Assert.Equal(new AnalyticsEvent(LocalNoon, name, parameter, expected), e);
        Assert.Equal(TimeSpan.Zero, e.Time.Offset);
    }

    [Fact]
    public void Events_from_many_threads_append_whole_lines_in_the_recorded_order()
    {
        var client = Client();
        Parallel.For(0, 200, i => client.RecordEvent("count", "n", i));

        var lines = FileText.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var fromFile = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("value").GetInt64()).ToList();
        // Threads may record in any order, but the file must show the same order as memory.
        Assert.Equal(client.Events.Select(e => e.Value.Integer), fromFile);
        // Sorting removes the thread order: getting exactly 0 to 199 means no event was lost,
        // doubled or torn.
        Assert.Equal(Enumerable.Range(0, 200).Select(i => (long)i), fromFile.Order());
    }

    [Fact]
    public void Memory_keeps_the_latest_events_while_the_file_keeps_them_all()
    {
        var client = Client();
        int total = LocalAnalyticsClient.KeptEvents + 10;
        for (int i = 0; i < total; i++) client.RecordEvent("count", "n", i);

        // Ten events more than memory holds were recorded, so values 0 to 9 have been dropped and
        // the list starts at 10.
        Assert.Equal(Enumerable.Range(10, LocalAnalyticsClient.KeptEvents).Select(i => (long)i), client.Events.Select(e => e.Value.Integer));
        Assert.Equal(total, FileText.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Theory]
    [InlineData("the file is a directory")]
    [InlineData("the data directory is a file")]
    public void Unwritable_file_logs_one_error_then_keeps_trying_quietly(string blocker)
    {
        string dataDir = dir.Path;
        string filePath = Path.Combine(dir.Path, LocalAnalyticsClient.FileName);
        // A directory sitting at the file's path makes opening the file fail.
        if (blocker == "the file is a directory") Directory.CreateDirectory(filePath);
        else
        {
            // A plain file stands where the data directory should be, so the path below it can't
            // be created.
            dataDir = Path.Combine(dir.Path, "not-a-dir");
            File.WriteAllText(dataDir, "");
            filePath = Path.Combine(dataDir, LocalAnalyticsClient.FileName);
        }
        var client = Client(dataDir);

        for (int i = 0; i < 3; i++) client.RecordEvent("custom_GameOver_event", "GameOver", "1");

        // Three failed writes yield a single warning and nothing at error or debug level, yet all
        // three events are still kept in memory.
        Assert.Single(logSink.WarningLines);
        Assert.Empty(logSink.ErrorLines);
        Assert.Empty(logSink.DebugLines);
        Assert.Equal(3, client.Events.Count);

        // Once the obstacle is gone the next event lands.
        if (blocker == "the file is a directory") Directory.Delete(filePath);
        else File.Delete(dataDir);
        client.RecordEvent("custom_GameClear_event", "GameClear", "1");
        // A single line shows that the three earlier events are not written later. In the second
        // case the data directory didn't exist after the delete, so the client must have created
        // it while writing.
        Assert.Contains("custom_GameClear_event", Assert.Single(File.ReadAllLines(filePath)));
        // Recovery adds no log line either.
        Assert.Single(logSink.WarningLines);
    }

    [Fact]
    public void Without_a_data_directory_events_stay_in_memory()
    {
        var client = new LocalAnalyticsClient(null, clock, new Log(logSink));
        client.RecordEvent("e", "p", 5);

        Assert.Null(client.FilePath);
        Assert.Single(client.Events);
        Assert.Empty(Directory.EnumerateFileSystemEntries(dir.Path));
    }

    [Theory]
    [InlineData(AnalyticsSetup.Available)]
    [InlineData(AnalyticsSetup.ComponentMissing)]
    [InlineData(AnalyticsSetup.UpdateRequired)]
    [InlineData(AnalyticsSetup.Disabled)]
    [InlineData(AnalyticsSetup.CheckFailed)]
    public void Setup_check_reports_its_outcome_to_a_continuation_on_another_thread(AnalyticsSetup outcome)
    {
        var client = new LocalAnalyticsClient(null, clock, new Log(logSink), outcome);
        int testThread = Environment.CurrentManagedThreadId;
        using var done = new ManualResetEventSlim();
        (AnalyticsSetup Status, int Thread) seen = default;

        // The default scheduler queues the continuation to the thread pool. The test thread is
        // blocked in Wait meanwhile, so the two thread ids must differ. The result is stored
        // before done is set, so it is complete when the wait ends.
        client.CheckSetupAsync().ContinueWith(t =>
        {
            seen = (t.GetAwaiter().GetResult(), Environment.CurrentManagedThreadId);
            done.Set();
        }, TaskScheduler.Default);

        Assert.True(done.Wait(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken), "the check never completed");
        Assert.Equal(outcome, seen.Status);
        Assert.NotEqual(testThread, seen.Thread);
    }

    [Fact]
    public void Default_app_is_one_instance_from_any_thread_and_starts_the_client()
    {
        var client = Client();
        Assert.False(client.IsStarted);

        var apps = new AnalyticsApp[16];
        // Sixteen parallel reads compete for the first access, which is also what starts the
        // client.
        Parallel.For(0, apps.Length, i => apps[i] = client.DefaultApp);

        Assert.True(client.IsStarted);
        Assert.All(apps, a => Assert.Same(apps[0], a));
    }

    /// <summary>(size limit in bytes, events recorded): a line here is 83 to 85 bytes.</summary>
    public static TheoryData<long, int> Rotations => new()
    {
        { 100, 10 },   // one event a file: every event rotates the one before
        { 260, 40 },   // three a file, far more events than the kept files hold
        { 260, 7 },    // fewer events than the files could hold: nothing dropped
        { 1, 5 },      // a limit below one line: each event still gets written, alone in its file
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void The_file_rotates_by_size_keeping_the_latest_events_in_order_and_a_few_files(long limit, int count)
    {
        var client = new LocalAnalyticsClient(dir.Path, clock, new Log(logSink), fileSizeLimit: limit);
        // Starting at 1000 keeps every value at four digits, so all lines have equal length and
        // each full file holds the same number.
        for (int i = 0; i < count; i++) client.RecordEvent("count", "n", 1000 + i);

        var path = Path.Combine(dir.Path, LocalAnalyticsClient.FileName);
        // Higher rotation numbers are older, so the list runs from the oldest file to the current
        // one. Files that were never created are left out.
        var files = Enumerable.Range(1, LocalAnalyticsClient.RetainedFiles).Reverse().Select(g => LocalAnalyticsClient.RotatedPath(path, g))
            .Where(File.Exists).Append(path).ToArray();
        Assert.False(File.Exists(LocalAnalyticsClient.RotatedPath(path, LocalAnalyticsClient.RetainedFiles + 1)));
        // Every file within the limit, unless it holds a single line.
        Assert.All(files, f => Assert.True(new FileInfo(f).Length <= limit || File.ReadAllLines(f).Length == 1, $"{f} is {new FileInfo(f).Length} bytes"));
        var values = files.SelectMany(File.ReadAllLines).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("value").GetInt64()).ToArray();
        // Oldest first, the latest event last, nothing missing in between; only the oldest are ever dropped.
        Assert.Equal(Enumerable.Range(1000 + count - values.Length, values.Length).Select(v => (long)v), values);
        // Whole lines that fit in one file: 260 / 83 gives 3, and a limit of 1 gives 0, raised to
        // 1 because an event is written even when it exceeds the limit.
        int perFile = (int)Math.Max(1, limit / 83);
        // The current file counts beside the retained ones, hence the + 1. It may be only partly
        // full: with 40 events at three a file it holds one, two fewer than the formula assumes,
        // which the tolerance allows.
        Assert.Equal(Math.Min(count, perFile * (LocalAnalyticsClient.RetainedFiles + 1)), values.Length, tolerance: perFile);
        // Rotation is routine and must log nothing.
        Assert.Empty(logSink.Lines);
    }
}
