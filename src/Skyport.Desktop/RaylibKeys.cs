using Raylib_cs;
using Skyport.Platform.Input;

namespace Skyport.Desktop;

/// <summary>The raylib key behind each engine <see cref="Key"/>; the engine's key names follow raylib's.</summary>
internal static class RaylibKeys
{
    /// <summary>Every engine key but <see cref="Key.None"/>, with its raylib key.</summary>
    public static readonly (Key Key, KeyboardKey Raylib)[] All = Enum.GetValues<Key>()
        .Where(k => k != Key.None)
        .Select(k => (k, Enum.Parse<KeyboardKey>(k.ToString())))
        .ToArray();

    /// <summary>Copies the keyboard's held keys into <paramref name="input"/>.</summary>
    public static void Read(InputState input)
    {
        foreach (var (key, raylib) in All) input.SetKey(key, Raylib.IsKeyDown(raylib));
    }
}
