using System.Numerics;

namespace Skyport.Platform.Input;

/// <summary>
/// The input the components see during a frame: the host's state at the start of the frame, plus what changed
/// since the previous frame (the pointer's presses and releases in order, keys that went down or up).
/// </summary>
public sealed class InputManager
{
    private readonly bool[] held = new bool[Keys.Count];
    private readonly bool[] previous = new bool[Keys.Count];
    private readonly PointerTransition[] transitions = new PointerTransition[InputState.PointerTransitionCapacity + 1];
    private int transitionCount;
    private Vector3 framePointer;

    /// <summary>
    /// Pointer position in pixels, x right, y upward, z 0. While a pointer event is dispatched it is that event's
    /// position, so that a handler reading it sees where its press or release happened.
    /// </summary>
    public Vector3 PointerPosition { get; private set; }

    /// <summary>True while the pointer's button is held.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>True in a frame in which the pointer's button went down (a click within the frame included).</summary>
    public bool PointerPressedThisFrame { get; private set; }

    /// <summary>True in a frame in which the pointer's button went up (a click within the frame included).</summary>
    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>This frame's presses and releases, oldest first; they alternate, starting from last frame's state.</summary>
    public ReadOnlySpan<PointerTransition> PointerTransitions => transitions.AsSpan(0, transitionCount);

    /// <summary>True while any key is held.</summary>
    public bool AnyKey { get; private set; }

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public bool GetKey(Key key) => held[(int)key];

    /// <summary>True in the frame <paramref name="key"/> went down.</summary>
    public bool GetKeyDown(Key key) => held[(int)key] && !previous[(int)key];

    /// <summary>True in the frame <paramref name="key"/> went up.</summary>
    public bool GetKeyUp(Key key) => !held[(int)key] && previous[(int)key];

    internal void BeginFrame(InputState state)
    {
        Array.Copy(held, previous, held.Length);
        Array.Copy(state.KeyArray, held, held.Length);
        bool any = false;
        for (int i = 1; i < held.Length; i++) any |= held[i];
        AnyKey = any;

        framePointer = new Vector3(state.PointerPosition, 0f);
        PointerPosition = framePointer;
        transitionCount = state.SettleTransitions(PointerHeld, transitions);
        state.ClearPointerTransitions();
        PointerHeld = state.PointerHeld;
        bool pressed = false, released = false;
        for (int i = 0; i < transitionCount; i++)
        {
            pressed |= transitions[i].IsPress;
            released |= !transitions[i].IsPress;
        }
        PointerPressedThisFrame = pressed;
        PointerReleasedThisFrame = released;
    }

    /// <summary>Shows <paramref name="position"/> as the pointer while its event is dispatched.</summary>
    internal void PointAt(Vector2 position) => PointerPosition = new Vector3(position, 0f);

    /// <summary>Back to the frame's own pointer position once the events are dispatched.</summary>
    internal void PointAtFrame() => PointerPosition = framePointer;
}
