using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using Skyport.Game.Turn;
using Skyport.Platform.Storage;
using Xunit.Abstractions;

namespace Skyport.Desktop.Tests;

/// <summary>The real executable killed with SIGKILL in the middle of play: what it saved is always a whole board.</summary>
public class CrashTests
{
    private readonly ITestOutputHelper output;

    public CrashTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void A_game_killed_at_random_moments_always_leaves_a_whole_saved_board_that_the_next_start_resumes()
    {
        int seed = int.TryParse(Environment.GetEnvironmentVariable("SKYPORT_CRASH_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)
            ? s : Environment.TickCount;
        output.WriteLine($"seed {seed} (replay with SKYPORT_CRASH_SEED={seed})");
        var random = new Random(seed);
        using var folder = new TempFolder();
        var play = folder.Write("play.txt", LongPlay());
        var resume = folder.Write("resume.txt", "4.5 quit\n");
        var log = Path.Combine(folder["data"], "logs", "skyport.log");

        for (int kill = 0; kill < 12; kill++)
        {
            int afterMs = random.Next(150, 900);
            output.WriteLine($"kill {kill}: {afterMs} ms after the start");
            using (var game = SkyportProcess.Start(["--headless", "--data-dir", folder["data"], "--script", play]))
            {
                Thread.Sleep(afterMs);
                System.Diagnostics.Process.GetProcessById(game.Id).Kill();
                Assert.True(game.WaitForExit(TimeSpan.FromSeconds(15)));
            }

            AssertWholeSave(folder["data"], $"kill {kill} after {afterMs} ms (seed {seed})");
            var saved = StoreRows.Read(folder["data"]);
            output.WriteLine($"  saved score {(saved.TryGetValue(SavedStateKeys.Score, out var score) ? score : "none")}");

            // The next start resumes that board, without finding anything damaged.
            using var next = SkyportProcess.Start(["--headless", "--data-dir", folder["data"], "--script", resume]);
            Assert.True(next.WaitForExit(TimeSpan.FromSeconds(30)), next.Output);
            Assert.True(next.ExitCode == 0, next.Output);
            Assert.DoesNotContain("damaged", next.Output);
        }
        Assert.Contains("続きからスタート", Tool.ReadShared(log));
        Assert.Empty(Directory.GetFiles(folder["data"], SqliteStore.FileName + ".corrupt*"));
    }

    /// <summary>Four diagonal swipes a second for ten simulated minutes: headless, that is a few seconds of real time.</summary>
    private static string LongPlay()
    {
        var script = new StringBuilder();
        string[] drags = ["200,520 330,440", "330,520 200,440", "330,440 200,520", "200,440 330,520"];
        for (int i = 0; i < 2400; i++)
            script.Append(CultureInfo.InvariantCulture, $"{4.5 + i * 0.25:0.00} drag {drags[i * 7 % 4]}\n");
        return script.ToString();
    }

    private static void AssertWholeSave(string dataDirectory, string context)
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
        var boardKeys = Enumerable.Range(0, 16)
            .SelectMany(i => new[] { SavedStateKeys.PosX(i), SavedStateKeys.PosY(i), SavedStateKeys.PosZ(i), SavedStateKeys.Level(i) })
            .ToArray();
        int present = boardKeys.Count(rows.ContainsKey);
        Assert.True(present is 0 or 64, $"{context}: {present} of the 64 board keys");
        if (present == 0) return;

        var cells = new HashSet<(double, double)>();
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
        }
        Assert.True((long)rows[SavedStateKeys.HighScore] >= (long)rows[SavedStateKeys.Score], $"{context}: score above the high score");
    }
}
