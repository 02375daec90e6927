using Skyport.Platform.Input;

namespace Skyport.Game.Controls;

/// <summary>A key that presses a button: alone, or only together with either Control key.</summary>
public readonly record struct KeyStroke(Key Key, bool Control = false)
{
    /// <summary>A key alone.</summary>
    public static implicit operator KeyStroke(Key key) => new(key);

    /// <summary>True in the frame the key went down (with a Control key held, when that is asked for).</summary>
    public bool IsDown(InputManager input) =>
        input.GetKeyDown(Key) && (!Control || input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl));

    /// <inheritdoc />
    public override string ToString() => Control ? $"Ctrl+{Key}" : Key.ToString();
}
