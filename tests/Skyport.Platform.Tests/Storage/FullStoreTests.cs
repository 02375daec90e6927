/*
 * Checks that saves survive a disk without room. The tests cap the page count of the store's own
 * connection, write more than fits, then lift the cap and verify that the waiting changes arrive.
 * The first calls Commit directly and sees the exception; the second lets a headless host do the
 * saving and watches its SaveTrouble state and log. Raw connections show what is really in the
 * file meanwhile.
 */
using Microsoft.Data.Sqlite;
using Skyport.Platform.Hosting;
using Skyport.Platform.Logging;
using Skyport.Platform.Storage;
using Skyport.Platform.Tests.Core;

namespace Skyport.Platform.Tests.Storage;

/// <summary>
/// A full disk, made with SQLite's page limit on the store's own connection: the file cannot grow by a page, as when
/// the disk has no room left.
/// </summary>
public sealed class FullStoreTests : IDisposable
{
    private const int SqliteFull = 13;

    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    // Long keys, so that a handful of them needs pages the file does not have.
    private static string Filler(int i) => $"filler{i:D3}-" + new string('x', 300);

    [Fact]
    public void A_commit_the_full_file_refuses_keeps_the_last_good_save_and_writes_everything_once_there_is_room()
    {
        using var store = folder.Open();
        store.SetInt("highScore", 512);
        store.SetInt("coinCount", 37);
        store.Commit();
        // Capping at the current page count leaves the existing pages usable but forbids a new
        // one.
        store.LimitPages(store.PageCount());

        // Forty keys of 310 characters come to about 12 KB, more than the free space in the small
        // file.
        for (var i = 0; i < 40; i++) store.SetInt(Filler(i), i);
        store.SetInt("highScore", 600);
        store.DeleteKey("coinCount");

        var full = Assert.Throws<SqliteException>(store.Commit);
        // The mask keeps the primary result code should an extended one be reported.
        Assert.Equal(SqliteFull, full.SqliteErrorCode & 0xFF);
        // Another attempt on the still full file changes nothing and loses nothing either.
        Assert.Throws<SqliteException>(store.Commit);
        // 40 fillers, the changed highScore and the deletion of coinCount: a delete waits like a
        // write.
        Assert.Equal(42, store.PendingCount);
        using (var raw = folder.Raw())
        {
            Assert.Equal(2, raw.Count());
            Assert.Equal(512L, raw.Scalar("SELECT value FROM prefs WHERE key = 'highScore'"));
            Assert.Equal(37L, raw.Scalar("SELECT value FROM prefs WHERE key = 'coinCount'"));
        }

        store.LimitPages(1_000_000);
        store.Commit();

        Assert.Equal(0, store.PendingCount);
        using (var raw = folder.Raw())
        {
            // Two rows before, minus the deleted one, plus 40 fillers.
            Assert.Equal(41, raw.Count());
            Assert.Equal(600L, raw.Scalar("SELECT value FROM prefs WHERE key = 'highScore'"));
            Assert.Equal(39L, raw.Scalar("SELECT value FROM prefs WHERE key = $k", ("$k", Filler(39))));
        }
    }

    [Fact]
    public void The_game_plays_on_through_a_full_disk_logs_it_once_and_saves_what_waited_when_room_returns()
    {
        var sink = new CapturingLogSink();
        using var store = SqliteStore.Open(folder.Path, new Log(sink), folder.Clock);
        store.SetInt("highScore", 512);
        store.Commit();
        var host = new HeadlessHost(new HeadlessOptions { Store = store, LogSinks = [sink], RethrowExceptions = false });
        var frames = 0;
        // The key uses the count before the increment and the value the count after it, so the
        // first frame stores 1 under filler 0. After 200 frames the keys repeat.
        host.Engine.AddTicker(new TracingTicker(new Trace()) { OnTick = () => store.SetInt(Filler(frames++ % 200), frames) });

        host.StepFrames(5);
        Assert.Equal(SaveTrouble.None, host.Engine.SaveTrouble);
        store.LimitPages(store.PageCount());
        host.StepFrames(600);

        Assert.Equal(605, frames);
        Assert.Equal(SaveTrouble.DiskFull, host.Engine.SaveTrouble);
        // Ten seconds' worth of frames at 60 a second must yield one error line, not one per
        // attempt.
        var error = Assert.Single(sink.ErrorLines);
        Assert.Contains("Saving failed", error);
        Assert.Contains("full", error);
        Assert.Empty(sink.WarningLines);
        using (var raw = folder.Raw())
        {
            Assert.Equal(512L, raw.Scalar("SELECT value FROM prefs WHERE key = 'highScore'"));
            // Besides highScore some fillers got in before the cap, but the full 201 rows must not
            // be there yet.
            Assert.InRange(raw.Count(), 2, 200);
        }

        store.LimitPages(1_000_000);
        // Runs one frame more than the retry interval, so that a new attempt falls within it.
        host.StepFrames((int)(Engine.SaveRetrySeconds * 60) + 1);

        Assert.Equal(SaveTrouble.None, host.Engine.SaveTrouble);
        Assert.Single(sink.ErrorLines);
        Assert.Contains("Saving works again", Assert.Single(sink.WarningLines));
        Assert.Equal(0, store.PendingCount);
        using (var raw = folder.Raw())
        {
            // The 200 distinct fillers plus highScore.
            Assert.Equal(201, raw.Count());
            Assert.Equal(512L, raw.Scalar("SELECT value FROM prefs WHERE key = 'highScore'"));
            // The last frame stored the final count under the index one below it, which proves
            // that the newest value was written, not an older one.
            Assert.Equal((long)frames, raw.Scalar("SELECT value FROM prefs WHERE key = $k", ("$k", Filler((frames - 1) % 200))));
        }
    }
}
