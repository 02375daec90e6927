using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using Skyport.Game.Turn;
using Skyport.Platform.Storage;

namespace Skyport.Desktop.Tests;

/// <summary>
/// The real executable killed with SIGKILL in the middle of play: what it saved is always one whole recorded turn,
/// and the next start resumes exactly that. SKYPORT_CRASH_KILLS sets the number of kills (default 20; 100 for the
/// full run), SKYPORT_CRASH_SEED replays a run.
/// </summary>
public class CrashTests
{
    private readonly ITestOutputHelper output;

    public CrashTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void A_headless_game_killed_at_random_moments_always_leaves_a_whole_turn_that_the_next_start_resumes()
    {
        using var folder = new TempFolder();
        var play = folder.Write("play.txt", CrashKit.HeadlessPlay());
        int survived = CrashKit.KillRepeatedly(output, folder, CrashKit.Kills("SKYPORT_CRASH_KILLS", 20), random => random.Next(200, 4000),
            () => SkyportProcess.Start(["--headless", "--data-dir", folder["data"], "--script", play]));
        output.WriteLine($"{survived} kills survived");
        // The log rolls over in a long run: any of its files will do.
        Assert.Contains(Directory.GetFiles(Path.Combine(folder["data"], "logs")), file => Tool.ReadShared(file).Contains("続きからスタート"));
    }
}

/// <summary>The same in the real window under Xvfb, where the frames come from the wall clock.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowCrashTests
{
    private readonly XvfbDisplay display;
    private readonly ITestOutputHelper output;

    public WindowCrashTests(XvfbDisplay display, ITestOutputHelper output)
    {
        this.display = display;
        this.output = output;
    }

    [Fact]
    public void A_game_in_the_window_killed_at_random_moments_always_leaves_a_whole_turn_that_the_next_start_resumes()
    {
        Assert.SkipWhen(display.Display is null, display.Reason);
        using var folder = new TempFolder();
        var play = folder.Write("play.txt", CrashKit.WindowPlay());
        int survived = CrashKit.KillRepeatedly(output, folder, CrashKit.Kills("SKYPORT_WINDOW_CRASH_KILLS", 3), random => random.Next(2500, 9000),
            () => SkyportProcess.Start(["--data-dir", folder["data"], "--window", "540x960", "--script", play], display.Display));
        output.WriteLine($"{survived} kills survived");
    }
}

internal static class CrashKit
{
    private static readonly string[] BoardKeys = Enumerable.Range(0, 16)
        .SelectMany(i => new[] { SavedStateKeys.PosX(i), SavedStateKeys.PosY(i), SavedStateKeys.PosZ(i), SavedStateKeys.Level(i) })
        .ToArray();

    /// <summary>What a resumed game must bring back unchanged: the board and the figures saved with it.</summary>
    private static readonly string[] ResumedKeys =
        [.. BoardKeys, SavedStateKeys.Score, SavedStateKeys.HighScore, SavedStateKeys.BuildingdLevel, SavedStateKeys.CoinCount];

