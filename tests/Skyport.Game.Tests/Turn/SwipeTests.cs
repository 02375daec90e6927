/*
 * Drives pointer drags through a headless game and checks which board direction, if any, comes out
 * of them. A test starts a fixture with a few blocks, drags from the window centre, lets the turn
 * settle, then reads the blocks, the debug log and the fields of SwipeDirectionSC. Diagonal drags
 * give a new direction, drags along a screen axis reuse the last one or show a hint, and drags
 * below the dead zone count as taps.
 */
using Skyport.Game.Turn;

namespace Skyport.Game.Tests.Turn;

public class SwipeTests
{
    /// <summary>
    /// Takes offsets from the window centre in pixels, with dyUp positive upward, and returns only
    /// after the turn has settled, so callers can read the final board straight away.
    /// </summary>
    private static void Drag(GameFixture game, float dxRight, float dyUp)
    {
        // Window y is downward, so an upward drag lowers the window y.
        game.Host.Drag(270, 480, 270 + dxRight, 480 - dyUp);
        game.SettleTurn();
    }

    /// <summary>
    /// The four quadrants map to the four board directions: right and up is +z, right and down +x,
    /// left and down -z, left and up -x. The block at (1, 1) has room to move in all of them.
    /// </summary>
    [Theory]
    [InlineData(30, 20, 0, 1, "右上スワイプ")]
    [InlineData(30, -20, 1, 0, "右下スワイプ")]
    [InlineData(-30, -20, 0, -1, "左下スワイプ")]
    [InlineData(-30, 20, -1, 0, "左上スワイプ")]
    public void A_diagonal_drag_picks_the_board_direction_of_its_quadrant(float dx, float dy, int x, int z, string log)
    {
        var game = GameFixture.Started(new BlockAt(1, 1, 3));
        Drag(game, dx, dy);

        var swipe = game.Find<SwipeDirectionSC>();
        Assert.Equal((x, z), (swipe.swipeDirection_x, swipe.swipeDirection_z));
        Assert.Contains(log, game.DebugLines);
        // Still 1 although the turn has spawned a second block by now: the spawned one is not
        // counted.
        Assert.Equal(1, swipe.blockPosCount);
    }

    [Fact]
    public void A_flick_pressed_and_released_within_one_frame_still_swipes()
    {
        var game = GameFixture.Started(new BlockAt(1, 1, 3));
        var input = game.Host.Input;
        // Press and release both reach the input before the single Step, so no frame sees the
        // pointer held down. The drag of 30 right and 20 up means (0, 1), which takes the block
        // from (1, 1) to (1, 3).
        input.PressPointer(game.Host.ToEngine(270, 480));
        input.ReleasePointer(game.Host.ToEngine(300, 460));
        game.Host.Step();
        game.SettleTurn();

        Assert.Equal([new BlockAt(1, 3, 3)], game.Board().Where(b => b.Level == 3));
    }

    [Fact]
    public void A_drag_along_a_screen_axis_repeats_the_previous_direction()
    {
        // Columns 1 to 3 full without equal neighbours; column 0 holds 4, 5, 1 above an empty z = 0, so every
        // spawn lands on the one cell left free.
        var blocks = GameFixture.FullBoard((x, z) => x == 0 ? z switch { 1 => 4, 2 => 5, 3 => 1, _ => 0 } : 1 + (x + 2 * z) % 5);
        // In columns 1 to 3 a step in x changes the level by 1 and a step in z by 2, both modulo
        // 5, so no neighbours are equal and nothing there merges. The filter drops the level 0
        // that marks the empty cell.
        var game = GameFixture.Started([.. blocks.Where(b => b.Level != 0)]);
        Drag(game, -30, -20); // left and down: (0, -1)
        Assert.Contains(new BlockAt(0, 2, 1), game.Blocks());
        Assert.Contains(new BlockAt(0, 3, 1), game.Blocks());

        // A purely horizontal drag lies in no quadrant, so the stored (0, -1) has to be used
        // again.
        Drag(game, 40, 0);

        // Toward z = 0 again: the spawned 1 merged into the 1 below it, and the freed cell got the next spawn.
        var swipe = game.Find<SwipeDirectionSC>();
        Assert.Equal((0, -1), (swipe.swipeDirection_x, swipe.swipeDirection_z));
        Assert.Equal([new BlockAt(0, 0, 4), new BlockAt(0, 1, 5), new BlockAt(0, 2, 2), new BlockAt(0, 3, 1)],
            game.Board().Where(b => b.X == 0));
    }

