namespace Skyport.Bench.Game;

/// <summary>
/// The game's slide-and-merge rule on a plain array of 16 levels (index x * 4 + z, 0 for a free cell), as a
/// reference for what the turn's logic costs without objects, ray casts and tweens. Every line slides toward the
/// wall it is swiped at; equal neighbours merge into the next level (the last level merges into itself), pairs
/// forming from the wall side first, and no block merges twice in one swipe.
/// </summary>
public static class PlainArrayRule
{
    private const int LastLevel = 13;

    /// <summary>Slides and merges <paramref name="levels"/> in place toward (dx, dz); true when a block moved a cell or more.</summary>
    public static bool Slide(Span<int> levels, int dx, int dz)
    {
        bool moved = false;
        Span<int> line = stackalloc int[4];
        for (int lane = 0; lane < 4; lane++)
        {
            // Cell of the p-th position on this lane counted from the wall (p = 0 touches the wall).
            int count = 0;
            for (int p = 0; p < 4; p++)
            {
                int level = levels[Cell(lane, p, dx, dz)];
                if (level != 0) line[count++] = level;
            }
            int write = 0;
            for (int read = 0; read < count; read++)
            {
                int level = line[read];
                if (read + 1 < count && line[read + 1] == level)
                {
                    level = Math.Min(level + 1, LastLevel);
                    read++;
                }
                line[write++] = level;
            }
            for (int p = 0; p < 4; p++)
            {
                int cell = Cell(lane, p, dx, dz);
                int level = p < write ? line[p] : 0;
                if (levels[cell] != level) moved = true;
                levels[cell] = level;
            }
        }
        return moved;
    }

    private static int Cell(int lane, int p, int dx, int dz)
    {
        if (dx == 1) return (3 - p) * 4 + lane;
        if (dx == -1) return p * 4 + lane;
        if (dz == 1) return lane * 4 + (3 - p);
        return lane * 4 + p;
    }
}
