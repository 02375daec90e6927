/*
 * Checks when a window draws while it is paused in the background. Each row of Cases holds a
 * description, a WindowMoment and the expected answer, and the theory puts the moment through
 * BackgroundPace.ShouldDraw. Elapsed time is a plain number in the moment, so no test waits on a
 * clock.
 */
using Skyport.Desktop.Windowing;

namespace Skyport.Desktop.Tests.Windowing;

public class BackgroundPaceTests
{
    private const double Long = 3600;

    /// <summary>
    /// With a script playing, one whole period of ScriptedFrameRate since the last frame is enough
    /// to draw, and half a period is not.
    /// </summary>
    public static TheoryData<string, WindowMoment, bool> Cases => new()
    {
        { "focused: every frame", new(Paused: false, PauseChanged: false, Woken: false, ScriptPlaying: false, SecondsSinceDrawn: 0), true },
        { "the pause begins: one frame shows it", new(true, PauseChanged: true, false, false, 0), true },
        { "the focus comes back: drawn at once", new(false, PauseChanged: true, false, false, 0), true },
        { "in the background: nothing, however long", new(true, false, false, false, Long), false },
        { "in the background, resized or the pointer over it: drawn", new(true, false, Woken: true, false, 0), true },
        { "in the background with a script playing: drawn on its slow pace", new(true, false, false, ScriptPlaying: true, 1.0 / BackgroundPace.ScriptedFrameRate), true },
        { "in the background with a script playing: not faster", new(true, false, false, ScriptPlaying: true, 0.5 / BackgroundPace.ScriptedFrameRate), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_window_in_the_background_draws_only_when_something_asks_for_it(string name, WindowMoment moment, bool draws) =>
        Assert.True(draws == BackgroundPace.ShouldDraw(moment), name);
}
