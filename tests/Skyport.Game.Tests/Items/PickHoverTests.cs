using System.Numerics;
using Skyport.Game.Items;
using Skyport.Game.Scenes;
using Skyport.Platform;
using Skyport.Platform.Input;
using Skyport.Platform.Rendering;

namespace Skyport.Game.Tests.Items;

/// <summary>The marker that shows, while destroy one or upgrade one is armed, which block a tap would choose.</summary>
public class PickHoverTests
{
    private static PickHoverSC Hover(GameFixture game) => game.Find<PickHoverSC>();

    private static void PointAt(GameFixture game, Vector3 world)
    {
        var p = ItemKit.WindowPointOf(game, world);
        game.Host.PointerMove(p.X, p.Y);
        game.Host.Step();
    }

    private static Vector3 On(int x, int z, Vector3 offset) => GameScene.CellPosition(x * 4 + z) + offset;

    /// <summary>The cell the marker stands on, with its colour, or null while it is hidden.</summary>
    private static (int X, int Z, Color Colour)? Marker(GameFixture game)
    {
        var marker = Hover(game).HoverMarker;
        if (!marker.ActiveInHierarchy) return null;
        var parts = marker.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(parts);
        var colour = parts[0].Color;
        Assert.All(parts, p => Assert.Equal(colour, p.Color with { A = colour.A }));
        var at = marker.Transform.Position;
        var cell = ((int)MathF.Round(at.X), (int)MathF.Round(at.Z));
        Assert.True(Mathf.VectorEquals(GameScene.CellPosition(cell.Item1 * 4 + cell.Item2), at), $"marker off its cell at {at}");
        return (cell.Item1, cell.Item2, colour);
    }

    [Fact]
    public void The_marker_follows_the_pointer_over_what_is_drawn_and_goes_when_the_pointer_or_the_item_does()
    {
        // The research tower on (1, 1) stands in front of a level 2 on (0, 2); a level 3 on (2, 2).
        var game = ItemKit.Started(adReady: true, new BlockAt(1, 1, 10), new BlockAt(0, 2, 2), new BlockAt(2, 2, 3));
        var bar = ItemKit.Bar(game);
        PointAt(game, On(1, 1, new Vector3(0, 0.5f, 0)));
        Assert.Null(Marker(game));

        ItemKit.Tap(game, bar.OneSelectDestroyButtonIconImage);
        PointAt(game, On(1, 1, new Vector3(0, 0.5f, 0)));
        Assert.Equal((1, 1, PickHoverSC.Choosable), Marker(game));
        // The glow stands over the whole building: the tilted sight on its dome reaches about 1.32 above the base.
        Assert.InRange(Hover(game).HoverGlow.LocalScale.Y, 1.36f, 1.5f);
        // The tile behind the tower, where the tower's box reaches but nothing of it is drawn.
        PointAt(game, On(0, 2, new Vector3(0.4f, 0, 0)));
        Assert.Equal((0, 2, PickHoverSC.Choosable), Marker(game));
        PointAt(game, On(2, 2, new Vector3(0, 0.1f, 0)));
        Assert.Equal((2, 2, PickHoverSC.Choosable), Marker(game));
        Assert.InRange(Hover(game).HoverGlow.LocalScale.Y, 0.3f, 0.7f);

        PointAt(game, new Vector3(-3f, 2f, 6f));
        Assert.Null(Marker(game));
        PointAt(game, On(2, 2, new Vector3(0, 0.1f, 0)));
        Assert.NotNull(Marker(game));
        // The help over the board takes the pointer: a tap there would choose nothing.
        game.Host.PressKey(Key.F1);
        Assert.Null(Marker(game));
        game.Host.PressKey(Key.F1);
        Assert.NotNull(Marker(game));
        // Gone in the very frame whose Escape closes the item, so no frame draws it after.
        game.Host.SetKey(Key.Escape, true);
        game.Host.Step();
        Assert.False(bar.OneSelectDestroyDisplay.ActiveSelf);
        Assert.Null(Marker(game));
    }

    [Fact]
    public void The_marker_leaves_with_the_block_it_chose()
    {
        var game = ItemKit.Started(adReady: true, new BlockAt(1, 1, 3), new BlockAt(2, 2, 5));
        ItemKit.Tap(game, ItemKit.Bar(game).OneSelectDestroyButtonIconImage);
        PointAt(game, On(2, 2, new Vector3(0, 0.3f, 0)));
        Assert.NotNull(Marker(game));

        var p = ItemKit.WindowPointOf(game, On(2, 2, new Vector3(0, 0.3f, 0)));
        game.Host.PointerPress(p.X, p.Y);
        Assert.NotNull(Marker(game));
        game.Host.PointerRelease(p.X, p.Y);

        Assert.Equal([new BlockAt(1, 1, 3)], game.Board());
        Assert.Null(Marker(game));
        Assert.Null(Hover(game).HoverBlock);
    }

    public static TheoryData<bool, int, bool> Looks() => new()
    {
        // Building level 5: upgrade one takes the blocks below it, destroy one any block.
        { false, 6, true },
        { true, 4, true },
        { true, 5, false },
        { true, 7, false },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_marker_is_bright_on_a_block_the_item_may_take_and_red_on_a_dark_one(bool upgrade, int level, bool choosable)
    {
        var game = ItemKit.Started(ItemKit.Board(5, new BlockAt(1, 2, level), new BlockAt(3, 0, 2)), adReady: true);
        var bar = ItemKit.Bar(game);
        ItemKit.Tap(game, upgrade ? bar.LevelUpButtonIconImage : bar.OneSelectDestroyButtonIconImage);

        PointAt(game, On(1, 2, new Vector3(0, 0.3f, 0)));

        Assert.Equal((1, 2, choosable ? PickHoverSC.Choosable : PickHoverSC.Refused), Marker(game));
        var colour = game.Host.Scene.GetComponentsInScene<LevelUpButtonColorSC>().Single(c => MathF.Round(c.Transform.Position.Z) == 2);
        Assert.Equal(choosable, colour.NormalColor.ActiveSelf);
    }
}
