using System.Numerics;
using Skyport.Game.Board;
using Skyport.Game.Scenes;
using Skyport.Game.Turn;
using Skyport.Platform.Hosting;
using Skyport.Platform.Rendering;
using Skyport.Platform.Services;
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

    public GameFixture(MemoryStore? store = null, ManualClock? clock = null)
    {
        Store = store ?? new MemoryStore();
        LocalServices? services = null;
        Host = new HeadlessHost(new HeadlessOptions
        {
            Store = Store,
            Clock = clock,
            Configure = engine =>
            {
                engine.Scenes.Register(GameScene.Name, GameScene.Build);
                services = LocalServices.Install(engine);
            },
        });
        Services = services!;
        Host.Load(GameScene.Name);
    }

    public HeadlessHost Host { get; }

    public MemoryStore Store { get; }

    public LocalServices Services { get; }

    public IReadOnlyList<AnalyticsEvent> Events => Services.Analytics.Events;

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

    public IReadOnlyList<string> DebugLines => Host.LogSink.DebugLines;

    public int CountDebug(string line) => DebugLines.Count(l => l == line);

    public List<TextMesh> PopupTexts() =>
        Host.Scene.RootObjects.Where(o => o.Name == "PlusScore").Select(o => o.Transform.GetChild(0).GameObject.GetComponent<TextMesh>()!).ToList();
}
