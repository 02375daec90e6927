using System.Numerics;
using Skyport.Game.Controls;
using Skyport.Game.End;
using Skyport.Game.Items;
using Skyport.Game.Presentation;
using Skyport.Game.Score;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Game.Tests.Presentation;

public sealed class WindowFitTests
{
    // Overlapping by more than half a pixel: edges that meet are apart.
    private const float HalfPixel = 0.5f;

    /// <summary>Window sizes, whether the interface stands in side columns there, and the share of the free area the board must fill.</summary>
    public static TheoryData<int, int, bool, float> Windows() => new()
    {
        { 1280, 720, true, 0.95f },
        { 1920, 1080, true, 0.95f },
        { 1000, 700, true, 0.95f },
        { 2560, 1080, true, 0.95f },
        // Only a little wider than the design: the interface stays above and below, the board fills the band between.
        { 1536, 2048, false, 0.95f },
        // The design aspect and a narrower one keep the design fit, which leaves the board some room.
        { 540, 960, false, 0.8f },
        { 360, 640, false, 0.8f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_whole_board_and_every_control_are_in_sight_apart_and_the_board_fills_the_free_area(int width, int height, bool sideways, float share)
    {
        var game = TallBoard(width, height);
        var fit = Fit(game);
        Assert.Equal(sideways, fit.wideLayout!.IsSideways);
        var free = fit.FreeArea;
        var window = new UiBounds(0f, 0f, width, height);
        Assert.True(Inside(free, window), $"the free area {free} leaves the window");

        var board = ProjectedBoard(game);
        Assert.True(Inside(board, free), $"the board at {board} leaves the free area {free}");
        Assert.True(MathF.Max(board.Width / free.Width, board.Height / free.Height) >= share,
            $"the board at {board} fills too little of the free area {free}");

        var groups = Controls(game, withSelection: false);
        AssertApartAndClearOf(groups, window, free);
    }

    public static TheoryData<int, int> Sizes()
    {
        var sizes = new TheoryData<int, int>();
        foreach (var row in Windows()) sizes.Add(row.Data.Item1, row.Data.Item2);
        return sizes;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_pick_panel_the_game_over_card_and_the_sound_note_stay_in_the_window_off_the_board_and_apart(int width, int height)
    {
        var game = TallBoard(width, height);
        var bar = game.Find<ItemButtonSC>();
        bar.OneSelectDestroyConfirmationButton.SetActive(true);
        var gameOver = game.Find<GameOverSC>().gameOverDisplay;
        gameOver.SetActive(true);
        var controls = game.Find<ControlKeysSC>();
        controls.soundNote!.Show("Sound off");
        var hint = game.Find<Skyport.Game.Turn.SwipeDirectionSC>().swipeHint!;
        hint.SetActive(true);
        game.Host.Step();
        var free = Fit(game).FreeArea;

        // The panel stands in for the item bar while a block is picked (over it, when stacked), so the bar is no neighbour of it.
        var groups = Controls(game, withSelection: true).Where(g => g.Name is "Header" or "Coins" or "PickPanel").ToList();
        var card = Box(gameOver.Transform.GetChild(0).GameObject);
        var note = Box(controls.soundNote.note);
        // Stacked, the card takes the item bar's place (its coming closes the pick panels, so it never meets one), the
        // sound note lies over the board's top and the swipe hint over its front as the portrait design has them;
        // sideways, all three stand beside the board.
        if (Fit(game).wideLayout!.IsSideways)
        {
            groups.Add(("GameOverCard", card));
            groups.Add(("SoundNote", note));
            groups.Add(("SwipeHint", Box(hint)));
        }
        else Assert.All(groups.Where(g => g.Name != "PickPanel"), g => Assert.False(g.Bounds.Overlaps(card, HalfPixel), $"{g.Name} at {g.Bounds} overlaps the game-over card at {card}"));
        AssertApartAndClearOf(groups, new UiBounds(0f, 0f, width, height), free);
    }

    [Fact]
    public void A_resize_refits_the_camera_and_the_interface_and_a_resize_back_restores_them()
    {
        var game = TallBoard(540, 960);
        var camera = game.Host.Scene.MainCamera!;
        var portrait = Snapshot(game);
        var wide = Snapshot(TallBoard(1280, 720));
        // The help names the items' order as the window shows them.
        Assert.EndsWith("The items, left to right", portrait, StringComparison.Ordinal);
        Assert.EndsWith("The items, top to bottom", wide, StringComparison.Ordinal);

        Resize(game, 1280, 720);
        Assert.Equal(wide, Snapshot(game));
        Assert.True(Inside(ProjectedBoard(game), new UiBounds(0f, 0f, 1280, 720)));

        Resize(game, 540, 960);
        Assert.Equal(portrait, Snapshot(game));
        Assert.Equal(5.6f, camera.OrthographicSize, 5);
    }

    private static void Resize(GameFixture game, int width, int height)
    {
        game.Host.Engine.Screen.Width = width;
        game.Host.Engine.Screen.Height = height;
        game.Host.Step();
    }

    /// <summary>The camera's fit and the place of every control, as a string to compare whole.</summary>
    private static string Snapshot(GameFixture game)
    {
        var camera = game.Host.Scene.MainCamera!;
        var parts = new List<string> { $"size {camera.OrthographicSize:F4} at {camera.Transform.Position:F4}" };
        foreach (var (name, bounds) in Controls(game, withSelection: false)) parts.Add($"{name} {bounds.Scaled(1f / UiCanvas.ScaleFor(game.Host.Engine.Screen))}");
        var help = game.Find<ControlKeysSC>().helpDisplay!.GetComponentsInChildren<UiText>(includeInactive: true);
        parts.Add(help.Single(t => t.Text.StartsWith("The items", StringComparison.Ordinal)).Text);
        return string.Join("\n", parts);
    }

    /// <summary>
    /// A game on a board of tall buildings (levels 9 and 10, the tallest a saved board restores without a clear) with
    /// the tallest of all, level 13, on the cell drawn highest.
    /// </summary>
    private static GameFixture TallBoard(int width, int height)
    {
        var blocks = GameFixture.FullBoard((x, z) => (x + z) % 2 == 0 ? 9 : 10).Where(b => (b.X, b.Z) != (0, 3)).ToArray();
        var game = new GameFixture(GameFixture.StoreWithBoard(blocks));
        game.Host.Engine.Screen.Width = width;
        game.Host.Engine.Screen.Height = height;
        game.RunIntro();
        game.Place(new BlockAt(0, 3, 13));
        // Past the new block's growing in.
        game.Host.RunFor(1f);
        return game;
    }

    private static CameraControllerSC Fit(GameFixture game) => game.Host.Scene.MainCamera!.GetComponent<CameraControllerSC>()!;

    /// <summary>The screen box of every drawn part of the 16 tiles and of the buildings on them (every corner of each part's box).</summary>
    private static UiBounds ProjectedBoard(GameFixture game)
    {
        var camera = game.Host.Scene.MainCamera!;
        var parts = game.Host.Scene.FindAllWithTag("GroundBlock").Select(c => c.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!).ToList();
        var factory = game.Find<Skyport.Game.Board.BlockGeneratorSC>();
        Assert.Equal(16, factory.Transform.ChildCount);
        parts.AddRange(factory.GameObject.GetComponentsInChildren<MeshRenderer>());
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var part in parts)
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f);
                var p = camera.WorldToScreenPoint(part.Transform.TransformPoint(corner));
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        return new UiBounds(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// The interface's controls, each as the box of everything it draws: the header with the sound switch, the coins,
    /// the item bar, each item tile, and the armed pick panel when asked for and shown.
    /// </summary>
    private static List<(string Name, UiBounds Bounds)> Controls(GameFixture game, bool withSelection)
    {
        var scene = game.Host.Scene;
        var bar = game.Find<ItemButtonSC>();
        var header = scene.Find("SoundButton")!.Transform.Parent!.GameObject;
        var groups = new List<(string, UiBounds)>
        {
            ("Header", Box(header)),
            ("Coins", Box(game.Find<CoinControllerSC>().GameObject)),
            ("ItemBar", Box(bar.GameObject)),
        };
        var tiles = new[] { bar.ReturnButtonIconImage, bar.OneSelectDestroyButtonIconImage, bar.LevelUpButtonIconImage, bar.CleanerButtonIconImage, bar.BuildIconImage, bar.RestartIconImage };
        groups.AddRange(tiles.Select(t => (t.Name, Box(t))));
        if (withSelection) groups.Add(("PickPanel", Box(bar.OneSelectDestroyConfirmationButton)));
        return groups;
    }

    /// <summary>The box of every shown element below <paramref name="root"/>, leaving out texts with nothing to show.</summary>
    private static UiBounds Box(GameObject root)
    {
        var elements = root.GetComponentsInChildren<UiElement>().Where(e => e is not UiText { Text.Length: 0 }).ToList();
        Assert.NotEmpty(elements);
        float left = elements.Min(e => e.ScreenBounds.Left), right = elements.Max(e => e.ScreenBounds.Right);
        float bottom = elements.Min(e => e.ScreenBounds.Bottom), top = elements.Max(e => e.ScreenBounds.Top);
        return new UiBounds(left, bottom, right - left, top - bottom);
    }

    private static void AssertApartAndClearOf(List<(string Name, UiBounds Bounds)> groups, UiBounds window, UiBounds free)
    {
        foreach (var (name, bounds) in groups)
        {
            Assert.True(Inside(bounds, window), $"{name} at {bounds} leaves the window {window}");
            Assert.False(bounds.Overlaps(free, HalfPixel), $"{name} at {bounds} reaches into the board's free area {free}");
        }
        for (int i = 0; i < groups.Count; i++)
            for (int j = i + 1; j < groups.Count; j++)
            {
                // A tile lies on the bar's strip: that is the bar, not an overlap.
                if (groups[i].Name == "ItemBar" || groups[j].Name == "ItemBar") continue;
                Assert.False(groups[i].Bounds.Overlaps(groups[j].Bounds, HalfPixel), $"{groups[i].Name} at {groups[i].Bounds} overlaps {groups[j].Name} at {groups[j].Bounds}");
            }
        var bar = groups.Where(g => g.Name == "ItemBar").Select(g => g.Bounds).ToList();
        foreach (var other in groups.Where(g => g.Name is "Header" or "Coins" or "PickPanel"))
            Assert.False(bar.Any(b => b.Overlaps(other.Bounds, HalfPixel)), $"the item bar overlaps {other.Name} at {other.Bounds}");
    }

    private static bool Inside(UiBounds inner, UiBounds outer) =>
        inner.Left >= outer.Left - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom >= outer.Bottom - 0.5f && inner.Top <= outer.Top + 0.5f;
}
