/*
 * Holds the direction keys to the behaviour of a drag: the same turn where a drag would swipe, and
 * nothing where it would not. Swipes are counted from the game's debug lines, while the board, the
 * saved cells and the swipe surface show what a turn did. A key pressed while blocks move is kept
 * in SwipeKeysSC and played when the surface returns, and several tests pin down when it is played
 * and when it is dropped. SettleTurn gives a turn time to finish, so it comes before the final
 * checks, even where nothing should happen.
 */
using Skyport.Game.Controls;
using Skyport.Game.End;
using Skyport.Game.Items;
using Skyport.Game.Turn;
using Skyport.Platform.Input;

namespace Skyport.Game.Tests.Controls;

public class DirectionKeyTests
{
    /// <summary>
    /// No two blocks share a line along x or z, so a first swipe in any direction merges nothing,
    /// and it slides three of the four: the fourth already stands at that wall.
    /// </summary>
    private static readonly BlockAt[] Scattered = [new(1, 1, 3), new(2, 2, 3), new(0, 3, 1), new(3, 0, 2)];

    /// <summary>Frames from a drag's press to its release: a key pressed this many frames later swipes on the same frame.</summary>
    private const int DragFrames = 5;

    /// <summary>
    /// Counts the debug lines that end in the word for swipe, whatever the direction named before
    /// it.
    /// </summary>
    private static int Swipes(GameFixture game) => game.DebugLines.Count(l => l.EndsWith("スワイプ", StringComparison.Ordinal));

    /// <summary>The saved board as the store holds it: level and position of every cell.</summary>
    private static List<(int Level, float X, float Z)> Saved(GameFixture game) =>
        Enumerable.Range(0, 16).Select(i => (game.Store.GetInt(SavedStateKeys.Level(i)), game.Store.GetFloat(SavedStateKeys.PosX(i)),
            game.Store.GetFloat(SavedStateKeys.PosZ(i)))).ToList();

    /// <summary>
    /// Directions are board axes, not screen ones: Q is -x, which the player sees as up and to the
    /// left, and E is +z, up and to the right. Each letter has its keypad twin.
    /// </summary>
    public static TheoryData<Key, int, int> DirectionKeys => new()
    {
        { Key.Q, -1, 0 }, { Key.Kp7, -1, 0 },
        { Key.E, 0, 1 }, { Key.Kp9, 0, 1 },
        { Key.A, 0, -1 }, { Key.Kp1, 0, -1 },
        { Key.D, 1, 0 }, { Key.Kp3, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(DirectionKeys))]
    public void A_direction_key_plays_the_whole_turn_of_the_drag_of_its_direction(Key key, int dx, int dz)
    {
        var dragged = GameFixture.Started(Scattered);
        var before = dragged.Board();
        dragged.Swipe(dx, dz);
        dragged.SettleTurn();

        var keyed = GameFixture.Started(Scattered);
        // Waiting as long as a drag takes puts both swipes on the same frame. That matters because
        // the comparison includes the new block and the save, not just the slide.
        keyed.Host.StepFrames(DragFrames);
        keyed.Host.PressKey(key);
        keyed.Host.StepFrames(DragFrames - 1);
        keyed.SettleTurn();

        // Without this the comparisons below would also hold for two turns that did nothing.
        Assert.NotEqual(before, dragged.Board());
        // The same frame of the same swipe: the same slide, the same new block, the same save.
        Assert.Equal(dragged.Board(), keyed.Board());
        Assert.Equal(Saved(dragged), Saved(keyed));
        var (swipe, keySwipe) = (dragged.Find<SwipeDirectionSC>(), keyed.Find<SwipeDirectionSC>());
        Assert.Equal((dx, dz), (keySwipe.swipeDirection_x, keySwipe.swipeDirection_z));
        Assert.Equal((swipe.swipeDirection_x, swipe.swipeDirection_z), (keySwipe.swipeDirection_x, keySwipe.swipeDirection_z));
        Assert.Equal(1, Swipes(keyed));
        Assert.True(keyed.Director.SwipeButtom.ActiveSelf);
    }

