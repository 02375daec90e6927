using System.Numerics;

namespace Skyport.Platform.Input;

/// <summary>
/// What the host read from its devices for one frame: the pointer in screen pixels (x right, y upward from the
/// bottom-left corner), whether its button is held, the presses and releases of the button since the last frame in
/// the order they happened, and which keys are held. Hosts mutate one instance.
/// </summary>
/// <remarks>
/// The transitions are what make a press and release between two frames a click; <see cref="PointerHeld"/> alone
/// would show no change. A host that only samples may set <see cref="PointerHeld"/> and leave the list empty: the
/// engine turns a change of the held state that no transition reports into one at <see cref="PointerPosition"/>.
/// The engine takes the transitions in its next step and empties the list.
/// </remarks>
public sealed class InputState
{
    /// <summary>Most transitions one frame keeps; later ones are dropped, and the held state settles the frame.</summary>
    public const int PointerTransitionCapacity = 16;

    private readonly bool[] keys = new bool[Keys.Count];
    private readonly PointerTransition[] transitions = new PointerTransition[PointerTransitionCapacity];
    private int transitionCount;

    /// <summary>Pointer position, pixels, y upward.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>True while the pointer's primary button is held, as of the last transition or sample.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>The presses and releases since the engine last took them, oldest first.</summary>
    public ReadOnlySpan<PointerTransition> PointerTransitions => transitions.AsSpan(0, transitionCount);

    /// <summary>Records a press at <paramref name="position"/> (pixels, y upward); the button is held from here on.</summary>
    public void PressPointer(Vector2 position) => Add(new PointerTransition(true, position));

    /// <summary>Records a release at <paramref name="position"/> (pixels, y upward); the button is up from here on.</summary>
    public void ReleasePointer(Vector2 position) => Add(new PointerTransition(false, position));

    /// <summary>Forgets the recorded transitions, for a driver that takes the pointer over for a frame.</summary>
    public void ClearPointerTransitions() => transitionCount = 0;

    /// <summary>
    /// Writes this frame's transitions into <paramref name="into"/> (at least <see cref="PointerTransitionCapacity"/>
    /// + 1 long) as they follow from a button that was <paramref name="heldBefore"/>: one that repeats the state the
    /// button is already in is dropped, and a last one at <see cref="PointerPosition"/> is added when the held state
    /// changed without a transition saying so. Returns how many were written.
    /// </summary>
    public int SettleTransitions(bool heldBefore, Span<PointerTransition> into)
    {
        int count = 0;
        bool held = heldBefore;
        for (int i = 0; i < transitionCount; i++)
        {
            if (transitions[i].IsPress == held) continue;
            into[count++] = transitions[i];
            held = transitions[i].IsPress;
        }
        if (held != PointerHeld) into[count++] = new PointerTransition(PointerHeld, PointerPosition);
        return count;
    }

    /// <summary>Whether <paramref name="key"/> is held.</summary>
    public bool IsKeyHeld(Key key) => keys[(int)key];

    /// <summary>Whether any key is held.</summary>
    public bool AnyKeyHeld => Array.IndexOf(keys, true) >= 0;

    /// <summary>Marks <paramref name="key"/> as held or released.</summary>
    public void SetKey(Key key, bool held) => keys[(int)key] = held;

    /// <summary>Releases every key.</summary>
    public void ReleaseAllKeys() => Array.Clear(keys);

    internal bool[] KeyArray => keys;

    private void Add(PointerTransition transition)
    {
        if (transitionCount < transitions.Length) transitions[transitionCount++] = transition;
        PointerHeld = transition.IsPress;
    }
}
