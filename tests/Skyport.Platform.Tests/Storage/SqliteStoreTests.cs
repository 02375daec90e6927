/*
 * Checks what SqliteStore keeps in memory against what it writes to its database file. Tests
 * change values through the store, then look at the file from outside through a raw connection, or
 * close the store and open it again. Changes stay pending until Commit or Dispose, so the order of
 * those calls decides what a second connection can see. Failed commits are provoked with triggers
 * that the raw connection adds to the same file and drops again before the retry. Each test has
 * its own StoreFolder, so no state passes between them.
 */
using Skyport.Platform.Storage;

namespace Skyport.Platform.Tests.Storage;

public sealed class SqliteStoreTests : IDisposable
{
    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<int> Ints => new() { 0, 1, -1, int.MinValue, int.MaxValue };

    /// <summary>
    /// Holds the values a conversion could lose: negative zero, the smallest and largest magnitudes
    /// and both infinities. NaN is missing because SetFloat refuses it.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0f, -0f, 0.1f, -1234.5678f, float.Epsilon, float.MaxValue, float.MinValue, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Ints))]
    public void An_int_survives_a_reopen_stored_as_INTEGER_and_reads_as_no_float(int value)
    {
        using (var store = folder.Open())
        {
            store.SetInt("k", value);
            Assert.Equal(value, store.GetInt("k"));
            store.Commit();
        }

        using (var raw = folder.Raw()) Assert.Equal("integer", raw.Scalar("SELECT typeof(value) FROM prefs WHERE key = $k", ("$k", "k")));
        using var reopened = folder.Open();
        Assert.Equal(value, reopened.GetInt("k"));
        // Types are not converted on reading: even a stored 1 reads as 0f through GetFloat, the
        // same answer as for an absent key.
        Assert.Equal(0f, reopened.GetFloat("k"));
        Assert.True(reopened.HasKey("k"));
    }

    [Theory]
    [MemberData(nameof(Floats))]
    public void A_float_survives_a_reopen_bit_for_bit_stored_as_REAL_and_reads_as_no_int(float value)
    {
        using (var store = folder.Open())
        {
            store.SetFloat("k", value);
            store.Commit();
        }

        using (var raw = folder.Raw()) Assert.Equal("real", raw.Scalar("SELECT typeof(value) FROM prefs WHERE key = $k", ("$k", "k")));
        using var reopened = folder.Open();
        // Compares bits because -0f == 0f is true: an ordinary comparison would not notice a lost
        // sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("k")));
        Assert.Equal(0, reopened.GetInt("k"));
    }

    [Fact]
    public void Absent_keys_read_as_defaults_and_a_new_type_replaces_the_old()
    {
        using var store = folder.Open();
        Assert.False(store.HasKey("none"));
        Assert.Equal(0, store.GetInt("none"));
        Assert.Equal(0f, store.GetFloat("none"));

        store.SetInt("k", 5);
        store.SetFloat("k", 2.5f);
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal(2.5f, store.GetFloat("k"));
        // Both sets touched the same key, and pending changes are counted by key, so the count is
        // 1 and not 2.
        Assert.Equal(1, store.PendingCount);
    }

    [Fact]
    public void Keys_are_case_sensitive_and_kept_as_given()
    {
        // There is no Commit here: leaving the block disposes the store, and that writes the three
        // keys.
        using (var store = folder.Open())
        {
            store.SetInt("Score", 1);
            store.SetInt("score", 2);
            // A key holding a quote and SQL text must be stored as plain data; if it were pasted
            // into a statement, it would break the commit or drop the table.
            store.SetInt("it's; DROP TABLE prefs; --", 3);
        }

        using var reopened = folder.Open();
        Assert.Equal(1, reopened.GetInt("Score"));
        Assert.Equal(2, reopened.GetInt("score"));
        Assert.Equal(3, reopened.GetInt("it's; DROP TABLE prefs; --"));
    }