    [Fact]
    public void A_drag_along_a_screen_axis_before_any_diagonal_one_moves_nothing_and_shows_the_hint_for_a_while()
    {
        var game = GameFixture.Started(new BlockAt(1, 1, 3), new BlockAt(2, 2, 5));
        var before = game.Board();
        // The log may already hold such records from the start of the game, so the test compares
        // counts instead of expecting zero.
        int records = game.CountDebug("現時点のステージ上のブロックを記録");
        var swipe = game.Find<SwipeDirectionSC>();
        Assert.False(swipe.swipeHint!.ActiveSelf);

        Drag(game, 40, 0);
        Assert.True(swipe.swipeHint.ActiveSelf);
        Drag(game, 0, -40);

        Assert.Equal(before, game.Board());
        Assert.True(game.Director.SwipeButtom.ActiveSelf);
        Assert.Equal(records, game.CountDebug("現時点のステージ上のブロックを記録"));
        Assert.Equal((0, 0), (swipe.swipeDirection_x, swipe.swipeDirection_z));
        Assert.Equal(0, swipe.blockPosCount);
        // The second drag keeps the hint up for its own while.
        game.Host.RunFor(SwipeDirectionSC.HintSeconds - 0.5f);
        Assert.True(swipe.swipeHint.ActiveSelf);
        game.Host.RunFor(0.6f);
        Assert.False(swipe.swipeHint.ActiveSelf);

        Drag(game, 30, 20);
        Assert.False(swipe.swipeHint.ActiveSelf);
    }

    public static TheoryData<int, int, float, bool> DeadZoneDrags => new()
    {
        // 2 % of the shorter side: 10.8 px at 540 × 960, 7.2 px at 360 × 640; never below 6 px.
        { 540, 960, 10.0f, false },
        { 540, 960, 11.5f, true },
        { 360, 640, 7.0f, false },
        { 360, 640, 7.5f, true },
        { 200, 200, 5.5f, false },
        { 200, 200, 6.5f, true },
        { 1920, 1080, 21f, false },
        { 1920, 1080, 22f, true },
    };

    [Theory]
    [MemberData(nameof(DeadZoneDrags))]
    public void A_drag_shorter_than_the_dead_zone_is_no_swipe(int width, int height, float length, bool swipes)
    {
        // The window size changes after the game has started, so the dead zone must follow the
        // current size and not the one at start.
        var game = GameFixture.Started(new BlockAt(1, 1, 3));
        (game.Host.Engine.Screen.Width, game.Host.Engine.Screen.Height) = (width, height);
        int records = game.CountDebug("現時点のステージ上のブロックを記録");
        // Two equal legs of length / √2 give a diagonal drag of exactly the wanted length: 10 px
        // becomes about 7.07 right and 7.07 up.
        float d = length / MathF.Sqrt(2f);

        game.Host.Drag(width / 2f, height / 2f, width / 2f + d, height / 2f - d);
        game.SettleTurn();

        // An accepted swipe moves the block from (1, 1) and so spawns a second one; a refused drag
        // leaves the single block and adds no record.
        Assert.Equal(swipes ? 2 : 1, game.Blocks().Count);
        Assert.Equal(swipes ? records + 1 : records, game.CountDebug("現時点のステージ上のブロックを記録"));
        Assert.True(game.Director.SwipeButtom.ActiveSelf);
    }

    [Fact]
    public void A_tap_does_nothing_and_leaves_the_surface_on()
    {
        var game = GameFixture.Started(new BlockAt(1, 1, 3));
        var before = game.Board();
        game.Host.Tap(270, 480);
        game.SettleTurn();
        Assert.Equal(before, game.Board());
        Assert.True(game.Director.SwipeButtom.ActiveSelf);
        // The direction names in the log end in this word, so its absence shows that no direction
        // was chosen.
        Assert.DoesNotContain(game.DebugLines, l => l.EndsWith("スワイプ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_swipe_on_an_empty_board_switches_the_surface_back_on_at_once()
    {
        // No game starts empty any more; the board is emptied under a live swipe surface to reach this guard.
        var game = GameFixture.Started(new BlockAt(1, 1, 2));
        game.Find<Skyport.Game.Board.GroundControllerSC>().GroundBlockAllDestroy();
        Assert.Empty(game.Blocks());

        // SettleTurn is left out here because the surface must be back on without waiting for any
        // block to report.
        game.Host.Drag(270, 480, 300, 460);

        Assert.True(game.Director.SwipeButtom.ActiveSelf);
        Assert.Empty(game.Blocks());
    }
}
