using System.Diagnostics;
using System.Globalization;
using Skyport.Game.End;
using Skyport.Game.Items;
using Skyport.Game.Scenes;

namespace Skyport.Bench.Game;

/// <summary>
/// The --turns-per-second mode: the real game headless plays <c>turns</c> swipes in random board directions (a
/// seeded generator), restarting after a game over and going on after a clear, and prints the turns played per
/// second of the process's CPU time. Everything is counted: the swipes that moved nothing, the intros of the
/// restarts, the store's commits and the log file.
/// </summary>
public static class TurnsPerSecond
{
    private static readonly (int Dx, int Dz)[] Directions = [(0, 1), (1, 0), (0, -1), (-1, 0)];

    public static int Run(string[] args)
    {
        int turns = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10_000;
        int seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
        var dir = BenchGame.NewDataDirectory("tps");
        try
        {
            using var game = new BenchGame(dir, seed);
            // A first, unmeasured game, so the figure is for code the JIT has finished optimising.
            Play(game, Math.Min(turns, 2_000), new Random(seed + 1));

            var process = Process.GetCurrentProcess();
            process.Refresh();
            var cpu0 = process.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            long frames0 = game.Host.Engine.Time.FrameCount;
            var result = Play(game, turns, new Random(seed));
            wall.Stop();
            process.Refresh();
            double cpu = (process.TotalProcessorTime - cpu0).TotalSeconds;
            long frames = game.Host.Engine.Time.FrameCount - frames0;

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{turns} swipes ({result.Recorded} moved the board, {result.Restarts} restarts after a game over, {result.Clears} clears) in {frames} frames"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"CPU {cpu:F3} s, wall {wall.Elapsed.TotalSeconds:F3} s: {turns / cpu:F0} turns per CPU second ({cpu / turns * 1e6:F0} us of CPU a turn, {(double)frames / turns:F1} frames a turn)"));
            if (result.SwipeCpu.Count > 0)
            {
                var swipes = result.SwipeCpu.Order().ToArray();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"The game's thread, a swipe to its committed board (restarts aside): median {swipes[swipes.Length / 2]:F0} us, p99 {swipes[(int)(swipes.Length * 0.99)]:F0} us of CPU"));
            }
            return 0;
        }
        finally
        {
            BenchGame.DeleteDataDirectory(dir);
        }
    }

    /// <summary>Plays <paramref name="turns"/> random swipes unmeasured, so the JIT has optimised the code a turn runs.</summary>
    public static void Warm(BenchGame game, int turns) => Play(game, turns, new Random(7));

    private readonly record struct Outcome(int Recorded, int Restarts, int Clears, List<double> SwipeCpu);

    private static Outcome Play(BenchGame game, int turns, Random random)
    {
        int recorded = 0, restarts = 0, clears = 0;
        var swipeCpu = new List<double>(turns);
        game.Host.Load(GameScene.Name);
        game.Host.RunFor(BenchGame.IntroSeconds);
        var (gameOver, clear, bar) = Find(game);
        for (int turn = 0; turn < turns; turn++)
        {
            if (clear.ClearDisplayButton.ActiveSelf)
            {
                clear.OnclickCleaScene();
                game.Host.RunFor(3.5f);
                game.Host.RunFor(BenchGame.IntroSeconds);
                (gameOver, clear, bar) = Find(game);
                clears++;
            }
            else if (gameOver.gameOverDisplay.ActiveSelf)
            {
                bar.OnClickReStartButtonYes();
                game.Host.Step();
                game.Host.RunFor(BenchGame.IntroSeconds);
                (gameOver, clear, bar) = Find(game);
                restarts++;
            }
            var (dx, dz) = Directions[random.Next(4)];
            // A swipe that moves nothing records nothing; it ends once its moves have run.
            double before = ThreadCpu.Microseconds();
            if (game.Turn(dx, dz, maxFrames: 8)) recorded++;
            double after = ThreadCpu.Microseconds();
            if (before >= 0) swipeCpu.Add(after - before);
            // The headless runner empties the host's in-memory log every frame; here once a turn.
            game.Host.LogSink.Clear();
        }
        return new Outcome(recorded, restarts, clears, swipeCpu);
    }

    private static (GameOverSC, GameClearSceneSC, ItemButtonSC) Find(BenchGame game)
    {
        var scene = game.Host.Scene;
        return (scene.GetComponentsInScene<GameOverSC>().Single(), scene.GetComponentsInScene<GameClearSceneSC>().Single(),
            scene.GetComponentsInScene<ItemButtonSC>().Single());
    }
}

/// <summary>The calling thread's CPU time, to the microsecond (Linux); -1 elsewhere.</summary>
internal static class ThreadCpu
{
    private const int ThreadCpuClock = 3;

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    public static double Microseconds()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuClock, out var t) != 0) return -1;
        return t.Seconds * 1e6 + t.Nanoseconds / 1e3;
    }
}
