using System.Numerics;

namespace Skyport.Game.Solver;

/// <summary>The four board directions as the game's swipes name them (dx, dz).</summary>
public enum Move
{
    /// <summary>(1, 0): toward the wall at x = 4.</summary>
    PlusX,
    /// <summary>(−1, 0): toward the wall at x = −1.</summary>
    MinusX,
    /// <summary>(0, 1): toward the wall at z = 4.</summary>
    PlusZ,
    /// <summary>(0, −1): toward the wall at z = −1.</summary>
    MinusZ,
}

/// <summary>
/// The slide-and-merge rule on a 64-bit board: cell i = x * 4 + z holds its level (1 to 13, 0 for free) in bits
/// 4i to 4i + 3. A row of fixed x is one 16-bit line; a column of fixed z is gathered into one. Each direction looks
/// every line up in a table made once: pairs form from the wall side, no block merges twice, and two blocks of the
/// last level mend into one block of the last level, worth nothing.
/// </summary>
public static class BitBoard
{
    /// <summary>The highest level; a merge of two of them gives one of it again.</summary>
    public const int LastLevel = 13;

    /// <summary>Directions in a fixed order, for loops.</summary>
    public static readonly Move[] Moves = [Move.PlusX, Move.MinusX, Move.PlusZ, Move.MinusZ];

    private const ulong ColumnMask = 0x000F_000F_000F_000FUL;

    // Rows: a line's nibble p is z = p. Toward z = −1 the wall is at nibble 0, toward z = 4 at nibble 3.
    private static readonly ushort[] TowardLow = new ushort[65536];
    private static readonly ushort[] TowardHigh = new ushort[65536];
    // Columns: a gathered line's nibble p is x = p; the result comes back spread over the column at z = 0.
    private static readonly ulong[] ColumnTowardLow = new ulong[65536];
    private static readonly ulong[] ColumnTowardHigh = new ulong[65536];
    // Points scored by the merges of a line (the same in both directions of a line after mirroring).
    private static readonly int[] ScoreTowardLow = new int[65536];
    private static readonly int[] ScoreTowardHigh = new int[65536];

    static BitBoard()
    {
        for (int line = 0; line < 65536; line++)
        {
            var (low, lowScore) = SlideLine(line);
            var (mirrored, highScore) = SlideLine(Mirror(line));
            int high = Mirror(mirrored);
            TowardLow[line] = (ushort)low;
            TowardHigh[line] = (ushort)high;
            ScoreTowardLow[line] = lowScore;
            ScoreTowardHigh[line] = highScore;
            ColumnTowardLow[line] = Spread(low);
            ColumnTowardHigh[line] = Spread(high);
        }
    }

    /// <summary>The board direction (dx, dz) of <paramref name="move"/>.</summary>
    public static (int Dx, int Dz) Direction(Move move) => move switch
    {
        Move.PlusX => (1, 0),
        Move.MinusX => (-1, 0),
        Move.PlusZ => (0, 1),
        _ => (0, -1),
    };

    /// <summary>The move for board direction (dx, dz).</summary>
    public static Move FromDirection(int dx, int dz) => (dx, dz) switch
    {
        (1, 0) => Move.PlusX,
        (-1, 0) => Move.MinusX,
        (0, 1) => Move.PlusZ,
        (0, -1) => Move.MinusZ,
        _ => throw new ArgumentException($"({dx}, {dz}) is not a board direction"),
    };

    /// <summary>The board after sliding every line toward the wall of <paramref name="move"/>, before any new block.</summary>
    public static ulong Slide(ulong board, Move move)
    {
        switch (move)
        {
            case Move.MinusZ:
                return TowardLow[board & 0xFFFF]
                    | (ulong)TowardLow[(board >> 16) & 0xFFFF] << 16
                    | (ulong)TowardLow[(board >> 32) & 0xFFFF] << 32
                    | (ulong)TowardLow[board >> 48] << 48;
            case Move.PlusZ:
                return TowardHigh[board & 0xFFFF]
                    | (ulong)TowardHigh[(board >> 16) & 0xFFFF] << 16
                    | (ulong)TowardHigh[(board >> 32) & 0xFFFF] << 32
                    | (ulong)TowardHigh[board >> 48] << 48;
            case Move.MinusX:
                return ColumnTowardLow[Gather(board)]
                    | ColumnTowardLow[Gather(board >> 4)] << 4
                    | ColumnTowardLow[Gather(board >> 8)] << 8
                    | ColumnTowardLow[Gather(board >> 12)] << 12;
            default:
                return ColumnTowardHigh[Gather(board)]
                    | ColumnTowardHigh[Gather(board >> 4)] << 4
                    | ColumnTowardHigh[Gather(board >> 8)] << 8
                    | ColumnTowardHigh[Gather(board >> 12)] << 12;
        }
    }

    /// <summary>Points the merges of <paramref name="move"/> score on <paramref name="board"/> (2^level of each block a merge creates).</summary>
    public static int MergeScore(ulong board, Move move)
    {
        int[] table = move is Move.MinusZ or Move.MinusX ? ScoreTowardLow : ScoreTowardHigh;
        if (move is Move.MinusZ or Move.PlusZ)
            return table[board & 0xFFFF] + table[(board >> 16) & 0xFFFF] + table[(board >> 32) & 0xFFFF] + table[board >> 48];
        return table[Gather(board)] + table[Gather(board >> 4)] + table[Gather(board >> 8)] + table[Gather(board >> 12)];
    }

