using System.Numerics;

namespace Skyport.Platform.Input;

/// <summary>
/// The input the components see during a frame: the host's state at the start of the frame, plus what changed
/// since the previous frame (pointer pressed or released, keys that went down or up).
/// </summary>
public sealed class InputManager
{
    private readonly bool[] held = new bool[Keys.Count];
    private readonly bool[] previous = new bool[Keys.Count];
    private bool pointerHeldBefore;

    /// <summary>Pointer position in pixels, x right, y upward, z 0.</summary>
    public Vector3 PointerPosition { get; private set; }

    /// <summary>True while the pointer's button is held.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>True in the frame the pointer's button went down.</summary>
    public bool PointerPressedThisFrame { get; private set; }

    /// <summary>True in the frame the pointer's button went up.</summary>
    public bool PointerReleasedThisFrame { get; private set; }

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

        PointerPosition = new Vector3(state.PointerPosition, 0f);
        PointerHeld = state.PointerHeld;
        PointerPressedThisFrame = state.PointerHeld && !pointerHeldBefore;
        PointerReleasedThisFrame = !state.PointerHeld && pointerHeldBefore;
        pointerHeldBefore = state.PointerHeld;
    }
}
