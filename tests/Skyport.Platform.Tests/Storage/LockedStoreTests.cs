/*
 * Checks how SqliteStore opens, commits and closes while a second raw connection holds the
 * exclusive lock on the same database file. Each test takes the lock through HoldLock and ends it
 * by disposing the connection it got back. What reached the file is then read again through a new
 * store or a raw connection.
 */
using Microsoft.Data.Sqlite;
using Skyport.Platform.Storage;

namespace Skyport.Platform.Tests.Storage;

/// <summary>Another program holds prefs.db's write lock (BEGIN EXCLUSIVE on a connection of its own).</summary>
public sealed class LockedStoreTests : IDisposable
{
    /// <summary>
    /// SQLite's primary result code for a database that another connection has locked.
    /// </summary>
    private const int SqliteBusy = 5;

    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The caller owns the returned connection: disposing it drops the open transaction, and the
    /// lock with it.
    /// </summary>
    private SqliteConnection HoldLock()
    {
        var other = folder.Raw();
        other.Execute("BEGIN EXCLUSIVE");
        return other;
    }

    [Fact]
    public void A_store_another_program_holds_is_refused_at_open_as_locked_and_stays_where_it_is()
    {
        // Closing the store commits 512 and lets go of the file, so that BEGIN EXCLUSIVE can
        // succeed next.
        using (var store = folder.Open()) store.SetInt("highScore", 512);

        using (HoldLock())
        {
            var refused = Assert.Throws<StoreUnavailableException>(() => folder.Open());
            Assert.Contains($"'{folder.DbPath}' is locked by another program", refused.Message);
        }

        Assert.Empty(folder.AsideFiles());
        Assert.Empty(folder.Sink.ErrorLines);
        using var reopened = folder.Open();
        Assert.Equal(512, reopened.GetInt("highScore"));
    }

    [Fact]
    public void A_commit_during_the_lock_fails_as_busy_keeps_its_changes_and_the_next_one_after_it_writes_them()
    {
        using var store = folder.Open();
        store.SetInt("highScore", 512);
        store.Commit();

        using (var other = HoldLock())
        {
            store.SetInt("highScore", 600);
            store.SetInt("coinCount", 40);
            var busy = Assert.Throws<SqliteException>(store.Commit);
            // Extended codes carry the primary code in their low byte, so the mask accepts each
            // busy variant: 261 & 0xFF is 5.
            Assert.Equal(SqliteBusy, busy.SqliteErrorCode & 0xFF);
            Assert.Equal(2, store.PendingCount);
            Assert.Equal(512L, other.Scalar("SELECT value FROM prefs WHERE key = 'highScore'"));
        }

        store.Commit();
        using var raw = folder.Raw();
        Assert.Equal(600L, raw.Scalar("SELECT value FROM prefs WHERE key = 'highScore'"));
        Assert.Equal(40L, raw.Scalar("SELECT value FROM prefs WHERE key = 'coinCount'"));
    }

    [Fact]
    public async Task The_commit_at_close_waits_out_a_short_lock_instead_of_losing_the_last_changes()
    {
        var store = folder.Open();
        store.SetInt("highScore", 700);
        var other = HoldLock();
        // The lock outlasts the wait of an ordinary commit by one second, so a close that waited
        // only CommitWaitSeconds would lose the 700. Dispose blocks this thread, so the release
        // has to run on the thread pool.
        var release = Task.Delay(TimeSpan.FromSeconds(SqliteStore.CommitWaitSeconds + 1), TestContext.Current.CancellationToken).ContinueWith(_ => other.Dispose(), TaskScheduler.Default);

        store.Dispose();
        await release;

        Assert.Equal(0, store.LostAtClose);
        Assert.Empty(folder.Sink.ErrorLines);
        using var raw = folder.Raw();
        Assert.Equal(700L, raw.Scalar("SELECT value FROM prefs WHERE key = 'highScore'"));
    }
}
