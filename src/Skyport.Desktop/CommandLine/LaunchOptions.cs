namespace Skyport.Desktop.CommandLine;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    /// <summary>--data-dir, or null for the environment's or the platform's default.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>--config, or null for skyport.json beside the executable.</summary>
    public string? ConfigPath { get; init; }

    /// <summary>--window: the window size (headless: the simulated screen size).</summary>
    public WindowSize Window { get; init; } = WindowSize.Default;

    /// <summary>True when --window was given, so that its size wins over the one the last run left.</summary>
    public bool WindowGiven { get; init; }

    /// <summary>--reset: forget the saved game before the first frame.</summary>
    public bool Reset { get; init; }

    /// <summary>--verbose: debug log to the console.</summary>
    public bool Verbose { get; init; }

    /// <summary>--headless: no window, no GPU, no sound; fixed steps as fast as the CPU allows.</summary>
    public bool Headless { get; init; }

    /// <summary>--script: the input script to replay, or null.</summary>
    public string? ScriptPath { get; init; }

    /// <summary>--stats: print the frame-time figures and the start-up time at exit.</summary>
    public bool Stats { get; init; }

    /// <summary>--bot: the number of games the bot plays instead of a run of the game, or null.</summary>
    public int? BotGames { get; init; }

    /// <summary>--model: the bot plays on the rule's model instead of the game's scene.</summary>
    public bool BotOnModel { get; init; }

    /// <summary>--seed: the seed of the bot's games.</summary>
    public int BotSeed { get; init; } = 1;
}