    [Fact]
    public void A_delete_shows_at_once_and_reaches_the_file_on_commit()
    {
        using (var store = folder.Open())
        {
            store.SetInt("kept", 1);
            store.SetInt("gone", 2);
            store.Commit();

            store.DeleteKey("gone");
            store.DeleteKey("never there");
            Assert.False(store.HasKey("gone"));
            Assert.Equal(0, store.GetInt("gone"));
            // Only "gone" counts. Deleting a key that was never stored leaves nothing to write.
            Assert.Equal(1, store.PendingCount);
            // The delete is visible in the store but not yet in the file, where both rows remain
            // until the commit below.
            using (var raw = folder.Raw()) Assert.Equal(2, raw.Count());

            store.Commit();
            using (var raw = folder.Raw()) Assert.Equal(1, raw.Count());
        }

        using var reopened = folder.Open();
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(1, reopened.GetInt("kept"));
    }

    [Fact]
    public void Changes_reach_the_file_only_on_commit_and_all_together()
    {
        using var store = folder.Open();
        // Opened before the changes and kept open, this connection sees only what has been
        // committed: 0 rows before the commit and all 64 after it.
        using var raw = folder.Raw();
        for (var i = 0; i < 64; i++) store.SetInt($"cell{i}", i);
        Assert.Equal(63, store.GetInt("cell63"));
        Assert.Equal(0, raw.Count());

        store.Commit();
        Assert.Equal(64, raw.Count());
        Assert.Equal(0, store.PendingCount);
    }

    // Changed keys a frame, around the sizes that a commit groups its rows by.
    public static TheoryData<int> ChangedKeyCounts => new() { 1, 2, 3, 7, 21, 63, 64, 65, 130 };

    [Theory]
    [MemberData(nameof(ChangedKeyCounts))]
    public void Every_commit_leaves_the_file_holding_exactly_what_the_store_holds_however_many_keys_changed(int changed)
    {
        // Frames of the given size over a pool of keys in the store and in a side table: new keys, overwrites of
        // either type, deletes, values changed and changed back within the frame, and keys left alone; after each
        // commit the file must hold the model, row by row. One frame's commit fails, and the next one retries it
        // together with its own changes.
        var random = new System.Random(changed);
        // Values are held as long or double, the types in which the raw reader returns INTEGER and
        // REAL, so that both sides go through the same Row formatting.
        var model = new Dictionary<(string Table, string Key), object>();
        using (var store = folder.Open())
        {
            var side = store.Table("stats");
            for (int frame = 0; frame < 6; frame++)
            {
                // Shuffling twice as many indexes and taking half gives distinct keys, so a frame
                // touches exactly the given number of them, and later frames meet both old and new
                // ones. For 3, the pool is key0 to key5 and three are taken.
                foreach (var i in Enumerable.Range(0, changed * 2).OrderBy(_ => random.Next()).Take(changed))
                {
                    // The index alone picks the table, so a key keeps its table in every frame: of
                    // key0 to key5, key2 and key5 live in stats.
                    var (table, target) = i % 3 == 2 ? ("stats", side) : ("prefs", (IKeyValueStore)store);
                    var key = $"key{i}";
                    switch (random.Next(6))
                    {
                        case 0:
                            target.DeleteKey(key);
                            model.Remove((table, key));
                            break;
                        case 1:
                        case 2:
                            int n = random.Next(int.MinValue, int.MaxValue);
                            target.SetInt(key, n);
                            model[(table, key)] = (long)n;
                            break;
                        case 3:
                            float f = (float)(random.NextDouble() * 2000 - 1000);
                            target.SetFloat(key, f);
                            // Widening a float to double is exact, so the model holds the same
                            // number that the REAL column gives back.
                            model[(table, key)] = (double)f;
                            break;
                        default:
                            // Changed and back: the frame ends as it began for this key.
                            target.SetFloat(key, 0.5f);
                            // The model is left alone, since the key must end as it began. A key
                            // that was absent is deleted again; any other gets its old value back
                            // in its old type, because an int returned as a float would change the
                            // row.
                            if (!model.TryGetValue((table, key), out var was)) target.DeleteKey(key);
                            else if (was is long whole) target.SetInt(key, (int)whole);
                            else target.SetFloat(key, (float)(double)was);
                            break;
                    }
                }
                // A change of the keys' own table in every frame, so that the refusing trigger below always meets one.
                store.SetInt("frame", frame);
                model[("prefs", "frame")] = (long)frame;

                if (frame == 3)
                {
                    // Taken before the failing commit and covering both tables, so that the
                    // comparison below also notices side table rows that slipped through.
                    var committed = FileRows();
                    using (var raw = folder.Raw())
                    {
                        raw.Execute("CREATE TRIGGER refuse BEFORE INSERT ON prefs BEGIN SELECT RAISE(ABORT, 'refused'); END");
                        Assert.ThrowsAny<Exception>(store.Commit);
                        Assert.Equal(committed, FileRows());
                        Assert.True(store.PendingCount > 0);
                        raw.Execute("DROP TRIGGER refuse");
                    }
                    // The model already contains this frame's changes. Frame 4 therefore matches
                    // only if its commit writes the changes of both frames.
                    continue;
                }
                store.Commit();
                Assert.Equal(0, store.PendingCount);
                Assert.Equal(Sorted(model), FileRows());
            }
        }
        // By now the store has been disposed with nothing pending, and closing it must not have
        // altered the rows.
        Assert.Equal(Sorted(model), FileRows());
    }

