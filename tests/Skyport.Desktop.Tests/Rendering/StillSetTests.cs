using System.Numerics;
using Skyport.Desktop.Rendering;
using Color = Raylib_cs.Color;

namespace Skyport.Desktop.Tests.Rendering;

/// <summary>
/// Which shapes go into the kept picture and when it is drawn again: a shape at rest for a second goes in (many at once,
/// a few at most every two seconds; a board just laid out sooner), one that moves, recolours, glows or goes takes the picture with it and must rest
/// longer to come back, and a new view draws it again.
/// </summary>
public class StillSetTests
{
    private static readonly PrimitiveShape Cube = new(new Vector3[8], new Vector3[8], new ushort[36]), Ball = new(new Vector3[12], new Vector3[12], new ushort[60]);
    private static readonly Color Grey = new(128, 128, 128, 255);
    private static readonly StillView View = new(new Vector3(0, 5, -5), Vector3.Zero, Vector3.UnitY, 40f, 0, 0.1f, 100f, 540, 960);

    // Three shapes: a building and a tile that stand still, and a pilot that walks every frame; and as many more still
    // shapes as asked.
    private sealed class Board(int extra = 0)
    {
        public readonly object Building = new(), Tile = new(), Pilot = new();
        private readonly object[] others = Enumerable.Range(0, extra).Select(_ => new object()).ToArray();
        public readonly List<object> Late = new();
        public PlacedShape BuildingShape = new(null!, Cube, Matrix4x4.CreateTranslation(1, 0, 0), Grey, 0f);
        public PlacedShape TileShape = new(null!, Cube, Matrix4x4.Identity, Grey, 0f);
        public bool TileShown = true;
        public StillView FrameView = View;
        public int Frame;

        public IEnumerable<PlacedShape> Shapes()
        {
            yield return BuildingShape with { Owner = Building };
            if (TileShown) yield return TileShape with { Owner = Tile };
            yield return new PlacedShape(Pilot, Ball, Matrix4x4.CreateTranslation(0, 0, Frame * 0.01f), Grey, 0f);
            foreach (var other in others) yield return TileShape with { Owner = other };
            foreach (var late in Late) yield return TileShape with { Owner = late, Model = Matrix4x4.CreateTranslation(2, 0, 0) };
        }
    }

    private static (bool Redraw, Dictionary<object, bool> Kept) Step(StillSet set, Board board)
    {
        board.Frame++;
        set.Begin(board.FrameView);
        foreach (var s in board.Shapes()) set.Add(s);
        set.End();
        var kept = new Dictionary<object, bool>();
        for (int i = 0; i < set.Shapes.Count; i++) kept[set.Shapes[i].Owner] = set.IsKept(i);
        return (set.Redraw, kept);
    }

    // The board after the still shapes went into the picture (and the frame after that one).
    private static (StillSet Set, Board Board) Settled()
    {
        var set = new StillSet();
        var board = new Board();
        for (int i = 0; i < StillSet.JoinFrames + 2; i++) Step(set, board);
        return (set, board);
    }

    // A board of many shapes just laid out goes in once it has stood for a fifth of a second; two shapes wait for two
    // seconds to pass since the picture was last drawn (the first frame's, a new view).
    [Theory]
    [InlineData(StillSet.JoinBatch, StillSet.SettleFrames)]
    [InlineData(0, StillSet.JoinFrames)]
    public void Shapes_at_rest_go_into_the_picture_once_and_the_walker_stays_live(int extra, int liveFrames)
    {
        var set = new StillSet();
        var board = new Board(extra);
        var redraws = new List<int>();
        for (int frame = 1; frame <= StillSet.JoinFrames * 3; frame++)
        {
            var (redraw, kept) = Step(set, board);
            if (redraw) redraws.Add(frame);
            Assert.False(kept[board.Pilot]);
            Assert.Equal(frame > liveFrames, kept[board.Building]);
            Assert.Equal(frame > liveFrames, kept[board.Tile]);
            Assert.Equal(frame > liveFrames, set.Any);
        }
        Assert.Equal([1, liveFrames + 1], redraws);
    }

    // Each case changes the settled board for one frame; then the picture is drawn again without the changed shape,
    // which stays live until it has been still for twice as long as the first time, and four times after a second change.
    public static TheoryData<string> Changes => new(ChangeCases.Keys);

