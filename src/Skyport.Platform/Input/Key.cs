namespace Skyport.Platform.Input;

/// <summary>Keyboard keys the engine knows; names follow the desktop backend's key names.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Zero, One, Two, Three, Four, Five, Six, Seven, Eight, Nine,
    Space, Escape, Enter, Tab, Backspace, Delete, Insert,
    Left, Right, Up, Down, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Kp0, Kp1, Kp2, Kp3, Kp4, Kp5, Kp6, Kp7, Kp8, Kp9,
    KpEnter, KpAdd, KpSubtract, KpMultiply, KpDivide, KpDecimal,
    Minus, Equal, Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Grave,
}

/// <summary>Helpers for key names as scripts write them.</summary>
public static class Keys
{
    /// <summary>Number of <see cref="Key"/> values.</summary>
    public static readonly int Count = Enum.GetValues<Key>().Length;

    /// <summary>
    /// Parses a key name as the desktop backend spells it ("C", "SPACE", "ESCAPE", "KP_7", "F1", "ZERO"), ignoring case.
    /// </summary>
    public static bool TryParse(string name, out Key key)
    {
        var normalized = name.Trim().Replace("_", "", StringComparison.Ordinal);
        if (normalized.StartsWith("KP", StringComparison.OrdinalIgnoreCase) && normalized.Length > 2 && char.IsDigit(normalized[2]))
            normalized = "Kp" + normalized[2..];
        if (normalized.Length == 1 && char.IsDigit(normalized[0]))
        {
            key = Key.Zero + (normalized[0] - '0');
            return true;
        }
        // Enum parsing also takes numbers ("12" would be L); key names always start with a letter.
        if (normalized.Length == 0 || !char.IsAsciiLetter(normalized[0]))
        {
            key = Key.None;
            return false;
        }
        return Enum.TryParse(normalized, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }
}
