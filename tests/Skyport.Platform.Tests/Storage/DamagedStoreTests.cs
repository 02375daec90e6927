/*
 * Tests how the store opens files that are damaged, foreign or merely unusual. For damage,
 * MakeDamagedFile prepares a file, often by spoiling a store from WriteRealStore, and the test
 * checks which rows survive, what was moved aside and what was logged. Other tests cover files
 * that must stay in place: empty ones, those with extra tables or indexes, and those with values
 * of unexpected types. StoreFolder supplies the paths, the log sink and raw SQLite connections,
 * which make changes or inspect results behind the store's back.
 */
using Skyport.Platform.Storage;

namespace Skyport.Platform.Tests.Storage;

public sealed class DamagedStoreTests(ITestOutputHelper output) : IDisposable
{
    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>How much of the 400 rows of the real store the fresh store takes over from the damaged file.</summary>
    public enum Kept { Nothing, Some, AroundAHole, All }

    /// <summary>
    /// Pairs a damage name, which must match a case in MakeDamagedFile, with how much should
    /// survive. Some means at least one row but not the full 400.
    /// </summary>
    public static TheoryData<string, Kept> Damages => new()
    {
        { "random bytes", Kept.Nothing },
        { "a short text file", Kept.Nothing },
        { "random bytes with -wal and -shm beside it", Kept.Nothing },
        { "truncated to half", Kept.Some },
        { "truncated inside the header", Kept.Nothing },
        // A damaged header hides nothing else: the rows all read once it is set right in a copy.
        { "flipped byte in the magic string", Kept.All },
        { "flipped byte in the page size", Kept.All },
        { "newer write version", Kept.All },
        { "newer read version", Kept.All },
        { "unknown schema format", Kept.All },
        { "unknown text encoding", Kept.All },
        { "scrambled table page", Kept.Some },
        { "zeroed last page", Kept.Some },
        // Read from both ends, a bad page in the middle costs only its own rows.
        { "zeroed middle page", Kept.AroundAHole },
        { "a valid header, then garbage", Kept.Nothing },
        // A broken schema entry of another table: damage, and yet every prefs row reads.
        { "a schema entry this SQLite cannot load", Kept.All },
        { "other tables only", Kept.Nothing },
        { "a prefs table with other columns", Kept.Nothing },
        { "a prefs table with a typed value column", Kept.Nothing },
        // Triggers and views run their SQL in the game's connection; the rows themselves are good.
        { "a trigger on prefs", Kept.All },
        { "a view", Kept.All },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_file_is_moved_aside_reported_once_and_replaced_keeping_what_reads(string damage, Kept kept)
    {
        MakeDamagedFile(damage);
        // Must be taken before the store opens, because opening moves the files away.
        var original = Snapshot(folder.DbPath);

        int found;
        var keptKeys = new HashSet<int>();
        bool Found(int i) => keptKeys.Contains(i);
        using (var store = folder.Open())
        {
            // Row i holds the value i, so a row counts as kept when its key is found and its value
            // is right; a garbled number does not count.
            keptKeys.UnionWith(Enumerable.Range(0, RealRows).Where(i => store.TryGetInt(RealKey(i), out var v) && v == i));
            found = keptKeys.Count;
            // Writing a new value shows that the replacement accepts saves, not just reads.
            store.SetInt("fresh", 42);
        }

        // The names must match exactly, so a companion file left behind or an unexpected extra one
        // fails the test.
        Assert.Equal(original.Keys.Order(), folder.AsideFiles());
        // The -shm file is SQLite's index of the -wal file, rebuilt whenever the file is opened.
        foreach (var (aside, bytes) in original.Where(f => !f.Key.EndsWith("-shm", StringComparison.Ordinal)))
            Assert.Equal(bytes, File.ReadAllBytes(aside));
        // One error line is expected for the whole recovery, however many rows were lost.
        var line = Assert.Single(folder.Sink.ErrorLines);
        output.WriteLine($"{found} rows kept: {line}");
        Assert.Contains($"'{folder.DbPath}'", line, StringComparison.Ordinal);
        Assert.Contains($"'{folder.AsidePath}'", line, StringComparison.Ordinal);
        switch (kept)
        {
            case Kept.Nothing:
                Assert.Equal(0, found);
                Assert.Contains("keeping nothing of it", line, StringComparison.Ordinal);
                break;
            case Kept.Some or Kept.AroundAHole:
                // At least one row must be read and at least one lost, so 1 to 399.
                Assert.InRange(found, 1, RealRows - 1);
                // Row 0 and row 399 must both be there; a reader that stopped at the bad page
                // would miss one end.
                if (kept == Kept.AroundAHole) Assert.True(Found(0) && Found(RealRows - 1), "the rows after the hole were lost");
                Assert.Contains($"keeping the {found} values that could still be read", line, StringComparison.Ordinal);
                break;
            default:
                Assert.Equal(RealRows, found);
                Assert.Contains($"keeping the {RealRows} values that could still be read", line, StringComparison.Ordinal);
                break;
        }

        // A second opening must find a sound store: the new value is there and the error count is
        // still one, so nothing was recovered again.
        using var reopened = folder.Open();
        Assert.Equal(42, reopened.GetInt("fresh"));
        Assert.Single(folder.Sink.ErrorLines);
    }

    [Fact]
    public void A_second_damage_in_the_same_second_never_overwrites_the_first_aside_file()
    {
        File.WriteAllText(folder.DbPath, "first damage, long enough to be read as a header by SQLite. first damage, long enough.");
        // Opening and closing is enough to trigger the move; no value has to be read or written.
        using (folder.Open()) { }
        File.WriteAllText(folder.DbPath, "second damage, long enough to be read as a header by SQLite. second damage, long enough");
        using (folder.Open()) { }

        // The second file gets the suffix -2 because the first already holds the plain name.
        Assert.Equal([folder.AsidePath, folder.AsidePath + "-2"], folder.AsideFiles());
        Assert.StartsWith("first", File.ReadAllText(folder.AsidePath), StringComparison.Ordinal);
        Assert.Contains($"'{folder.AsidePath}-2'", folder.Sink.ErrorLines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_file_is_an_empty_database_not_damage()
    {
        // SQLite accepts a file of zero bytes as a new database, so the store can fill it without
        // moving anything aside.
        File.WriteAllBytes(folder.DbPath, []);
        using (var store = folder.Open()) store.SetFloat("f", 0.5f);

        using var reopened = folder.Open();
        Assert.Equal(0.5f, reopened.GetFloat("f"));
        Assert.Empty(folder.AsideFiles());
        Assert.Empty(folder.Sink.ErrorLines);
    }

    [Fact]
    public void A_store_with_an_extra_table_is_kept_as_it_is()
    {
        using (var store = folder.Open()) store.SetInt("kept", 1);
        using (var raw = folder.Raw()) raw.Execute("CREATE TABLE later_feature(x)");

        using var reopened = folder.Open();
        Assert.Equal(1, reopened.GetInt("kept"));
        Assert.Empty(folder.AsideFiles());
    }

    [Fact]
    public void A_file_that_cannot_be_opened_at_all_is_an_error_and_is_not_moved()
    {
        // A directory in the file's place makes the open itself fail. That differs from damage:
        // there is nothing to recover, so the store throws and leaves the path alone.
        Directory.CreateDirectory(folder.DbPath);

        var error = Assert.Throws<StoreUnavailableException>(() => folder.Open());
        Assert.Contains(folder.DbPath, error.Message, StringComparison.Ordinal);
        Assert.True(Directory.Exists(folder.DbPath));
        Assert.Empty(folder.AsideFiles());
    }

    /// <summary>
    /// A text, a blob and an integer beyond the 32-bit limit of 2,147,483,647: values SQLite can
    /// hold but GetInt cannot return.
    /// </summary>
    public static TheoryData<object> ForeignValues => new() { "12", new byte[] { 0, 255 }, 9_000_000_000L };

    [Theory]
    [MemberData(nameof(ForeignValues))]
    public void Rows_of_another_type_are_kept_and_read_as_defaults(object value)
    {
        using (var store = folder.Open()) store.SetInt("good", 5);
        // The row goes in over a raw connection, since SetInt could not write such a value.
        using (var raw = folder.Raw()) raw.Execute("INSERT INTO prefs(key, value) VALUES ('odd', $v)", ("$v", value));

        using (var store = folder.Open())
        {
            Assert.True(store.HasKey("odd"));
            Assert.Equal(0, store.GetInt("odd"));
            Assert.Equal(0f, store.GetFloat("odd"));
            Assert.Equal(5, store.GetInt("good"));
            // Saving a neighbouring key must not disturb the odd row, which the raw read below
            // confirms.
            store.SetInt("good", 6);
        }

        Assert.Empty(folder.AsideFiles());
        Assert.Empty(folder.Sink.ErrorLines);
        // The value must come back with its type intact: the text "12" must not have become the
        // number 12.
        using (var raw = folder.Raw()) Assert.Equal(value, raw.Scalar("SELECT value FROM prefs WHERE key = 'odd'"));

        // An explicit save does replace the odd value. It reads back as 7L because SQLite integers
        // arrive as long.
        using (var store = folder.Open()) store.SetInt("odd", 7);
        using (var raw = folder.Raw()) Assert.Equal(7L, raw.Scalar("SELECT value FROM prefs WHERE key = 'odd'"));
    }

    /// <summary>
    /// 16777216 is 2 to the power 24, which a float also holds exactly. 1e10 is whole but too large
    /// for 32 bits, so it is refused like 3.5.
    /// </summary>
    public static TheoryData<double, int?> RealsReadAsIntegers => new()
    {
        // a REAL another program wrote under an integer key, and the integer it reads as (null: refused, read as 0)
        { 5000.0, 5000 },
        { -37.0, -37 },
        { 0.0, 0 },
        { 16777216.0, 16777216 },
        { 3.5, null },
        { -0.25, null },
        { 1e10, null },
        { double.PositiveInfinity, null },
    };

    [Theory]
    [MemberData(nameof(RealsReadAsIntegers))]
    public void A_whole_real_reads_as_its_integer_and_any_other_real_is_refused_once_with_a_warning(double stored, int? expected)
    {
        using (var store = folder.Open()) store.SetInt("other", 1);
        using (var raw = folder.Raw()) raw.Execute("INSERT INTO prefs(key, value) VALUES ('highScore', $v)", ("$v", stored));

        using (var store = folder.Open())
        {
            Assert.Equal(expected is not null, store.TryGetInt("highScore", out var value));
            // A refused read still sets the out value, to 0.
            Assert.Equal(expected ?? 0, value);
            Assert.Equal(expected ?? 0, store.GetInt("highScore"));
            // The float reading works for each of these values, including those refused as
            // integers: 3.5 gives 3.5f, and infinity stays infinity.
            Assert.Equal((float)stored, store.GetFloat("highScore"));
        }

        if (expected is null)
        {
            // TryGetInt and GetInt both refused the value above, yet one warning is expected for
            // the key.
            var warning = Assert.Single(folder.Sink.WarningLines);
            Assert.Contains("'highScore'", warning, StringComparison.Ordinal);
            Assert.Contains("not a 32-bit integer", warning, StringComparison.Ordinal);
        }
        else Assert.Empty(folder.Sink.WarningLines);
        // Reading changed nothing in the file.
        using (var raw = folder.Raw()) Assert.Equal(stored, raw.Scalar("SELECT value FROM prefs WHERE key = 'highScore'"));
    }

    /// <summary>
    /// Schema additions that hold data or speed up lookups but run no SQL of their own. The last
    /// one is attached to prefs itself and must still be accepted, unlike a trigger or a view.
    /// </summary>
    public static TheoryData<string> OtherTables => new()
    {
        "CREATE TABLE marks(key TEXT PRIMARY KEY NOT NULL, value NOT NULL); INSERT INTO marks VALUES ('seen', 1)",
        "CREATE TABLE marks(key TEXT PRIMARY KEY NOT NULL, value NOT NULL); CREATE TABLE stats(key TEXT PRIMARY KEY NOT NULL, value NOT NULL)",
        "CREATE TABLE later_feature(x)",
        "CREATE INDEX prefs_by_value ON prefs(value)",
    };

    [Theory]
    [MemberData(nameof(OtherTables))]
    public void A_store_with_tables_of_other_features_is_kept_as_it_is(string sql)
    {
        using (var store = folder.Open()) store.SetInt("kept", 1);
        using (var raw = folder.Raw()) raw.Execute(sql);

        using (var reopened = folder.Open())
        {
            Assert.Equal(1, reopened.GetInt("kept"));
            // Writing as well as reading shows that the store works normally beside the additions;
            // the raw check then finds the 2 in the same file.
            reopened.SetInt("kept", 2);
        }

        Assert.Empty(folder.AsideFiles());
        Assert.Empty(folder.Sink.ErrorLines);
        using var check = folder.Raw();
        Assert.Equal(2L, check.Scalar("SELECT value FROM prefs WHERE key = 'kept'"));
    }

    [Fact]
    public void A_trigger_never_runs_the_saves_go_to_a_fresh_store_with_every_row_of_the_old_one()
    {
        using (var store = folder.Open())
        {
            store.SetInt("highScore", 5000);
            store.SetInt("coinCount", 37);
        }
        using (var raw = folder.Raw())
            raw.Execute("CREATE TRIGGER eat AFTER UPDATE ON prefs BEGIN DELETE FROM prefs WHERE key = 'highScore'; END");

        using (var store = folder.Open())
        {
            // If the trigger were still in place, updating coinCount would delete highScore. The
            // raw reads find 5000 and 38, so the old row was carried over and the save ran without
            // it.
            store.SetInt("coinCount", 38);
            store.Commit();
        }

        using var check = folder.Raw();
        Assert.Equal(5000L, check.Scalar("SELECT value FROM prefs WHERE key = 'highScore'"));
        Assert.Equal(38L, check.Scalar("SELECT value FROM prefs WHERE key = 'coinCount'"));
        // The fresh store must copy rows, not schema, or the trigger would come along.
        Assert.Equal(0L, check.Scalar("SELECT count(*) FROM sqlite_master WHERE type = 'trigger'"));
        Assert.Contains("trigger 'eat'", Assert.Single(folder.Sink.ErrorLines), StringComparison.Ordinal);
    }

    /// <summary>The files that should be moved aside, keyed by where they should end up.</summary>
    private Dictionary<string, byte[]> Snapshot(string db)
    {
        var files = new Dictionary<string, byte[]>();
        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            // A companion that does not exist gets no entry, so the test then expects no aside
            // file for it either.
            if (File.Exists(db + suffix)) files[folder.AsidePath + suffix] = File.ReadAllBytes(db + suffix);
        }
        return files;
    }

    /// <summary>
    /// Creates the named damage at the store's path. Most cases start from a closed, valid store
    /// and change one thing, so the result can be put down to that change; others write a foreign
    /// file from scratch.
    /// </summary>
    private void MakeDamagedFile(string damage)
    {
        var path = folder.DbPath;
        switch (damage)
        {
            case "random bytes":
                File.WriteAllBytes(path, RandomBytes(8192, seed: 1));
                break;
            case "a short text file":
                File.WriteAllText(path, "not a database\n");
                break;
            case "random bytes with -wal and -shm beside it":
                File.WriteAllBytes(path, RandomBytes(4096, seed: 2));
                File.WriteAllBytes(path + "-wal", RandomBytes(4096 + 32, seed: 3));
                File.WriteAllBytes(path + "-shm", RandomBytes(32768, seed: 4));
                break;
            case "truncated to half":
                Truncate(path, WriteRealStore() / 2);
                break;
            case "truncated inside the header":
                WriteRealStore();
                // SQLite's header takes 100 bytes, so a cut at 60 leaves no complete header and no
                // rows.
                Truncate(path, 60);
                break;
            case "flipped byte in the magic string":
                WriteRealStore();
                Flip(path, 0);
                break;
            case "flipped byte in the page size":
                WriteRealStore();
                // Offset 16 holds the high byte of the page size. For 4096 it is 0x10 and becomes
                // 0xEF, giving 61184, which is not a power of two and so not a valid size.
                Flip(path, 16);
                break;
            case "newer write version":
                WriteRealStore();
                // Offset 18 is the write version and 19 the read version. SQLite defines 1 and 2,
                // so 3 looks like a file from a later format.
                SetByte(path, 18, 3);
                break;
            case "newer read version":
                WriteRealStore();
                SetByte(path, 19, 3);
                break;
            case "unknown schema format":
                WriteRealStore();
                // Offset 47 is the low byte of the schema format number, whose known values are 1
                // to 4. A 4 would become 251.
                Flip(path, 47);
                break;
            case "unknown text encoding":
                WriteRealStore();
                // Offset 59 is the low byte of the text encoding, where 1 to 3 are defined.
                SetByte(path, 59, 9);
                break;
            case "zeroed last page":
                using (var file = File.OpenWrite(path))
                {
                    file.Position = WriteRealStore() - 4096;
                    file.Write(new byte[4096]);
                }
                break;
            case "zeroed middle page":
                using (var file = File.OpenWrite(path))
                {
                    // Integer division rounds down to a page start: 11 pages give 5, so the hole
                    // begins at 20480 and covers exactly one page.
                    file.Position = WriteRealStore() / 4096 / 2 * 4096;
                    file.Write(new byte[4096]);
                }
                break;
            case "a valid header, then garbage":
                WriteRealStore();
                using (var file = File.OpenWrite(path))
                {
                    // Keeps the 100-byte header and overwrites the rest of the first page, where
                    // SQLite stores the schema. Without it prefs cannot be located, although later
                    // pages are untouched.
                    file.Position = 100;
                    file.Write(RandomBytes(4096 - 100, seed: 6));
                }
                break;
            case "a schema entry this SQLite cannot load":
                WriteRealStore();
                // With writable_schema on, the entry can be inserted into sqlite_master directly,
                // without the checks a CREATE TABLE would go through.
                using (var raw = folder.Raw())
                    raw.Execute("PRAGMA writable_schema = ON; INSERT INTO sqlite_master VALUES ('table', 'odd', 'odd', 0, 'CREATE TABLE odd(a TEXT COLLATE nosuch)')");
                break;
            case "a trigger on prefs":
                WriteRealStore();
                using (var raw = folder.Raw()) raw.Execute("CREATE TRIGGER eat AFTER INSERT ON prefs BEGIN DELETE FROM prefs WHERE key = 'highScore'; END");
                break;
            case "a view":
                WriteRealStore();
                using (var raw = folder.Raw()) raw.Execute("CREATE VIEW everything AS SELECT * FROM prefs");
                break;
            case "scrambled table page":
                WriteRealStore();
                using (var file = File.OpenWrite(path))
                {
                    // Starts eight bytes into the second page, so bytes 4104 to 4615 change and
                    // the rest of the file stays good.
                    file.Position = 4096 + 8;
                    file.Write(RandomBytes(512, seed: 5));
                }
                break;
            case "other tables only":
                using (var raw = folder.Raw()) raw.Execute("CREATE TABLE scores(name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1)");
                break;
            case "a prefs table with other columns":
                // The table has the right name but neither a key nor a value column, so its row
                // cannot be taken over.
                using (var raw = folder.Raw()) raw.Execute("CREATE TABLE prefs(name TEXT, number INTEGER); INSERT INTO prefs VALUES ('a', 1)");
                break;
            case "a prefs table with a typed value column":
                // A column declared INTEGER converts what it is given, so the text "12" would turn
                // into 12. The table is empty, so there is nothing to keep.
                using (var raw = folder.Raw()) raw.Execute("CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL)");
                break;
            default:
                // A name in Damages without a case here fails loudly instead of testing an
                // undamaged file.
                throw new ArgumentOutOfRangeException(nameof(damage), damage, "no such case");
        }
    }

    /// <summary>A real store of several pages, closed (so fully written to prefs.db); returns its size.</summary>
    private long WriteRealStore()
    {
        using (var store = folder.Open())
        {
            for (var i = 0; i < RealRows; i++) store.SetInt(RealKey(i), i);
        }
        var size = new FileInfo(folder.DbPath).Length;
        // Guards the cases that cut or overwrite by page: with fewer pages, the middle, last and
        // second page could coincide with the first.
        Assert.True(size >= 4 * 4096, "the store should span several pages");
        return size;
    }

    private const int RealRows = 400;

    /// <summary>
    /// The keys alone add up to 17,490 bytes for 400 rows, more than four pages of 4096.
    /// </summary>
    private static string RealKey(int i) => $"cell{i}.level-with-a-long-name-to-fill-pages";

    private static void Truncate(string path, long length)
    {
        // OpenWrite keeps the existing content, so SetLength alone decides what is cut off.
        using var file = File.OpenWrite(path);
        file.SetLength(length);
    }

    private static void SetByte(string path, int offset, byte value)
    {
        var bytes = File.ReadAllBytes(path);
        bytes[offset] = value;
        File.WriteAllBytes(path, bytes);
    }

    private static void Flip(string path, int offset)
    {
        var bytes = File.ReadAllBytes(path);
        // Inverting the eight bits guarantees a different byte, whatever was there: the S that
        // opens the magic string, 0x53, becomes 0xAC.
        bytes[offset] ^= 0xFF;
        File.WriteAllBytes(path, bytes);
    }

    private static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        // A fixed seed per case makes the damage, and so the number of rows kept, the same on each
        // run.
        new System.Random(seed).NextBytes(bytes);
        return bytes;
    }
}
