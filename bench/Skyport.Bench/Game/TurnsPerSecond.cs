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

    /// <summary>Unmeasured swipes before the measured ones, enough for the tiered compiler to settle.</summary>
    public const int DefaultWarmUp = 20_000;

    public static int Run(string[] args)
    {
        int turns = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10_000;
        int seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
        // The runtime's tiered compiler goes on compiling what a turn runs for thousands of turns (1,600 methods,
        // 1.1 s of its thread's CPU after 2,000): a shorter warm-up measures the compiler as much as the game.
        int warm = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : DefaultWarmUp;
        var dir = BenchGame.NewDataDirectory("tps");
        try
        {
            using var game = new BenchGame(dir, seed);
            // A first, unmeasured game, so the figure is for code the JIT has finished optimising.
            Play(game, warm, new Random(seed + 1));

            var process = Process.GetCurrentProcess();
            var threads0 = ThreadCpu.ByThread();
            long jit0 = System.Runtime.JitInfo.GetCompiledMethodCount();
            var jitTime0 = System.Runtime.JitInfo.GetCompilationTime();
            int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
            process.Refresh();
            var cpu0 = process.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            long frames0 = game.Host.Engine.Time.FrameCount;
            var result = Play(game, turns, new Random(seed));
            wall.Stop();
            process.Refresh();
            double cpu = (process.TotalProcessorTime - cpu0).TotalSeconds;
            long frames = game.Host.Engine.Time.FrameCount - frames0;
            var threads = ThreadCpu.ByThread();
            long jitted = System.Runtime.JitInfo.GetCompiledMethodCount() - jit0;
            double jitMs = (System.Runtime.JitInfo.GetCompilationTime() - jitTime0).TotalMilliseconds;
            int gcs = GC.CollectionCount(0) - gc0, gen1 = GC.CollectionCount(1) - gc1, gen2 = GC.CollectionCount(2) - gc2;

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
            if (result.SwipeProcessCpu.Count > 0)
            {
                var swipes = result.SwipeProcessCpu.Order().ToArray();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"The process, a swipe to its committed board (restarts aside, every thread): median {swipes[swipes.Length / 2]:F0} us, mean {swipes.Average():F0} us, p99 {swipes[(int)(swipes.Length * 0.99)]:F0} us of CPU"));
            }
            // Where the process's CPU went, by thread name (the runtime's own threads, the log's, the store's).
            var byName = new SortedDictionary<string, double>(StringComparer.Ordinal);
            foreach (var (id, (name, us)) in threads)
            {
                double spent = us - (threads0.TryGetValue(id, out var t0) ? t0.Microseconds : 0);
                if (spent <= 0) continue;
                byName[name] = byName.GetValueOrDefault(name) + spent;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"While measured: {jitted} methods compiled ({jitMs:F0} ms), {gcs} collections ({gen1} of generation 1 or 2, {gen2} of 2), after {warm} swipes of warm-up"));
            if (byName.Count > 0)
                Console.WriteLine("CPU a swipe by thread: " + string.Join(", ", byName.OrderByDescending(p => p.Value)
                    .Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key} {p.Value / turns:F0} us"))));
            return 0;
        }
        finally
        {
            BenchGame.DeleteDataDirectory(dir);
        }
    }

    /// <summary>Plays <paramref name="turns"/> random swipes unmeasured, so the JIT has optimised the code a turn runs.</summary>
    public static void Warm(BenchGame game, int turns) => Play(game, turns, new Random(7));

    private readonly record struct Outcome(int Recorded, int Restarts, int Clears, List<double> SwipeCpu, List<double> SwipeProcessCpu);

    private static Outcome Play(BenchGame game, int turns, Random random)
    {
        int recorded = 0, restarts = 0, clears = 0;
        var swipeCpu = new List<double>(turns);
        var swipeProcessCpu = new List<double>(turns);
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
            double processBefore = ThreadCpu.ProcessMicroseconds();
            if (game.Turn(dx, dz, maxFrames: 8)) recorded++;
            double after = ThreadCpu.Microseconds();
            double processAfter = ThreadCpu.ProcessMicroseconds();
            if (before >= 0) swipeCpu.Add(after - before);
            if (processBefore >= 0) swipeProcessCpu.Add(processAfter - processBefore);
            // The headless runner empties the host's in-memory log every frame; here once a turn.
            game.Host.LogSink.Clear();
        }
        return new Outcome(recorded, restarts, clears, swipeCpu, swipeProcessCpu);
    }

    private static (GameOverSC, GameClearSceneSC, ItemButtonSC) Find(BenchGame game)
    {
        var scene = game.Host.Scene;
        return (scene.GetComponentsInScene<GameOverSC>().Single(), scene.GetComponentsInScene<GameClearSceneSC>().Single(),
            scene.GetComponentsInScene<ItemButtonSC>().Single());
    }
}

/// <summary>The calling thread's and the process's CPU time, to the microsecond (Linux); -1 elsewhere.</summary>
internal static class ThreadCpu
{
    private const int ThreadCpuClock = 3;
    private const int ProcessCpuClock = 2;

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    public static double Microseconds() => Read(ThreadCpuClock);

    /// <summary>Every thread of the process together, those that have ended included.</summary>
    public static double ProcessMicroseconds() => Read(ProcessCpuClock);

    private static double Read(int clock)
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(clock, out var t) != 0) return -1;
        return t.Seconds * 1e6 + t.Nanoseconds / 1e3;
    }

    /// <summary>Each live thread's name and CPU time (user and system) by thread id, from /proc; empty elsewhere.</summary>
    public static Dictionary<int, (string Name, double Microseconds)> ByThread()
    {
        var result = new Dictionary<int, (string, double)>();
        if (!OperatingSystem.IsLinux()) return result;
        foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
        {
            try
            {
                var stat = File.ReadAllText(Path.Combine(task, "stat"));
                // "tid (name) state ...": the name may hold spaces and parentheses, so cut at the last ')'.
                int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
                var fields = stat[(close + 2)..].Split(' ');
                // utime and stime are fields 14 and 15 of the line, 12 and 13 after the name.
                double ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
                result[int.Parse(stat[..open], CultureInfo.InvariantCulture)] = (stat[(open + 1)..close], ticks * 1e6 / ClockTicksPerSecond);
            }
            catch (IOException)
            {
                // The thread ended between the listing and the read.
            }
        }
        return result;
    }

    // USER_HZ, 100 on every Linux the game runs on.
    private const double ClockTicksPerSecond = 100;
}
