/*
 * Checks the solver's board arithmetic alone, with no scene: slides, merge scores, the landing of
 * a new block and the end of a game. A board is one ulong with four bits per cell, and cell x * 4
 * + z holds that cell's level, 0 for free. The line cases are laid onto boards by a helper that
 * turns them toward the wall of each direction, so one table covers all four.
 */
using Skyport.Game.Solver;

namespace Skyport.Game.Tests.Solver;

public class BitBoardTests
{
    /// <summary>
    /// One line before and after a swipe, written from the far end to the wall the swipe goes toward (0 for free),
    /// and the points its merges score.
    /// </summary>
    public static TheoryData<int[], int[], int> Lines => new()
    {
        { [2, 2, 0, 0], [0, 0, 0, 3], 8 },
        { [2, 2, 2, 0], [0, 0, 2, 3], 8 },
        { [2, 2, 2, 2], [0, 0, 3, 3], 16 },
        { [1, 1, 4, 4], [0, 0, 2, 5], 4 + 32 },
        { [1, 4, 4, 0], [0, 0, 1, 5], 32 },
        { [3, 0, 3, 0], [0, 0, 0, 4], 16 },
        { [3, 3, 5, 0], [0, 0, 4, 5], 16 },
        { [3, 3, 3, 5], [0, 3, 4, 5], 16 },
        { [5, 3, 3, 3], [0, 5, 3, 4], 16 },
        { [1, 2, 3, 4], [1, 2, 3, 4], 0 },
        { [0, 0, 0, 6], [0, 0, 0, 6], 0 },
        { [6, 0, 0, 0], [0, 0, 0, 6], 0 },
        // Two blocks of the last level mend into one of it, worth nothing; a pair below it still scores.
        { [13, 13, 0, 0], [0, 0, 0, 13], 0 },
        { [12, 12, 13, 13], [0, 0, 13, 13], 8192 },
        { [13, 13, 13, 0], [0, 0, 13, 13], 0 },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Every_line_slides_and_merges_toward_the_wall_in_each_direction(int[] before, int[] after, int score)
    {
        foreach (var move in BitBoard.Moves)
        {
            // The other three lanes stay empty, so the score must come from this line alone.
            for (int lane = 0; lane < 4; lane++)
            {
                ulong board = Line(before, move, lane), expected = Line(after, move, lane);
                Assert.True(BitBoard.Slide(board, move) == expected, $"{move}, lane {lane}: {Show(BitBoard.Slide(board, move))} instead of {Show(expected)}");
                Assert.Equal(score, BitBoard.MergeScore(board, move));
            }
        }
    }

    [Fact]
    public void A_turn_lands_one_level_1_block_on_each_free_cell_about_equally_often_and_none_when_nothing_moves()
    {
        // Two level-2 blocks at x 0, z 0 and 1. Toward +z they become one level-3 block on cell 3,
        // which leaves 15 cells free for the new block.
        ulong board = BitBoard.FromLevels([2, 2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0]);
        ulong slid = BitBoard.Slide(board, Move.PlusZ);
        var counts = new int[16];
        var random = new Random(5);
        for (int n = 0; n < 15000; n++)
        {
            ulong b = board;
            Assert.True(BitBoard.Turn(ref b, Move.PlusZ, random, out int score));
            Assert.Equal(8 + 2, score);
            // The XOR leaves just the new block's bits. Level 1 sets the lowest of a cell's four
            // bits, so a landing on bit 20 means cell 5.
            ulong landed = b ^ slid;
            int cell = System.Numerics.BitOperations.TrailingZeroCount(landed) / 4;
            Assert.Equal(BitBoard.With(slid, cell, 1), b);
            counts[cell]++;
        }
        Assert.Equal(0, counts[3]);
        // 15000 turns over 15 free cells give about 1000 each, and the fixed seed keeps the counts
        // the same on each run.
        Assert.All(Enumerable.Range(0, 16).Where(c => c != 3), c => Assert.InRange(counts[c], 800, 1200));

        ulong still = board;
        // Both blocks already stand at x 0, so a swipe toward it moves nothing and must neither
        // land a block nor score.
        Assert.False(BitBoard.Turn(ref still, Move.MinusX, random, out int none));
        Assert.Equal(board, still);
        Assert.Equal(0, none);
    }

    /// <summary>
    /// The first board alternates 1 and 2 with no equal neighbours. The second makes cell 15 equal
    /// to cells 11 and 14, and the third frees it.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 1, 2, 2, 1, 2, 1, 1, 2, 1, 2, 2, 1, 2, 1 }, true)]
    [InlineData(new[] { 1, 2, 1, 2, 2, 1, 2, 1, 1, 2, 1, 2, 2, 1, 2, 2 }, false)]
    [InlineData(new[] { 1, 2, 1, 2, 2, 1, 2, 1, 1, 2, 1, 2, 2, 1, 2, 0 }, false)]
    public void The_game_is_over_only_on_a_full_board_without_a_pair(int[] levels, bool over)
    {
        Assert.Equal(over, BitBoard.IsOver(BitBoard.FromLevels(levels)));
    }

    /// <summary>
    /// Index 3 of the line always lies at the wall. For MinusX in lane 2, p = 0 is cell 14 (x 3)
    /// and p = 3 is cell 2 (x 0).
    /// </summary>
    private static ulong Line(int[] farToWall, Move move, int lane)
    {
        ulong board = 0;
        for (int p = 0; p < 4; p++)
        {
            int cell = move switch
            {
                Move.PlusX => p * 4 + lane,
                Move.MinusX => (3 - p) * 4 + lane,
                Move.PlusZ => lane * 4 + p,
                _ => lane * 4 + (3 - p),
            };
            board = BitBoard.With(board, cell, farToWall[p]);
        }
        return board;
    }

    private static string Show(ulong board) => "[" + string.Join(" ", BitBoard.ToLevels(board)) + "]";
}
