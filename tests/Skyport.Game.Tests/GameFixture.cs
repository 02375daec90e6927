using System.Numerics;
using Skyport.Game.Board;
using Skyport.Game.Configuration;
using Skyport.Game.Scenes;
using Skyport.Game.Services;
using Skyport.Game.Turn;
using Skyport.Platform.Hosting;
using Skyport.Platform.Rendering;
using Skyport.Platform.Services;
using Skyport.Platform.Services.Ads;
using Skyport.Platform.Services.Analytics;
using Skyport.Platform.Storage;
using Skyport.Platform.Time;

namespace Skyport.Game.Tests;

/// <summary>One block as a test sees it: its cell and its level.</summary>
public readonly record struct BlockAt(int X, int Z, int Level);

/// <summary>The real GameScene in the headless host, with an in-memory store and the local services.</summary>
public sealed class GameFixture
{
    /// <summary>Seconds from scene load to the delayed start, plus a few frames.</summary>
    public const float IntroSeconds = 4.1f;

    /// <summary>
    /// A game in a fresh engine. <paramref name="config"/> is registered as the build configuration when given (the
    /// game's headless defaults apply otherwise); <paramref name="ads"/> sets the local ad network, whose full-screen
    /// ads close by themselves by default as in a headless run; <paramref name="mediation"/>, given the local one,
    /// returns what the game is to see as its ad mediation layer; <paramref name="firstScene"/> is loaded first;
    /// <paramref name="storeView"/>, given the store, returns what the game is to see as its store; with
    /// <paramref name="rethrowExceptions"/> false the engine logs what fails (a commit, say) as the desktop does.
    /// </summary>
    public GameFixture(MemoryStore? store = null, ManualClock? clock = null, GameConfig? config = null, LocalAdSettings? ads = null,
        Func<LocalAdNetwork, IAdMediation>? mediation = null, string firstScene = GameScene.Name, string? dataDirectory = null,
        Func<MemoryStore, IKeyValueStore>? storeView = null, bool rethrowExceptions = true)
    {
        // A front left live by an earlier test's engine must not stand in for this engine's front.
        FireBaseAdConversion.instance = null;
        Store = store ?? new MemoryStore();
        LocalServices? services = null;
        Host = new HeadlessHost(new HeadlessOptions
        {
            Store = storeView is null ? Store : storeView(Store),
            Clock = clock,
            RethrowExceptions = rethrowExceptions,
            Configure = engine =>
            {
                SkyportScenes.Register(engine);
                if (config is not null) engine.Services.Register(config);
                services = LocalServices.Install(engine, new LocalServicesOptions
                {
                    Ads = ads ?? new LocalAdSettings { AutoClose = true },
                    DataDirectory = dataDirectory,
                });
                if (mediation is not null) engine.Services.Register(mediation(services.Ads));
            },
        });
        Services = services!;
        Host.Load(firstScene);
    }

    public HeadlessHost Host { get; }

    public MemoryStore Store { get; }

    public LocalServices Services { get; }

    public IReadOnlyList<AnalyticsEvent> Events => Services.Analytics.Events;

    /// <summary>The local ad network behind the game's ad front.</summary>
    public LocalAdNetwork Ads => Services.Ads;

    /// <summary>The game's shared ad front.</summary>
    public FireBaseAdConversion Front => FireBaseAdConversion.instance ?? throw new InvalidOperationException("No live ad front.");

    public GameDirectorSC Director => Host.Scene.FindWithTag("GameController")!.GetComponent<GameDirectorSC>()!;

    public T Find<T>() where T : class => Host.Scene.GetComponentsInScene<T>().Single();

    /// <summary>Every block standing under the factory, in child order.</summary>
    public List<BlockAt> Blocks()
    {
        var factory = Find<BlockGeneratorSC>().Transform;
        var result = new List<BlockAt>();
        for (int i = 0; i < factory.ChildCount; i++)
        {
            var block = factory.GetChild(i).GameObject;
            var p = block.Transform.Position;
            result.Add(new BlockAt((int)MathF.Round(p.X), (int)MathF.Round(p.Z), LevelTag.Read(block.Tag)));
        }
        return result;
    }

