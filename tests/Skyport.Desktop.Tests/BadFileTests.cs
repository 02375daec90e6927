using Microsoft.Data.Sqlite;
using Skyport.Game.Scenes;
using Skyport.Game.Turn;
using Skyport.Platform.Hosting;
using Skyport.Platform.Storage;
using Xunit.Sdk;

namespace Skyport.Desktop.Tests;

/// <summary>
/// The real executable, headless, on damaged files and bad input: it never crashes, says clearly what is wrong
/// (one line each), ends with the right exit code or plays on, and loses nothing that was good.
/// </summary>
public sealed class BadFileTests(ITestOutputHelper output)
{
    /// <summary>Four swipes after the board has come up, then quit: the board changes when the game really plays.</summary>
    private const string Play = "5 drag 200,520 330,440\n6 drag 330,520 200,440\n7 drag 330,440 200,520\n8 drag 200,440 330,520\n10 quit\n";

    /// <summary>Quit right after the saved board was restored and recorded again.</summary>
    private const string Resume = "5 quit\n";

    // The good save: records that outlive a game, the current score and a board of three blocks.
    private const int HighScore = 5000, Coins = 37, Building = 9, Score = 64;
    private static readonly (int Cell, int Level)[] Blocks = [(0, 3), (5, 5), (10, 7)];

    /// <summary>One case: how the files are damaged, what the run must end in and say, and what must survive.</summary>
    /// <remarks><see cref="Lines"/> are fragments of the one line on stderr (of <see cref="LineCount"/> lines when more).</remarks>
    private sealed record Case(Action<Bench> Damage, int ExitCode, string[] Lines, Action<Bench> Survives, string Script = Play, int LineCount = 1,
        string[]? Args = null);

    private const string EarlierEvents = "{\"time\":\"2026-01-01T12:00:00.000Z\",\"event\":\"custom_GameStart_event\",\"parameter\":\"GameStart\",\"value\":\"1\"}\n";

    private static readonly string[] MovedAsideLine = ["error: The saved data", "could not be read", "was moved to", "a fresh store was created"];

