using System.Diagnostics;
using System.Globalization;
using Skyport.Game.Solver;

namespace Skyport.Desktop;

/// <summary>The --bot run: games on the rule's model with the hint's search, and the table of how they went.</summary>
internal static class BotTable
{
    /// <summary>Plays <paramref name="games"/> games seeded <paramref name="seed"/> and prints the table; returns the exit code.</summary>
    public static int Run(int games, int seed, TextWriter stdout)
    {
        var wall = Stopwatch.StartNew();
        // Half the cores: the games are independent, and the machine is seldom ours alone.
        var results = ModelBot.PlayMany(games, seed, Math.Max(1, Environment.ProcessorCount / 2));
        wall.Stop();
        foreach (var line in Describe(results, seed, wall.Elapsed)) stdout.WriteLine(line);
        return 0;
    }

    /// <summary>The table's lines (Markdown, so that it can go into the README as it stands).</summary>
    public static IEnumerable<string> Describe(IReadOnlyList<BotGame> results, int seed, TimeSpan wall)
    {
        var c = CultureInfo.InvariantCulture;
        int n = results.Count;
        int clears = results.Count(r => r.Cleared);
        long moves = results.Sum(r => (long)r.Moves);
        double searchMs = results.Sum(r => r.SearchTime.TotalMilliseconds);
        yield return string.Create(c, $"| games | clears | median score | moves per game (median) | time per move (mean) | seed |");
        yield return "|---:|---:|---:|---:|---:|---:|";
        yield return string.Create(c, $"| {n} | {clears} ({100.0 * clears / n:0.#} %) | {Median(results.Select(r => (double)r.Score)):0} | {Median(results.Select(r => (double)r.Moves)):0} | {(moves == 0 ? 0 : searchMs / moves):0.00} ms | {seed} |");
        yield return "";
        yield return "| level reached | " + string.Join(" | ", Enumerable.Range(1, BitBoard.LastLevel).Select(l => l.ToString(c))) + " |";
        yield return "|---|" + string.Concat(Enumerable.Repeat("---:|", BitBoard.LastLevel));
        yield return "| share of games | " + string.Join(" | ", Enumerable.Range(1, BitBoard.LastLevel)
            .Select(l => string.Create(c, $"{100.0 * results.Count(r => r.TopLevel >= l) / n:0.#} %"))) + " |";
        yield return "";
        yield return string.Create(c, $"{moves} moves in {wall.TotalSeconds:0.0} s on the wall clock.");
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return 0;
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
