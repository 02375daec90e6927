using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Skyport.Platform.Storage;

namespace Skyport.Platform.Tests.Storage;

/// <summary>The WAL is copied back into prefs.db in the background while the store is open, not only at close.</summary>
public sealed class WalCheckpointTests : IDisposable
{
    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Commits_reach_the_database_file_itself_while_the_store_stays_open()
    {
        // Far below the thousand pages at which SQLite would checkpoint by itself: only the store's own checkpoints get them there.
        const int commits = WalCheckpointer.CommitsPerCheckpoint * 4;
        using var store = folder.Open();
        for (int i = 1; i <= commits; i++)
        {
            store.SetInt("n", i);
            store.SetFloat("board", i * 0.5f);
            store.Commit();
        }

        long? seen = null;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            seen = ReadFileAlone("n");
            if (seen == commits) break;
            Thread.Sleep(20);
        }
        Assert.Equal(commits, seen);
        Assert.Equal(commits, store.GetInt("n"));
    }

    /// <summary>The value of <paramref name="key"/> in a copy of prefs.db without its WAL: what the checkpoints have written so far.</summary>
    private long? ReadFileAlone(string key)
    {
        var copy = Path.Combine(folder.Path, "alone", SqliteStore.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.Delete(copy);
        File.Copy(folder.DbPath, copy);
        try
        {
            using var connection = new SqliteConnection($"Data Source={copy};Mode=ReadOnly;Pooling=False");
            connection.Open();
            return connection.Scalar("SELECT value FROM prefs WHERE key = $k", ("$k", key)) as long?;
        }
        catch (SqliteException)
        {
            // No prefs table yet, or a copy taken while a checkpoint was writing it.
            return null;
        }
    }
}
