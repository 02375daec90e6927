using System.Numerics;
using Skyport.Game.Board;
using Skyport.Game.Score;
using Skyport.Game.Turn;
using Skyport.Platform.Hosting;
using Skyport.Platform.Input;
using Skyport.Platform.Rendering;
using Skyport.Platform.UI;

using static Skyport.Game.Tests.Presentation.StandStill;

namespace Skyport.Game.Tests.Presentation;

/// <summary>The engine's Animating flag on the real game: the decor alone is ambient, a turn is not.</summary>
public class IdleAnimationTests
{
    // A pair on the x = 0 line, which a swipe toward +z merges, beside walking pilots (2, 7), a solar field (5) and
    // a level-1 block that slides without merging.
    private static readonly BlockAt[] Board = [new(0, 0, 2), new(0, 1, 2), new(1, 2, 7), new(3, 3, 5), new(2, 0, 1)];

    private static GameFixture SeenGame(bool intro = true)
    {
        var store = GameFixture.StoreWithBoard(Board);
        // The first game's coaching dot moves until the first swipe: a game past it.
        var marks = store.Table(FirstGameCoachSC.MarksTable);
        marks.SetInt(FirstGameCoachSC.SwipeSeenKey, 1);
        marks.SetInt(FirstGameCoachSC.MergeSeenKey, 1);
        var game = new GameFixture(store);
        if (intro) game.RunIntro();
        return game;
    }

    // What the player sees change, beside the decor inside the buildings: the interface as drawn (place, colour, text,
    // size), the 3D texts (popups, level numbers) and where each block and ground cell stands and its size.
    private static List<string> Seen(GameFixture game)
    {
        var seen = new List<string>();
        var drawn = new List<UiElement>();
        game.Host.Engine.UI.CollectDrawList(game.Host.Scene, drawn);
        foreach (var e in drawn)
            seen.Add($"{e.GameObject.Name} {e.ScreenBounds} {e.DrawColor} {(e as UiText)?.Text} {(e as UiText)?.FontSize}");
        foreach (var t in game.Host.Scene.GetComponentsInScene<TextMesh>())
            if (t.GameObject.ActiveInHierarchy) seen.Add($"{t.Text} {t.Transform.Position} {t.Color}");
        var factory = game.Find<BlockGeneratorSC>().Transform;
        for (int i = 0; i < factory.ChildCount; i++) seen.Add($"block {factory.GetChild(i).Position} {factory.GetChild(i).LocalScale}");
        foreach (var cell in game.Find<GroundControllerSC>().GroundBlock) seen.Add($"cell {cell.Transform.Position}");
        return seen;
    }

    // What each case does, after which it runs on for its seconds: a fresh game's intro and coaching dot, a merging
    // swipe, the sound switch's note, the end screens.
    private static readonly Dictionary<string, (Func<GameFixture> Start, float Seconds)> Scenes = new()
    {
        ["the first game's intro and its coaching dot"] = (() => new GameFixture(), 8f),
        ["a later game's intro"] = (() => SeenGame(intro: false), 6f),
        ["a merging swipe"] = (() => { var g = SeenGame(); g.Swipe(0, 1); return g; }, 3f),
        ["the sound switch and its fading note"] = (() => { var g = SeenGame(); g.Host.PressKey(Key.M); return g; }, 3f),
        ["a full board's game over"] = (() => new GameFixture(GameFixture.StoreWithBoard(GameFixture.Checkerboard())), 6f),
        ["the clear, resumed from a saved level 11"] = (() => new GameFixture(GameFixture.StoreWithBoard(new BlockAt(1, 1, 11), new BlockAt(2, 2, 3))), 12f),
    };

    public static TheoryData<string> Cases => new(Scenes.Keys);

