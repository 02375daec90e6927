/*
 * Checks that holding a scene freezes it completely and that releasing it resumes exactly where it
 * stopped. Build sets up a headless stage with a tween, two delayed calls, a normal component, one
 * that runs while held and a clickable button. The first test steps two identical stages, holds
 * one while the other waits, then runs both side by side and compares them frame by frame. The
 * second test requests a scene load from a held scene and expects the replacement to run unheld.
 */
using System.Numerics;
using Skyport.Platform.Hosting;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Platform.Tests.Core;

public class SceneHoldTests
{
    /// <summary>A component that runs while its scene is held, counting its calls and the frame time it was given.</summary>
    private sealed class PanelProbe : Component
    {
        public int Updates, LateUpdates;
        public float FrameSeconds;

        protected internal override bool RunsWhileHeld => true;

        protected internal override void Update()
        {
            Updates++;
            // Sums the frame time rather than the scaled or unscaled delta, because the test
            // expects UnscaledTime to stand still during a hold while this sum keeps growing.
            FrameSeconds += Engine.Time.FrameDeltaTime;
        }

        protected internal override void LateUpdate() => LateUpdates++;
    }

    /// <summary>
    /// Clicks and Calls are functions because the counters are locals captured by Build's
    /// callbacks; an int copied here would stay at 0.
    /// </summary>
    private sealed record Stage(HeadlessHost Host, Transform Mover, Recorder Recorder, PanelProbe Probe, Func<int> Clicks, Func<int> Calls);

    private static Stage Build()
    {
        var host = Fixtures.EmptyHost();
        var scene = host.Scene;
        var mover = scene.CreateObject("mover").Transform;
        scene.Tweens.Move(mover, new Vector3(60, 0, 0), 1f);
        int calls = 0, clicks = 0;
        // One delayed call runs on real time and its twin on scaled time, so the shared counter
        // shows whether either clock moved during a hold.
        scene.Tweens.CallAfter(0.5f, () => calls++, realTime: true);
        scene.Tweens.CallAfter(0.5f, () => calls++);
        var recorder = scene.CreateObject("game").AddComponent(new Recorder());
        var probe = scene.CreateObject("panel").AddComponent(new PanelProbe());
        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<UiCanvas>();
        var button = scene.CreateObject("button", canvas.Transform);
        // Stretched over the whole canvas so that the tap at (270, 480) lands on the button.
        button.AddComponent<UiRect>().Stretch(Vector2.Zero, Vector2.One);
        button.AddComponent<UiImage>();
        button.AddComponent<UiButton>().Clicked += () => clicks++;
        return new Stage(host, mover, recorder, probe, () => clicks, () => calls);
    }

    [Fact]
    public void While_held_the_scene_and_both_clocks_stand_still_but_the_pointer_and_what_runs_while_held_go_on_and_the_release_resumes_in_step()
    {
        var held = Build();
        var twin = Build();
        held.Host.StepFrames(10);
        twin.Host.StepFrames(10);
        var engine = held.Host.Engine;
        var (position, time, unscaled, updates) = (held.Mover.Position, engine.Time.Time, engine.Time.UnscaledTime, held.Recorder.Updates);
        int probeUpdates = held.Probe.Updates, probeLates = held.Probe.LateUpdates;
        float probeSeconds = held.Probe.FrameSeconds;

        held.Host.Scene.IsHeld = true;
        held.Host.StepFrames(120);
        held.Host.Tap(270, 480);

        Assert.Equal(position, held.Mover.Position);
        Assert.Equal(0, held.Calls());
        Assert.Equal((time, unscaled, updates), (engine.Time.Time, engine.Time.UnscaledTime, held.Recorder.Updates));
        Assert.Equal(1, held.Clicks());
        // The 120 stepped frames plus two taken by the tap make 122, or about 2.03 seconds. That
        // is well past the 0.5 second delays, so zero calls above proves that both clocks were
        // held.
        Assert.Equal((probeUpdates + 122, probeLates + 122), (held.Probe.Updates, held.Probe.LateUpdates));
        Assert.Equal(122 / 60f, held.Probe.FrameSeconds - probeSeconds, 3);

        held.Host.Scene.IsHeld = false;
        for (int i = 0; i < 30; i++)
        {
            held.Host.Step();
            twin.Host.Step();
            Assert.Equal(twin.Mover.Position, held.Mover.Position);
            Assert.Equal(twin.Calls(), held.Calls());
        }
        // Ten frames before the hold and 30 after it give 40, past the 30 frames that 0.5 seconds
        // takes, so both delayed calls have fired once.
        Assert.Equal(2, held.Calls());
    }

    [Fact]
    public void A_scene_load_requested_while_held_applies_and_the_new_scene_runs_at_once()
    {
        Recorder? built = null;
        var host = Fixtures.HostWith(scene => built = scene.CreateObject("r").AddComponent(new Recorder()));
        var first = host.Scene;
        first.IsHeld = true;
        host.Step();

        host.Engine.Scenes.LoadScene("Test");
        host.Step();

        Assert.NotSame(first, host.Scene);
        Assert.False(host.Scene.IsHeld);
        // The builder reassigns the variable on the second load, so this is the new scene's
        // recorder, and a count of 1 means it updated in the very step that applied the load.
        Assert.Equal(1, built!.Updates);
    }
}
