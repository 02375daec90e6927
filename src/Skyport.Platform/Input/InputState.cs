using System.Numerics;

namespace Skyport.Platform.Input;

/// <summary>
/// What the host read from its devices for one frame: the pointer in screen pixels (x right, y upward from the
/// bottom-left corner), whether its button is held, and which keys are held. Hosts mutate one instance.
/// </summary>
public sealed class InputState
{
    private readonly bool[] keys = new bool[Keys.Count];

    /// <summary>Pointer position, pixels, y upward.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>True while the pointer's primary button is held.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>Whether <paramref name="key"/> is held.</summary>
    public bool IsKeyHeld(Key key) => keys[(int)key];

    /// <summary>Marks <paramref name="key"/> as held or released.</summary>
    public void SetKey(Key key, bool held) => keys[(int)key] = held;

    /// <summary>Releases every key.</summary>
    public void ReleaseAllKeys() => Array.Clear(keys);

    internal bool[] KeyArray => keys;
}
