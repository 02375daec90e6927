/*
 * Checks the hint on H: a search on another thread finds a move, and a later frame shows its arrow
 * over the board for a short time. Boards with a single possible move make the expected answer
 * certain. AwaitAnswer steps frames until the search has ended, and the tests then read the hint's
 * Shown and arrow. The rest covers when no search may start, when an answer is thrown away and
 * what ends the arrow early.
 */
using System.Diagnostics;
using System.Numerics;
using Skyport.Game.Controls;
using Skyport.Game.Items;
using Skyport.Game.Solver;
using Skyport.Platform.Input;
using Skyport.Platform.Rendering;
using Skyport.Platform.UI;

namespace Skyport.Game.Tests.Controls;

public class HintTests
{
    /// <summary>
    /// Boards on which exactly one direction moves a block, so that it is the only possible hint: two full columns
    /// of alternating levels against one wall (no pair, nothing to slide along them), the rest free.
    /// </summary>
    public static TheoryData<Move> OnlyMoves => new() { Move.PlusX, Move.MinusX, Move.PlusZ, Move.MinusZ };

    /// <summary>
    /// For PlusX the column x = 0 holds levels 1, 2, 1, 2 and x = 1 holds 3, 4, 3, 4. Neighbours
    /// differ both ways, so nothing merges; along z the columns are full, and towards -x the blocks
    /// already stand at the wall. Only +x has free cells.
    /// </summary>
    private static BlockAt[] OnlyMoveBoard(Move move)
    {
        var blocks = new List<BlockAt>();
        for (int lane = 0; lane < 4; lane++)
        {
            // Along the lane the two blocks stand against the wall opposite the move, so only that move slides them.
            int a = 1 + lane % 2, b = 3 + lane % 2;
            // The first number is the cell at the wall, the second the one beside it: 0 and 1 for
            // a move towards +, 3 and 2 for a move towards -.
            var (near, far) = move is Move.PlusX or Move.PlusZ ? (0, 1) : (3, 2);
            if (move is Move.PlusZ or Move.MinusZ)
            {
                blocks.Add(new BlockAt(lane, near, a));
                blocks.Add(new BlockAt(lane, far, b));
            }
            else
            {
                blocks.Add(new BlockAt(near, lane, a));
                blocks.Add(new BlockAt(far, lane, b));
            }
        }
        return [.. blocks];
    }

    private static HintSC Hint(GameFixture game) => game.Find<HintSC>();

