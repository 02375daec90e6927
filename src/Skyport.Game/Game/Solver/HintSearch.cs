using System.Numerics;

namespace Skyport.Game.Solver;

/// <summary>
/// Expectimax over <see cref="BitBoard"/>: the best of the four directions, then the average over every free cell the
/// new level-1 block may land on, down to a depth, where a board is scored by its lines (free cells, pairs ready to
/// merge, levels falling steadily toward one wall, few high levels spread about). Branches whose chance falls below
/// a floor are scored at once, and boards met again at the same depth are looked up. One instance per thread.
/// </summary>
public sealed class HintSearch
{
    /// <summary>Below this chance of being reached a branch is scored without searching deeper.</summary>
    private const float ChanceFloor = 0.0001f;
    private const float LostValue = 0f;

    /// <summary>The deepest search a hint or the bot makes (plies of moves).</summary>
    public const int HintMaxDepth = 4;

    private static readonly float[] LineValue = BuildLineValues();

    private readonly Dictionary<ulong, (int Depth, float Value)> seen = new();
    private int depthLimit;

    /// <summary>Number of boards scored by the line tables in the last search (for benchmarks and tuning).</summary>
    public long Evaluations { get; private set; }

    /// <summary>
    /// Plies of moves searched for <paramref name="board"/>: at least 2, more as the board holds more different
    /// levels (a crowded board needs the deeper look), at most <paramref name="maxDepth"/>.
    /// </summary>
    public static int DepthFor(ulong board, int maxDepth)
    {
        int distinct = 0;
        for (ulong b = board; b != 0; b >>= 4) distinct |= 1 << (int)(b & 0xF);
        int depth = BitOperations.PopCount((uint)distinct & ~1u) - 2;
        return Math.Clamp(depth, 2, maxDepth);
    }

    /// <summary>
    /// The best direction on <paramref name="board"/>, searching <paramref name="depth"/> plies of moves; null when
    /// no direction moves a block.
    /// </summary>
    public Move? Best(ulong board, int depth)
    {
        seen.Clear();
        Evaluations = 0;
        depthLimit = depth;
        Move? best = null;
        float bestValue = float.NegativeInfinity;
        foreach (var move in BitBoard.Moves)
        {
            ulong after = BitBoard.Slide(board, move);
            if (after == board) continue;
            float value = Chance(after, depth - 1, 1f);
            if (value > bestValue)
            {
                bestValue = value;
                best = move;
            }
        }
        return best;
    }

    /// <summary>The score of a board by its lines alone: each row and each column looked up in a table.</summary>
    public static float Score(ulong board)
    {
        float sum = 0;
        for (int x = 0; x < 4; x++) sum += LineValue[(board >> (16 * x)) & 0xFFFF];
        for (int z = 0; z < 4; z++)
        {
            ulong c = (board >> (4 * z)) & 0x000F_000F_000F_000FUL;
            sum += LineValue[(c | (c >> 12) | (c >> 24) | (c >> 36)) & 0xFFFF];
        }
        return sum;
    }

    private float Chance(ulong board, int depth, float chance)
    {
        if (depth < 0 || chance < ChanceFloor)
        {
            Evaluations++;
            return Score(board);
        }
        if (seen.TryGetValue(board, out var known) && known.Depth >= depth) return known.Value;
        int free = BitBoard.FreeCells(board);
        int count = BitOperations.PopCount((uint)free);
        if (count == 0)
        {
            // A full board that still moves: the game lands no block and plays on.
            return Max(board, depth, chance);
        }
        float cellChance = chance / count, sum = 0;
        for (int f = free; f != 0; f &= f - 1)
        {
            int cell = BitOperations.TrailingZeroCount(f);
            sum += Max(board | (1UL << (4 * cell)), depth, cellChance);
        }
        float value = sum / count;
        seen[board] = (depth, value);
        return value;
    }

    private float Max(ulong board, int depth, float chance)
    {
        float best = LostValue;
        bool any = false;
        foreach (var move in BitBoard.Moves)
        {
            ulong after = BitBoard.Slide(board, move);
            if (after == board) continue;
            float value = Chance(after, depth - 1, chance);
            if (!any || value > best) best = value;
            any = true;
        }
        return best;
    }

    private static float[] BuildLineValues()
    {
        const float Base = 200000f, FreeWeight = 270f, PairWeight = 700f, SteadyWeight = 47f, SpreadWeight = 11f;
        var table = new float[65536];
        Span<int> l = stackalloc int[4];
        for (int line = 0; line < 65536; line++)
        {
            for (int p = 0; p < 4; p++) l[p] = (line >> (4 * p)) & 0xF;
            int free = 0, pairs = 0, run = 0, previous = 0;
            float spread = 0;
            for (int p = 0; p < 4; p++)
            {
                spread += MathF.Pow(l[p], 3.5f);
                if (l[p] == 0)
                {
                    free++;
                    continue;
                }
                if (previous == l[p]) run++;
                else
                {
                    if (run > 0) pairs += 1 + run;
                    run = 0;
                }
                previous = l[p];
            }
            if (run > 0) pairs += 1 + run;
            // Levels that rise and fall along the line are penalised by the smaller of the two directions' steps.
            float towardLow = 0, towardHigh = 0;
            for (int p = 1; p < 4; p++)
            {
                float a = MathF.Pow(l[p - 1], 4), b = MathF.Pow(l[p], 4);
                if (l[p - 1] > l[p]) towardHigh += a - b;
                else towardLow += b - a;
            }
            table[line] = Base + FreeWeight * free + PairWeight * pairs
                - SteadyWeight * MathF.Min(towardLow, towardHigh) - SpreadWeight * spread;
        }
        return table;
    }
}
