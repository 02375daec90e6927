using System.Runtime.CompilerServices;
using Skyport.Desktop.CommandLine;
using Skyport.Desktop.Diagnostics;
using Skyport.Desktop.Scripting;
using Skyport.Game.Configuration;
using Skyport.Platform.Storage;

namespace Skyport.Desktop;

/// <summary>The <c>skyport</c> executable: parse the command line, read the configuration and the script, run.</summary>
public static class DesktopApp
{
    /// <summary>Exit code of a bad command line, configuration or script.</summary>
    public const int UsageError = 2;

    /// <summary>Runs the game with the console's streams; returns the exit code.</summary>
    public static int Run(string[] args)
    {
        // First of all: a SIGTERM from here on ends the run cleanly instead of killing it wherever it is.
        using var stop = new StopSignal();
        Console.SetOut(new UnfailingWriter(Console.Out));
        Console.SetError(new UnfailingWriter(Console.Error));
        return Run(args, Console.Out, Console.Error, GameScenes.Skyport, stop);
    }

    /// <summary>Runs the game, writing help, version and start-up errors to the given streams; returns the exit code.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => Run(args, stdout, stderr, GameScenes.Skyport);

    internal static int Run(string[] args, TextWriter stdout, TextWriter stderr, GameScenes scenes, StopSignal? stop = null)
    {
        var parsed = SkyportCommandLine.Parse(args);
        if (parsed.Error is { } error) return Refuse(stderr, $"{error.TrimEnd('.')} (see --help)");
        if (parsed.IsInformational) return parsed.WriteInformation(stdout, stderr);
        var options = parsed.Options!;
        if (scenes.Check() is { } badScene) return Refuse(stderr, badScene);

        var configPath = Path.GetFullPath(options.ConfigPath ?? GameConfigLoader.PathIn(AppContext.BaseDirectory));
        var stats = options.Stats ? new FrameStats() : null;
        int code;
        var noDisplay = options.Headless || options.BotGames is not null ? null : DisplayCheck.Problem();
        if (!options.Headless && options.BotGames is null && noDisplay is null)
        {
            code = RunInWindow(options, configPath, stderr, scenes, stats, stop);
        }
        else
        {
            if (Read(configPath, options, stderr, out var config, out var script) is { } refused) return refused;
            if (options.BotGames is { } games) return BotTable.Run(games, options.BotSeed, options.BotOnModel, config, stdout);
            // Before the data folder is touched: a run that cannot open its window leaves nothing behind.
            if (noDisplay is not null)
            {
                stderr.WriteLine($"skyport: {noDisplay}");
                return GameSession.CannotStart;
            }
            code = GameSession.Run(options, config, configPath, script, stderr, scenes, stats, stop);
        }
        if (stats is not null && code == 0) stdout.WriteLine(DescribeStats(stats, options.Headless));
        return code;
    }

    // The window takes longer to open than the configuration, the script and the data directory together, and
    // needs none of them: it opens, hidden, while a worker reads and opens them in the same order as a headless run.
    // A run that cannot start closes the window unseen.
    private static int RunInWindow(LaunchOptions options, string configPath, TextWriter stderr, GameScenes scenes, FrameStats? stats, StopSignal? stop)
    {
        _ = Task.Run(WarmUp);
        var opening = Task.Run(() =>
        {
            if (Read(configPath, options, stderr, out var config, out var script) is { } refused) return new Opened(refused, null, null, null);
            var data = GameSession.Open(options, configPath, stderr, out int cannotStart);
            return new Opened(cannotStart, config, script, data);
        });
        var window = WindowHost.OpenHidden(options.WindowGiven ? options.Window : null, options.Verbose);
        var opened = opening.GetAwaiter().GetResult();
        if (opened.Data is null)
        {
            WindowHost.CloseUnseen(window);
            return opened.Code;
        }
        return GameSession.Play(opened.Data, options, opened.Config!, opened.Script, scenes, window, stats, stop);
    }

    // What the first frames need that touches neither a file nor the window, made ready beside the worker above so
    // that neither it nor the main thread waits for it later. A failure here shows again where the store is opened,
    // with its reason.
    private static void WarmUp()
    {
        try
        {
            SqliteStore.Prepare();
            RuntimeHelpers.RunClassConstructor(typeof(RaylibKeys).TypeHandle);
        }
        catch (Exception)
        {
        }
    }

    private sealed record Opened(int Code, GameConfig? Config, InputScript? Script, GameSession.OpenData? Data);

    // The configuration and the script; null when both read, else the exit code of the refusal written to stderr.
    private static int? Read(string configPath, LaunchOptions options, TextWriter stderr, out GameConfig config, out InputScript? script)
    {
        try
        {
            config = GameConfigLoader.Load(configPath);
            script = options.ScriptPath is { } path ? InputScript.Load(path) : null;
            return null;
        }
        catch (Exception e) when (e is ConfigurationException or ScriptException)
        {
            config = null!;
            script = null;
            return Refuse(stderr, e.Message);
        }
    }

    private static string DescribeStats(FrameStats stats, bool headless) => headless
        ? stats.Describe("step", "the CPU time of each simulated step, on the wall clock: the engine's update, nothing drawn")
        : stats.Describe("frame", "update, draw and buffer swap; the wait for the frame-rate cap left out");

    private static int Refuse(TextWriter stderr, string message)
    {
        stderr.WriteLine($"skyport: {message}");
        return UsageError;
    }
}
