using System.Numerics;
using Skyport.Platform.Input;

namespace Skyport.Desktop.Scripting;

/// <summary>
/// Plays an input script into a host's <see cref="InputState"/>, one frame at a time, the same way in a window and
/// headless. A due drag, tap or key becomes the frames the engine's <see cref="GesturePlayer"/> makes of it (the
/// player the headless tests drive too); steps that fall due together follow one another frame by frame. Between
/// steps the input is left as the host read it.
/// </summary>
public sealed class ScriptPlayer
{
    /// <summary>Frames between a drag's press and its release, over which the pointer moves.</summary>
    public const int DragMoveFrames = GesturePlayer.DragMoveFrames;

    private readonly IReadOnlyList<ScriptStep> steps;
    private readonly GesturePlayer gestures = new();
    private int next;

    /// <summary>A player at the start of <paramref name="script"/>.</summary>
    public ScriptPlayer(InputScript script) => steps = script.Steps;

    /// <summary>True once every step has been played.</summary>
    public bool IsFinished => next >= steps.Count && gestures.IsIdle;

    /// <summary>
    /// Applies this frame's share of the script to <paramref name="input"/>. <paramref name="time"/> is unscaled seconds
    /// since the first frame; <paramref name="windowHeight"/> turns the script's y-down pixels into the engine's y-up.
    /// </summary>
    public ScriptFrame Advance(double time, InputState input, float windowHeight)
    {
        if (gestures.ApplyNext(input)) return ScriptFrame.None;
        if (next >= steps.Count || steps[next].Time > time) return ScriptFrame.None;

        var step = steps[next++];
        var from = new Vector2(step.From.X, windowHeight - step.From.Y);
        var to = new Vector2(step.To.X, windowHeight - step.To.Y);
        switch (step.Kind)
        {
            case ScriptStepKind.Drag:
                gestures.Drag(from, to);
                break;
            case ScriptStepKind.Tap:
                gestures.Tap(from);
                break;
            case ScriptStepKind.Key:
                gestures.Key(step.Key);
                break;
            case ScriptStepKind.Screenshot:
                return new ScriptFrame(step, Quit: false);
            default:
                return new ScriptFrame(null, Quit: true);
        }
        gestures.ApplyNext(input);
        return ScriptFrame.None;
    }
}
