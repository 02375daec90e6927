/*
 * Checks what an application pause stops and what it leaves running. One test drives an Engine by
 * hand with a renderer, store and ticker that write to a shared trace, and counts their events
 * over paused steps. Another compares a paused host with a twin that was never paused, which shows
 * lost or extra time as a difference in position. The last covers the quit flag, which the engine
 * only holds for its host to read.
 */
using System.Numerics;
using Skyport.Platform.Hosting;
using Skyport.Platform.Input;

namespace Skyport.Platform.Tests.Core;

public class ApplicationPauseTests
{
    /// <summary>
    /// Shared by the renderer, store, ticker and scene builders of the first test, so their events
    /// can be counted in one place.
    /// </summary>
    private readonly Trace trace = new();

    [Fact]
    public void While_paused_the_scene_and_both_clocks_stand_still_and_the_tickers_commit_and_drawing_go_on()
    {
        var renderer = new TracingRenderer(trace);
        var engine = new Engine(new EngineOptions { Renderer = renderer, Store = new TracingStore(trace) });
        var ticker = new TracingTicker(trace);
        engine.AddTicker(ticker);
        // Set by the builder of scene A, so it can be read only after a Step has built that scene.
        Recorder recorder = null!;
        engine.Scenes.Register("A", scene => recorder = scene.CreateObject("r").AddComponent(new Recorder { Trace = trace, Label = "r" }));
        engine.Scenes.Register("B", _ => trace.Add("built B"));
        engine.Scenes.LoadScene("A");
        var input = new InputState();
        engine.Step(0.1f, input);
        var mover = engine.ActiveScene!.CreateObject("mover");
        var move = engine.ActiveScene.Tweens.Move(mover.Transform, new Vector3(10, 0, 0), 1f);
        bool realTimeCallRan = false, scaledCallRan = false;
        engine.ActiveScene.Tweens.CallAfter(0.5f, () => realTimeCallRan = true, realTime: true);
        engine.ActiveScene.Tweens.CallAfter(0.5f, () => scaledCallRan = true);
        engine.Step(0.1f, input);
        var position = mover.Transform.Position;
        var (time, unscaled, updates) = (engine.Time.Time, engine.Time.UnscaledTime, recorder.Updates);

        engine.SetApplicationPaused(true);
        // A scene load asked for during the pause has to wait: the builder of B must not run in
        // any of the paused steps.
        engine.Scenes.LoadScene("B");
        // Drops the events of the unpaused steps, so the counts below come from the 30 paused ones
        // alone.
        trace.Clear();
        // These steps add up to 3 s, well past the 1 s move and both 0.5 s calls, so anything
        // still running would have finished.
        for (int i = 0; i < 30; i++) engine.Step(0.1f, input);

        Assert.Equal(position, mover.Transform.Position);
        Assert.False(realTimeCallRan || scaledCallRan);
        Assert.Equal((time, unscaled, updates), (engine.Time.Time, engine.Time.UnscaledTime, recorder.Updates));
        Assert.True(move.IsPlaying, "the pause is the engine's, not a pause of the tweens");
        Assert.DoesNotContain("built B", trace.Events);
        Assert.Equal(30, trace.Events.Count(e => e == "tick"));
        Assert.Equal(30, trace.Events.Count(e => e == "commit"));
        Assert.Equal(30, trace.Events.Count(e => e == "render"));
    }

    [Fact]
    public void A_resume_goes_on_from_where_the_pause_stopped_and_the_frame_after_it_counts_no_time()
    {
        var host = Fixtures.EmptyHost();
        var twin = Fixtures.EmptyHost();
        // Both hosts get the same move, so the comparison holds whatever the easing is.
        var moves = new[] { host, twin }.Select(h =>
        {
            var mover = h.Scene.CreateObject("mover");
            h.Scene.Tweens.Move(mover.Transform, new Vector3(60, 0, 0), 1f);
            return mover.Transform;
        }).ToArray();
        int realTimeCalls = 0;
        host.Scene.Tweens.CallAfter(0.51f, () => realTimeCalls++, realTime: true);
        host.StepFrames(10);
        twin.StepFrames(10);

        host.Engine.SetApplicationPaused(true);
        host.StepFrames(600);
        host.Engine.SetApplicationPaused(false);
        // The host takes one step more than the twin here; equal positions show that this first
        // frame after the pause adds no time.
        host.Step();
        Assert.Equal(moves[1].Position, moves[0].Position);

        // From here the two go on in step: the 600 paused frames and the resume frame added nothing.
        for (int i = 0; i < 20; i++)
        {
            host.Step();
            twin.Step();
            Assert.Equal(moves[1].Position, moves[0].Position);
        }
        // 30 frames of unpaused time (0.5 s) since the call was made; it is due after 0.51 s.
        Assert.Equal(0, realTimeCalls);
        // Frame 31 brings the unpaused time to about 0.517 s, past the 0.51 s delay.
        host.Step();
        Assert.Equal(1, realTimeCalls);
    }

    [Fact]
    public void A_quit_request_is_kept_for_the_host()
    {
        var host = Fixtures.EmptyHost();
        Assert.False(host.Engine.QuitRequested);

        // The request comes from inside an Update; the step still completes, and the flag stays
        // set afterwards.
        host.Scene.CreateObject("quitter").AddComponent(new UpdateHook { Action = h => h.Engine.RequestQuit() });
        host.Step();

        Assert.True(host.Engine.QuitRequested);
    }
}
