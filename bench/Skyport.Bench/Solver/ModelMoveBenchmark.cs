using BenchmarkDotNet.Attributes;
using Skyport.Bench.Game;
using Skyport.Game.Solver;

namespace Skyport.Bench.Solver;

/// <summary>
/// Moves per second of the bit-board model beside the plain-array rule: the same 1,024 random boards (a third to
/// nine tenths of the cells taken, levels 1 to 13), each slid in all four directions, one operation per slide.
/// </summary>
[MemoryDiagnoser]
public class ModelMoveBenchmark
{
    private const int Boards = 1024;
    private const int Slides = Boards * 4;

    private readonly ulong[] boards = new ulong[Boards];
    private readonly int[][] arrays = new int[Boards][];
    private readonly int[] scratch = new int[16];
    private static readonly (int Dx, int Dz)[] Directions = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(7);
        for (int b = 0; b < Boards; b++)
        {
            double taken = 0.3 + 0.6 * random.NextDouble();
            var levels = new int[16];
            for (int i = 0; i < 16; i++) levels[i] = random.NextDouble() < taken ? random.Next(1, 14) : 0;
            arrays[b] = levels;
            boards[b] = BitBoard.FromLevels(levels);
        }
    }

    [Benchmark(OperationsPerInvoke = Slides)]
    public ulong BitBoardSlide()
    {
        ulong sum = 0;
        var moves = BitBoard.Moves;
        for (int b = 0; b < Boards; b++)
        {
            ulong board = boards[b];
            for (int m = 0; m < 4; m++) sum += BitBoard.Slide(board, moves[m]);
        }
        return sum;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Slides)]
    public int PlainArraySlide()
    {
        int sum = 0;
        for (int b = 0; b < Boards; b++)
        {
            for (int m = 0; m < 4; m++)
            {
                arrays[b].CopyTo(scratch, 0);
                PlainArrayRule.Slide(scratch, Directions[m].Dx, Directions[m].Dz);
                sum += scratch[0];
            }
        }
        return sum;
    }
}
