using BenchmarkDotNet.Attributes;

namespace Skyport.Bench.Game;

/// <summary>
/// One steady frame of the real game scene on a full board (all 16 cells, every level 1 to 13, so every decor
/// animation runs), past the intro, with no input: the engine and the game step, nothing is drawn.
/// </summary>
[MemoryDiagnoser]
public class FullBoardFrameBenchmark
{
    private BenchGame game = null!;
    private string dataDirectory = null!;

    [GlobalSetup]
    public void Setup()
    {
        dataDirectory = BenchGame.NewDataDirectory("frame");
        game = new BenchGame(dataDirectory);
        game.StartOn(BenchBoards.Full);
        var board = game.Board();
        if (!board.SequenceEqual(BenchBoards.Full)) throw new InvalidOperationException("the full board was not restored");
        // Let the ad front's loads and the decor walks settle into their loops.
        game.Host.RunFor(10f);
        game.Host.LogSink.Clear();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        game.Dispose();
        BenchGame.DeleteDataDirectory(dataDirectory);
    }

    /// <summary>One frame; the in-memory log of the host is emptied after it, as the headless runner does every frame.</summary>
    [Benchmark]
    public void FullBoardFrame()
    {
        game.Host.Step();
        game.Host.LogSink.Clear();
    }
}
