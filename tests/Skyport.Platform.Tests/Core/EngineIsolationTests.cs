/*
 * Checks that two engines in one process keep their state apart, side by side and on parallel
 * threads. The first test works host a hard while b stands still, then looks in b for anything a
 * could have left there. The second records a seeded scene through Run, once alone for each seed
 * and then eight times at once, and compares the logs line by line. State shared between engines
 * could change a draw, a ray hit or a time, and so a log line.
 */
using System.Numerics;
using Skyport.Platform.Hosting;
using Skyport.Platform.Random;
using Skyport.Platform.Scenes;

namespace Skyport.Platform.Tests.Core;

/// <summary>Time, random, store, clock, log and scenes hang off one engine; two engines never share them.</summary>
public class EngineIsolationTests
{
    [Fact]
    public void Two_hosts_side_by_side_share_no_state()
    {
        var a = new HeadlessHost(new HeadlessOptions { RandomSeed = 5, Configure = e => e.Scenes.Register("A", s => s.CreateObject("in A").Tag = "Mine") });
        var b = new HeadlessHost(new HeadlessOptions { RandomSeed = 5, Configure = e => e.Scenes.Register("B", _ => { }) });
        b.Load("B");
        // Taken after b's own load, so the frame that the load runs is already counted and any
        // later change must come from a.
        var bTime = (b.Engine.Time.FrameCount, b.Time, b.Clock.UtcNow);

        a.Load("A");
        a.Engine.Time.TimeScale = 0.5f;
        a.StepFrames(30);
        for (int i = 0; i < 10; i++) a.Engine.Random.NextUInt();
        a.Engine.Store.SetInt("score", 9);
        a.Engine.Log.Debug("only in A");
        Fixtures.Box(a.Scene, "box", new Vector3(0, 0, 3));

        Assert.Equal(bTime, (b.Engine.Time.FrameCount, b.Time, b.Clock.UtcNow));
        Assert.Equal(1f, b.Engine.Time.TimeScale);
        // b has not drawn yet, so it must give the first number of seed 5; a's ten draws would
        // have moved a shared sequence on.
        Assert.Equal(new GameRandom(5).NextUInt(), b.Engine.Random.NextUInt());
        Assert.False(b.Engine.Store.HasKey("score"));
        Assert.DoesNotContain("only in A", b.LogSink.DebugLines);
        Assert.False(b.Engine.Scenes.IsRegistered("A"));
        Assert.Null(b.Scene.FindWithTag("Mine"));
        // The box in a stands at z = 3 on this very ray, so a hit would mean shared physics.
        Assert.False(b.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.NotSame(a.Engine.Services, b.Engine.Services);
    }

    /// <summary>Each frame: a random draw, a ray cast, an object made and one destroyed, and the times, all recorded.</summary>
    private sealed class Busy : Component
    {
        public List<string> Log { get; } = new();
        private GameObject? last;

        protected internal override void Update()
        {
            // The cell picks a place on a 4 by 4 grid: cell 6 gives x = 2, z = 1. The ray below
            // starts under that place and points up at the new box.
            int cell = Engine.Random.Range(0, 16);
            var made = Fixtures.Box(Scene, $"b{cell}", new Vector3(cell % 4, 0, cell / 4));
            bool hit = Engine.Physics.Raycast(new Vector3(cell % 4, -2, cell / 4), Vector3.UnitY, out var h);
            Scene.Destroy(last);
            last = made;
            // The R format keeps floats exact, so even a last-bit difference shows.
            Log.Add($"{Engine.Time.FrameCount} {Engine.Time.Time:R} {Engine.Clock.UtcNow.Millisecond} {cell} {hit} {h.Distance:R} {Scene.RootObjects.Count}");
        }
    }

    private static List<string> Run(int seed)
    {
        Busy? busy = null;
        var host = new HeadlessHost(new HeadlessOptions
        {
            RandomSeed = seed,
            Configure = e => e.Scenes.Register("S", s => busy = s.CreateObject("busy").AddComponent<Busy>()),
        });
        host.Load("S");
        host.Engine.Time.TimeScale = 0.75f;
        host.StepFrames(300);
        return busy!.Log;
    }

    [Fact]
    public async Task Engines_running_on_parallel_threads_give_the_same_results_as_one_alone()
    {
        var alone = new[] { 1, 2 }.ToDictionary(seed => seed, Run);

        var runs = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => Task.Run(() => (Seed: 1 + i % 2, Log: Run(1 + i % 2)))));

        // If both seeds gave one log, the comparison below could not notice runs mixing up their
        // random state.
        Assert.NotEqual(alone[1], alone[2]);
        Assert.All(runs, run => Assert.Equal(alone[run.Seed], run.Log));
    }
}