    private static readonly Dictionary<string, Case> Cases = new()
    {
        // prefs.db itself: a damaged file goes aside whole, the game starts fresh. An empty file is an empty store.
        ["prefs.db empty"] = new(b => b.WriteDb([]), 0, [], b => { NothingAside(b); Played(b); }),
        ["prefs.db random bytes"] = new(b => b.WriteDb(RandomBytes(16384)), 0, MovedAsideLine, StartedFresh),
        // Some pages gone: what reads is kept, the rest of the board and records as a damaged save.
        ["prefs.db truncated to half"] = Salvaged(b => Truncate(b.SeedGood(pages: true), 0.5), "", Salvage.Some),
        ["prefs.db header byte flipped"] = Salvaged(b => Flip(b.SeedGood(pages: true), 0), "does not start as an SQLite database"),
        ["prefs.db page size byte flipped"] = Salvaged(b => Flip(b.SeedGood(pages: true), 16), "page size"),
        ["prefs.db of another program (foreign schema)"] = new(b => b.Sql("CREATE TABLE prefs(name TEXT, number INTEGER); INSERT INTO prefs VALUES ('highScore', 9)"),
            0, MovedAsideLine, StartedFresh),
        ["prefs.db values of the wrong type"] = new(b =>
            {
                b.SeedGood();
                b.Sql("UPDATE prefs SET value = x'00ff' WHERE key = 'coinCount'; INSERT INTO prefs VALUES ('fromLater', 'text'), ('big', 9000000000)");
            }, 0, ["warning: The store", "3 values", "'big', 'coinCount', 'fromLater'"], b =>
            {
                Kept(b, coins: false);
                Played(b);
                Assert.Equal("text", b.Rows()["fromLater"]);
            }),

        // A damaged header or a schema with code in it: moved aside, every row that reads kept, and the game resumes.
        ["prefs.db write version byte (18) flipped"] = Salvaged(b => Flip(b.SeedGood(pages: true), 18), "file format versions"),
        ["prefs.db schema format byte (47) flipped"] = Salvaged(b => Flip(b.SeedGood(pages: true), 47), "schema format"),
        ["prefs.db valid header, then garbage"] = Salvaged(b =>
            {
                var bytes = File.ReadAllBytes(b.SeedGood(pages: true));
                // The schema's page (the rest of page 1) scrambled: not even the table can be found.
                new Random(3).NextBytes(bytes.AsSpan(100, 4096 - 100));
                File.WriteAllBytes(b.Db, bytes);
            }, "", Salvage.Nothing),
        ["prefs.db with a trigger deleting the high score"] = Salvaged(b =>
            {
                b.SeedGood();
                b.Sql("CREATE TRIGGER eat AFTER UPDATE ON prefs BEGIN DELETE FROM prefs WHERE key = 'highScore'; END");
            }, "trigger 'eat'"),
        ["prefs.db with a view"] = Salvaged(b =>
            {
                b.SeedGood();
                b.Sql("CREATE VIEW everything AS SELECT * FROM prefs");
            }, "view 'everything'"),
        ["prefs.db high score as a whole REAL"] = new(b =>
            {
                b.SeedGood();
                b.Set(SavedStateKeys.HighScore, (double)HighScore);
            }, 0, [], b =>
            {
                // Read as 5000, it stays above every score of the run and is never written again; read as 0, it would be.
                Assert.Equal((double)HighScore, b.Rows()[SavedStateKeys.HighScore]);
                Played(b);
            }),
        ["prefs.db high score as a fraction"] = new(b =>
            {
                b.SeedGood();
                b.Set(SavedStateKeys.HighScore, 5000.5);
            }, 0, ["warning: The store", "holds 5000.5 under 'highScore'", "not a 32-bit integer"], b => Played(b)),

        // Records the game could never have written: one warning each, the default in their place.
        ["record: negative coins"] = new(b =>
            {
                b.SeedGood();
                b.Set(SavedStateKeys.CoinCount, -5);
            }, 0, ["warning: The saved record 'coinCount' holds -5", "0 is used instead"], b =>
            {
                Played(b);
                Assert.Equal((long)HighScore, b.Rows()[SavedStateKeys.HighScore]);
                Assert.InRange((long)b.Rows()[SavedStateKeys.CoinCount], 0, 1000);
            }),
        ["record: building level 14"] = new(b =>
            {
                b.SeedGood();
                b.Set(SavedStateKeys.BuildingdLevel, 14);
            }, 0, ["warning: The saved record 'buildingdLevel' holds 14", "0 is used instead"], b =>
            {
                Played(b);
                Assert.InRange((long)b.Rows()[SavedStateKeys.BuildingdLevel], 0, 13);
            }),
        ["record: the score at the top of int"] = new(b =>
            {
                b.SeedGood();
                b.Set(SavedStateKeys.Score, (long)int.MaxValue);
            }, 0, [], b =>
            {
                Played(b);
                Assert.Equal((long)int.MaxValue, b.Rows()[SavedStateKeys.Score]);
                Assert.Equal((long)int.MaxValue, b.Rows()[SavedStateKeys.HighScore]);
            }),

        // The saved board: the valid cells come back, one warning names the bad ones, the records stay.
        ["board: a key of cell 5 missing"] = Board(b => b.Sql("DELETE FROM prefs WHERE key = 'GameContinuationLevel5'"), "cell 5: keys missing", 0, 10),
        ["board: a key of cell 0 missing"] = Board(b => b.Sql("DELETE FROM prefs WHERE key = 'GameContinuationPos_x0'"), "cell 0: keys missing", 5, 10),
        ["board: level 0"] = Board(b => b.Set(SavedStateKeys.Level(5), 0), "cell 5: level 0 has no building", 0, 10),
        ["board: level 14"] = Board(b => b.Set(SavedStateKeys.Level(5), 14), "cell 5: level 14 has no building", 0, 10),
        ["board: level of the wrong type"] = WrongTypeOnBoard(b => b.Set(SavedStateKeys.Level(5), "5"), "cell 5: level is not a whole number", 0, 10),
        ["board: position off the cells"] = Board(b => b.Set(SavedStateKeys.PosX(5), 1.5), "cell 5: position is not on a cell", 0, 10),
        ["board: position infinite"] = Board(b => b.Set(SavedStateKeys.PosY(5), double.PositiveInfinity), "cell 5: position is not a number", 0, 10),
        // SQLite cannot hold a NaN REAL (it becomes NULL, which the table refuses): a NaN reaches the file as text.
        ["board: position NaN"] = WrongTypeOnBoard(b => b.Set(SavedStateKeys.PosZ(5), "NaN"), "cell 5: position is not a number", 0, 10),
        ["board: a block 0.2 below its cell"] = Board(b => b.Set(SavedStateKeys.PosY(5), GameScene.CellPosition(5).Y - 0.2), "cell 5: position is not on a cell", 0, 10),
        ["board: two blocks on one cell"] = Board(b =>
            {
                var cell0 = GameScene.CellPosition(0);
                b.Set(SavedStateKeys.PosX(5), cell0.X);
                b.Set(SavedStateKeys.PosY(5), cell0.Y);
                b.Set(SavedStateKeys.PosZ(5), cell0.Z);
            }, "cell 5: a second block on the same cell", 0, 10),

        // Another program holds prefs.db's write lock: a short hold is waited out, a long one refused. Never moved aside.
        // (On a machine so slow that the game opens the file only after two seconds, the short hold is not met at all.)
        ["prefs.db locked by another program"] = new(b => { b.SeedGood(); b.Lock(release: null); }, 1,
            ["is locked by another program; close it"], b => { Untouched(b); NothingAside(b); Resumes(b); }),
        ["prefs.db locked for two seconds"] = new(b => { b.SeedGood(); b.Lock(release: TimeSpan.FromSeconds(2)); }, 0, [],
            b => { Kept(b); Played(b); NothingAside(b); }),

        // The data folder.
        ["data folder read-only"] = new(b => { b.SeedPlayed(); b.ReadOnly(b.Data); }, 1,
            ["the saved data cannot be opened", "must not be read-only"], b => { Untouched(b); NothingAside(b); Resumes(b); }),
        ["data folder and its files read-only"] = new(b => { b.SeedPlayed(); b.ReadOnly(b.Data, recursive: true); }, 1,
            ["the data directory", "cannot be used", "skyport.lock"], b => { Untouched(b); Resumes(b); }),
        ["prefs.db read-only"] = new(b => { b.SeedPlayed(); b.ReadOnly(b.Db); }, 1,
            ["the saved data cannot be opened", "read-only"], b => { Untouched(b); NothingAside(b); Resumes(b); }),
        ["prefs.db is a folder"] = new(b => Directory.CreateDirectory(b.Db), 1, ["the saved data cannot be opened", "prefs.db' is a folder, not a file"],
            b => { NothingAside(b); Assert.True(Directory.Exists(b.Db)); }),
        ["prefs.db-wal is a folder"] = new(b => { b.SeedGood(); Directory.CreateDirectory(b.Db + "-wal"); }, 1,
            ["the saved data cannot be opened", "prefs.db-wal' is a folder, not a file"], b =>
            {
                // SQLite itself cannot open the file with that folder beside it, so its bytes are compared instead of its rows.
                NothingAside(b);
                Assert.True(Directory.Exists(b.Db + "-wal"));
                Assert.Equal(b.Before![SqliteStore.FileName], File.ReadAllBytes(b.Db));
            }),
        ["prefs.db-shm is a folder"] = new(b => { b.SeedGood(); Directory.CreateDirectory(b.Db + "-shm"); }, 1,
            ["the saved data cannot be opened", "prefs.db-shm' is a folder, not a file"], b => { Untouched(b); NothingAside(b); }),
        ["prefs.db is a link"] = new(b =>
            {
                b.SeedGood();
                File.Move(b.Db, b.Folder["elsewhere.db"]);
                File.CreateSymbolicLink(b.Db, b.Folder["elsewhere.db"]);
            }, 1, ["the saved data cannot be opened", "prefs.db' is a symbolic link (to '", "does not follow links"],
            b => { NothingAside(b); Assert.Equal(b.RowsBefore, b.RowsOf(b.Folder["elsewhere.db"])); }),
        ["prefs.db is a dangling link"] = new(b =>
            {
                Directory.CreateDirectory(b.Data);
                File.CreateSymbolicLink(b.Db, b.Folder["nowhere.db"]);
            }, 1, ["the saved data cannot be opened", "prefs.db' is a symbolic link (to '"], b => Assert.False(File.Exists(b.Folder["nowhere.db"]))),
        ["skyport.lock is a link"] = new(b =>
            {
                b.SeedGood();
                File.WriteAllText(b.Folder["precious.txt"], "keep me");
                File.CreateSymbolicLink(Path.Combine(b.Data, DataFolderLock.FileName), b.Folder["precious.txt"]);
            }, 1, ["the data directory", "cannot be used", "skyport.lock' is a symbolic link (to '"],
            b => { Assert.Equal("keep me", File.ReadAllText(b.Folder["precious.txt"])); Untouched(b); }),
        ["skyport.lock is a hard link"] = new(b =>
            {
                b.SeedGood();
                File.WriteAllText(b.Folder["precious.txt"], "keep me");
                b.HardLink(b.Folder["precious.txt"], Path.Combine(b.Data, DataFolderLock.FileName));
            }, 1, ["the data directory", "cannot be used", "skyport.lock' is a hard link"],
            b => { Assert.Equal("keep me", File.ReadAllText(b.Folder["precious.txt"])); Untouched(b); }),
        ["data folder is a dangling link"] = new(b =>
            {
                b.Data = b.Folder["data-link"];
                File.CreateSymbolicLink(b.Data, b.Folder["gone"]);
            }, 1, ["the data directory", "cannot be used", "is a symbolic link to '", "which is not a folder"], b => Assert.False(Directory.Exists(b.Folder["gone"]))),
        ["data folder missing"] = new(b => b.Data = Path.Combine(b.Folder.Path, "new", "nested", "data"), 0, [], Played),
        ["data folder under a file"] = new(b =>
            {
                File.WriteAllText(b.Folder["a-file"], "keep me");
                b.Data = Path.Combine(b.Folder["a-file"], "data");
            }, 1, ["the data directory", "cannot be used", "a-file' is a file, not a folder"], b => Assert.Equal("keep me", File.ReadAllText(b.Folder["a-file"]))),
        ["disk full at start"] = new(b => { b.OnSmallDisk(); b.SeedPlayed(); b.FillDisk(); }, 1,
            ["the saved data cannot be opened", "the disk is full"], b => { Untouched(b); NothingAside(b); Resumes(b); }),
        // With SQLite's files already beside prefs.db the start needs no room; the first save does. The game plays on,
        // says so once, and at exit says what was lost and ends with 1; the save before stays whole.
        ["disk full during play"] = new(b => { b.OnSmallDisk(); b.SeedPlayed(); b.LeaveWal(); b.FillDisk(); }, 1,
            ["error: Saving failed; the game goes on", "database or disk is full", "at close failed", "changed keys were lost"],
            b => { Untouched(b); NothingAside(b); Resumes(b); }, LineCount: 2),
        // Forgetting the game cannot be saved either: reported as any failed save, and the old game is still there.
        ["--reset on a full disk"] = new(b => { b.OnSmallDisk(); b.SeedPlayed(); b.LeaveWal(); b.FillDisk(); }, 1,
            ["error: Saving failed; the game goes on", "at close failed", "changed keys were lost"],
            b => { Untouched(b); Resumes(b); }, LineCount: 2, Args: ["--reset"]),

        // The analytics file: the game plays on, one warning, nothing else lost.
        ["analytics.jsonl is a directory"] = new(b =>
            {
                b.SeedGood();
                Directory.CreateDirectory(b.Analytics);
            }, 0, ["warning: Analytics events cannot be written"], b => { Kept(b); Played(b); Assert.True(Directory.Exists(b.Analytics)); }),
        ["analytics.jsonl read-only"] = new(b =>
            {
                b.SeedGood();
                File.WriteAllText(b.Analytics, EarlierEvents);
                b.ReadOnly(b.Analytics);
            }, 0, ["warning: Analytics events cannot be written"], b => { Kept(b); Played(b); Assert.Equal(EarlierEvents, File.ReadAllText(b.Analytics)); }),

        ["analytics.jsonl is a link"] = new(b =>
            {
                b.SeedGood();
                File.WriteAllText(b.Folder["precious.txt"], "keep me");
                File.CreateSymbolicLink(b.Analytics, b.Folder["precious.txt"]);
            }, 0, ["warning: Analytics events cannot be written", "analytics.jsonl' is a symbolic link"],
            b => { Kept(b); Played(b); Assert.Equal("keep me", File.ReadAllText(b.Folder["precious.txt"])); }),
        ["analytics.jsonl is a FIFO"] = new(b =>
            {
                b.SeedGood();
                b.Fifo(b.Analytics);
            }, 0, ["warning: Analytics events cannot be written", "is not a regular file"], b => { Kept(b); Played(b); }),

        // The log file: the game does without it and says so once.
        ["logs/skyport.log is a directory"] = new(b =>
            {
                b.SeedGood();
                Directory.CreateDirectory(Path.Combine(b.Data, "logs", "skyport.log"));
            }, 0, ["warning: The log file", "cannot be written; the log goes to the console only"], b => { Kept(b); Played(b); }),
        ["logs is a link"] = new(b =>
            {
                b.SeedGood();
                Directory.CreateDirectory(b.Folder["other-logs"]);
                Directory.CreateSymbolicLink(Path.Combine(b.Data, "logs"), b.Folder["other-logs"]);
            }, 0, ["warning: The log file", "logs' is a symbolic link"], b =>
            {
                Kept(b);
                Played(b);
                Assert.Empty(Directory.GetFileSystemEntries(b.Folder["other-logs"]));
            }),
        ["logs/skyport.log is a FIFO"] = new(b =>
            {
                b.SeedGood();
                Directory.CreateDirectory(Path.Combine(b.Data, "logs"));
                b.Fifo(Path.Combine(b.Data, "logs", "skyport.log"));
            }, 0, ["warning: The log file", "is not a regular file"], b => { Kept(b); Played(b); }),
        ["logs is a file"] = new(b =>
            {
                b.SeedGood();
                File.WriteAllText(Path.Combine(b.Data, "logs"), "keep me");
            }, 0, ["warning: The log file", "cannot be written"], b =>
            {
                Kept(b);
                Played(b);
                Assert.Equal("keep me", File.ReadAllText(Path.Combine(b.Data, "logs")));
            }),

        // Bad input: exit 2 before the data folder is touched, naming the file and the field or line, never a value.
        ["skyport.json not JSON"] = Config("{\n  \"ads\": { \"sdkKey\": \"SecretKey123\" \n  \"mrecUnitId\": \"y\" } }", "is not valid JSON at line 3"),
        ["skyport.json unknown field"] = Config("""{ "ads": { "sdkKey": "SecretKey123", "colour": "blue" } }""", "unknown field 'ads.colour'"),
        ["skyport.json wrong type"] = Config("""{ "ads": { "sdkKey": "SecretKey123" }, "sky": { "rotateSpeed": "fast" } }""", "field 'sky.rotateSpeed' must be a number"),
        ["skyport.json bad rewarded unit"] = Config("""{ "ads": { "rewardedUnitId": "SecretKey123" } }""", "field 'ads.rewardedUnitId' must be 16 lower-case hexadecimal characters"),
        ["script with a bad line"] = new(b => b.SeedGood(), 2, ["script '", "line 3: 'jump' is not a step"], Untouched, Script: "5 tap 1,1\n# next\n6 jump 2,2\n7 quit\n"),

        // Hostile configurations: not UTF-8, escapes that are no character, not a regular file, too large. Never a crash.
        ["skyport.json invalid UTF-8 in a field name"] = ConfigFile(path => File.WriteAllBytes(path, [.. "{\"ads\":{\"sdkKey"u8, 0xFF, .. "\":\"SecretKey123\"}}"u8]),
            "is not UTF-8 text (line 1)"),
        ["skyport.json invalid UTF-8 in a value"] = ConfigFile(path => File.WriteAllBytes(path, [.. "{\n\"ads\":{\"bannerUnitId\":\"SecretKey123"u8, 0xFF, .. "\"}}"u8]),
            "is not UTF-8 text (line 2)"),
        ["skyport.json a lone surrogate in a value"] = Config("""{ "ads": { "sdkKey": "SecretKey123\ud800" } }""",
            "field 'ads.sdkKey' holds an escape that is not a whole Unicode character (line 1)"),
        ["skyport.json a lone surrogate in a field name"] = Config("""{ "ads": { "sdkKey\udc00": "SecretKey123" } }""",
            "a field name in 'ads' holds an escape that is not a whole Unicode character"),
        ["skyport.json is a folder"] = ConfigFile(path => Directory.CreateDirectory(path), "is a folder, not a file"),
        ["skyport.json links to /dev/zero"] = ConfigFile(path => File.CreateSymbolicLink(path, "/dev/zero"), "is a device, not a regular file"),
        ["skyport.json is a named pipe"] = ConfigFile(path => MakeFifo(path), "is a named pipe, not a regular file"),
        ["skyport.json over 1 MB"] = ConfigFile(path => Sparse(path, 1024 * 1024 + 1), "is too large: 1,048,577 bytes, at most 1 MB is read"),
        ["--config with an empty name"] = new(b => b.SeedGood(), 2, ["--config needs a file, not an empty name"], Untouched, Args: ["--config", ""]),

        // Hostile scripts: the same, and the bad token is quoted short and with its control characters escaped.
        ["script is a folder"] = ScriptFile(b => Directory.CreateDirectory(b.Folder["a-folder"]).FullName, "is a folder, not a file"),
        ["script is /dev/zero"] = ScriptFile(_ => "/dev/zero", "is a device, not a regular file"),
        ["script is a named pipe"] = ScriptFile(b => MakeFifo(b.Folder["pipe"]), "is a named pipe, not a regular file"),
        ["script over 64 MB"] = ScriptFile(b => Sparse(b.Folder["huge.txt"], 64L * 1024 * 1024 + 1), "is too large: 67,108,865 bytes, at most 64 MB is read"),
        ["script not UTF-8"] = ScriptFile(b =>
            {
                File.WriteAllBytes(b.Folder["latin1.txt"], [.. "5 tap 1,1\n6 tap 2,2 # caf"u8, 0xE9, .. "\n7 quit\n"u8]);
                return b.Folder["latin1.txt"];
            }, "line 2: is not UTF-8 text"),
        ["script with control characters in a bad step"] = new(b => b.SeedGood(), 2, ["line 2: '\\u001B[2Jjump\\u0007' is not a step"], Untouched,
            Script: "5 tap 1,1\n6 \u001b[2Jjump\u0007 1,1\n7 quit\n"),
        ["script with a 10 MB step name"] = new(b => b.SeedGood(), 2, ["line 1: '" + new string('x', 80) + "…' is not a step"], Untouched,
            Script: "5 " + new string('x', 10_000_000) + "\n7 quit\n"),
    };

    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void A_bad_file_or_input_gets_a_clear_message_the_right_ending_and_loses_nothing_good(string name)
    {
        var c = Cases[name];
        using var bench = new Bench();
        c.Damage(bench);
        bench.Before = bench.Snapshot();
        bench.Arm();

        using var run = bench.Start(c.Script, c.Args, bench.BadScript);
        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(60)), "no exit within a minute:\n" + run.Output);
        bench.Release();
        output.WriteLine(run.Stderr);

        Assert.True(c.ExitCode == run.ExitCode, $"exit {run.ExitCode}, expected {c.ExitCode}:\n{run.Output}");
        Assert.DoesNotContain("Unhandled exception", run.Output);
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (c.Lines.Length == 0) Assert.True(lines.Length == 0, "expected no message:\n" + run.Stderr);
        else
        {
            Assert.True(lines.Length == c.LineCount, $"expected {c.LineCount} line(s) on stderr:\n{run.Stderr}");
            Assert.All(lines, l => Assert.StartsWith("skyport: ", l));
            // One short line each: outside text is quoted cut short, never raw.
            Assert.All(lines, l => Assert.True(l.Length < 1000 && !l.Any(char.IsControl), $"a line of {l.Length} characters or with control characters"));
            var line = string.Join("\n", lines);
            Assert.All(c.Lines, fragment => Assert.Contains(fragment, line));
            Assert.DoesNotContain("SecretKey123", line);
            if (c.Lines.Take(MovedAsideLine.Length).SequenceEqual(MovedAsideLine))
            {
                Assert.Contains($"'{bench.Db}'", line);
                Assert.Contains($"'{Assert.Single(bench.AsideFiles())}'", line);
            }
        }
        c.Survives(bench);
    }

    /// <summary>
    /// A store moved aside whose rows are read back: one line names both files, the reason and what was kept; the
    /// records and the board are all there and the game resumes them (or, when nothing could be read, starts fresh).
    /// </summary>
    private static Case Salvaged(Action<Bench> damage, string reason, Salvage kept = Salvage.All) => new(damage, 0,
        [.. MovedAsideLine, reason, kept == Salvage.Nothing ? "keeping nothing of it" : "values that could still be read"], b =>
        {
            var aside = Assert.Single(b.AsideFiles());
            Assert.Equal(b.Before![SqliteStore.FileName], File.ReadAllBytes(aside));
            switch (kept)
            {
                case Salvage.Nothing:
                    StartedFresh(b);
                    break;
                case Salvage.Some:
                    // Nothing invented: every record kept holds what it held before; the game plays on from there.
                    var rows = b.Rows();
                    foreach (var key in new[] { SavedStateKeys.HighScore, SavedStateKeys.CoinCount, SavedStateKeys.BuildingdLevel })
                        if (rows.TryGetValue(key, out var value)) Assert.Equal(b.RowsBefore![key], value);
                    Assert.True(rows.Count > 1, "nothing was kept");
                    break;
                default:
                    Kept(b, exactScore: true);
                    Assert.Equal(Blocks, SavedBoard(b.Rows()));
                    break;
            }
        }, Script: Resume);

    private enum Salvage { Nothing, Some, All }

    /// <summary>A value of another type is reported by the store as well (which key), and then by the board (which cell).</summary>
    private static Case WrongTypeOnBoard(Action<Bench> damage, string named, params int[] restored) =>
        Board(damage, named, restored) with { LineCount = 2, Lines = ["warning: The store", "holds 1 values", "warning: The saved board was damaged", named] };

    private static Case Board(Action<Bench> damage, string named, params int[] restored) => new(b =>
        {
            b.SeedGood();
            damage(b);
        }, 0, ["warning: The saved board was damaged", named], b =>
        {
            Kept(b, exactScore: true);
            Assert.Equal(Blocks.Where(block => restored.Contains(block.Cell)).ToArray(), SavedBoard(b.Rows()));
        }, Script: Resume);

    private static Case Config(string json, string named) => new(b =>
        {
            b.SeedGood();
            b.ConfigPath = Path.Combine(b.Folder.Path, "my-skyport.json");
            File.WriteAllText(b.ConfigPath, json);
        }, 2, ["configuration file '", "my-skyport.json'", named], Untouched);

    private static Case ConfigFile(Action<string> make, string named) => new(b =>
        {
            b.SeedGood();
            b.ConfigPath = Path.Combine(b.Folder.Path, "my-skyport.json");
            make(b.ConfigPath);
        }, 2, ["configuration file '", "my-skyport.json'", named], Untouched);

    /// <summary>The script at the path <paramref name="make"/> returns, in place of one of lines.</summary>
    private static Case ScriptFile(Func<Bench, string> make, string named) => new(b =>
        {
            b.SeedGood();
            b.BadScript = make(b);
        }, 2, [$"script '", named], Untouched);

    // ---- what must survive ----

    /// <summary>The records are all there; the current score at least as it was (more after a merge).</summary>
    private static void Kept(Bench b, bool coins = true, bool exactScore = false)
    {
        var rows = b.Rows();
        Assert.Equal((long)HighScore, rows[SavedStateKeys.HighScore]);
        Assert.Equal((long)Building, rows[SavedStateKeys.BuildingdLevel]);
        if (coins) Assert.InRange((long)rows[SavedStateKeys.CoinCount], Coins, Coins + 1000);
        if (exactScore) Assert.Equal((long)Score, rows[SavedStateKeys.Score]);
        else Assert.InRange((long)rows[SavedStateKeys.Score], Score, Score + 10_000);
    }

    /// <summary>The game really played: the saved board is a whole board, other than the one it started from.</summary>
    private static void Played(Bench b)
    {
        var board = SavedBoard(b.Rows());
        Assert.NotEmpty(board);
        Assert.NotEqual(Blocks, board);
    }

    /// <summary>The damaged file went aside byte for byte; the game began a new store and played in it.</summary>
    private static void StartedFresh(Bench b)
    {
        var aside = Assert.Single(b.AsideFiles());
        Assert.Equal(b.Before![SqliteStore.FileName], File.ReadAllBytes(aside));
        Assert.False(b.Rows().ContainsKey(SavedStateKeys.HighScore) && (long)b.Rows()[SavedStateKeys.HighScore] == HighScore);
        Played(b);
    }

    /// <summary>Every file of the data folder that existed before the run is unchanged, and so is every row.</summary>
    private static void Untouched(Bench b)
    {
        foreach (var (name, bytes) in b.Before!)
        {
            // The lock file holds the id of the last game that ran and the log is written by every start; SQLite's
            // -wal and -shm (empty here, the index of an empty WAL) go with the last connection that closes.
            if (name is DataFolderLock.FileName || name.StartsWith("logs", StringComparison.Ordinal)
                || name.EndsWith("-wal", StringComparison.Ordinal) || name.EndsWith("-shm", StringComparison.Ordinal)) continue;
            Assert.True(File.Exists(Path.Combine(b.Data, name)), $"{name} is gone");
            var now = File.ReadAllBytes(Path.Combine(b.Data, name));
            // A game that ran may append events; the earlier ones stay.
            if (name == "analytics.jsonl") now = now[..Math.Min(now.Length, bytes.Length)];
            Assert.True(bytes.SequenceEqual(now), $"{name} changed");
        }
        Assert.NotNull(b.RowsBefore);
        Assert.Equal(b.RowsBefore, b.Rows());
    }

    /// <summary>Once the obstacle is gone, the next start resumes the good save as it was, without a word.</summary>
    private static void Resumes(Bench b)
    {
        using var next = b.Start(Resume);
        Assert.True(next.WaitForExit(TimeSpan.FromSeconds(60)), next.Output);
        Assert.True(next.ExitCode == 0 && next.Stderr.Length == 0, next.Output);
        Kept(b, exactScore: true);
        Assert.Equal(Blocks, SavedBoard(b.Rows()));
    }

    private static void NothingAside(Bench b) => Assert.Empty(b.AsideFiles());

    /// <summary>The saved board's blocks as (cell, level), cells in order; an empty cell is level 99.</summary>
    private static (int Cell, int Level)[] SavedBoard(SortedDictionary<string, object> rows) =>
        Enumerable.Range(0, 16)
            .Where(i => rows.TryGetValue(SavedStateKeys.Level(i), out var level) && level is long l && l != 99)
            .Select(i => (i, (int)(long)rows[SavedStateKeys.Level(i)]))
            .ToArray();

    // ---- damage ----

    /// <summary>A file of <paramref name="length"/> bytes that takes no room: its size alone must refuse it.</summary>
    private static string Sparse(string path, long length)
    {
        using var file = new FileStream(path, FileMode.Create);
        file.SetLength(length);
        return path;
    }

    private static string MakeFifo(string path)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "named pipes are made with mkfifo");
        Tool.Run("mkfifo", [path]);
        Assert.SkipUnless(File.Exists(path), "mkfifo could not make a named pipe here");
        return path;
    }

    private static string Truncate(string path, double fraction)
    {
        using var file = File.OpenWrite(path);
        file.SetLength((long)(file.Length * fraction));
        return path;
    }

    private static string Flip(string path, int offset)
    {
        var bytes = File.ReadAllBytes(path);
        bytes[offset] ^= 0xFF;
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    /// <summary>One case's folder, the data directory in it and what the damage set up (and must undo).</summary>
    private sealed class Bench : IDisposable
    {
        private readonly List<Action> undo = new();
        private readonly List<Action> unmount = new();
        private SqliteConnection? locker;
        private TimeSpan? lockFor;

        public TempFolder Folder { get; } = new();

        public string Data { get; set; }

        public string? ConfigPath { get; set; }

        /// <summary>A script file to run in place of the case's lines.</summary>
        public string? BadScript { get; set; }

        public Dictionary<string, byte[]>? Before { get; set; }

        /// <summary>The rows of prefs.db before the run, when it could be read.</summary>
        public SortedDictionary<string, object>? RowsBefore { get; set; }

        public Bench() => Data = Folder["data"];

        public string Db => SqliteStore.PathIn(Data);

        public string Analytics => Path.Combine(Data, "analytics.jsonl");

        /// <summary>Writes the good save (with many more rows, so that the file spans many pages) and returns prefs.db's path.</summary>
        public string SeedGood(bool pages = false)
        {
            StoreRows.Seed(Data, store =>
            {
                store.SetInt(SavedStateKeys.HighScore, HighScore);
                store.SetInt(SavedStateKeys.CoinCount, Coins);
                store.SetInt(SavedStateKeys.BuildingdLevel, Building);
                store.SetInt(SavedStateKeys.Score, Score);
                StoreRows.WriteBoard(store, Blocks);
                for (int i = 0; pages && i < 400; i++) store.SetInt($"padding{i:D3}-" + new string('p', 60), i);
            });
            RowsBefore = Rows();
            return Db;
        }

        /// <summary>The good save in a folder a game has already run in (lock file, log and analytics present).</summary>
        public void SeedPlayed()
        {
            SeedGood();
            using var first = Start(Resume);
            Assert.True(first.WaitForExit(TimeSpan.FromSeconds(60)) && first.ExitCode == 0, first.Output);
            RowsBefore = Rows();
        }

        public void Fifo(string path)
        {
            Assert.SkipUnless(OperatingSystem.IsLinux(), "FIFOs are made with mkfifo");
            Assert.Equal(0, Run("mkfifo", [path]).Code);
        }

        public void HardLink(string target, string at)
        {
            Assert.SkipWhen(OperatingSystem.IsWindows(), "hard links are made with ln");
            Assert.Equal(0, Run("ln", [target, at]).Code);
        }

        /// <summary>The rows of the store file at <paramref name="path"/>, wherever it lies.</summary>
        public SortedDictionary<string, object> RowsOf(string path) => StoreRows.ReadFile(path, readWrite: true);

        public void WriteDb(byte[] bytes)
        {
            Directory.CreateDirectory(Data);
            File.WriteAllBytes(Db, bytes);
        }

        public void Sql(string sql)
        {
            if (!File.Exists(Db)) Directory.CreateDirectory(Data);
            using var connection = new SqliteConnection($"Data Source={Db};Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }

        /// <summary>Replaces the value under <paramref name="key"/> with <paramref name="value"/>, of whatever type it is.</summary>
        public void Set(string key, object value)
        {
            using var connection = new SqliteConnection($"Data Source={Db};Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "UPDATE prefs SET value = $v WHERE key = $k";
            command.Parameters.AddWithValue("$k", key);
            command.Parameters.AddWithValue("$v", value);
            Assert.Equal(1, command.ExecuteNonQuery());
        }

        /// <summary>
        /// Has prefs.db's write lock taken as another program would (BEGIN EXCLUSIVE on a connection of this process,
        /// which to the game is another process) once the run starts, until <paramref name="release"/> has passed or
        /// the run is over.
        /// </summary>
        public void Lock(TimeSpan? release) => lockFor = release ?? Timeout.InfiniteTimeSpan;

        /// <summary>
        /// Takes the lock asked for. Only after the snapshot: closing any descriptor of a file drops every POSIX lock
        /// this process holds on it, so reading prefs.db here afterwards would silently let go of it.
        /// </summary>
        public void Arm()
        {
            if (lockFor is not { } after) return;
            locker = new SqliteConnection($"Data Source={Db};Pooling=False");
            locker.Open();
            using (var begin = locker.CreateCommand())
            {
                begin.CommandText = "BEGIN EXCLUSIVE";
                begin.ExecuteNonQuery();
            }
            if (after != Timeout.InfiniteTimeSpan)
            {
                var held = locker;
                locker = null;
                _ = Task.Delay(after).ContinueWith(_ => held.Dispose(), TaskScheduler.Default);
            }
        }

        /// <summary>Makes <paramref name="path"/> unwritable, even for root (who ignores permission bits).</summary>
        public void ReadOnly(string path, bool recursive = false)
        {
            if (OperatingSystem.IsWindows()) throw SkipException.ForSkip("read-only folders are made with Unix file modes");
            if (!IsRoot)
            {
                foreach (var p in recursive ? Directory.EnumerateFileSystemEntries(path, "*", SearchOption.AllDirectories).Append(path) : [path])
                {
                    var mode = File.GetUnixFileMode(p);
                    File.SetUnixFileMode(p, mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
                    undo.Add(() => { if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(p, mode); });
                }
                return;
            }
            // chattr +i stops root too; without it (a file system that has no such flag) the case cannot be made.
            string[] flags = recursive ? ["-R", "+i", path] : ["+i", path];
            var (code, error) = Run("chattr", flags);
            Assert.SkipWhen(code != 0, $"running as root and 'chattr +i' does not work here ({error.Trim()}): a read-only folder cannot be made");
            undo.Add(() => Run("chattr", recursive ? ["-R", "-i", path] : ["-i", path]));
        }

        /// <summary>Moves the data folder onto a fresh 2 MB tmpfs, so that it can be filled up.</summary>
        public void OnSmallDisk()
        {
            var mount = Folder["disk"];
            Directory.CreateDirectory(mount);
            var (code, error) = Run("mount", ["-t", "tmpfs", "-o", "size=2m", "tmpfs", mount]);
            Assert.SkipWhen(code != 0, $"a small disk cannot be mounted here ({error.Trim()}), so a full one cannot be made");
            unmount.Add(() => Run("umount", [mount]));
            Data = Path.Combine(mount, "data");
        }

        /// <summary>Fills the small disk to the last byte.</summary>
        public void FillDisk()
        {
            var buffer = new byte[4096];
            var path = Path.Combine(Path.GetDirectoryName(Data)!, "filler");
            undo.Add(() => File.Delete(path));
            using var filler = new FileStream(path, FileMode.CreateNew);
            try
            {
                while (true) filler.Write(buffer);
            }
            catch (IOException)
            {
                // No space left: exactly what was wanted.
            }
        }

        public SkyportProcess Start(string script, string[]? extra = null, string? scriptFile = null)
        {
            var scriptPath = scriptFile ?? Folder.Write("script-" + Guid.NewGuid().ToString("N") + ".txt", script);
            List<string> args = ["--headless", "--data-dir", Data, "--script", scriptPath, .. extra ?? []];
            if (ConfigPath is not null) args.AddRange(["--config", ConfigPath]);
            return SkyportProcess.Start(args);
        }

        /// <summary>Every file under the data folder by relative path, with its bytes.</summary>
        public Dictionary<string, byte[]> Snapshot()
        {
            var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            if (!Directory.Exists(Data)) return files;
            // Only plain files: reading a FIFO would wait for a writer for ever, a link is not the folder's own.
            foreach (var file in Directory.EnumerateFiles(Data, "*", SearchOption.AllDirectories).Where(f => DataFolderEntry.KindOf(f) == EntryKind.File))
                files[Path.GetRelativePath(Data, file)] = File.ReadAllBytes(file);
            return files;
        }

        /// <summary>The rows of prefs.db, read as the game's own close leaves the folder: without -wal and -shm files.</summary>
        public SortedDictionary<string, object> Rows() => StoreRows.Read(Data, readWrite: true);

        /// <summary>Leaves SQLite's -wal and -shm beside prefs.db, as a reader that cannot remove them does.</summary>
        public void LeaveWal()
        {
            StoreRows.Read(Data);
            Assert.True(File.Exists(Db + "-wal") && File.Exists(Db + "-shm"), "the read-only reader removed the -wal and -shm files");
        }



        public string[] AsideFiles() =>
            Directory.Exists(Data) ? Directory.GetFiles(Data, SqliteStore.FileName + ".corrupt*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray() : [];

        /// <summary>Lets go of the lock, undoes the read-only flags and frees the disk, so that the outcome can be read.</summary>
        public void Release()
        {
            locker?.Dispose();
            locker = null;
            for (int i = undo.Count - 1; i >= 0; i--) undo[i]();
            undo.Clear();
        }

        public void Dispose()
        {
            Release();
            foreach (var action in unmount) action();
            Folder.Dispose();
        }

        private static bool IsRoot => Tool.Run("id", ["-u"]).Trim() == "0";

        private static (int Code, string Error) Run(string program, string[] args)
        {
            var start = new System.Diagnostics.ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in args) start.ArgumentList.Add(arg);
            try
            {
                using var p = System.Diagnostics.Process.Start(start)!;
                var output = p.StandardOutput.ReadToEndAsync();
                var error = p.StandardError.ReadToEnd();
                p.WaitForExit();
                _ = output.GetAwaiter().GetResult();
                return (p.ExitCode, error);
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                return (-1, e.Message);
            }
        }
    }
}