    public static int Kills(string variable, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : fallback;

    /// <summary>
    /// Starts the game <paramref name="kills"/> times on one data folder, kills each after a seeded random delay, and
    /// checks the save after every kill and the resume from it. Returns the kills survived.
    /// </summary>
    public static int KillRepeatedly(ITestOutputHelper output, TempFolder folder, int kills, Func<Random, int> delayMs, Func<SkyportProcess> start)
    {
        int seed = Kills("SKYPORT_CRASH_SEED", Environment.TickCount);
        output.WriteLine($"{kills} kills, seed {seed} (replay with SKYPORT_CRASH_SEED={seed})");
        var random = new Random(seed);
        var resume = folder.Write("resume.txt", "4.5 quit\n");
        for (int kill = 0; kill < kills; kill++)
        {
            int afterMs = delayMs(random);
            string context = $"kill {kill} after {afterMs} ms (seed {seed})";
            using (var game = start())
            {
                Thread.Sleep(afterMs);
                System.Diagnostics.Process.GetProcessById(game.Id).Kill();
                Assert.True(game.WaitForExit(TimeSpan.FromSeconds(15)), context);
            }

            AssertWholeTurn(folder["data"], context);
            var saved = StoreRows.Read(folder["data"]);
            output.WriteLine($"{context}: saved score {(saved.TryGetValue(SavedStateKeys.Score, out var score) ? score : "none")}, "
                + $"{BoardKeys.Count(saved.ContainsKey) / 4} cells saved");

            // The next start resumes that turn as it was, finding nothing damaged.
            using var next = SkyportProcess.Start(["--headless", "--data-dir", folder["data"], "--script", resume]);
            Assert.True(next.WaitForExit(TimeSpan.FromSeconds(30)), next.Output);
            Assert.True(next.ExitCode == 0, $"{context}: the next start failed\n{next.Output}");
            Assert.DoesNotContain("damaged", next.Output);
            if (saved.ContainsKey(SavedStateKeys.SavedBoardMarker))
            {
                var resumed = StoreRows.Read(folder["data"]);
                foreach (var key in ResumedKeys)
                    Assert.True(Equals(saved.GetValueOrDefault(key), resumed.GetValueOrDefault(key)),
                        $"{context}: {key} was {saved.GetValueOrDefault(key)} when killed, {resumed.GetValueOrDefault(key)} after the resume");
            }
        }
        Assert.Empty(Directory.GetFiles(folder["data"], SqliteStore.FileName + ".corrupt*"));
        return kills;
    }

    /// <summary>
    /// The file is sound and holds one whole turn: all 64 board keys or none, every block on a cell of its own, and
    /// the score, high score and building level of that same turn — the score covers at least the points it took to
    /// build the saved blocks (n·2^n for a level-n block: no item in these scripts raises a level without scoring),
    /// and no saved block is above the building level recorded with it.
    /// </summary>
    private static void AssertWholeTurn(string dataDirectory, string context)
    {
        var path = SqliteStore.PathIn(dataDirectory);
        if (!File.Exists(path)) return; // killed before the store was created
        using (var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False"))
        {
            connection.Open();
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA quick_check";
            Assert.Equal("ok", check.ExecuteScalar() as string);
            // Killed while the store was being created: nothing was saved yet.
            check.CommandText = "SELECT count(*) FROM sqlite_master WHERE name = 'prefs'";
            if ((long)check.ExecuteScalar()! == 0) return;
        }
        var rows = StoreRows.Read(dataDirectory);
        int present = BoardKeys.Count(rows.ContainsKey);
        Assert.True(present is 0 or 64, $"{context}: {present} of the 64 board keys");
        long Int(string key) => rows.TryGetValue(key, out var v) ? (long)v : 0;
        Assert.True(Int(SavedStateKeys.HighScore) >= Int(SavedStateKeys.Score), $"{context}: score above the high score");
        if (present == 0) return;

        var cells = new HashSet<(double, double)>();
        long worth = 0, highest = 0;
        for (int i = 0; i < 16; i++)
        {
            long level = (long)rows[SavedStateKeys.Level(i)];
            double x = (double)rows[SavedStateKeys.PosX(i)], z = (double)rows[SavedStateKeys.PosZ(i)];
            if (level == 99)
            {
                Assert.True(x == 100 && z == 100, $"{context}: cell {i} is empty but has a position");
                continue;
            }
            Assert.InRange(level, 1, 13);
            // Saved between turns, every block stands on a cell of its own.
            Assert.True(x == Math.Round(x) && z == Math.Round(z) && x is >= 0 and <= 3 && z is >= 0 and <= 3, $"{context}: cell {i} at ({x}, {z})");
            Assert.True(cells.Add((x, z)), $"{context}: two saved blocks on ({x}, {z})");
            worth += level << (int)level;
            highest = Math.Max(highest, level);
        }
        Assert.True(Int(SavedStateKeys.Score) >= worth, $"{context}: the score {Int(SavedStateKeys.Score)} is below the {worth} points the saved blocks took");
        Assert.True(highest <= Math.Max(1, Int(SavedStateKeys.BuildingdLevel)),
            $"{context}: a level-{highest} block saved with the building level {Int(SavedStateKeys.BuildingdLevel)}");
    }

    /// <summary>Window points over the four middle cells of the board.</summary>
    private static readonly string[] Cells = ["270,429", "331,474", "209,474", "270,519"];

    private static readonly string[] Drags = ["200,520 330,440", "330,520 200,440", "330,440 200,520", "200,440 330,520"];

    /// <summary>
    /// Four diagonal swipes a second for ten simulated minutes (headless, a few seconds of real time), with an item
    /// every ten seconds: undo, the cleaner, or destroy-one tapped at a cell (then Cancel, in case no block was there).
    /// Points are those of the 540x960 window.
    /// </summary>
    public static string HeadlessPlay()
    {
        var script = new StringBuilder();
        for (int i = 0; i < 2400; i++)
        {
            double t = 4.5 + i * 0.25;
            if (i % 40 != 39)
            {
                script.Append(CultureInfo.InvariantCulture, $"{t:0.00} drag {Drags[i * 7 % 4]}\n");
                continue;
            }
            script.Append((i / 40 % 3) switch
            {
                0 => Steps(t, "tap 55,835", "tap 172,513"),
                1 => Steps(t, "tap 313,835", "tap 172,513"),
                _ => Steps(t, "tap 141,835", "tap " + Cells[i / 120 % Cells.Length], "tap 442,834"),
            });
        }
        return script.ToString();
    }

    /// <summary>Swipes every 0.4 s of the wall clock for a minute; the window's ads would need a real close, so no items.</summary>
    public static string WindowPlay()
    {
        var script = new StringBuilder();
        for (int i = 0; i < 150; i++)
            script.Append(CultureInfo.InvariantCulture, $"{4.5 + i * 0.4:0.00} drag {Drags[i * 7 % 4]}\n");
        return script.ToString();
    }

    private static string Steps(double t, params string[] steps) =>
        string.Concat(steps.Select((s, k) => string.Create(CultureInfo.InvariantCulture, $"{t + k * 0.07:0.00} {s}\n")));
}