    /// <summary>The blocks sorted by cell, for comparisons.</summary>
    public List<BlockAt> Board() => Blocks().OrderBy(b => b.X).ThenBy(b => b.Z).ThenBy(b => b.Level).ToList();

    public void RunIntro() => Host.RunFor(IntroSeconds);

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

    /// <summary>Runs until the turn's moves and end-of-turn processing are over.</summary>
    public void SettleTurn() => Host.RunFor(0.4f);

    /// <summary>A game on a saved board of <paramref name="blocks"/>, past the intro.</summary>
    public static GameFixture Started(params BlockAt[] blocks)
    {
        var game = new GameFixture(StoreWithBoard(blocks));
        game.RunIntro();
        return game;
    }

    /// <summary>Puts <paramref name="blocks"/> on their cells through the block factory, as an undo would.</summary>
    public void Place(params BlockAt[] blocks)
    {
        var factory = Find<BlockGeneratorSC>();
        foreach (var b in blocks) factory.StageBockReturn(b.Level, GameScene.CellPosition(b.X * 4 + b.Z));
    }

    /// <summary>A block on each of the 16 cells, at the level <paramref name="level"/> gives for its (x, z).</summary>
    public static BlockAt[] FullBoard(Func<int, int, int> level) =>
        [.. Enumerable.Range(0, 16).Select(i => new BlockAt(i / 4, i % 4, level(i / 4, i % 4)))];

    /// <summary>A full board of two levels alternating from cell to cell: no pair anywhere, so the game is over.</summary>
    public static BlockAt[] Checkerboard(int even = 3, int odd = 6) => FullBoard((x, z) => (x + z) % 2 == 0 ? even : odd);

    /// <summary>Writes a saved board holding <paramref name="blocks"/> (every other cell empty).</summary>
    public static MemoryStore StoreWithBoard(params BlockAt[] blocks)
    {
        var store = new MemoryStore();
        WriteBoard(store, blocks);
        return store;
    }

    public static void WriteBoard(MemoryStore store, params BlockAt[] blocks)
    {
        for (int i = 0; i < 16; i++)
        {
            var cell = GameScene.CellPosition(i);
            var block = blocks.Where(b => b.X == (int)cell.X && b.Z == (int)cell.Z).ToArray();
            var pos = block.Length == 0 ? new Vector3(100, 100, 100) : cell;
            store.SetFloat(SavedStateKeys.PosX(i), pos.X);
            store.SetFloat(SavedStateKeys.PosY(i), pos.Y);
            store.SetFloat(SavedStateKeys.PosZ(i), pos.Z);
            store.SetInt(SavedStateKeys.Level(i), block.Length == 0 ? 99 : block[0].Level);
        }
    }

    /// <summary>The blocks of the saved board in the store, sorted like <see cref="Board"/>.</summary>
    public List<BlockAt> SavedBlocks() => SavedBlocks(Store);

    /// <summary>The blocks of the saved board in <paramref name="store"/>, sorted like <see cref="Board"/>.</summary>
    public static List<BlockAt> SavedBlocks(IKeyValueStore store)
    {
        var saved = new List<BlockAt>();
        for (int i = 0; i < 16; i++)
        {
            int level = store.GetInt(SavedStateKeys.Level(i));
            if (level == 99 || !store.HasKey(SavedStateKeys.Level(i))) continue;
            saved.Add(new BlockAt((int)MathF.Round(store.GetFloat(SavedStateKeys.PosX(i))), (int)MathF.Round(store.GetFloat(SavedStateKeys.PosZ(i))), level));
        }
        return saved.OrderBy(b => b.X).ThenBy(b => b.Z).ThenBy(b => b.Level).ToList();
    }

    public IReadOnlyList<string> DebugLines => Host.LogSink.DebugLines;

    public int CountDebug(string line) => DebugLines.Count(l => l == line);

    public List<TextMesh> PopupTexts() =>
        Host.Scene.RootObjects.Where(o => o.Name == "PlusScore").Select(o => o.Transform.GetChild(0).GameObject.GetComponent<TextMesh>()!).ToList();
}
