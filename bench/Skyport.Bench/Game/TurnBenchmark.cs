using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Skyport.Bench.Game;

/// <summary>
/// One whole turn of the real game, from the drag injected through the headless host's pointer to the board
/// record of the end-of-turn processing (merges, the new block, the 64 saved-board keys and their SQLite commit),
/// beside the same slide-and-merge rule on a plain array (the baseline of the ratio). Each game turn starts from
/// a freshly loaded scene on the board, outside the measurement.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 15, iterationCount: 60, invocationCount: 1)]
public class TurnBenchmark
{
    /// <summary>Plain-array turns per measured invocation, so the timer's own cost vanishes in the division.</summary>
    private const int PlainTurns = 10_000;

    private BenchGame game = null!;
    private string dataDirectory = null!;
    private readonly int[] scratch = new int[16];

    [ParamsSource(nameof(Boards))]
    public BenchBoard Board { get; set; } = null!;

    public static IEnumerable<BenchBoard> Boards => BenchBoards.Turns;

    // The plain-array turns need no game: its check, engine and warm-up are built for the game's turns alone.
    [GlobalSetup(Target = nameof(GameTurn))]
    public void Setup()
    {
        TurnCheck.Run();
        dataDirectory = BenchGame.NewDataDirectory("turn");
        game = new BenchGame(dataDirectory);
        // A process that has played a while runs optimised code; the few measured turns alone would not get there.
        TurnsPerSecond.Warm(game, 3_000);
    }

    [GlobalCleanup(Target = nameof(GameTurn))]
    public void Cleanup()
    {
        game.Dispose();
        BenchGame.DeleteDataDirectory(dataDirectory);
    }

    [IterationSetup(Target = nameof(GameTurn))]
    public void StartBoard()
    {
        game.StartOn(Board.Levels);
        // In play the scene was built long before a turn: its objects are old, not a fresh heap the turn's first
        // collection would have to copy.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Benchmark]
    public bool GameTurn() => game.Turn(Board.Dx, Board.Dz);

    [Benchmark(Baseline = true, OperationsPerInvoke = PlainTurns)]
    public bool PlainArrayTurn()
    {
        bool moved = false;
        for (int i = 0; i < PlainTurns; i++)
        {
            Board.Levels.CopyTo(scratch, 0);
            moved ^= PlainArrayRule.Slide(scratch, Board.Dx, Board.Dz);
        }
        return moved;
    }
}
