/*
 * Checks how often a window draws once input has stopped. Each row of Cases puts one IdleMoment
 * through IdlePace.ShouldDraw and compares the answer. After the quiet time every other step is
 * skipped, unless something beyond the decor animates, a script plays or an ad shows.
 */
using Skyport.Desktop.Windowing;

namespace Skyport.Desktop.Tests.Windowing;

public class IdlePaceTests
{
    /// <summary>
    /// Ten seconds past the limit, so the rows using it do not depend on the exact boundary.
    /// </summary>
    private const double Quiet = IdlePace.QuietSeconds + 10;
    private const double Step = 1.0 / 60;

    /// <summary>
    /// The early and late rows bound the cut-off: 20.7 ms since the last frame (Step + 4 ms) still
    /// waits, while 31.3 ms (2 * Step - 2 ms) draws, so uneven steps do not upset the alternation.
    /// </summary>
    public static TheoryData<string, IdleMoment, bool> Cases => new()
    {
        { "input a moment ago: every frame", new(SecondsSinceInput: 0.2, Animating: false, ScriptPlaying: false, AdShowing: false, SecondsSinceDrawn: Step), true },
        { "input just short of the quiet time: every frame", new(IdlePace.QuietSeconds - 0.01, false, false, false, Step), true },
        { "left alone, the decor alone: not the frame after a drawn one", new(Quiet, false, false, false, Step), false },
        { "left alone, the decor alone: the second step after a drawn one", new(Quiet, false, false, false, 2 * Step), true },
        { "left alone, a step come a little early: the second still draws", new(Quiet, false, false, false, 2 * Step - 0.002), true },
        { "left alone, a step come late: the first still waits", new(Quiet, false, false, false, Step + 0.004), false },
        { "left alone, something beyond the decor animating: every frame", new(Quiet, Animating: true, false, false, Step), true },
        { "left alone, a script playing: every frame", new(Quiet, false, ScriptPlaying: true, false, Step), true },
        { "left alone, an ad's card up: every frame", new(Quiet, false, false, AdShowing: true, Step), true },
        { "left alone, a stalled window: drawn at once", new(Quiet, false, false, false, 1.0), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_window_left_alone_with_only_the_decor_moving_draws_every_other_frame(string name, IdleMoment moment, bool draws) =>
        Assert.True(draws == IdlePace.ShouldDraw(moment), name);
}