    /// <summary>
    /// Ordinal order is used here and in FileRows, so the two lists can be compared position by
    /// position.
    /// </summary>
    private static List<string> Sorted(Dictionary<(string Table, string Key), object> model) =>
        [.. model.Select(r => Row(r.Key.Table, r.Key.Key, r.Value)).Order(StringComparer.Ordinal)];

    /// <summary>
    /// The type is part of the text, so an integer 1 and a real 1 differ. The invariant culture
    /// keeps the decimal point the same on every machine.
    /// </summary>
    private static string Row(string table, string key, object value) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{table} {key} {(value is long ? "integer" : "real")} {value:R}");

    /// <summary>
    /// Reads through a fresh connection, so it sees committed rows only, never the store's pending
    /// changes.
    /// </summary>
    private List<string> FileRows()
    {
        using var raw = folder.Raw();
        var rows = new List<string>();
        foreach (var table in new[] { "prefs", "stats" })
        {
            // The side table is made by the first commit that has something for it.
            if ((long)raw.Scalar("SELECT count(*) FROM sqlite_master WHERE name = $t", ("$t", table))! == 0) continue;
            using var command = raw.CreateCommand();
            command.CommandText = $"SELECT key, value FROM {table}";
            using var reader = command.ExecuteReader();
            while (reader.Read()) rows.Add(Row(table, reader.GetString(0), reader.GetValue(1)));
        }
        rows.Sort(StringComparer.Ordinal);
        return rows;
    }

    [Fact]
    public void A_failed_commit_leaves_nothing_of_the_frame_on_disk_and_keeps_it_pending()
    {
        using var store = folder.Open();
        store.SetInt("before", 1);
        store.Commit();
        using var raw = folder.Raw();
        // The trigger is stored in the file itself, so it also fires for the store's own
        // connection. It lets "a" and "z" pass and aborts only on "poison", so the commit can fail
        // with part of its work already done.
        raw.Execute("CREATE TRIGGER refuse BEFORE INSERT ON prefs WHEN NEW.key = 'poison' BEGIN SELECT RAISE(ABORT, 'refused'); END");

        store.SetInt("a", 1);
        store.SetInt("poison", 2);
        store.SetInt("z", 3);
        store.DeleteKey("before");
        Assert.ThrowsAny<Exception>(store.Commit);

        // The one row left is "before": neither the inserts nor the delete of the failed commit
        // may survive.
        Assert.Equal(1, raw.Count());
        Assert.Equal(1L, raw.Scalar("SELECT value FROM prefs WHERE key = 'before'"));
        // Three sets and one delete, all still waiting to be retried.
        Assert.Equal(4, store.PendingCount);

        raw.Execute("DROP TRIGGER refuse");
        store.Commit();
        Assert.Equal(3, raw.Count());
        Assert.Equal(0L, raw.Scalar("SELECT count(*) FROM prefs WHERE key = 'before'"));
    }

