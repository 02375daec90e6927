using System.Globalization;
using Skyport.Platform.Logging;
using Skyport.Platform.Storage;

namespace Skyport.Game.Saving;

/// <summary>
/// Reads one of the records that outlive a game (score, high score, coins, building level): a value the game could
/// never have written (negative coins, a level without a building) is damage, reported like a damaged cell and
/// replaced by the default, so that it never reaches the screen or the next save.
/// </summary>
public static class SavedRecord
{
    /// <summary>
    /// The integer under <paramref name="key"/> when it lies in [<paramref name="min"/>, <paramref name="max"/>]; else
    /// <paramref name="fallback"/>, with one warning when a value was there (the store reports a value of another type);
    /// an integer out of range is replaced by <paramref name="fallback"/> in the store too.
    /// </summary>
    public static int Read(IKeyValueStore store, Log log, string key, int min, int max, int fallback)
    {
        if (!store.HasKey(key) || !store.TryGetInt(key, out int value)) return fallback;
        if (value >= min && value <= max) return value;
        log.Warning($"The saved record '{key}' holds {Number(value)}, outside {Number(min)} to {Number(max)}; {Number(fallback)} is used instead");
        // Saved at once, as a damaged board is by its next record: the save shows what the screen shows.
        store.SetInt(key, fallback);
        return fallback;
    }

    /// <summary><paramref name="value"/> plus <paramref name="amount"/>, stopping at int.MaxValue instead of wrapping.</summary>
    public static int SaturatingAdd(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
