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

    private static readonly Dictionary<KeyboardKey, Key> ByRaylib = All.ToDictionary(k => k.Raylib, k => k.Key);

    /// <summary>Copies the keyboard's held keys into <paramref name="input"/>.</summary>
    public static void Read(InputState input)
    {
        foreach (var (key, raylib) in All) input.SetKey(key, Raylib.IsKeyDown(raylib));
        // A tap shorter than a frame is down and up again before the frame looks: raylib's queue of this frame's
        // presses still has it, so it is held for this one frame and released on the next.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (TryMap(code, out var key)) input.SetKey(key, true);
    }

    /// <summary>The engine key of raylib key code <paramref name="code"/>, when the engine knows it.</summary>
    public static bool TryMap(int code, out Key key) => ByRaylib.TryGetValue((KeyboardKey)code, out key);
}