    /// <summary>Steps frames until the hint's search has been answered, on a real stopwatch.</summary>
    private static void AwaitAnswer(GameFixture game)
    {
        // Real time, because the search runs on its own thread and the number of frames stepped
        // says nothing about how far it has got.
        var watch = Stopwatch.StartNew();
        while (Hint(game).Searching)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "the hint's search never answered");
            game.Host.Step();
        }
        // One more frame after the search has ended, before the caller looks at the arrow.
        game.Host.Step();
    }

    [Theory]
    [MemberData(nameof(OnlyMoves))]
    public void H_shows_the_only_move_as_the_arrow_of_its_direction_over_the_board_for_two_seconds(Move only)
    {
        var board = OnlyMoveBoard(only);
        ulong model = BitBoard.FromLevels(Levels(board));
        // Proves the premise on the solver's own model: sliding changes the board for this one
        // direction and for no other.
        Assert.All(BitBoard.Moves, m => Assert.Equal(m == only, BitBoard.Slide(model, m) != model));
        var game = GameFixture.Started(board);
        var before = game.Board();
        var hint = Hint(game);
        Assert.False(hint.arrow.ActiveSelf);

        game.Host.PressKey(Key.H);
        AwaitAnswer(game);

        Assert.Equal(only, hint.Shown);
        Assert.True(hint.arrow.ActiveInHierarchy);
        // The arrows are indexed by the numeric value of Move, so their order in arrowFor must
        // follow that enum.
        Assert.All(BitBoard.Moves, m => Assert.Equal(m == only, hint.arrowFor[(int)m].ActiveSelf));
        // Over the board: the arrow's middle is where the camera draws the board's middle.
        var camera = game.Host.Scene.FindWithTag("MainCamera")!.GetComponent<Camera>()!;
        // Cells run from 0 to 3 on both axes, so the middle is at 1.5. A quarter of the arrow's
        // width is allowed as deviation.
        var middle = camera.WorldToScreenPoint(new Vector3(1.5f, 0f, 1.5f));
        var shown = hint.arrow.GetComponent<UiRect>()!.ScreenBounds;
        Assert.True(Vector2.Distance(shown.Center, new Vector2(middle.X, middle.Y)) < shown.Width / 4, $"the arrow stands at {shown.Center}, the board's middle at {middle}");
        Assert.Equal(before, game.Board());

        // The two runs bracket the end: 0.3 seconds before it the arrow is still up, and 0.1
        // seconds past it the arrow is gone. The margin before the end also covers the frames
        // already spent in AwaitAnswer.
        game.Host.RunFor(HintSC.ShowSeconds - 0.3f);
        Assert.True(hint.arrow.ActiveSelf);
        game.Host.RunFor(0.4f);
        Assert.False(hint.arrow.ActiveSelf);
        Assert.Null(hint.Shown);
    }

    /// <summary>Something that keeps the board from a drag, set up on a started game.</summary>
    public sealed record Busy(string Name, Action<GameFixture> Make)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The last case asserts its own premise, so it can't pass on a board that had already come to
    /// rest.
    /// </summary>
    public static TheoryData<Busy> BusyBoards => new()
    {
        new Busy("the help", g => g.Host.PressKey(Key.F1)),
        new Busy("the pause panel", g => g.Host.PressKey(Key.Escape)),
        new Busy("the gallery", g => { g.Find<ItemButtonSC>().OnClickBuildingsButton(); g.Host.Step(); }),
        new Busy("the restart confirmation", g => { g.Find<ItemButtonSC>().OnClickReStartConfirmationButton(); g.Host.Step(); }),
        new Busy("blocks on their way", g => { g.Host.PressKey(Key.D); g.Host.Step(); Assert.True(g.Director.blockMoving || g.Director.blockGeneration); }),
    };

    [Theory]
    [MemberData(nameof(BusyBoards))]
    public void H_does_nothing_while_the_board_is_busy(Busy busy)
    {
        // The two level-2 blocks can merge, so a hint exists and its absence is due to the busy
        // board alone.
        var game = GameFixture.Started(new BlockAt(0, 0, 2), new BlockAt(0, 1, 2), new BlockAt(2, 3, 5));
        busy.Make(game);

        game.Host.PressKey(Key.H);

        Assert.False(Hint(game).Searching);
        // A few more frames would reveal an answer that arrived late.
        game.Host.StepFrames(5);
        Assert.Null(Hint(game).Shown);
        Assert.False(Hint(game).arrow.ActiveSelf);
    }

    [Fact]
    public void H_during_the_intro_does_nothing()
    {
        var game = new GameFixture(GameFixture.StoreWithBoard(new BlockAt(0, 0, 2), new BlockAt(0, 1, 2)));
        game.Host.RunFor(1f);
        game.Host.PressKey(Key.H);
        Assert.False(Hint(game).Searching);
    }

    [Fact]
    public void Frames_go_on_while_the_search_runs_and_its_answer_arrives_in_a_later_frame()
    {
        var game = GameFixture.Started(OnlyMoveBoard(Move.MinusX));
        using var gate = new ManualResetEventSlim(false);
        // searchThread starts out equal to the main thread, so the last assertion fails both when
        // the search never ran and when it ran on the main thread.
        int mainThread = Environment.CurrentManagedThreadId, searchThread = mainThread;
        var hint = Hint(game);
        var real = hint.search;
        // Wraps the real search and holds it at the gate, so it is certain to be still running
        // while the 30 frames pass. The time limit on the wait keeps a failed test from blocking
        // that thread for good.
        hint.search = board =>
        {
            searchThread = Environment.CurrentManagedThreadId;
            gate.Wait(TimeSpan.FromSeconds(20));
            return real(board);
        };

        game.Host.PressKey(Key.H);
        long before = game.Host.Engine.Time.FrameCount;
        game.Host.StepFrames(30);

        Assert.Equal(before + 30, game.Host.Engine.Time.FrameCount);
        Assert.True(hint.Searching);
        Assert.Null(hint.Shown);
        // Opened only after the checks above, which need the search unfinished.
        gate.Set();
        AwaitAnswer(game);
        Assert.Equal(Move.MinusX, hint.Shown);
        Assert.NotEqual(mainThread, searchThread);
    }

    [Fact]
    public void An_answer_for_a_board_that_changed_during_the_search_is_dropped()
    {
        var game = GameFixture.Started(OnlyMoveBoard(Move.PlusZ));
        // Called directly and not through H, so no frame is stepped by a key press between the
        // request and the change to the board.
        Hint(game).Request();
        Assert.True(Hint(game).Searching);
        // The answer is taken on the main thread, in a frame step: before it, the board changes.
        game.Place(new BlockAt(3, 3, 7));

        AwaitAnswer(game);

        Assert.Null(Hint(game).Shown);
        Assert.False(Hint(game).arrow.ActiveSelf);
        // The debug line gives the reason: without it, an empty result could also mean that no
        // move was found.
        Assert.Contains("Hint: the board changed during the search", game.DebugLines);
    }

    /// <summary>What takes the arrow away before its time.</summary>
    public static TheoryData<Busy> ArrowEnders => new()
    {
        new Busy("a swipe", g => { g.Swipe(0, 1); g.SettleTurn(); }),
        new Busy("the help", g => g.Host.PressKey(Key.F1)),
        new Busy("the gallery", g => { g.Find<ItemButtonSC>().OnClickBuildingsButton(); g.Host.Step(); }),
        new Busy("the pause panel", g => g.Host.PressKey(Key.Escape)),
    };

    [Theory]
    [MemberData(nameof(ArrowEnders))]
    public void The_arrow_goes_as_soon_as_the_board_moves_or_is_covered(Busy ender)
    {
        // On this board +z is the one move that slides anything, and the swipe case below drags in
        // just that direction.
        var game = GameFixture.Started(OnlyMoveBoard(Move.PlusZ));
        game.Host.PressKey(Key.H);
        AwaitAnswer(game);
        Assert.True(Hint(game).arrow.ActiveSelf);

        ender.Make(game);
        game.Host.Step();

        Assert.False(Hint(game).arrow.ActiveSelf);
    }

    [Fact]
    public void A_board_with_no_move_left_gets_no_arrow()
    {
        var game = GameFixture.Started(GameFixture.Checkerboard());
        // The game-over card is shown only after a swipe that moves nothing; before it, the board is free.
        Hint(game).Request();
        AwaitAnswer(game);
        Assert.Null(Hint(game).Shown);
        // Tells "searched and found nothing" apart from an answer that was dropped.
        Assert.Contains("Hint: no move left", game.DebugLines);
    }

    /// <summary>
    /// Lays the blocks out as x * 4 + z, the order handed to BitBoard.FromLevels: a block at x = 2,
    /// z = 3 goes to index 11. Cells without a block stay 0.
    /// </summary>
    private static int[] Levels(BlockAt[] blocks)
    {
        var levels = new int[16];
        foreach (var b in blocks) levels[b.X * 4 + b.Z] = b.Level;
        return levels;
    }
}
