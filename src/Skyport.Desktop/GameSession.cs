using Skyport.Desktop.CommandLine;
using Skyport.Desktop.Diagnostics;
using Skyport.Desktop.Rendering;
using Skyport.Desktop.Scripting;
using Skyport.Desktop.Windowing;
using Skyport.Game.Configuration;
using Skyport.Platform.Hosting;
using Skyport.Platform.Logging;
using Skyport.Platform.Storage;
using Skyport.Platform.Time;

namespace Skyport.Desktop;

/// <summary>
/// One run of the game once the command line, the configuration and the script have been read: the data directory,
/// its log and store, then the window or the headless loop.
/// </summary>
internal static class GameSession
{
    /// <summary>Exit code of a run that could not start (the data directory or the store is unusable).</summary>
    public const int CannotStart = 1;

    /// <summary>Exit code of a run whose last changes could not be saved at exit (the save before them is kept).</summary>
    public const int SaveFailed = 1;

    /// <summary>Exit code of a scripted run one of whose screenshots could not be written.</summary>
    public const int ScreenshotFailed = 1;

    // .NET says only "could not find a part of the path" when a file stands where a folder of the path should be.
    private static string FileInTheWay(string dataDirectory)
    {
        for (var path = dataDirectory; !string.IsNullOrEmpty(path); path = Path.GetDirectoryName(path))
        {
            var kind = DataFolderEntry.KindOf(path);
            // A link that leads nowhere looks like a file to .NET's checks.
            if (kind == EntryKind.Link && !Directory.Exists(path))
                return $" ('{path}' is a symbolic link to '{DataFolderEntry.LinkTargetOf(path)}', which is not a folder)";
            if (kind is EntryKind.File or EntryKind.Other) return $" ('{path}' is a file, not a folder)";
            if (Directory.Exists(path)) break;
        }
        return "";
    }

