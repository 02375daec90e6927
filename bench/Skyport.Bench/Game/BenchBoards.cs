namespace Skyport.Bench.Game;

/// <summary>A board as levels per cell (index i = x * 4 + z, 0 for a free cell) and the direction of the swipe played on it.</summary>
public sealed record BenchBoard(string Name, int[] Levels, int Dx, int Dz)
{
    public override string ToString() => Name;
}

/// <summary>The boards the game benchmarks and the plain-array reference play.</summary>
public static class BenchBoards
{
    /// <summary>All 16 cells taken, every level 1 to 13 present, one pair of level 2 side by side (so it is no game over).</summary>
    public static readonly int[] Full =
    [
        1, 2, 3, 4,
        5, 6, 7, 8,
        9, 10, 11, 12,
        13, 2, 2, 3,
    ];

    /// <summary>Boards where blocks slide and merge; no merge makes a level above 10 (that would start the clear).</summary>
    public static readonly BenchBoard[] Turns =
    [
        new("full, one merge", Full, 0, 1),
        new("half, three merges", [
            2, 0, 3, 0,
            2, 4, 0, 1,
            0, 4, 5, 1,
            6, 0, 5, 0], 1, 0),
        new("sparse slides", [
            0, 3, 0, 0,
            0, 0, 0, 7,
            5, 0, 0, 0,
            0, 0, 9, 0], 0, -1),
        new("twelve, chains", [
            3, 3, 3, 3,
            4, 0, 4, 5,
            0, 6, 6, 0,
            7, 8, 7, 8], -1, 0),
    ];
}
