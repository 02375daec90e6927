/*
 * Checks that RaylibKeys.All pairs the engine's keys, except None, with distinct raylib keys, and
 * spot-checks two pairs.
 */
using Skyport.Platform.Input;

namespace Skyport.Desktop.Tests;

public class RaylibKeysTests
{
    [Fact]
    public void Every_engine_key_has_a_distinct_raylib_key()
    {
        var keys = RaylibKeys.All;

        // Compares sequences, so the table's order matters too: it must follow Enum.GetValues.
        Assert.Equal(Enum.GetValues<Key>().Where(k => k != Key.None), keys.Select(k => k.Key));
        Assert.Equal(keys.Length, keys.Select(k => k.Raylib).Distinct().Count());
        Assert.Equal(Raylib_cs.KeyboardKey.Escape, keys.Single(k => k.Key == Key.Escape).Raylib);
        Assert.Equal(Raylib_cs.KeyboardKey.Kp7, keys.Single(k => k.Key == Key.Kp7).Raylib);
    }
}
