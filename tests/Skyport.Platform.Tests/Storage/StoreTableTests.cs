/*
 * Checks the named tables a store hands out through Table, on the SQLite store and on MemoryStore.
 * The SQLite tests write through a store opened by StoreFolder and then read the same database
 * over a separate raw connection, which sees only what was committed. A store and its tables share
 * one commit: calling Commit on either writes the pending changes of both. The remaining tests fix
 * which names are accepted and what happens when the file already holds a table of that name with
 * other columns.
 */
using Skyport.Platform.Storage;

namespace Skyport.Platform.Tests.Storage;

/// <summary>Side tables: records of their own in prefs.db, outside the game's keys, committed with them.</summary>
public sealed class StoreTableTests : IDisposable
{
    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_table_is_made_by_its_first_commit_keeps_out_of_the_keys_and_survives_a_reopen()
    {
        using (var store = folder.Open())
        {
            var marks = store.Table("marks");
            Assert.Same(marks, store.Table("marks"));
            // Asking for a table must not create it: with nothing pending, this commit leaves
            // marks out of the schema.
            store.Commit();
            using (var raw = folder.Raw())
                Assert.Equal(0L, raw.Scalar("SELECT count(*) FROM sqlite_master WHERE name = 'marks'"));

            marks.SetInt("seen", 1);
            marks.SetFloat("time", 2.5f);
            // The same key with different values, 1 in the table and 7 here, would expose either
            // one overwriting the other.
            store.SetInt("seen", 7);
            marks.Commit();
        }

        using (var raw = folder.Raw())
        {
            Assert.Equal(2L, raw.Scalar("SELECT count(*) FROM marks"));
            Assert.Equal(1L, raw.Count());
        }
        using var reopened = folder.Open();
        var table = reopened.Table("marks");
        Assert.Equal(1, table.GetInt("seen"));
        Assert.Equal(2.5f, table.GetFloat("time"));
        Assert.Equal(7, reopened.GetInt("seen"));
        Assert.False(reopened.Table("stats").HasKey("seen"));
        // Of the rows seen and time only time is left, and the deletion goes out with the store's
        // commit, not the table's.
        table.DeleteKey("seen");
        reopened.Commit();
        using var after = folder.Raw();
        Assert.Equal(1L, after.Scalar("SELECT count(*) FROM marks"));
        Assert.Empty(folder.Sink.WarningLines);
    }

    [Fact]
    public void A_failed_commit_keeps_every_table_of_the_frame_off_the_disk_and_pending()
    {
        using var store = folder.Open();
        var stats = store.Table("stats");
        stats.SetInt("games", 1);
        store.Commit();
        using var raw = folder.Raw();
        // The trigger is part of the database file, so it also fires for the store's connection.
        // The prefs table must exist by now, since SQLite refuses a trigger on a missing table.
        raw.Execute("CREATE TRIGGER refuse BEFORE INSERT ON prefs WHEN NEW.key = 'poison' BEGIN SELECT RAISE(ABORT, 'refused'); END");

        stats.SetInt("games", 2);
        store.Table("marks").SetInt("seen", 1);
        store.SetInt("poison", 1);
        Assert.ThrowsAny<Exception>(stats.Commit);
        Assert.Equal(1L, raw.Scalar("SELECT value FROM stats WHERE key = 'games'"));
        Assert.Equal(0L, raw.Scalar("SELECT count(*) FROM sqlite_master WHERE name = 'marks'"));
        // The three are games, seen and poison, counted across the store and both tables. Once the
        // trigger is gone, a plain commit writes them without their being set again.
        Assert.Equal(3, store.PendingCount);

        raw.Execute("DROP TRIGGER refuse");
        store.Commit();
        Assert.Equal(2L, raw.Scalar("SELECT value FROM stats WHERE key = 'games'"));
        Assert.Equal(1L, raw.Scalar("SELECT value FROM marks WHERE key = 'seen'"));
    }

    [Fact]
    public void A_table_of_another_shape_is_left_alone_and_its_records_live_in_memory()
    {
        using (var raw = folder.Raw())
        {
            raw.Execute("CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, value NOT NULL)");
            raw.Execute("CREATE TABLE stats(name TEXT, amount INTEGER)");
            raw.Execute("INSERT INTO stats VALUES ('games', 40)");
        }
        using var store = folder.Open();
        var stats = store.Table("stats");
        Assert.False(stats.HasKey("games"));
        stats.SetInt("games", 41);
        store.SetInt("score", 5);
        store.Commit();

        // The table answers 41 from memory while the file keeps its 40.
        Assert.Equal(41, stats.GetInt("games"));
        Assert.Contains(folder.Sink.WarningLines, line => line.Contains("'stats'") && line.Contains("other columns"));
        using var after = folder.Raw();
        Assert.Equal(40L, after.Scalar("SELECT amount FROM stats"));
        Assert.Equal(1L, after.Count());
    }

    /// <summary>
    /// The 33 letters are one over the limit, as 32 are accepted below. The trailing newline would
    /// slip past a .NET pattern ending in a dollar sign, and the last three hold letters or a digit
    /// outside ASCII.
    /// </summary>
    public static TheoryData<string> BadNames => new()
    {
        "", "prefs", "sqlite_stat1", "Marks", "a-b", "1a", "_a", "a b", "marks\"; DROP TABLE prefs; --", new string('a', 33),
        "marks\n", "mark\u00e9", "z\u0131", "a\u0660",
    };

    [Theory]
    [MemberData(nameof(BadNames))]
    public void Only_plain_lower_case_names_other_than_the_keys_own_name_a_table(string name)
    {
        using var store = folder.Open();
        Assert.Throws<ArgumentException>(() => store.Table(name));
        Assert.Throws<ArgumentException>(() => new MemoryStore().Table(name));
        Assert.NotNull(store.Table(new string('a', 32)));
    }

    [Theory]
    [InlineData("a")]
    [InlineData("z9_")]
    [InlineData("stats_2")]
    public void Lower_case_letters_digits_and_underscores_after_a_letter_name_a_table(string name)
    {
        using var store = folder.Open();
        Assert.NotNull(store.Table(name));
        Assert.NotNull(new MemoryStore().Table(name));
    }

    [Fact]
    public void A_memory_table_is_its_own_set_of_keys_and_commits_with_its_store()
    {
        var store = new MemoryStore();
        var marks = store.Table("marks");
        marks.SetInt("seen", 1);
        Assert.False(store.HasKey("seen"));
        Assert.Same(marks, store.Table("marks"));
        Assert.Same(marks, marks.Table("marks"));
        marks.Commit();
        Assert.Equal(1, store.CommitCount);
    }
}