    /// <summary>The level on cell <paramref name="cell"/> (x * 4 + z), 0 when free.</summary>
    public static int Level(ulong board, int cell) => (int)((board >> (4 * cell)) & 0xF);

    /// <summary>The board with <paramref name="level"/> on <paramref name="cell"/>.</summary>
    public static ulong With(ulong board, int cell, int level) =>
        (board & ~(0xFUL << (4 * cell))) | ((ulong)level << (4 * cell));

    /// <summary>A board from levels per cell (index x * 4 + z, 0 for free).</summary>
    public static ulong FromLevels(ReadOnlySpan<int> levels)
    {
        if (levels.Length != 16) throw new ArgumentException("a board has 16 cells", nameof(levels));
        ulong board = 0;
        for (int i = 0; i < 16; i++)
        {
            if ((uint)levels[i] > LastLevel) throw new ArgumentOutOfRangeException(nameof(levels), $"cell {i} holds level {levels[i]}");
            board |= (ulong)levels[i] << (4 * i);
        }
        return board;
    }

    /// <summary>Levels per cell (index x * 4 + z, 0 for free).</summary>
    public static int[] ToLevels(ulong board)
    {
        var levels = new int[16];
        for (int i = 0; i < 16; i++) levels[i] = Level(board, i);
        return levels;
    }

    /// <summary>A bit per free cell (bit i for cell i).</summary>
    public static int FreeCells(ulong board)
    {
        // A nibble is free when all four of its bits are 0: fold each nibble's bits into its lowest bit.
        ulong taken = board | (board >> 1);
        taken |= taken >> 2;
        taken &= 0x1111_1111_1111_1111UL;
        ulong free = ~taken & 0x1111_1111_1111_1111UL;
        // Pack bit 4i down to bit i.
        int mask = 0;
        while (free != 0)
        {
            int bit = BitOperations.TrailingZeroCount(free);
            mask |= 1 << (bit >> 2);
            free &= free - 1;
        }
        return mask;
    }

    /// <summary>The number of free cells.</summary>
    public static int FreeCount(ulong board)
    {
        ulong taken = board | (board >> 1);
        taken |= taken >> 2;
        taken &= 0x1111_1111_1111_1111UL;
        return 16 - BitOperations.PopCount(taken);
    }

    /// <summary>The highest level on the board.</summary>
    public static int MaxLevel(ulong board)
    {
        int max = 0;
        for (; board != 0; board >>= 4) max = Math.Max(max, (int)(board & 0xF));
        return max;
    }

    /// <summary>True when no direction moves a block.</summary>
    public static bool IsOver(ulong board)
    {
        foreach (var move in Moves)
            if (Slide(board, move) != board) return false;
        return true;
    }

    /// <summary>
    /// One turn: the slide, then one level-1 block on a free cell drawn by <paramref name="random"/> (uniform over the
    /// free cells). Returns false, the board unchanged, when nothing moves.
    /// </summary>
    public static bool Turn(ref ulong board, Move move, Random random, out int score)
    {
        ulong after = Slide(board, move);
        score = 0;
        if (after == board) return false;
        score = MergeScore(board, move);
        int free = FreeCells(after);
        if (free != 0)
        {
            int pick = random.Next(BitOperations.PopCount((uint)free));
            for (int i = 0; i < pick; i++) free &= free - 1;
            after = With(after, BitOperations.TrailingZeroCount(free), 1);
            score += 2;
        }
        board = after;
        return true;
    }

    /// <summary>The line slid toward nibble 0, and the points its merges score.</summary>
    private static (int Line, int Score) SlideLine(int line)
    {
        Span<int> cells = stackalloc int[4];
        int count = 0;
        for (int p = 0; p < 4; p++)
        {
            int level = (line >> (4 * p)) & 0xF;
            if (level != 0) cells[count++] = level;
        }
        int result = 0, write = 0, score = 0;
        for (int read = 0; read < count; read++)
        {
            int level = cells[read];
            if (read + 1 < count && cells[read + 1] == level)
            {
                read++;
                if (level < LastLevel)
                {
                    level++;
                    score += 1 << level;
                }
            }
            result |= level << (4 * write++);
        }
        return (result, score);
    }

    private static int Mirror(int line) =>
        ((line & 0xF) << 12) | ((line & 0xF0) << 4) | ((line >> 4) & 0xF0) | ((line >> 12) & 0xF);

    /// <summary>The column at z = 0 of <paramref name="board"/> (nibbles 0, 4, 8, 12) packed into a 16-bit line, x = nibble.</summary>
    private static int Gather(ulong board)
    {
        ulong c = board & ColumnMask;
        return (int)((c | (c >> 12) | (c >> 24) | (c >> 36)) & 0xFFFF);
    }

    private static ulong Spread(int line)
    {
        ulong l = (ulong)line;
        return (l & 0xF) | ((l & 0xF0) << 12) | ((l & 0xF00) << 24) | ((l & 0xF000) << 36);
    }
}
