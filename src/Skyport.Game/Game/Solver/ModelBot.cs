using System.Diagnostics;

namespace Skyport.Game.Solver;

/// <summary>One game the bot played: the highest level reached, the score, the moves and the search's time.</summary>
public readonly record struct BotGame(int TopLevel, long Score, int Moves, TimeSpan SearchTime)
{
    /// <summary>True when a level above 10 was reached, which is the game's clear.</summary>
    public bool Cleared => TopLevel > End.GameClearSceneSC.ClearAboveLevel;
}

/// <summary>
/// Plays whole games on the bit-board model with the hint's search and no items: a new game's two level-1 blocks,
/// then the search's move and one level-1 block on a random free cell each turn, until no move is left or a level
/// above 10 is made (where the game shows its clear and the next game begins).
/// </summary>
public static class ModelBot
{
    /// <summary>More moves than any game below the clear can have (16 blocks of level 10 hold 8,192 level-1 blocks).</summary>
    public const int MaxMoves = 8192;

    /// <summary>Plays game number <paramref name="index"/> of a run seeded <paramref name="seed"/>; the same pair always plays the same game.</summary>
    public static BotGame Play(int seed, int index, int maxDepth = HintSearch.HintMaxDepth)
    {
        var random = new Random(GameSeed(seed, index));
        var search = new HintSearch();
        ulong board = 0;
        long score = 0;
        for (int n = 0; n < 2; n++)
        {
            int free = BitBoard.FreeCells(board), pick = random.Next(System.Numerics.BitOperations.PopCount((uint)free));
            for (int i = 0; i < pick; i++) free &= free - 1;
            board = BitBoard.With(board, System.Numerics.BitOperations.TrailingZeroCount(free), 1);
            score += 2;
        }
        int moves = 0;
        var watch = new Stopwatch();
        while (BitBoard.MaxLevel(board) <= End.GameClearSceneSC.ClearAboveLevel)
        {
            // Every move adds a level-1 block, and the board's 2^level sum grows by 2 with it: below the clear it
            // cannot pass 16 blocks of level 10, so a game that runs longer is a broken rule, not a long game.
            if (moves > MaxMoves) throw new InvalidOperationException($"game {index} of seed {seed} ran past {MaxMoves} moves");
            watch.Start();
            var move = search.Best(board, HintSearch.DepthFor(board, maxDepth));
            watch.Stop();
            if (move is null) break;
            BitBoard.Turn(ref board, move.Value, random, out int points);
            score += points;
            moves++;
        }
        return new BotGame(BitBoard.MaxLevel(board), score, moves, watch.Elapsed);
    }

    /// <summary>
    /// Game <paramref name="index"/>'s own seed in a run seeded <paramref name="seed"/>, the same in every process
    /// (HashCode is salted per process, so a seed given twice would not play the same games). SplitMix64's finaliser.
    /// </summary>
    public static int GameSeed(int seed, int index)
    {
        ulong z = ((ulong)(uint)seed << 32 | (uint)index) + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (int)((z ^ (z >> 31)) & 0x7FFFFFFF);
    }

    /// <summary>Plays <paramref name="games"/> games on up to <paramref name="threads"/> threads, in game order.</summary>
    public static BotGame[] PlayMany(int games, int seed, int threads, int maxDepth = HintSearch.HintMaxDepth)
    {
        var results = new BotGame[games];
        Parallel.For(0, games, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads) },
            g => results[g] = Play(seed, g, maxDepth));
        return results;
    }
}
