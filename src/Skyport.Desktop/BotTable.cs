using System.Diagnostics;
using System.Globalization;
using Skyport.Game.Configuration;
using Skyport.Game.End;
using Skyport.Game.Scenes;
using Skyport.Game.Solver;
using Skyport.Platform.Hosting;
using Skyport.Platform.Services;
using Skyport.Platform.Services.Ads;

namespace Skyport.Desktop;

/// <summary>The --bot run: games played with the hint's search, and the table of how they went.</summary>
internal static class BotTable
{
    /// <summary>
    /// Plays <paramref name="games"/> games seeded <paramref name="seed"/>, through the game's scene or on the model,
    /// and prints the table; returns the exit code.
    /// </summary>
    public static int Run(int games, int seed, bool onModel, GameConfig config, TextWriter stdout)
    {
        var wall = Stopwatch.StartNew();
        BotGame[] results;
        if (onModel)
        {
            // Half the cores: the games are independent, and the machine is seldom ours alone.
            results = ModelBot.PlayMany(games, seed, Math.Max(1, Environment.ProcessorCount / 2));
        }
        else
        {
            // One game at a time: the game's ad front is one per process.
            results = new BotGame[games];
            for (int g = 0; g < games; g++) results[g] = GameBot.Play(seed, g, engine => Configure(engine, config));
        }
        wall.Stop();
        stdout.WriteLine(onModel ? "Played on the rule's model." : "Played through the game's own turns, headless.");
        foreach (var line in Describe(results, seed, wall.Elapsed, onModel)) stdout.WriteLine(line);
        return 0;
    }

    /// <summary>A headless engine as the game needs it, with nothing kept on disk: no data folder, ads that close by themselves.</summary>
    private static void Configure(Engine engine, GameConfig config)
    {
        engine.Services.Register(config);
        var network = config.LocalAdNetwork;
        LocalServices.Install(engine, new LocalServicesOptions
        {
            DataDirectory = null,
            Ads = new LocalAdSettings
            {
                FillRate = network.FillRate,
                LoadLatencySeconds = network.LoadLatencySeconds,
                AdLengthSeconds = network.AdLengthSeconds,
                AutoClose = true,
            },
        });
        SkyportScenes.Register(engine);
    }

    /// <summary>The table's lines (Markdown, so that it can go into the README as it stands).</summary>
    public static IEnumerable<string> Describe(IReadOnlyList<BotGame> results, int seed, TimeSpan wall, bool onModel)
    {
        var c = CultureInfo.InvariantCulture;
        int n = results.Count;
        int clears = results.Count(r => r.Cleared);
        long moves = results.Sum(r => (long)r.Moves);
        double searchMs = results.Sum(r => r.SearchTime.TotalMilliseconds);
        yield return "| games | clears | median score | moves per game (median) | search time per move (mean) | seed |";
        yield return "|---:|---:|---:|---:|---:|---:|";
        yield return string.Create(c, $"| {n} | {clears} ({100.0 * clears / n:0.#} %) | {Median(results.Select(r => (double)r.Score)):0} | {Median(results.Select(r => (double)r.Moves)):0} | {(moves == 0 ? 0 : searchMs / moves):0.00} ms | {seed} |");
        yield return "";
        // A game ends at its clear, so no level above the clear's is reached within one.
        int top = GameClearSceneSC.ClearAboveLevel + 1;
        yield return "| level reached | " + string.Join(" | ", Enumerable.Range(1, top).Select(l => l.ToString(c))) + " |";
        yield return "|---|" + string.Concat(Enumerable.Repeat("---:|", top));
        yield return "| share of games | " + string.Join(" | ", Enumerable.Range(1, top)
            .Select(l => string.Create(c, $"{100.0 * results.Count(r => r.TopLevel >= l) / n:0.#} %"))) + " |";
        yield return "";
        double perMove = moves == 0 ? 0 : wall.TotalMilliseconds / moves;
        yield return onModel
            ? string.Create(c, $"{moves} moves in {wall.TotalSeconds:0.0} s on the wall clock, several games at once.")
            : string.Create(c, $"{moves} moves in {wall.TotalSeconds:0.0} s on the wall clock: {perMove:0.00} ms a move, the search and the game's frames, one game at a time.");
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return 0;
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