    private static readonly Dictionary<string, Action<Board>> ChangeCases = new()
    {
        ["the building moved"] = b => b.BuildingShape = b.BuildingShape with { Model = Matrix4x4.CreateTranslation(1, 0.1f, 0) },
        ["the building changed colour"] = b => b.BuildingShape = b.BuildingShape with { Color = new Color(128, 128, 129, 255) },
        ["the building glows"] = b => b.BuildingShape = b.BuildingShape with { Emission = 0.5f },
        ["the building became another shape"] = b => b.BuildingShape = b.BuildingShape with { Shape = Ball },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_kept_shape_that_changes_draws_the_picture_again_without_it(string change)
    {
        var (set, board) = Settled();
        var original = board.BuildingShape;
        foreach (int rest in new[] { 2 * StillSet.StillFrames, 4 * StillSet.StillFrames })
        {
            if (rest == 2 * StillSet.StillFrames) ChangeCases[change](board);
            else board.BuildingShape = original;
            var (redraw, kept) = Step(set, board);
            Assert.True(redraw);
            Assert.False(kept[board.Building]);
            Assert.True(kept[board.Tile]);

            // Unchanged from here: live for the rest asked, then back in the picture.
            for (int i = 1; i < rest; i++)
            {
                (redraw, kept) = Step(set, board);
                Assert.False(redraw);
                Assert.False(kept[board.Building]);
            }
            (redraw, kept) = Step(set, board);
            Assert.True(redraw);
            Assert.True(kept[board.Building]);
        }
    }

    // Shapes that left the picture are not a board just laid out: many of them moving at once (a swipe) come back after
    // their longer rest, all together.
    [Fact]
    public void Many_kept_shapes_that_moved_come_back_after_their_longer_rest_not_as_a_new_board()
    {
        var set = new StillSet();
        var board = new Board(StillSet.JoinBatch);
        for (int i = 0; i < StillSet.JoinFrames; i++) Step(set, board);
        Assert.True(Step(set, board).Kept[board.Tile]);

        board.TileShape = board.TileShape with { Model = Matrix4x4.CreateTranslation(0, 0, 2) };
        board.BuildingShape = board.BuildingShape with { Model = Matrix4x4.CreateTranslation(1, 0, 2) };
        var redraws = new List<int>();
        for (int frame = 1; frame <= 3 * StillSet.StillFrames; frame++)
        {
            var (redraw, kept) = Step(set, board);
            if (redraw) redraws.Add(frame);
            Assert.Equal(frame > 2 * StillSet.StillFrames, kept[board.Tile]);
            Assert.Equal(frame > 2 * StillSet.StillFrames, kept[board.Building]);
        }
        Assert.Equal([1, 2 * StillSet.StillFrames + 1], redraws);
    }

    // A board that went in settled has not rested a whole rest: when one of its shapes moves, the rest stay in the
    // picture drawn again without it, and it waits its longer rest.
    [Fact]
    public void A_settled_board_stays_in_the_picture_when_one_of_its_shapes_moves()
    {
        var set = new StillSet();
        var board = new Board(StillSet.JoinBatch);
        for (int i = 0; i <= StillSet.SettleFrames + 2; i++) Step(set, board);
        board.BuildingShape = board.BuildingShape with { Model = Matrix4x4.CreateTranslation(1, 0, 2) };
        var (redraw, kept) = Step(set, board);
        Assert.True(redraw);
        Assert.False(kept[board.Building]);
        Assert.True(kept[board.Tile]);
        Assert.False(Step(set, board).Redraw);
    }

    // Once the picture holds a board, new shapes (a merge's building) wait the whole rest however many they are.
    [Fact]
    public void Many_new_shapes_next_to_a_kept_board_wait_the_whole_rest()
    {
        var set = new StillSet();
        var board = new Board(StillSet.JoinBatch);
        for (int i = 0; i < StillSet.JoinFrames; i++) Step(set, board);
        board.Late.AddRange(Enumerable.Range(0, StillSet.JoinBatch).Select(_ => new object()));
        var redraws = new List<int>();
        for (int frame = 1; frame <= 2 * StillSet.StillFrames; frame++)
        {
            var (redraw, kept) = Step(set, board);
            if (redraw) redraws.Add(frame);
            Assert.Equal(frame > StillSet.StillFrames, kept[board.Late[0]]);
            Assert.True(kept[board.Tile]);
        }
        Assert.Equal([StillSet.StillFrames + 1], redraws);
    }

    [Fact]
    public void A_shape_that_keeps_leaving_the_picture_rests_at_most_the_longest_rest_before_it_comes_back()
    {
        var (set, board) = Settled();
        int frames = 0;
        for (int round = 0; round < 6; round++)
        {
            board.BuildingShape = board.BuildingShape with { Model = Matrix4x4.CreateTranslation(round + 2, 0, 0) };
            frames = 0;
            while (!Step(set, board).Kept[board.Building] && frames <= 2 * StillSet.LongestRest) frames++;
        }
        Assert.Equal(StillSet.LongestRest, frames);
    }

    [Fact]
    public void A_kept_shape_that_goes_draws_the_picture_again()
    {
        var (set, board) = Settled();
        board.TileShown = false;
        var (redraw, kept) = Step(set, board);
        Assert.True(redraw);
        Assert.True(kept[board.Building]);
        Assert.False(kept.ContainsKey(board.Tile));
        Assert.False(Step(set, board).Redraw);

        // Back again it is a new shape to the set: live until it has been still for a second.
        board.TileShown = true;
        (redraw, kept) = Step(set, board);
        Assert.False(redraw);
        Assert.False(kept[board.Tile]);
    }

    public static TheoryData<string> ViewChanges => new(ViewCases.Keys);

    private static readonly Dictionary<string, Func<StillView, StillView>> ViewCases = new()
    {
        ["the camera moved"] = v => v with { Position = v.Position + new Vector3(0, 0.01f, 0) },
        ["the window was resized"] = v => v with { Width = 1280, Height = 720 },
        ["the far plane moved"] = v => v with { Far = 200f },
    };

    [Theory]
    [MemberData(nameof(ViewChanges))]
    public void A_new_view_draws_the_picture_again_with_the_same_still_shapes(string change)
    {
        var (set, board) = Settled();
        board.FrameView = ViewCases[change](board.FrameView);
        var (redraw, kept) = Step(set, board);
        Assert.True(redraw);
        Assert.True(kept[board.Building]);
        Assert.True(kept[board.Tile]);
        Assert.False(kept[board.Pilot]);
        Assert.False(Step(set, board).Redraw);
    }

    [Fact]
    public void Cleared_for_a_new_scene_it_keeps_nothing_until_the_shapes_rest_again()
    {
        var (set, board) = Settled();
        set.Clear();
        var (redraw, kept) = Step(set, board);
        Assert.True(redraw);
        Assert.False(set.Any);
        Assert.DoesNotContain(true, kept.Values);
    }
}
