using Skyport.Bench.Store;
using Skyport.Game.Board;
using Skyport.Game.Configuration;
using Skyport.Game.Scenes;
using Skyport.Game.Services;
using Skyport.Game.Turn;
using Skyport.Platform.Hosting;
using Skyport.Platform.Logging;
using Skyport.Platform.Services;
using Skyport.Platform.Services.Ads;
using Skyport.Platform.Storage;
using Skyport.Platform.Time;

namespace Skyport.Bench.Game;

/// <summary>
/// The real game in the headless host, set up as the headless executable sets it up: the shipped configuration,
/// the local services with self-closing ads, the SQLite store and the log file in a data directory of its own.
/// </summary>
public sealed class BenchGame : IDisposable
{
    /// <summary>Seconds from the scene load to the delayed start, plus a few frames.</summary>
    public const float IntroSeconds = 4.1f;

    private readonly SqliteStore sqlite;
    private readonly FileLogSink fileLog;

    public BenchGame(string dataDirectory, int randomSeed = 1)
    {
        // A front left by an earlier engine in this process must not stand in for this engine's front.
        FireBaseAdConversion.instance = null;
        DataDirectory = dataDirectory;
        var clock = new ManualClock(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));
        fileLog = new FileLogSink(FileLogSink.PathIn(dataDirectory));
        ILogSink[] sinks = [new ConsoleLogSink(false), fileLog];
        sqlite = SqliteStore.Open(dataDirectory, new Log(sinks), clock);
        Store = new RecordWatchStore(sqlite);
        var config = ShippedConfig();
        Host = new HeadlessHost(new HeadlessOptions
        {
            Store = Store,
            Clock = clock,
            RandomSeed = randomSeed,
            LogSinks = sinks,
            RethrowExceptions = true,
            Configure = engine => Configure(engine, config, dataDirectory),
        });
    }

    public HeadlessHost Host { get; }

    /// <summary>The shipped configuration beside the bench.</summary>
    public static GameConfig ShippedConfig() => GameConfigLoader.Load(Path.Combine(AppContext.BaseDirectory, GameConfigLoader.FileName));

    /// <summary>What the headless executable does to a new engine: the configuration, the local services and the scenes.</summary>
    public static void Configure(Engine engine, GameConfig config, string? dataDirectory)
    {
        engine.Services.Register(config);
        LocalServices.Install(engine, new LocalServicesOptions
        {
            DataDirectory = dataDirectory,
            Ads = new LocalAdSettings
            {
                FillRate = config.LocalAdNetwork.FillRate,
                LoadLatencySeconds = config.LocalAdNetwork.LoadLatencySeconds,
                AdLengthSeconds = config.LocalAdNetwork.AdLengthSeconds,
                AutoClose = true,
            },
        });
        SkyportScenes.Register(engine);
    }

    public RecordWatchStore Store { get; }

    public string DataDirectory { get; }

    /// <summary>A fresh data directory under the temp folder.</summary>
    public static string NewDataDirectory(string purpose)
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyport-bench-" + purpose + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Loads the game scene on <paramref name="levels"/> and runs past the intro, when the board is restored.</summary>
    public void StartOn(int[] levels)
    {
        // A saved board holding a block above level 10 resumes its clear: such blocks are put on the board after the
        // start, and recorded with the rest, so that the board plays on.
        BoardRecord.Write(Store, [.. levels.Select(l => l > Skyport.Game.End.GameClearSceneSC.ClearAboveLevel ? 0 : l)]);
        Store.Commit();
        Host.Load(GameScene.Name);
        Host.RunFor(IntroSeconds);
        var factory = Host.Scene.GetComponentsInScene<BlockGeneratorSC>().Single();
        bool placed = false;
        for (int i = 0; i < levels.Length; i++)
        {
            if (levels[i] <= Skyport.Game.End.GameClearSceneSC.ClearAboveLevel) continue;
            factory.StageBockReturn(levels[i], GameScene.CellPosition(i));
            placed = true;
        }
        if (placed)
        {
            Host.Scene.GetComponentsInScene<GroundControllerSC>().Single().GroundRayPosLevelRecord();
            Host.Step();
        }
        Host.LogSink.Clear();
    }

    /// <summary>Levels per cell index as the scene stands (0 for free), read from the blocks under the factory.</summary>
    public int[] Board()
    {
        var levels = new int[SavedStateKeys.CellCount];
        var factory = Host.Scene.GetComponentsInScene<BlockGeneratorSC>().Single().Transform;
        for (int i = 0; i < factory.ChildCount; i++)
        {
            var block = factory.GetChild(i).GameObject;
            var p = block.Transform.Position;
            int x = (int)MathF.Round(p.X), z = (int)MathF.Round(p.Z);
            if (levels[x * 4 + z] != 0) throw new InvalidOperationException($"two blocks on cell {x},{z}");
            levels[x * 4 + z] = LevelTag.Read(block.Tag);
        }
        return levels;
    }

    /// <summary>A diagonal drag across the middle of the window that maps to the board direction (dx, dz).</summary>
    public void Swipe(int dx, int dz)
    {
        float cx = Host.Engine.Screen.Width / 2f, cy = Host.Engine.Screen.Height / 2f;
        // Engine y is upward; window y (what the host takes) is downward.
        var (sx, syUp) = (dx, dz) switch
        {
            (0, 1) => (1f, 1f),
            (1, 0) => (1f, -1f),
            (0, -1) => (-1f, -1f),
            (-1, 0) => (-1f, 1f),
            _ => throw new ArgumentException("not a board direction"),
        };
        Host.Drag(cx - 60 * sx, cy + 40 * syUp, cx + 60 * sx, cy - 40 * syUp);
    }

    /// <summary>
    /// One turn: the swipe, then frames until the end-of-turn processing has recorded the board (false when no
    /// record came within <paramref name="maxFrames"/>, as after a swipe that moves nothing).
    /// </summary>
    public bool Turn(int dx, int dz, int maxFrames = 60)
    {
        int before = Store.Records;
        Swipe(dx, dz);
        for (int i = 0; i < maxFrames && Store.Records == before; i++) Host.Step();
        return Store.Records != before;
    }

    public void Dispose()
    {
        Host.Shutdown();
        sqlite.Dispose();
        fileLog.Dispose();
        FireBaseAdConversion.instance = null;
    }

    /// <summary>Deletes a data directory made by <see cref="NewDataDirectory"/>.</summary>
    public static void DeleteDataDirectory(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }
}