    /// <summary>A state in which a drag across the board would not swipe, and the way out of it.</summary>
    public sealed record Blocked(string Name, Action<GameFixture> Enter, Action<GameFixture> Leave)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Enter and Leave must undo each other, since the test goes on after Leave to see whether the
    /// key was kept. F1 serves for both with the help because it toggles.
    /// </summary>
    public static TheoryData<Blocked> BlockedStates => new()
    {
        new Blocked("the intro", g => g.Host.RunFor(1f), g => g.RunIntro()),
        new Blocked("the restart confirmation", g => Bar(g).OnClickReStartConfirmationButton(), g => Bar(g).OnClickReStartButtonNo()),
        new Blocked("the gallery", g => Bar(g).OnClickBuildingsButton(), g => Bar(g).OnClickBuildingsButtonOff()),
        new Blocked("the destroy-one selection", g => Bar(g).OnClickOneDestroyConfirmationButton(), g => Bar(g).OnClickOneDestroyButtonNo()),
        new Blocked("the cleaner confirmation", g => Bar(g).OnClickCleanerConfirmationButton(), g => Bar(g).OnClickCleanerButtonNo()),
        new Blocked("the help", g => g.Host.PressKey(Key.F1), g => g.Host.PressKey(Key.F1)),
    };

    private static ItemButtonSC Bar(GameFixture game) => game.Find<ItemButtonSC>();

    [Theory]
    [MemberData(nameof(BlockedStates))]
    public void A_direction_key_does_nothing_where_a_drag_would_not_swipe_and_is_not_kept_for_later(Blocked state)
    {
        var game = new GameFixture(GameFixture.StoreWithBoard(Scattered));
        // The intro case must begin before the intro has run. It is picked out by its name, so
        // renaming that case means changing this line too.
        if (state.Name != "the intro") game.RunIntro();
        state.Enter(game);
        game.Host.Step();
        var saved = Saved(game);

        game.Host.PressKey(Key.D);
        // Settling here gives the key its chance while the state still blocks it; settling again
        // after Leave would bring out a key kept for later.
        game.SettleTurn();
        Assert.Equal(0, Swipes(game));
        state.Leave(game);
        game.SettleTurn();

        Assert.Equal(0, Swipes(game));
        Assert.Equal(saved, Saved(game));
        Assert.True(game.Director.SwipeButtom.ActiveSelf);
        Assert.Equal(default, game.Find<SwipeKeysSC>().keptMove);
    }

    [Fact]
    public void During_the_clear_a_direction_key_does_nothing()
    {
        var game = GameFixture.Started(new BlockAt(0, 0, 10), new BlockAt(1, 0, 10));
        game.Host.PressKey(Key.D);
        var clear = game.Find<GameClearSceneSC>();
        Assert.True(game.Host.RunUntil(() => clear.ClearDisplayButton.ActiveSelf, 3f));
        var board = game.Board();

        game.Host.PressKey(Key.A);
        game.SettleTurn();

        // The one swipe is the D that caused the clear; the A must not add a second.
        Assert.Equal(1, Swipes(game));
        Assert.Equal(board, game.Board());
    }

