using Skyport.Platform.Input;

using static Skyport.Game.Tests.Presentation.StandStill;

namespace Skyport.Game.Tests.Presentation;

public class ApplicationPauseTests
{
    /// <summary>
    /// Pauses for <paramref name="frames"/> frames and resumes with one more: whole seconds in all, so that the wall
    /// clock (the new blocks' draw) reads the same millisecond as the twin's.
    /// </summary>
    private static void PauseFor(GameFixture game, int frames)
    {
        Assert.Equal(0, (frames + 1) % 60);
        var before = Pose(game);
        game.Host.Engine.SetApplicationPaused(true);
        game.Host.StepFrames(frames);
        Assert.Equal(before, Pose(game));
        game.Host.Engine.SetApplicationPaused(false);
        game.Host.Step();
        Assert.Equal(before, Pose(game));
    }

    [Fact]
    public void A_pause_holds_the_intro_the_decor_and_a_slide_where_they_are_and_the_resume_goes_on_as_if_it_never_happened()
    {
        var paused = new GameFixture(GameFixture.StoreWithBoard(Busy));
        var twin = new GameFixture(GameFixture.StoreWithBoard(Busy));

        // One second into the intro's real-time wait.
        StepBoth(paused, twin, 60);
        PauseFor(paused, 599);
        StepBoth(paused, twin, 60 * 4);
        Assert.Equal(Busy.Length, paused.Blocks().Count);
        Assert.True(paused.Director.SwipeButtom.ActiveSelf);

        // Pilots on their walks and every block on its way.
        paused.Host.PressKey(Key.D);
        twin.Host.PressKey(Key.D);
        paused.Host.Step();
        twin.Host.Step();
        Assert.False(paused.Director.SwipeButtom.ActiveSelf);
        PauseFor(paused, 119);
        StepBoth(paused, twin, 60 * 6);

        Assert.Equal(twin.Board(), paused.Board());
        Assert.Equal(Busy.Length + 1, paused.Blocks().Count);
    }
}
