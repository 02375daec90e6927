/*
 * Plays the game frame by frame and checks what the pause panel stops and what it still lets
 * through. The first test runs a paused game beside a twin that is never paused: both get the same
 * running frames and the same keys, so their boards must agree at the end. The others pause a
 * single game, one of them during the cleaner's wait and one after a clear, and try the panel's
 * buttons. Escape both opens and closes the panel.
 */
using Skyport.Game.Controls;
using Skyport.Game.End;
using Skyport.Game.Items;
using Skyport.Game.Tests.Items;
using Skyport.Platform.Input;

using static Skyport.Game.Tests.Presentation.StandStill;

namespace Skyport.Game.Tests.Controls;

public class PauseTests
{
    private static PauseMenuSC Pause(GameFixture game) => game.Find<PauseMenuSC>();

    /// <summary>
    /// Escape, <paramref name="frames"/> frames behind the panel, Escape again. The frame of the first Escape runs
    /// the game and so does the frame after the second; the frames between are whole seconds, so that the wall clock
    /// (the new blocks' draw) reads the same millisecond as the twin's. Returns after the frame that runs again.
    /// </summary>
    private static void PauseFor(GameFixture game, GameFixture twin, int frames)
    {
        // Guards the whole-second rule for callers: 598 gives 600 % 60 = 0, ten seconds at 60
        // frames a second, and 118 gives two. Another length would let the clocks read different
        // milliseconds.
        Assert.Equal(0, (frames + 2) % 60);
        game.Host.SetKey(Key.Escape, true);
        game.Host.Step();
        twin.Host.Step();
        game.Host.SetKey(Key.Escape, false);
        // Taken after the first Escape's frame, since that frame still moves the game; a pose from
        // before it would not match.
        var before = Pose(game);
        game.Host.StepFrames(frames + 1);
        Assert.True(Pause(game).IsOpen);
        Assert.Equal(before, Pose(game));
        game.Host.PressKey(Key.Escape);
        // The twin gets one step for the frame that runs again, so both games have run the same
        // number of frames on return.
        twin.Host.Step();
        Assert.False(Pause(game).IsOpen);
    }

    [Fact]
    public void Behind_the_pause_panel_the_intro_the_decor_and_a_slide_stand_still_and_go_on_in_step_with_a_game_never_paused()
    {
        var paused = new GameFixture(GameFixture.StoreWithBoard(Busy));
        var twin = new GameFixture(GameFixture.StoreWithBoard(Busy));

        // One second into the intro's real-time wait.
        StepBoth(paused, twin, 60);
        PauseFor(paused, twin, 598);
        StepBoth(paused, twin, 60 * 4);
        Assert.Equal(Busy.Length, paused.Blocks().Count);

        // Pilots on their walks and every block on its way.
        paused.Host.PressKey(Key.D);
        twin.Host.PressKey(Key.D);
        paused.Host.Step();
        twin.Host.Step();
        // The inactive swipe object shows that the turn is still under way, so the second pause
        // falls in the middle of the slide.
        Assert.False(paused.Director.SwipeButtom.ActiveSelf);
        PauseFor(paused, twin, 118);
        StepBoth(paused, twin, 60 * 6);

        Assert.Equal(twin.Board(), paused.Board());
        // One block more than at the start: the swipe added its new block and no merge took one
        // away.
        Assert.Equal(Busy.Length + 1, paused.Blocks().Count);
    }

    [Fact]
    public void The_cleaners_second_does_not_run_out_behind_the_pause_panel()
    {
        var game = ItemKit.Started(adReady: true, new BlockAt(0, 0, 1), new BlockAt(1, 1, 1), new BlockAt(3, 3, 2));
        ItemKit.Cleaner(game);
        Assert.Single(game.Blocks());

        game.Host.PressKey(Key.Escape);
        // Three times the cleaner's second. If paused time counted, the second block would be
        // there already.
        game.Host.RunFor(3f);
        Assert.Single(game.Blocks());
        Assert.False(game.Director.SwipeButtom.ActiveSelf);

        game.Host.PressKey(Key.Escape);
        // Stops just short of the full second, so that the next 0.1 s must bring both the new
        // block and the swipe object back.
        game.Host.RunFor(0.9f);
        Assert.Single(game.Blocks());
        game.Host.RunFor(0.1f);
        Assert.Equal(2, game.Blocks().Count);
        Assert.True(game.Director.SwipeButtom.ActiveSelf);
    }

    /// <summary>
    /// Each name selects a case in the test's switch. The quit button is handled by the default
    /// case, so a further name would be checked as quit too.
    /// </summary>
    public static TheoryData<string> Buttons => ["ResumeButton", "RestartButton", "QuitButton"];

    [Theory]
    [MemberData(nameof(Buttons))]
    public void The_pause_panels_buttons_answer_clicks_while_the_game_stands_still(string name)
    {
        var game = ItemKit.Started(adReady: false, Busy);
        var first = game.Host.Scene;
        var board = game.SavedBlocks();
        game.Host.PressKey(Key.Escape);
        // Found before the tap, because a confirmed restart replaces the scene the bar belongs to.
        var bar = ItemKit.Bar(game);

        ItemKit.Tap(game, ItemKit.Active(game, name));

        switch (name)
        {
            case "ResumeButton":
                Assert.False(Pause(game).IsOpen);
                Assert.False(first.IsHeld);
                break;
            case "RestartButton":
                // It asks, as the item bar's restart does, over the panel; Yes restarts as there.
                Assert.True(Pause(game).IsOpen && bar.ReStartConfirmationButton.ActiveSelf);
                ItemKit.Tap(game, ItemKit.Active(game, "YesButton"));
                game.Host.Step();
                Assert.NotSame(first, game.Host.Scene);
                Assert.False(game.Host.Scene.IsHeld);
                Assert.Equal(1, ItemKit.LastValue(game, "custom_RestartButton_event"));
                Assert.Empty(game.SavedBlocks());
                break;
            default:
                Assert.True(game.Host.Engine.QuitRequested);
                Assert.Equal(board, game.SavedBlocks());
                break;
        }
    }

    [Fact]
    public void While_the_clear_runs_the_pause_panels_restart_is_off_as_the_bars_restart_is_gone()
    {
        // Two level-10 blocks merge on the swipe and start the clear.
        var game = ItemKit.Started(adReady: false, new BlockAt(0, 0, 10), new BlockAt(1, 0, 10));
        game.Host.PressKey(Key.D);
        Assert.True(game.Host.RunUntil(() => game.Find<GameClearSceneSC>().ClearDisplayButton.ActiveSelf, 3f));
        game.Host.PressKey(Key.Escape);

        // Tries both ways to restart, the panel's button and the R key; neither may open the
        // confirmation or raise the static count.
        ItemKit.Tap(game, ItemKit.Active(game, "RestartButton"));
        game.Host.PressKey(Key.R);

        Assert.True(Pause(game).IsOpen);
        Assert.False(ItemKit.Bar(game).ReStartConfirmationButton.ActiveSelf);
        Assert.Equal(0, ItemButtonSC.RestartButtonCount);
    }
}