    [Fact]
    public void The_latest_key_pressed_while_the_blocks_move_is_played_once_as_soon_as_the_surface_is_back()
    {
        var game = GameFixture.Started(Scattered);
        game.Host.PressKey(Key.E);
        // The inactive surface proves that the blocks are on their way, so the next keys arrive
        // too early to be played at once.
        Assert.False(game.Director.SwipeButtom.ActiveSelf);
        // Two more keys on the next two frames, while the blocks of the first are still on their way.
        game.Host.SetKey(Key.A, true);
        game.Host.Step();
        game.Host.SetKey(Key.A, false);
        // A goes up and D goes down within one frame. Keys are set by hand to control exactly
        // which frame sees which key.
        game.Host.SetKey(Key.D, true);
        game.Host.Step();
        game.Host.SetKey(Key.D, false);
        game.Host.Step();
        Assert.False(game.Director.SwipeButtom.ActiveSelf);
        Assert.Equal(1, Swipes(game));

        // Frame by frame: the surface comes back at the end of one frame, and the kept key goes the next.
        int framesOn = 0;
        // Runs until the second swipe appears and counts the frames that end with the surface
        // back. The limit of 10 ends the loop if the kept key is never played.
        while (Swipes(game) == 1 && framesOn < 10)
        {
            Assert.True(game.Host.RunUntil(() => game.Director.SwipeButtom.ActiveSelf || Swipes(game) > 1, 1f));
            if (game.Director.SwipeButtom.ActiveSelf) framesOn++;
            game.Host.Step();
        }
        Assert.Equal(1, framesOn);
        // The first settling finishes the kept key's turn; the second leaves room for a further
        // swipe, which would mean that A had been queued as well.
        game.SettleTurn();
        game.SettleTurn();

        // Up-right is E and down-right is D. A is missing because the later key replaced it.
        Assert.Equal(["右上スワイプ", "右下スワイプ"], game.DebugLines.Where(l => l.EndsWith("スワイプ", StringComparison.Ordinal)));
        // The kept key went after the first turn's end: its new block was made before the second swipe.
        var lines = game.DebugLines.ToList();
        int second = lines.IndexOf("右下スワイプ");
        Assert.Contains("ブロック1生成", lines.Skip(lines.IndexOf("右上スワイプ")).Take(second - lines.IndexOf("右上スワイプ")));
        Assert.True(game.Director.SwipeButtom.ActiveSelf);
    }

    public static TheoryData<string> Drops => new() { "a panel opens for a frame", "the scene reloads" };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_kept_key_is_dropped_when(string what)
    {
        var game = GameFixture.Started(Scattered);
        game.Host.PressKey(Key.E);
        // Pressed while E's blocks still move, so D is kept and not played.
        game.Host.PressKey(Key.D);
        if (what == "the scene reloads")
        {
            game.Director.SceneLoad();
            game.RunIntro();
        }
        else
        {
            // Opened and closed again while the blocks are still moving.
            Bar(game).OnClickReStartConfirmationButton();
            game.Host.Step();
            Bar(game).OnClickReStartButtonNo();
            // The surface is still off, so the key can't have been played yet: if it is gone
            // later, the panel dropped it.
            Assert.False(game.Director.SwipeButtom.ActiveSelf);
        }
        game.SettleTurn();

        Assert.Equal(["右上スワイプ"], game.DebugLines.Where(l => l.EndsWith("スワイプ", StringComparison.Ordinal)));
        // Looked up afresh, because after a reload the component belongs to the new scene.
        Assert.Equal(default, game.Find<SwipeKeysSC>().keptMove);
    }

    [Fact]
    public void Under_the_game_over_card_a_key_swipes_as_a_drag_over_the_board_does_and_judges_again()
    {
        // A full checkerboard of 3s and 6s: no pair anywhere, the card shows after the intro.
        var full = GameFixture.Checkerboard();
        var game = GameFixture.Started(full);
        var card = game.Find<GameOverSC>().gameOverDisplay;
        Assert.True(card.ActiveSelf);
        // The check has already run by now, so the test compares with this count and not with a
        // fixed number.
        int judged = game.CountDebug("ゲームオーバーの確認");

        game.Host.PressKey(Key.Kp3);
        game.SettleTurn();

        Assert.Equal(1, Swipes(game));
        // The full board can't slide, yet the swipe counts as played and the game-over check runs
        // once more.
        Assert.Equal(judged + 1, game.CountDebug("ゲームオーバーの確認"));
        Assert.True(card.ActiveSelf);
        Assert.True(game.Director.SwipeButtom.ActiveSelf);
    }

    [Fact]
    public void The_help_keeps_the_board_from_drags_too()
    {
        var game = GameFixture.Started(Scattered);
        // Opened by a direct call, so no key press plays a part in what blocks the drag.
        game.Find<ControlKeysSC>().HelpToggle();
        var board = game.Board();

        game.Swipe(1, 0);
        game.SettleTurn();

        Assert.Equal(board, game.Board());
        Assert.Equal(0, Swipes(game));
    }
}
