using System.Globalization;
using System.Text;
using Skyport.Game.Score;
using Skyport.Game.Turn;

namespace Skyport.Desktop.Tests;

/// <summary>
/// The statistics survive a SIGKILL as the board does: after each kill the stats table holds the figures of the
/// very frame whose board was saved, and the next start goes on counting the same game. SKYPORT_STATS_KILLS sets
/// the number of kills (default 4), SKYPORT_CRASH_SEED replays a run.
/// </summary>
public class StatsKillTests
{
    private readonly ITestOutputHelper output;

    public StatsKillTests(ITestOutputHelper output) => this.output = output;

    private static readonly string[] Drags = ["200,520 330,440", "330,520 200,440", "330,440 200,520", "200,440 330,520"];

    /// <summary>Only swipes, four a second of simulated time: no item, no undo, no restart.</summary>
    private static string Swipes(int count, double from)
    {
        var script = new StringBuilder();
        for (int i = 0; i < count; i++) script.Append(CultureInfo.InvariantCulture, $"{from + i * 0.25:0.00} drag {Drags[i * 7 % 4]}\n");
        return script.ToString();
    }

    [Fact]
    public void After_a_kill_the_statistics_are_those_of_the_saved_board_and_the_next_start_goes_on_with_the_same_game()
    {
        int kills = CrashKit.Kills("SKYPORT_STATS_KILLS", 4);
        int seed = CrashKit.Kills("SKYPORT_CRASH_SEED", Environment.TickCount);
        output.WriteLine($"{kills} kills, seed {seed} (replay with SKYPORT_CRASH_SEED={seed})");
        var random = new Random(seed);
        using var folder = new TempFolder();
        var play = folder.Write("play.txt", Swipes(2400, 4.5));
        var more = folder.Write("more.txt", Swipes(8, 4.5) + "7 quit\n");
        int lastMoves = 0;
        for (int kill = 0; kill < kills; kill++)
        {
            int afterMs = random.Next(1500, 5000);
            string context = $"kill {kill} after {afterMs} ms (seed {seed})";
            using (var game = SkyportProcess.Start(["--headless", "--data-dir", folder["data"], "--script", play]))
            {
                Thread.Sleep(afterMs);
                System.Diagnostics.Process.GetProcessById(game.Id).Kill();
                Assert.True(game.WaitForExit(TimeSpan.FromSeconds(15)), context);
            }
            int moves = AssertStatsOfTheSavedBoard(folder["data"], context);
            output.WriteLine($"{context}: {moves} moves saved");
            Assert.True(moves >= lastMoves, $"{context}: {moves} moves after {lastMoves} before");

            using (var next = SkyportProcess.Start(["--headless", "--data-dir", folder["data"], "--script", more]))
            {
                Assert.True(next.WaitForExit(TimeSpan.FromSeconds(30)), next.Output);
                Assert.True(next.ExitCode == 0, $"{context}: the next start failed\n{next.Output}");
            }
            lastMoves = AssertStatsOfTheSavedBoard(folder["data"], context + ", then resumed");
            Assert.True(lastMoves >= moves, context);
        }
        Assert.True(lastMoves > 0, "no move was ever saved");
    }

    /// <summary>
    /// With swipes only, every move lands one level-1 block and merges keep the sum of 2^level, so the saved board's
    /// sum is 2 per block ever landed: the two of the deal and one per move. The table must count exactly those
    /// moves, as one game, and hold that board's highest level and the score saved with it.
    /// </summary>
    private static int AssertStatsOfTheSavedBoard(string data, string context)
    {
        var rows = StoreRows.Read(data);
        var stats = StoreRows.ReadTable(data, StatsSC.TableName);
        if (!rows.ContainsKey(SavedStateKeys.SavedBoardMarker)) return 0;
        long sum = 0, top = 0;
        for (int i = 0; i < 16; i++)
        {
            long level = (long)rows[SavedStateKeys.Level(i)];
            if (level == 99) continue;
            sum += 1L << (int)level;
            top = Math.Max(top, level);
        }
        long Stat(string key) => stats.TryGetValue(key, out var v) ? (long)v : 0;
        long moves = sum / 2 - 2;
        Assert.True(Stat(StatsSC.CurrentMovesKey) == moves, $"{context}: the board holds {moves} moves, the statistics {Stat(StatsSC.CurrentMovesKey)}");
        Assert.True(Stat(StatsSC.MovesKey) == moves && Stat(StatsSC.LongestKey) == moves, $"{context}: {Stat(StatsSC.MovesKey)} moves in all, the longest {Stat(StatsSC.LongestKey)}, for {moves}");
        Assert.True(Stat(StatsSC.GamesKey) == (moves > 0 ? 1 : 0), $"{context}: {Stat(StatsSC.GamesKey)} games");
        if (moves == 0) return 0;
        Assert.True(Stat(StatsSC.CurrentTopKey) == top && Stat(StatsSC.HighestLevelKey) == top, $"{context}: top {Stat(StatsSC.CurrentTopKey)} for a board of level {top}");
        Assert.True(Stat(StatsSC.RecentKey(1)) == top, $"{context}: the game's bar stands at {Stat(StatsSC.RecentKey(1))}");
        long score = rows.TryGetValue(SavedStateKeys.Score, out var s) ? (long)s : 0;
        Assert.True(Stat(StatsSC.BestScoreKey) == score, $"{context}: best score {Stat(StatsSC.BestScoreKey)}, saved score {score}");
        return (int)moves;
    }
}
