using System.Numerics;

namespace Skyport.Platform.Input;

/// <summary>
/// Turns gestures into the input of the frames they take, one frame at a time: the one place where drags, taps,
/// clicks and key presses are synthesised, for the headless host's tests and for input scripts alike. Positions are
/// engine pixels (x right, y upward). A pointer frame stands for the whole pointer in that frame: it replaces any
/// press or release the host recorded, so a real click in it can neither double nor undo the gesture. Frames of
/// gestures queued one after another follow one another.
/// </summary>
public sealed class GesturePlayer
{
    /// <summary>Frames between a drag's press and its release, over which the pointer moves.</summary>
    public const int DragMoveFrames = 4;

    private readonly Queue<Frame> pending = new();
    private bool held;

    /// <summary>True when no frame of a gesture is left to apply.</summary>
    public bool IsIdle => pending.Count == 0;

    /// <summary>One frame: the pointer goes down at <paramref name="at"/>.</summary>
    public void Press(Vector2 at) => pending.Enqueue(new Frame(FrameKind.Press, at, default));

    /// <summary>One frame: the pointer goes up at <paramref name="at"/>.</summary>
    public void Release(Vector2 at) => pending.Enqueue(new Frame(FrameKind.Release, at, default));

    /// <summary>One frame: the pointer stands at <paramref name="at"/>, its button as this player's last press or release left it.</summary>
    public void Move(Vector2 at) => pending.Enqueue(new Frame(FrameKind.Move, at, default));

    /// <summary>Two frames: a press, then a release at the same place.</summary>
    public void Tap(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    /// <summary>One frame: a press and its release, as a quick click falls between two frames.</summary>
    public void Click(Vector2 at) => pending.Enqueue(new Frame(FrameKind.Click, at, default));

    /// <summary>A press at <paramref name="from"/>, <paramref name="moveFrames"/> frames moving in even steps, a release at <paramref name="to"/>.</summary>
    public void Drag(Vector2 from, Vector2 to, int moveFrames = DragMoveFrames)
    {
        Press(from);
        for (int i = 1; i <= moveFrames; i++) Move(from + (to - from) * ((float)i / (moveFrames + 1)));
        Release(to);
    }

    /// <summary>Two frames: <paramref name="key"/> held, then released.</summary>
    public void Key(Key key)
    {
        pending.Enqueue(new Frame(FrameKind.KeyDown, default, key));
        pending.Enqueue(new Frame(FrameKind.KeyUp, default, key));
    }

    /// <summary>Sets <paramref name="input"/> for the next frame of the queued gestures; false when none is left.</summary>
    public bool ApplyNext(InputState input)
    {
        if (!pending.TryDequeue(out var frame)) return false;
        switch (frame.Kind)
        {
            case FrameKind.KeyDown:
            case FrameKind.KeyUp:
                input.SetKey(frame.Key, frame.Kind == FrameKind.KeyDown);
                return true;
        }
        input.ClearPointerTransitions();
        input.PointerPosition = frame.At;
        // A window's host samples its real button every frame; between the gesture's press and release the gesture holds it.
        input.PointerHeld = held;
        if (frame.Kind is FrameKind.Press or FrameKind.Click) input.PressPointer(frame.At);
        if (frame.Kind is FrameKind.Release or FrameKind.Click) input.ReleasePointer(frame.At);
        held = input.PointerHeld;
        return true;
    }

    /// <summary>Drops every frame not yet applied.</summary>
    public void Clear() => pending.Clear();

    private enum FrameKind { Press, Move, Release, Click, KeyDown, KeyUp }

    private readonly record struct Frame(FrameKind Kind, Vector2 At, Key Key);
}
