using System.Diagnostics;
using Skyport.Desktop.Diagnostics;
using Skyport.Desktop.Scripting;
using Skyport.Platform.Hosting;
using Skyport.Platform.Logging;
using Skyport.Platform.Storage;
using Skyport.Platform.Time;

namespace Skyport.Desktop;

/// <summary>
/// The --headless run: the engine in the headless host (fixed 1/60 s steps, a manual clock from a fixed moment,
/// a fixed random seed, no window, GPU or sound), stepped as fast as the CPU allows until the script quits or a
/// stop signal arrives. The same script on the same starting store therefore ends in the same store.
/// </summary>
internal static class HeadlessRunner
{
    /// <summary>Where the simulated wall clock starts.</summary>
    public static readonly DateTimeOffset ClockStart = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>Seed of the engine's random generator.</summary>
    public const int RandomSeed = 1;

    /// <summary>
    /// Runs until the script quits or <paramref name="stop"/> is requested, recording each step's time into
    /// <paramref name="stats"/> when given; commits the store at the end.
    /// </summary>
    public static void Run(IKeyValueStore store, ILogSink[] logSinks, Action<Engine> configure, CommandLine.WindowSize screen,
        ScriptPlayer? player, StopSignal stop, FrameStats? stats = null)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            Store = store,
            Clock = new ManualClock(ClockStart),
            RandomSeed = RandomSeed,
            ScreenWidth = screen.Width,
            ScreenHeight = screen.Height,
            LogSinks = logSinks,
            RethrowExceptions = false,
            Configure = configure,
        });
        try
        {
            while (!stop.Requested)
            {
                long stepStart = Stopwatch.GetTimestamp();
                if (player is not null)
                {
                    // Simulated seconds since the first frame, counted in whole frames so no float sum drifts.
                    double time = host.Engine.Time.FrameCount * (double)HeadlessHost.FrameStep;
                    var frame = player.Advance(time, host.Input, screen.Height);
                    if (frame.Quit) break;
                    if (frame.Screenshot is { } shot)
                        host.Engine.Log.Debug($"Script line {shot.Line}: screenshot skipped, there is no window in headless mode");
                }
                host.Step();
                if (host.Engine.QuitRequested) break;
                // The host keeps every log line in memory for tests; a run that goes on for hours must not.
                host.LogSink.Clear();
                if (stats is not null)
                {
                    stats.Record(Stopwatch.GetTimestamp() - stepStart);
                    stats.MarkFirstFrame();
                }
            }
        }
        finally
        {
            host.Shutdown();
        }
    }
}