    /// <summary>
    /// Takes the data directory: its lock, its log and its store. Returns null, with the reason written to
    /// <paramref name="stderr"/> and the exit code in <paramref name="exitCode"/>, when the run cannot start. Touches no
    /// window, so it may run on a worker while the window opens.
    /// </summary>
    public static OpenData? Open(LaunchOptions options, string configPath, TextWriter stderr, out int exitCode)
    {
        exitCode = CannotStart;
        string dataDirectory = DataDirectory.Resolve(options.DataDirectory);
        DataFolderLock? folderLock = null;
        try
        {
            folderLock = DataFolderLock.TryAcquire(dataDirectory);
            if (folderLock is null)
            {
                stderr.WriteLine($"skyport: another Skyport is already running on the data directory '{dataDirectory}'; close it first");
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            folderLock?.Dispose();
            stderr.WriteLine($"skyport: the data directory '{dataDirectory}' cannot be used: {e.Message}{FileInTheWay(dataDirectory)}");
            return null;
        }

        // The game can do without its log file (the console still shows errors), so a bad one is no reason not to play.
        FileLogSink? fileLog = null;
        string? logProblem = null;
        try
        {
            fileLog = new FileLogSink(FileLogSink.PathIn(dataDirectory));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logProblem = e.Message;
        }

        var console = new ConsoleLogSink(options.Verbose);
        ILogSink[] sinks = fileLog is null ? [console] : [console, fileLog];
        var log = new Log(sinks);
        if (logProblem is not null)
            log.Warning($"The log file '{FileLogSink.PathIn(dataDirectory)}' cannot be written; the log goes to the console only: {logProblem}");
        log.Debug($"Skyport {typeof(GameSession).Assembly.GetName().Version} starting {(options.Headless ? "headless" : "in a window")}; "
            + $"data directory {dataDirectory}; configuration {configPath}");

        SqliteStore store;
        try
        {
            store = SqliteStore.Open(dataDirectory, log, SystemClock.Instance);
        }
        catch (StoreUnavailableException e)
        {
            log.Debug($"The store cannot be opened: {e.Message}");
            stderr.WriteLine($"skyport: the saved data cannot be opened: {e.Message}");
            new OpenData(dataDirectory, folderLock, fileLog, sinks, log, null, stderr).Dispose();
            return null;
        }
        if (options.Reset)
        {
            SavedGame.Forget(store);
            log.Debug("The saved game was forgotten (--reset)");
        }
        exitCode = 0;
        return new OpenData(dataDirectory, folderLock, fileLog, sinks, log, store, stderr);
    }

    /// <summary>Runs the game, recording its frames into <paramref name="stats"/> when given; returns the exit code.</summary>
    public static int Run(LaunchOptions options, GameConfig config, string configPath, InputScript? script, TextWriter stderr, GameScenes scenes,
        FrameStats? stats = null, StopSignal? stopSignal = null)
    {
        if (Open(options, configPath, stderr, out int cannotStart) is not { } data) return cannotStart;
        return Play(data, options, config, script, scenes, null, stats, stopSignal);
    }

    /// <summary>
    /// Plays on the opened data directory, headless or in the window <paramref name="window"/> (opened hidden by
    /// <see cref="WindowHost.OpenHidden"/>; null opens one); closes the data directory; returns the exit code.
    /// </summary>
    public static int Play(OpenData data, LaunchOptions options, GameConfig config, InputScript? script, GameScenes scenes, RaylibRenderer? window,
        FrameStats? stats = null, StopSignal? stopSignal = null)
    {
        var store = data.Store!;
        using (data)
        using (var ownStop = stopSignal is null ? new StopSignal() : null)
        {
            var log = data.Log;
            var stop = stopSignal ?? ownStop!;
            int screenshotFailures = 0;
            var player = script is null ? null : new ScriptPlayer(script);
            if (options.Headless)
            {
                HeadlessRunner.Run(store, data.Sinks, engine => EngineSetup.Configure(engine, config, data.DataDirectory, headless: true, scenes),
                    options.Window, player, stop, stats);
            }
            else
            {
                window ??= WindowHost.OpenHidden(options.WindowGiven ? options.Window : null, options.Verbose);
                using var keeper = HeapKeeper.Start(log);
                screenshotFailures = WindowHost.Run(window, options.WindowGiven ? options.Window : null, WindowMemory.Open(data.DataDirectory, log), log, (renderer, audio) =>
                {
                    var engine = new Engine(new EngineOptions
                    {
                        Clock = SystemClock.Instance,
                        Log = log,
                        Store = store,
                        Renderer = renderer,
                        Audio = audio,
                        RandomSeed = Environment.TickCount,
                    });
                    EngineSetup.Configure(engine, config, data.DataDirectory, headless: false, scenes);
                    keeper.Watch(() => engine.IsPaused || !engine.Animating);
                    return engine;
                }, player, stop, stats, options.Verbose);
            }
            log.Debug("Skyport stopped; the store is committed");
            // Each failure was logged with its reason; a script whose pictures are missing did not do its job.
            if (screenshotFailures > 0) return ScreenshotFailed;
        }
        // The store has said what it lost; a run whose last changes were not saved did not end well.
        return store.LostAtClose > 0 ? SaveFailed : 0;
    }

    /// <summary>The data directory held for one run: its lock, its log and its store, closed in the reverse order.</summary>
    internal sealed class OpenData(string dataDirectory, DataFolderLock folderLock, FileLogSink? fileLog, ILogSink[] sinks, Log log, SqliteStore? store,
        TextWriter stderr) : IDisposable
    {
        public string DataDirectory { get; } = dataDirectory;
        public ILogSink[] Sinks { get; } = sinks;
        public Log Log { get; } = log;
        public SqliteStore? Store { get; } = store;

        public void Dispose()
        {
            using (new LogCloseReport(fileLog, stderr))
            using (folderLock)
            using (fileLog)
                Store?.Dispose();
        }
    }

    /// <summary>Says, once the log file is closed, that its last lines were lost; the exit code stays the run's own.</summary>
    private sealed class LogCloseReport(FileLogSink? fileLog, TextWriter stderr) : IDisposable
    {
        public void Dispose()
        {
            if (fileLog?.CloseProblem is { } problem)
                stderr.WriteLine($"skyport: warning: the log file '{fileLog.FilePath}' could not be written at close: {problem}");
        }
    }
}