    /// <summary>
    /// A change that goes on from frame to frame is an animation; a change of one frame (a number ticking over, a note
    /// appearing) is not, as a window drawing at the idle rate shows it a frame later at most.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_frame_of_a_change_that_goes_on_from_frame_to_frame_animates(string name)
    {
        var (start, seconds) = Scenes[name];
        var game = start();
        var before = Seen(game);
        bool changedBefore = false;
        int animated = 0;
        for (int frame = 0; frame < seconds * 60; frame++)
        {
            game.Host.Step();
            var now = Seen(game);
            bool changed = !now.SequenceEqual(before);
            if (changed && changedBefore)
            {
                Assert.True(game.Host.Engine.Animating, $"{name}, frame {frame}: {string.Join("; ", now.Except(before).Take(3))}");
                animated++;
            }
            before = now;
            changedBefore = changed;
        }
        Assert.True(animated > 5, $"{name}: {animated} frames changed");
    }

    // What the turn changes, frame by frame: where each block stands and its size, its popups, its merge's squash.
    private static List<(Vector3 Position, Vector3 Scale)> Blocks(GameFixture game)
    {
        var factory = game.Find<BlockGeneratorSC>().Transform;
        var blocks = new List<(Vector3, Vector3)>();
        for (int i = 0; i < factory.ChildCount; i++) blocks.Add((factory.GetChild(i).Position, factory.GetChild(i).LocalScale));
        return blocks;
    }

    private static bool Squashing(GameFixture game) => game.Host.Scene.GetComponentsInScene<MergePopSC>().Any(p => p.Enabled && !p.IsDestroyed);

    [Fact]
    public void The_decor_alone_never_animates_and_a_merging_swipe_animates_every_frame_from_its_slide_to_its_last_popup()
    {
        var game = SeenGame();
        var engine = game.Host.Engine;
        // The blocks have grown in and the intro's title has gone.
        game.Host.RunFor(2f);
        var pose = Pose(game);
        for (int frame = 0; frame < 300; frame++)
        {
            game.Host.Step();
            Assert.False(engine.Animating, $"decor frame {frame}");
        }
        Assert.NotEqual(pose, Pose(game));

        game.Swipe(0, 1);
        var before = Blocks(game);
        int changed = 0, withPopups = 0, squashed = 0, lastChange = -1;
        for (int frame = 0; frame < 180; frame++)
        {
            game.Host.Step();
            var now = Blocks(game);
            bool moved = !now.SequenceEqual(before);
            bool popups = game.PopupTexts().Count > 0;
            bool squash = Squashing(game);
            before = now;
            if (!(moved || popups || squash)) continue;
            Assert.True(engine.Animating, $"turn frame {frame}: moved {moved}, popups {popups}, squash {squash}");
            changed += moved ? 1 : 0;
            withPopups += popups ? 1 : 0;
            squashed += squash ? 1 : 0;
            lastChange = frame;
        }
        Assert.Contains(new BlockAt(0, 3, 3), game.Board());
        Assert.True(changed > 5 && withPopups > 30 && squashed > 5, $"moved {changed}, popups {withPopups}, squash {squashed}");
        Assert.InRange(lastChange, 0, 170);

        // The new block's ship has landed and its exhaust has died away: the decor alone again.
        game.Host.RunFor(2f);
        for (int frame = 0; frame < 120; frame++)
        {
            game.Host.Step();
            Assert.False(engine.Animating, $"frame {frame} after the turn");
        }
    }

    [Fact]
    public void A_score_popup_alone_animates_every_frame_of_its_life()
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            Configure = e => e.Scenes.Register("Popup", scene =>
            {
                var popup = scene.CreateObject("PlusScore");
                popup.AddComponent<PlusScoreTextMoveSC>();
                scene.CreateObject("text", popup.Transform).AddComponent(new TextMesh { Text = "+8" });
            }),
        }).Load("Popup");
        int frames = 0;
        while (host.Scene.Find("PlusScore") is not null)
        {
            host.Step();
            Assert.True(host.Engine.Animating, $"frame {frames}");
            Assert.True(++frames < 120, "the popup outlived its life");
        }
        Assert.InRange(frames, 50, 60);
    }
}
