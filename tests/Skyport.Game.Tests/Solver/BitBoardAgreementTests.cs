using Skyport.Game.Board;
using Skyport.Game.Score;
using Skyport.Game.Solver;

namespace Skyport.Game.Tests.Solver;

/// <summary>
/// The bit-board model against the game itself: random boards put on the real scene through the block factory,
/// swiped in every direction by a real drag, and the scene's board and score after the turn compared with the
/// model's slide plus the one level-1 block the game lands on a free cell.
/// </summary>
public class BitBoardAgreementTests
{
    private const string Record = "現時点のステージ上のブロックを記録";

    public static TheoryData<int, int> Seeds => new() { { 1, 600 }, { 2, 600 }, { 3, 600 } };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_model_gives_the_games_board_and_score_on_random_boards_in_all_four_directions(int seed, int boards)
    {
        var random = new Random(seed);
        var game = new GameFixture();
        game.RunIntro();
        int turns = 0, merges = 0, mends = 0, stills = 0;
        for (int b = 0; b < boards; b++)
        {
            ulong board = RandomBoard(random);
            foreach (var move in Shuffled(random))
            {
                if (NeedsFreshScene(game)) game = FreshGame();
                SetBoard(game, board);
                ulong slid = BitBoard.Slide(board, move);
                int scoreBefore = game.Find<ScoreControllerSC>().scoreValue;
                game.Host.LogSink.Clear();
                var (dx, dz) = BitBoard.Direction(move);
                game.Swipe(dx, dz);
                game.SettleTurn();
                ulong actual = ReadBoard(game);
                string where = $"seed {seed}, board {b} {Show(board)} swiped ({dx}, {dz})";
                bool recorded = game.CountDebug(Record) > 0;

                if (slid == board)
                {
                    stills++;
                    Assert.False(recorded, $"{where}: the game recorded a turn that the model says moves nothing");
                    Assert.True(actual == board, $"{where}: the game's board {Show(actual)} changed on a swipe that moves nothing");
                    continue;
                }
                Assert.True(recorded, $"{where}: the model moves blocks but the game recorded no turn");
                ulong landed = actual ^ slid;
                int spawned = BitBoard.FreeCount(slid) == 0 ? 0 : 1;
                int cell = spawned == 0 ? -1 : System.Numerics.BitOperations.TrailingZeroCount(landed) / 4;
                ulong expected = spawned == 0 ? slid : BitBoard.With(slid, cell, 1);
                Assert.True(cell < 0 || BitBoard.Level(slid, cell) == 0, $"{where}: the game's new block stands on a taken cell");
                Assert.True(actual == expected, $"{where}: the game gives {Show(actual)}, the model {Show(slid)} plus one level-1 block");
                int scored = game.Find<ScoreControllerSC>().scoreValue - scoreBefore;
                Assert.True(scored == BitBoard.MergeScore(board, move) + 2 * spawned,
                    $"{where}: the game scored {scored}, the model {BitBoard.MergeScore(board, move) + 2 * spawned}");
                turns++;
                if (BitBoard.FreeCount(slid) > BitBoard.FreeCount(board)) merges++;
                if (HasMend(board, move)) mends++;
            }
        }
        // The boards must have exercised what the rule is made of, or agreement proves little.
        Assert.True(turns > boards && merges > boards / 2 && mends > 10 && stills > 10,
            $"too few cases: {turns} turns, {merges} with merges, {mends} with a level-13 mend, {stills} that moved nothing");
    }

    /// <summary>Cells free or at levels up to a top drawn per board, so that pairs (and pairs of the last level) are common.</summary>
    private static ulong RandomBoard(Random random)
    {
        int top = random.Next(2, BitBoard.LastLevel + 1);
        int low = random.Next(1, top + 1);
        double free = random.NextDouble() * 0.6;
        ulong board = 0;
        for (int i = 0; i < 16; i++)
            if (random.NextDouble() >= free) board = BitBoard.With(board, i, random.Next(low, top + 1));
        return board;
    }

    private static Move[] Shuffled(Random random)
    {
        var moves = (Move[])BitBoard.Moves.Clone();
        random.Shuffle(moves);
        return moves;
    }

    /// <summary>A clear in progress or a game-over card would change what a swipe does; such a scene is replaced.</summary>
    private static bool NeedsFreshScene(GameFixture game) =>
        game.Director.gameClearing || game.Find<Skyport.Game.End.GameOverSC>().gameOverDisplay.ActiveSelf;

    private static GameFixture FreshGame()
    {
        var game = new GameFixture();
        game.RunIntro();
        return game;
    }

    /// <summary>Replaces the scene's blocks by <paramref name="board"/>, as an undo puts a board back.</summary>
    private static void SetBoard(GameFixture game, ulong board)
    {
        game.Find<GroundControllerSC>().GroundBlockAllDestroy();
        for (int i = 0; i < 16; i++)
        {
            int level = BitBoard.Level(board, i);
            if (level != 0) game.Place(new BlockAt(i / 4, i % 4, level));
        }
        game.Host.Step();
        Assert.Equal(board, ReadBoard(game));
    }

    private static ulong ReadBoard(GameFixture game)
    {
        ulong board = 0;
        foreach (var block in game.Blocks())
        {
            int cell = block.X * 4 + block.Z;
            Assert.True(BitBoard.Level(board, cell) == 0, $"two blocks stand on cell {block.X},{block.Z}");
            board = BitBoard.With(board, cell, block.Level);
        }
        return board;
    }

    private static bool HasMend(ulong board, Move move)
    {
        // A mend keeps the count of last-level blocks from rising by a merge: two of them become one.
        int before = BitBoard.ToLevels(board).Count(l => l == BitBoard.LastLevel);
        int after = BitBoard.ToLevels(BitBoard.Slide(board, move)).Count(l => l == BitBoard.LastLevel);
        return after < before;
    }

    private static string Show(ulong board) => "[" + string.Join(" ", BitBoard.ToLevels(board)) + "]";
}
