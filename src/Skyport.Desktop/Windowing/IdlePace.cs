namespace Skyport.Desktop.Windowing;

/// <summary>What a focused window knows when a stepped frame is to be drawn, for <see cref="IdlePace.ShouldDraw"/>.</summary>
/// <param name="SecondsSinceInput">Wall-clock seconds since the last input: a pointer move, press or release, a key, the
/// wheel, a resize or a change of focus.</param>
/// <param name="Animating">The engine's frame changed more than the ambient decor (<see cref="Skyport.Platform.Hosting.Engine.Animating"/>).</param>
/// <param name="ScriptPlaying">An input script still has steps to play; they come on the wall clock and a screenshot needs its frame.</param>
/// <param name="AdShowing">A full-screen ad's card is up, its countdown running.</param>
/// <param name="SecondsSinceDrawn">Wall-clock seconds since the last drawn frame.</param>
public readonly record struct IdleMoment(double SecondsSinceInput, bool Animating, bool ScriptPlaying, bool AdShowing, double SecondsSinceDrawn);

/// <summary>
/// Whether a stepped frame is drawn. The engine steps at the full rate all the time, so the game's time, its sky
/// (turned by a step a frame) and its save go on exactly as ever; only the drawing, almost the whole cost of a frame
/// under software rendering, slows down. Once the player has left the window alone for a moment and nothing but the
/// ambient decor moves (pilots strolling, the sky turning, stars twinkling), every other frame is drawn: the decor
/// moves a pixel or two a frame at most, which looks as smooth at half the rate. Any input, anything else that
/// animates, a playing script or an ad's card draws the frame it comes in.
/// </summary>
internal static class IdlePace
{
    /// <summary>Seconds without input before the drawing slows down: past a swipe's slide, merge and popups.</summary>
    public const double QuietSeconds = 1.5;

    /// <summary>Frames a second drawn while only the ambient decor moves.</summary>
    public const int IdleFrameRate = 30;

    // The loop steps in whole frames of the full rate, each a little early or late: a draw is due once most of an idle
    // frame has passed, so that at 60 steps a second every second one draws rather than now the second, now the third.
    private const double DueShare = 0.75;

    /// <summary>Whether this stepped frame is drawn.</summary>
    public static bool ShouldDraw(IdleMoment moment) => AtFullRate(moment) || moment.SecondsSinceDrawn >= DueShare / IdleFrameRate;

    /// <summary>Whether every stepped frame is drawn now: something more than the decor moves, or input came lately.</summary>
    public static bool AtFullRate(IdleMoment moment) =>
        moment.Animating || moment.ScriptPlaying || moment.AdShowing || moment.SecondsSinceInput < QuietSeconds;
}
