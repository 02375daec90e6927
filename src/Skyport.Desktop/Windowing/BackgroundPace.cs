namespace Skyport.Desktop.Windowing;

/// <summary>What the window sees at the top of a loop turn, for <see cref="BackgroundPace.ShouldDraw"/>.</summary>
/// <param name="Paused">The window has lost the focus or is minimised (the scene stands still).</param>
/// <param name="PauseChanged">The pause began or ended in this turn.</param>
/// <param name="Woken">Something asks for a look: the window was resized, or the pointer moved or a key came.</param>
/// <param name="ScriptPlaying">An input script still has steps to play; it runs on the wall clock.</param>
/// <param name="SecondsSinceDrawn">Wall-clock seconds since the last drawn frame.</param>
public readonly record struct WindowMoment(bool Paused, bool PauseChanged, bool Woken, bool ScriptPlaying, double SecondsSinceDrawn);

/// <summary>
/// Whether a loop turn draws a frame. A focused window draws every frame. In the background the scene stands
/// still, so a frame would show what the last one showed (and under software rendering one costs a core for
/// tens of milliseconds): an unfocused or minimised window draws only when the pause begins or ends or something
/// asks for a look. A playing script keeps a slow pace, since its steps come on the wall clock and each needs a
/// frame. The turns between draw nothing and only poll the window's events.
/// </summary>
internal static class BackgroundPace
{
    /// <summary>Frames a second while paused with a script playing.</summary>
    public const int ScriptedFrameRate = 10;

    /// <summary>
    /// Milliseconds between two polls of the window's events while nothing is drawn: well inside a frame, so a
    /// click, the focus coming back or a resize is answered in the frame it arrives.
    /// </summary>
    public const int PollMilliseconds = 8;

    /// <summary>Whether this loop turn steps the engine and draws.</summary>
    public static bool ShouldDraw(WindowMoment moment)
    {
        if (!moment.Paused || moment.PauseChanged || moment.Woken) return true;
        return moment.ScriptPlaying && moment.SecondsSinceDrawn >= 1.0 / ScriptedFrameRate;
    }
}
