using System.Diagnostics;
using Skyport.Game.Board;
using Skyport.Game.Scenes;
using Skyport.Game.Score;
using Skyport.Game.Services;
using Skyport.Game.Turn;
using Skyport.Platform.Hosting;
using Skyport.Platform.Storage;
using Skyport.Platform.Time;

namespace Skyport.Game.Solver;

/// <summary>
/// Plays whole games through the real game scene in the headless host: each game a fresh engine on an in-memory
/// store (no save is touched), dealt by the game, the hint's search choosing each swipe from the board the scene
/// shows, the swipe played as a drag across the window, until no move is left or the clear shows. After every
/// turn the scene's board is checked against the rule's model (the slide plus one level-1 block), so a bot run is
/// also an agreement run.
/// </summary>
public static class GameBot
{
    /// <summary>Simulated seconds from the scene load to the first swipe: the intro and a few frames.</summary>
    public const float IntroSeconds = 4.1f;

    /// <summary>Frames a turn may take from the drag to its end before the bot gives up on the scene.</summary>
    public const int MaxTurnFrames = 240;

    /// <summary>
    /// Plays game number <paramref name="index"/> of a run seeded <paramref name="seed"/>; <paramref name="configure"/>
    /// sets up a new engine as a headless run does (services, configuration, scenes).
    /// </summary>
    public static BotGame Play(int seed, int index, Action<Engine> configure, int maxDepth = HintSearch.HintMaxDepth)
    {
        // The game draws its new blocks from a generator it reseeds from the clock's millisecond, so each game starts
        // its simulated clock at a moment of its own.
        int offset = ModelBot.GameSeed(seed, index) & 0x7FFFFFF;
        var clock = new ManualClock(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero).AddMilliseconds(offset));
        FireBaseAdConversion.instance = null;
        var host = new HeadlessHost(new HeadlessOptions
        {
            Store = new MemoryStore(),
            Clock = clock,
            RandomSeed = offset,
            RethrowExceptions = true,
            Configure = configure,
        });
        try
        {
            host.Load(GameScene.Name);
            host.RunFor(IntroSeconds);
            var scene = host.Scene;
            var director = scene.GetComponentsInScene<GameDirectorSC>().Single();
            var factory = scene.GetComponentsInScene<BlockGeneratorSC>().Single();
            var score = scene.GetComponentsInScene<ScoreControllerSC>().Single();
            var search = new HintSearch();
            var watch = new Stopwatch();
            int moves = 0;
            while (!director.gameClearing)
            {
                ulong board = BoardLevels.Read(factory);
                watch.Start();
                var move = search.Best(board, HintSearch.DepthFor(board, maxDepth));
                watch.Stop();
                if (move is null) break;
                if (moves > ModelBot.MaxMoves) throw new InvalidOperationException($"game {index} of seed {seed} ran past {ModelBot.MaxMoves} moves");
                Turn(host, director, factory, board, move.Value);
                moves++;
                // The clear's turn ends in the celebration, which the model does not play.
                if (!director.gameClearing) Check(board, move.Value, BoardLevels.Read(factory), $"game {index} of seed {seed}, move {moves}");
            }
            return new BotGame(BitBoard.MaxLevel(BoardLevels.Read(factory)), score.scoreValue, moves, watch.Elapsed);
        }
        finally
        {
            host.Shutdown();
            FireBaseAdConversion.instance = null;
        }
    }

    /// <summary>
    /// The drag of <paramref name="move"/> across the middle of the window, then frames until the board has changed
    /// from <paramref name="before"/> and the turn is over (or the clear has begun).
    /// </summary>
    private static void Turn(HeadlessHost host, GameDirectorSC director, BlockGeneratorSC factory, ulong before, Move move)
    {
        float cx = host.Engine.Screen.Width / 2f, cy = host.Engine.Screen.Height / 2f;
        var step = HintArrow.ScreenStep(move);
        // The host takes window points, y downward.
        host.Drag(cx - 60 * step.X, cy + 40 * step.Y, cx + 60 * step.X, cy - 40 * step.Y);
        for (int frame = 0; frame < MaxTurnFrames; frame++)
        {
            if (director.gameClearing) return;
            bool idle = !director.blockMoving && !director.blockGeneration && director.SwipeButtom.ActiveSelf;
            if (idle && BoardLevels.Read(factory) != before) return;
            host.Step();
        }
        throw new InvalidOperationException($"a swipe {move} did not end within {MaxTurnFrames} frames");
    }

    /// <summary>Throws unless <paramref name="after"/> is the model's slide of <paramref name="before"/> plus one level-1 block.</summary>
    private static void Check(ulong before, Move move, ulong after, string where)
    {
        ulong slid = BitBoard.Slide(before, move);
        if (after == slid && BitBoard.FreeCount(slid) == 0) return;
        ulong landed = after ^ slid;
        int cell = System.Numerics.BitOperations.TrailingZeroCount(landed) / 4;
        if (landed != 0 && BitBoard.Level(slid, cell) == 0 && after == BitBoard.With(slid, cell, 1)) return;
        throw new InvalidOperationException($"{where}: the game's board {Show(after)} is not the model's {Show(slid)} plus one level-1 block");
    }

    private static string Show(ulong board) => "[" + string.Join(" ", BitBoard.ToLevels(board)) + "]";
}
