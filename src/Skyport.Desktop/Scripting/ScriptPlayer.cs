using System.Numerics;
using Skyport.Platform.Input;

namespace Skyport.Desktop.Scripting;

/// <summary>
/// Plays an input script into a host's <see cref="InputState"/>, one frame at a time, the same way in a window and
/// headless. A due step becomes a short run of frames (a tap is a press frame and a release frame, a drag a press,
/// <see cref="DragMoveFrames"/> moves and a release, a key a down and an up frame); steps that fall due together
/// follow one another frame by frame. Between steps the input is left as the host read it.
/// </summary>
public sealed class ScriptPlayer
{
    /// <summary>Frames between a drag's press and its release, over which the pointer moves.</summary>
    public const int DragMoveFrames = 4;

    private readonly IReadOnlyList<ScriptStep> steps;
    private readonly Queue<FrameAction> pending = new();
    private int next;

    /// <summary>A player at the start of <paramref name="script"/>.</summary>
    public ScriptPlayer(InputScript script) => steps = script.Steps;

    /// <summary>True once every step has been played.</summary>
    public bool IsFinished => next >= steps.Count && pending.Count == 0;

    /// <summary>
    /// Applies this frame's share of the script to <paramref name="input"/>. <paramref name="time"/> is unscaled seconds
    /// since the first frame; <paramref name="windowHeight"/> turns the script's y-down pixels into the engine's y-up.
    /// </summary>
    public ScriptFrame Advance(double time, InputState input, float windowHeight)
    {
        if (pending.Count == 0 && next < steps.Count && steps[next].Time <= time)
            Expand(steps[next++], windowHeight);
        if (!pending.TryDequeue(out var action)) return ScriptFrame.None;

        switch (action.Kind)
        {
            case ActionKind.Pointer:
                // The script's frame stands for the whole pointer: a real click in it would double or undo the step.
                input.ClearPointerTransitions();
                input.PointerPosition = action.Position;
                input.PointerHeld = action.Held;
                return ScriptFrame.None;
            case ActionKind.Key:
                input.SetKey(action.Step.Key, action.Held);
                return ScriptFrame.None;
            case ActionKind.Screenshot:
                return new ScriptFrame(action.Step, Quit: false);
            default:
                return new ScriptFrame(null, Quit: true);
        }
    }

    private void Expand(ScriptStep step, float windowHeight)
    {
        var from = new Vector2(step.From.X, windowHeight - step.From.Y);
        var to = new Vector2(step.To.X, windowHeight - step.To.Y);
        switch (step.Kind)
        {
            case ScriptStepKind.Drag:
                pending.Enqueue(FrameAction.Pointer(step, from, held: true));
                for (int i = 1; i <= DragMoveFrames; i++)
                    pending.Enqueue(FrameAction.Pointer(step, Vector2.Lerp(from, to, (float)i / (DragMoveFrames + 1)), held: true));
                pending.Enqueue(FrameAction.Pointer(step, to, held: false));
                break;
            case ScriptStepKind.Tap:
                pending.Enqueue(FrameAction.Pointer(step, from, held: true));
                pending.Enqueue(FrameAction.Pointer(step, from, held: false));
                break;
            case ScriptStepKind.Key:
                pending.Enqueue(new FrameAction(ActionKind.Key, step, default, Held: true));
                pending.Enqueue(new FrameAction(ActionKind.Key, step, default, Held: false));
                break;
            case ScriptStepKind.Screenshot:
                pending.Enqueue(new FrameAction(ActionKind.Screenshot, step, default, Held: false));
                break;
            case ScriptStepKind.Quit:
                pending.Enqueue(new FrameAction(ActionKind.Quit, step, default, Held: false));
                break;
        }
    }

    private enum ActionKind { Pointer, Key, Screenshot, Quit }

    private readonly record struct FrameAction(ActionKind Kind, ScriptStep Step, Vector2 Position, bool Held)
    {
        public static FrameAction Pointer(ScriptStep step, Vector2 position, bool held) => new(ActionKind.Pointer, step, position, held);
    }
}
