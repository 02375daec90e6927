using Skyport.Platform.Storage;

namespace Skyport.StoreCrashChild;

/// <summary>
/// The record the crash child writes each frame: a 16-cell board with four keys per cell, every value
/// derived from the frame number, so that a reader can tell which frame a store holds and whether it is whole.
/// </summary>
internal static class BoardFrame
{
    /// <summary>Cells on the board.</summary>
    public const int Cells = 16;

    /// <summary>Every key of the record, four per cell: level (int), merges (int), x (float), height (float).</summary>
    public static readonly string[] Keys = Enumerable.Range(0, Cells)
        .SelectMany(c => new[] { $"cell{c}.level", $"cell{c}.merges", $"cell{c}.x", $"cell{c}.height" })
        .ToArray();

    /// <summary>Writes frame <paramref name="n"/> (not committed).</summary>
    public static void Write(IKeyValueStore store, int n)
    {
        for (var c = 0; c < Cells; c++)
        {
            store.SetInt(Keys[4 * c], Level(n, c));
            store.SetInt(Keys[4 * c + 1], Merges(n, c));
            store.SetFloat(Keys[4 * c + 2], X(n, c));
            store.SetFloat(Keys[4 * c + 3], Height(n, c));
        }
    }

    /// <summary>
    /// The frame the store holds: -1 when it holds none of the keys, null when it holds a mix of frames or a
    /// partial record, else the frame number.
    /// </summary>
    public static int? Read(IKeyValueStore store)
    {
        var present = Keys.Count(store.HasKey);
        if (present == 0) return -1;
        if (present != Keys.Length) return null;

        var n = store.GetInt(Keys[0]) / Cells;
        for (var c = 0; c < Cells; c++)
        {
            if (store.GetInt(Keys[4 * c]) != Level(n, c) || store.GetInt(Keys[4 * c + 1]) != Merges(n, c)
                || store.GetFloat(Keys[4 * c + 2]) != X(n, c) || store.GetFloat(Keys[4 * c + 3]) != Height(n, c))
                return null;
        }
        return n;
    }

    private static int Level(int n, int c) => n * Cells + c;

    private static int Merges(int n, int c) => (n * 31 + c * 7) ^ 0x5A5A;

    // Both floats are exact in single precision for every frame a test reaches (below 2^20).
    private static float X(int n, int c) => n * 0.5f + c;

    private static float Height(int n, int c) => -n - c * 0.25f;
}
