using BenchmarkDotNet.Attributes;
using Skyport.Game.Solver;

namespace Skyport.Bench.Solver;

/// <summary>
/// One hint: the expectimax search the H key runs, on boards taken from a game the search plays itself (early,
/// middle and late: a few levels, many, and a crowded board one merge from the clear), at the hint's depth limit
/// and one deeper.
/// </summary>
[MemoryDiagnoser]
public class HintSearchBenchmark
{
    private readonly HintSearch search = new();

    [ParamsSource(nameof(Stages))]
    public HintStage Stage { get; set; } = null!;

    public static IEnumerable<HintStage> Stages => HintStage.FromPlay();

    /// <summary>The depth limit: the hint's, and one more to show what a deeper search would cost.</summary>
    [Params(HintSearch.HintMaxDepth, HintSearch.HintMaxDepth + 1)]
    public int MaxDepth { get; set; }

    [Benchmark]
    public Move? Hint() => search.Best(Stage.Board, HintSearch.DepthFor(Stage.Board, MaxDepth));
}

/// <summary>A board at some point of a game, by the highest level on it.</summary>
public sealed record HintStage(string Name, ulong Board)
{
    public override string ToString() => Name;

    /// <summary>Plays one seeded game with the search and keeps the first board that reaches each of three levels.</summary>
    public static IEnumerable<HintStage> FromPlay()
    {
        var random = new Random(3);
        var search = new HintSearch();
        ulong board = BitBoard.With(BitBoard.With(0, 0, 1), 5, 1);
        var wanted = new Queue<(int Level, string Name)>([(6, "early (level 6)"), (8, "middle (level 8)"), (10, "late (level 10)")]);
        var stages = new List<HintStage>();
        while (wanted.Count > 0)
        {
            if (BitBoard.MaxLevel(board) >= wanted.Peek().Level) stages.Add(new HintStage(wanted.Dequeue().Name, board));
            var move = search.Best(board, 2);
            if (move is null) break;
            BitBoard.Turn(ref board, move.Value, random, out _);
        }
        return stages;
    }
}
