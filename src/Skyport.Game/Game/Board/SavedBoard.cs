using System.Globalization;
using System.Numerics;
using Skyport.Game.Turn;
using Skyport.Platform;
using Skyport.Platform.Scenes;
using Skyport.Platform.Storage;

namespace Skyport.Game.Board;

/// <summary>One block of the saved board.</summary>
public readonly record struct SavedCell(int Level, Vector3 Position);

/// <summary>
/// The saved board read back from the store. The game writes all 64 keys of it together, so a board it wrote
/// restores exactly; a damaged one (missing keys, a level without a template, a position off the board or
/// not a number, two blocks on one cell) keeps only its valid cells, and the others are named in
/// <see cref="Rejected"/>.
/// </summary>
public sealed class SavedBoard
{
    /// <summary>The highest level a template exists for.</summary>
    public const int MaxLevel = 13;

    private SavedBoard(SavedCell?[] cells, List<string> rejected)
    {
        Cells = cells;
        Rejected = rejected;
    }

    /// <summary>Per cell index, the block to restore, or null for a free (or rejected) cell.</summary>
    public IReadOnlyList<SavedCell?> Cells { get; }

    /// <summary>Whether at least one block is restored.</summary>
    public bool HasBlock => Cells.Any(c => c is not null);

    /// <summary>The highest level restored, 0 when no block is.</summary>
    public int HighestLevel => Cells.Max(c => c?.Level ?? 0);

    /// <summary>"cell i: reason" for every cell that was damaged.</summary>
    public IReadOnlyList<string> Rejected { get; }

    /// <summary>
    /// True when any key of a saved board of <paramref name="cellCount"/> cells is in <paramref name="store"/>: the
    /// game writes and deletes all of them together, so a board missing some (cell 0's among them) is a damaged
    /// board whose other cells are still worth restoring, not the absence of one.
    /// </summary>
    public static bool Exists(IKeyValueStore store, int cellCount)
    {
        for (int i = 0; i < cellCount; i++)
        {
            if (store.HasKey(SavedStateKeys.PosX(i)) || store.HasKey(SavedStateKeys.PosY(i)) ||
                store.HasKey(SavedStateKeys.PosZ(i)) || store.HasKey(SavedStateKeys.Level(i))) return true;
        }
        return false;
    }

    /// <summary>Reads the saved board of <paramref name="cellCount"/> cells standing on <paramref name="groundCells"/>.</summary>
    public static SavedBoard Read(IKeyValueStore store, int cellCount, IReadOnlyList<GameObject> groundCells)
    {
        var cells = new SavedCell?[cellCount];
        var rejected = new List<string>();
        var taken = new HashSet<(int X, int Z)>();
        for (int i = 0; i < cellCount; i++)
        {
            string prefix = "cell " + i.ToString(CultureInfo.InvariantCulture) + ": ";
            if (!store.HasKey(SavedStateKeys.PosX(i)) || !store.HasKey(SavedStateKeys.PosY(i)) ||
                !store.HasKey(SavedStateKeys.PosZ(i)) || !store.HasKey(SavedStateKeys.Level(i)))
            {
                rejected.Add(prefix + "keys missing");
                continue;
            }
            // A value of another type reads as 0, which is a plausible coordinate or level: it must not pass as one.
            if (!store.TryGetInt(SavedStateKeys.Level(i), out int level))
            {
                rejected.Add(prefix + "level is not a whole number");
                continue;
            }
            if (!store.TryGetFloat(SavedStateKeys.PosX(i), out float x) || !store.TryGetFloat(SavedStateKeys.PosY(i), out float y) ||
                !store.TryGetFloat(SavedStateKeys.PosZ(i), out float z))
            {
                rejected.Add(prefix + "position is not a number");
                continue;
            }
            var position = new Vector3(x, y, z);
            // The two encodings of an empty cell.
            if (level == LevelTag.NoBlockLevel || Mathf.VectorEquals(position, LevelTag.NoBlockPos)) continue;

            if (level < 1 || level > MaxLevel)
            {
                rejected.Add(prefix + "level " + level.ToString(CultureInfo.InvariantCulture) + " has no building");
                continue;
            }
            if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
            {
                rejected.Add(prefix + "position is not a number");
                continue;
            }
            if (!IsOnACell(position, groundCells, out var cell, out var home))
            {
                rejected.Add(prefix + "position is not on a cell");
                continue;
            }
            // Exactly on it: the next board record probes from the cell, and a block off its height would be missed.
            position = home;
            if (!taken.Add(cell))
            {
                rejected.Add(prefix + "a second block on the same cell");
                continue;
            }
            cells[i] = new SavedCell(level, position);
        }
        return new SavedBoard(cells, rejected);
    }

    /// <summary>How far a saved position may lie from its cell's home, on each axis, and still be that cell's.</summary>
    public const float CellTolerance = 1e-3f;

    // The cells glide into place during the intro, so a cell's height is taken from where it comes to stand, not from
    // where it stands now; x and z never change.
    private static bool IsOnACell(Vector3 position, IReadOnlyList<GameObject> groundCells, out (int X, int Z) cell, out Vector3 home)
    {
        cell = default;
        home = default;
        foreach (var ground in groundCells)
        {
            var g = ground.Transform.Position;
            int x = (int)MathF.Round(g.X), z = (int)MathF.Round(g.Z);
            var rest = x is >= 0 and < 4 && z is >= 0 and < 4 ? Scenes.GameScene.CellPosition(x * 4 + z) : g;
            if (MathF.Abs(rest.X - position.X) < CellTolerance && MathF.Abs(rest.Z - position.Z) < CellTolerance
                && MathF.Abs(rest.Y - position.Y) < CellTolerance)
            {
                cell = (x, z);
                home = rest;
                return true;
            }
        }
        return false;
    }
}
