using Skyport.Platform.Storage;

namespace Skyport.Platform.Tests.Storage;

public sealed class DamagedStoreTests(ITestOutputHelper output) : IDisposable
{
    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("random bytes")]
    [InlineData("a short text file")]
    [InlineData("random bytes with -wal and -shm beside it")]
    [InlineData("truncated to half")]
    [InlineData("truncated inside the header")]
    [InlineData("flipped byte in the magic string")]
    [InlineData("flipped byte in the page size")]
    [InlineData("scrambled table page")]
    [InlineData("other tables only")]
    [InlineData("a prefs table with other columns")]
    [InlineData("a prefs table with a typed value column")]
    public void A_damaged_or_foreign_file_is_moved_aside_reported_once_and_replaced(string damage)
    {
        MakeDamagedFile(damage);
        var original = Snapshot(folder.DbPath);

        using (var store = folder.Open())
        {
            Assert.False(store.HasKey(RealKey(0)));
            store.SetInt("fresh", 42);
        }

        Assert.Equal(original.Keys.Order(), folder.AsideFiles());
        // The -shm file is SQLite's index of the -wal file, rebuilt whenever the file is opened.
        foreach (var (aside, bytes) in original.Where(f => !f.Key.EndsWith("-shm", StringComparison.Ordinal)))
            Assert.Equal(bytes, File.ReadAllBytes(aside));
        var line = Assert.Single(folder.Sink.ErrorLines);
        output.WriteLine(line);
        Assert.Contains($"'{folder.DbPath}'", line, StringComparison.Ordinal);
        Assert.Contains($"'{folder.AsidePath}'", line, StringComparison.Ordinal);

        using var reopened = folder.Open();
        Assert.Equal(42, reopened.GetInt("fresh"));
        Assert.Single(folder.Sink.ErrorLines);
    }

    [Fact]
    public void A_second_damage_in_the_same_second_never_overwrites_the_first_aside_file()
    {
        File.WriteAllText(folder.DbPath, "first damage, long enough to be read as a header by SQLite. first damage, long enough.");
        using (folder.Open()) { }
        File.WriteAllText(folder.DbPath, "second damage, long enough to be read as a header by SQLite. second damage, long enough");
        using (folder.Open()) { }

        Assert.Equal([folder.AsidePath, folder.AsidePath + "-2"], folder.AsideFiles());
        Assert.StartsWith("first", File.ReadAllText(folder.AsidePath), StringComparison.Ordinal);
        Assert.Contains($"'{folder.AsidePath}-2'", folder.Sink.ErrorLines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_file_is_an_empty_database_not_damage()
    {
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
        Directory.CreateDirectory(folder.DbPath);

        var error = Assert.Throws<StoreUnavailableException>(() => folder.Open());
        Assert.Contains(folder.DbPath, error.Message, StringComparison.Ordinal);
        Assert.True(Directory.Exists(folder.DbPath));
        Assert.Empty(folder.AsideFiles());
    }

    public static TheoryData<object> ForeignValues => new() { "12", new byte[] { 0, 255 }, 9_000_000_000L };

    [Theory]
    [MemberData(nameof(ForeignValues))]
    public void Rows_of_another_type_are_kept_and_read_as_defaults(object value)
    {
        using (var store = folder.Open()) store.SetInt("good", 5);
        using (var raw = folder.Raw()) raw.Execute("INSERT INTO prefs(key, value) VALUES ('odd', $v)", ("$v", value));

        using (var store = folder.Open())
        {
            Assert.True(store.HasKey("odd"));
            Assert.Equal(0, store.GetInt("odd"));
            Assert.Equal(0f, store.GetFloat("odd"));
            Assert.Equal(5, store.GetInt("good"));
            store.SetInt("good", 6);
        }

        Assert.Empty(folder.AsideFiles());
        Assert.Empty(folder.Sink.ErrorLines);
        using (var raw = folder.Raw()) Assert.Equal(value, raw.Scalar("SELECT value FROM prefs WHERE key = 'odd'"));

        using (var store = folder.Open()) store.SetInt("odd", 7);
        using (var raw = folder.Raw()) Assert.Equal(7L, raw.Scalar("SELECT value FROM prefs WHERE key = 'odd'"));
    }

    /// <summary>The files that should be moved aside, keyed by where they should end up.</summary>
    private Dictionary<string, byte[]> Snapshot(string db)
    {
        var files = new Dictionary<string, byte[]>();
        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            if (File.Exists(db + suffix)) files[folder.AsidePath + suffix] = File.ReadAllBytes(db + suffix);
        }
        return files;
    }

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
                Truncate(path, 60);
                break;
            case "flipped byte in the magic string":
                WriteRealStore();
                Flip(path, 0);
                break;
            case "flipped byte in the page size":
                WriteRealStore();
                Flip(path, 16);
                break;
            case "scrambled table page":
                WriteRealStore();
                using (var file = File.OpenWrite(path))
                {
                    file.Position = 4096 + 8;
                    file.Write(RandomBytes(512, seed: 5));
                }
                break;
            case "other tables only":
                using (var raw = folder.Raw()) raw.Execute("CREATE TABLE scores(name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1)");
                break;
            case "a prefs table with other columns":
                using (var raw = folder.Raw()) raw.Execute("CREATE TABLE prefs(name TEXT, number INTEGER); INSERT INTO prefs VALUES ('a', 1)");
                break;
            case "a prefs table with a typed value column":
                using (var raw = folder.Raw()) raw.Execute("CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL)");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, "no such case");
        }
    }

    /// <summary>A real store of several pages, closed (so fully written to prefs.db); returns its size.</summary>
    private long WriteRealStore()
    {
        using (var store = folder.Open())
        {
            for (var i = 0; i < 400; i++) store.SetInt(RealKey(i), i);
        }
        var size = new FileInfo(folder.DbPath).Length;
        Assert.True(size >= 4 * 4096, "the store should span several pages");
        return size;
    }

    private static string RealKey(int i) => $"cell{i}.level-with-a-long-name-to-fill-pages";

    private static void Truncate(string path, long length)
    {
        using var file = File.OpenWrite(path);
        file.SetLength(length);
    }

    private static void Flip(string path, int offset)
    {
        var bytes = File.ReadAllBytes(path);
        bytes[offset] ^= 0xFF;
        File.WriteAllBytes(path, bytes);
    }

    private static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        new System.Random(seed).NextBytes(bytes);
        return bytes;
    }
}