    [Fact]
    public void Commit_with_nothing_changed_writes_nothing_and_allocates_nothing()
    {
        using var store = folder.Open();
        store.SetInt("level", 3);
        store.SetFloat("speed", 1.5f);
        var marks = store.Table("marks");
        marks.SetInt("seen", 1);
        store.Commit();
        using var raw = folder.Raw();
        // This number changes when another connection commits to the file. It can be compared only
        // with earlier readings on the same connection, so raw stays open through the whole test.
        var version = raw.Scalar("PRAGMA data_version");

        // Sets each key to the value it already has, so the Commit at the end must find nothing to
        // write.
        void Frame()
        {
            marks.SetInt("seen", marks.GetInt("seen"));
            store.SetInt("level", store.GetInt("level"));
            store.SetFloat("speed", store.GetFloat("speed"));
            _ = store.HasKey("level");
            store.Commit();
        }

        // Warm enough for the runtime's tiered recompilation to be over: its one-off allocations are not the store's.
        for (var i = 0; i < 1000; i++) Frame();
        // Counts only this thread's allocations, so other tests running in parallel do not disturb
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(version, raw.Scalar("PRAGMA data_version"));

        // A real change must move the number; otherwise the equality above would prove nothing.
        store.SetInt("level", 4);
        store.Commit();
        Assert.NotEqual(version, raw.Scalar("PRAGMA data_version"));
    }

    [Fact]
    public void Dispose_commits_what_is_pending_and_the_store_is_closed_after()
    {
        var store = folder.Open();
        store.SetInt("unsaved", 9);
        store.Dispose();
        // A second Dispose must do nothing: it neither throws nor tries to commit on the closed
        // store.
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.SetInt("x", 1));
        Assert.Throws<ObjectDisposedException>(store.Commit);
        using var reopened = folder.Open();
        Assert.Equal(9, reopened.GetInt("unsaved"));
    }

    /// <summary>
    /// SQLite turns NaN into NULL, and the value column is NOT NULL, so a NaN let in here would
    /// fail later and take the whole commit with it. The refused call must also leave the earlier 1
    /// in place.
    /// </summary>
    [Fact]
    public void NaN_is_refused_at_once_so_it_cannot_spoil_a_commit()
    {
        using var store = folder.Open();
        store.SetFloat("f", 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("f", float.NaN));
        Assert.Equal(1f, store.GetFloat("f"));
        store.Commit();
    }

    [Fact]
    public void Opening_creates_the_folder_and_a_WAL_file_with_the_one_table()
    {
        // Two levels are missing, so opening has to create the parent folder as well.
        var nested = Path.Combine(folder.Path, "a", "b");
        // The empty body is enough: opening alone must create the file and its table.
        using (SqliteStore.Open(nested, new(folder.Sink), folder.Clock)) { }

        // Raw() points at the database of the outer folder, so the nested file needs a connection
        // of its own. Without pooling, disposing it closes the file.
        using var raw = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={SqliteStore.PathIn(nested)};Pooling=False");
        raw.Open();
        // WAL mode is recorded in the database file, so a new connection reports what the store
        // has set.
        Assert.Equal("wal", raw.Scalar("PRAGMA journal_mode"));
        // group_concat joins the SQL of all tables into one text, so a second table would make the
        // comparison fail too.
        Assert.Equal("CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, value NOT NULL)",
            raw.Scalar("SELECT group_concat(sql) FROM sqlite_master WHERE type = 'table'"));
        Assert.Empty(folder.Sink.ErrorLines);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_raises_an_error_naming_it()
    {
        // A regular file stands where a parent folder is needed, so creating the folder below it
        // fails whatever rights the user has.
        var blocker = Path.Combine(folder.Path, "file");
        File.WriteAllText(blocker, "in the way");
        var wanted = Path.Combine(blocker, "data");

        var error = Assert.Throws<StoreUnavailableException>(() => SqliteStore.Open(wanted, new(folder.Sink), folder.Clock));
        Assert.Contains(wanted, error.Message, StringComparison.Ordinal);
    }
}
