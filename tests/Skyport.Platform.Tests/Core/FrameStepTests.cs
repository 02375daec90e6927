/*
 * Pins down the order of work inside one engine step, mostly by comparing a list of traced events
 * with the expected one. The store, the renderer, the recorders and the tests' own lambdas write
 * to a single Trace, so entries from different subsystems can be ordered against one another. A
 * test registers a scene, asks for it with LoadScene and drives it through Frame. The build lambda
 * runs inside the first Frame after that, so the variables it captures are still null until then.
 */
using System.Numerics;
using Skyport.Platform.Hosting;
using Skyport.Platform.Input;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Platform.Tests.Core;

public class FrameStepTests
{
    private readonly Trace trace = new();
    private readonly TracingRenderer renderer;
    private readonly Engine engine;
    private readonly InputState input = new();

    public FrameStepTests()
    {
        renderer = new TracingRenderer(trace);
        engine = new Engine(new EngineOptions { Store = new TracingStore(trace), Renderer = renderer, RethrowExceptions = true });
    }

    /// <summary>
    /// Creates an object with one Recorder on the shared trace. On an active object the component
    /// awakes and is enabled inside this call, so those entries land wherever the caller stands,
    /// for example between Update:A and Update:B.
    /// </summary>
    private Recorder Add(Scene scene, string label, Transform? parent = null) =>
        scene.CreateObject(label, parent).AddComponent(new Recorder { Trace = trace, Label = label });

    /// <summary>
    /// The marker goes in before the step, so a frame's events stand between its marker and the
    /// next one. The IndexOf comparisons in the tests rely on that.
    /// </summary>
    private void Frame(string marker)
    {
        trace.Add(marker);
        engine.Step(1f / 60f, input);
    }

    [Fact]
    public void A_frame_runs_load_input_tickers_starts_updates_late_starts_commit_render_in_that_order()
    {
        var ticker = new TracingTicker(trace);
        engine.AddTicker(ticker);
        Vector3 pointerSeenInStart = default;
        engine.Scenes.Register("S", scene =>
        {
            trace.Add("build");
            var a = Add(scene, "A");
            Add(scene, "B");
            a.OnStart = r => pointerSeenInStart = r.Engine.Input.PointerPosition;
            a.OnUpdate = r =>
            {
                // Updates already counts the running call, so 1 means the first Update and C is
                // made just once, in frame1.
                if (r.Updates == 1) Add(r.Scene, "C");
            };
        });
        engine.Scenes.LoadScene("S");
        // Posted before the first step, yet expected after the scene build and the ticker, because
        // the queue is emptied at its own place in the frame.
        engine.MainThread.Post(() => trace.Add("main"));
        input.PointerPosition = new Vector2(10, 20);

        Frame("frame1");
        ticker.OnTick = () =>
        {
            // Clears the hook from within itself, so D is created in frame2 alone.
            ticker.OnTick = null;
            Add(engine.ActiveScene!, "D");
        };
        Frame("frame2");

        // C and D show the two start walks. C is made during Update:A, misses the walk before the
        // Updates, starts in the late one and gets its first Update in frame2. D is made by the
        // ticker, ahead of the first walk, so it starts and updates within the same frame.
        Assert.Equal(
        [
            "frame1", "build", "Awake:A", "OnEnable:A", "Awake:B", "OnEnable:B", "tick", "main",
            "Start:A", "Start:B", "Update:A", "Awake:C", "OnEnable:C", "Update:B", "Start:C", "commit", "render",
            "frame2", "tick", "Awake:D", "OnEnable:D", "Start:D",
            "Update:A", "Update:B", "Update:C", "Update:D", "commit", "render",
        ], trace.Events);
        Assert.Equal(new Vector3(10, 20, 0), pointerSeenInStart);
    }

    [Fact]
    public void Pointer_events_come_before_Starts_and_tween_completions_between_Updates_and_late_Starts()
    {
        engine.Scenes.Register("S", scene =>
        {
            var canvas = scene.CreateObject("canvas");
            canvas.AddComponent<UiCanvas>();
            var surface = scene.CreateObject("surface", canvas.Transform);
            surface.AddComponent<UiImage>();
            surface.AddComponent<UiPointerTarget>().Pressed += _ => trace.Add("press");
            var a = Add(scene, "A");
            Add(scene, "B");
            a.OnUpdate = r =>
            {
                if (r.Updates != 2) return;
                // A delay of zero is due at the tween step of this same frame. That step follows
                // the Updates, so the entry comes after Update:B although the call was made in
                // Update:A.
                r.Scene.Tweens.CallAfter(0f, () => trace.Add("tween done"));
                Add(r.Scene, "C");
            };
        });
        engine.Scenes.LoadScene("S");
        Frame("frame1");

        trace.Clear();
        input.PointerPosition = new Vector2(100, 100);
        // Nothing records a press here. The change of the held state from false to true between
        // two frames is what becomes the press, at the position set above.
        input.PointerHeld = true;
        Frame("frame2");

        Assert.Equal(
        [
            "frame2", "press", "Update:A", "Awake:C", "OnEnable:C", "Update:B", "tween done", "Start:C", "commit", "render",
        ], trace.Events);
    }

    [Fact]
    public void Nothing_is_drawn_before_its_Start_however_it_came_to_be()
    {
        GameObject? sleeper = null;
        engine.Scenes.Register("S", scene =>
        {
            sleeper = scene.CreateObject("sleeper");
            sleeper.SetActive(false);
            sleeper.AddComponent(new Recorder { Trace = trace, Label = "sleeper" });
            var spawner = Add(scene, "spawner");
            spawner.OnUpdate = r =>
            {
                // Created in Update, woken in Update, and created by a late Start: all must start before the draw.
                var child = Add(r.Scene, $"made{r.Updates}");
                // Runs inside the late start walk, so the walk has to pick up a component added
                // while it is under way. The grandchild has no OnStart hook, which ends the chain.
                child.OnStart = c => Add(c.Scene, $"{c.Label}-child");
                if (r.Updates == 2) sleeper!.SetActive(true);
            };
        });
        engine.Scenes.LoadScene("S");

        for (int i = 0; i < 4; i++) Frame($"frame{i + 1}");

        Assert.Empty(renderer.DrawnBeforeStart);
        // An empty DrawnBeforeStart would prove little if nothing had been made, so this and the
        // next check show that the grandchild and the woken sleeper did start. The sleeper wakes
        // in frame2 and must start before the frame3 marker.
        Assert.Contains("Start:made1-child", trace.Events);
        Assert.True(trace.Events.IndexOf("Start:sleeper") < trace.Events.IndexOf("frame3"));
    }

    [Fact]
    public void A_component_created_during_Update_starts_after_all_Updates_and_is_updated_from_the_next_frame()
    {
        Recorder? made = null;
        engine.Scenes.Register("S", scene =>
        {
            var first = Add(scene, "first");
            Add(scene, "second");
            first.OnUpdate = r =>
            {
                if (r.Updates == 1) made = Add(r.Scene, "made");
            };
        });
        engine.Scenes.LoadScene("S");

        Frame("frame1");
        // Both facts hold at the end of frame1: the component has started, but its Update count is
        // still zero because the Updates were over by then.
        Assert.Equal(ComponentState.Started, made!.State);
        Assert.Equal(0, made.Updates);
        Assert.True(trace.Events.IndexOf("Start:made") > trace.Events.IndexOf("Update:second"));

        Frame("frame2");
        Assert.Equal(1, made.Updates);
    }

    [Fact]
    public void A_component_on_an_inactive_object_starts_only_once_the_object_is_activated()
    {
        GameObject? parent = null;
        Recorder? sleeper = null;
        engine.Scenes.Register("S", scene =>
        {
            parent = scene.CreateObject("parent");
            parent.SetActive(false);
            sleeper = Add(scene, "sleeper", parent.Transform);
        });
        engine.Scenes.LoadScene("S");

        for (int i = 0; i < 3; i++) Frame($"frame{i + 1}");
        // Awake is reached while the parent is inactive; only Start is held back.
        Assert.Equal(ComponentState.Awake, sleeper!.State);
        Assert.DoesNotContain("Start:sleeper", trace.Events);

        parent!.SetActive(true);
        // Cleared after the activation, so the entries written by SetActive itself drop out and
        // only those of the step remain. The sleeper was woken between frames, so the walk before
        // the Updates catches it and it also updates in frame4.
        trace.Clear();
        Frame("frame4");

        Assert.Equal(["frame4", "Start:sleeper", "Update:sleeper", "commit", "render"], trace.Events);
    }

    [Fact]
    public void Components_woken_together_start_in_the_order_they_awoke_and_one_a_Start_wakes_behind_the_walk_starts_next_walk()
    {
        // Each asleep on an inactive parent of its own, awoken in this order.
        var parents = new Dictionary<string, GameObject>();
        engine.Scenes.Register("S", scene =>
        {
            // The order of this array is the order of awaking, which the start walk follows.
            // "early" comes before s2 and "late" after it, so one lies behind the walk and the
            // other ahead when the Start of s2 wakes both.
            foreach (var label in new[] { "early", "s1", "s2", "late" })
            {
                var parent = scene.CreateObject(label + "-parent");
                parent.SetActive(false);
                parents[label] = parent;
                var sleeper = Add(scene, label, parent.Transform);
                if (label == "s2")
                    sleeper.OnStart = _ =>
                    {
                        parents["late"].SetActive(true);
                        parents["early"].SetActive(true);
                    };
            }
            var waker = Add(scene, "waker");
            waker.OnUpdate = w =>
            {
                if (w.Updates != 2) return;
                // s2 is woken before s1 on purpose. Starting in order of waking would give s2
                // first, while the expected order of awaking gives s1 first.
                parents["s2"].SetActive(true);
                parents["s1"].SetActive(true);
            };
        });
        engine.Scenes.LoadScene("S");
        Frame("frame1");
        trace.Clear();

        Frame("frame2");
        Frame("frame3");

        // The waker ran its Update first, so these are the walk after the Updates; "early" was behind it.
        Assert.Equal(
            ["frame2", "Start:s1", "Start:s2", "Start:late", "frame3", "Start:early"],
            trace.Events.Where(e => e.StartsWith("frame", StringComparison.Ordinal) || e.StartsWith("Start:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_component_woken_and_put_back_to_sleep_before_the_walk_starts_only_once_it_wakes_to_stay()
    {
        GameObject? parent = null;
        Recorder? sleeper = null;
        engine.Scenes.Register("S", scene =>
        {
            parent = scene.CreateObject("parent");
            parent.SetActive(false);
            sleeper = Add(scene, "sleeper", parent.Transform);
            var waker = Add(scene, "waker");
            waker.OnUpdate = w =>
            {
                // By the time the walk comes, the object is inactive again, so having been woken
                // for a moment must not lead to a Start.
                if (w.Updates == 2)
                {
                    parent.SetActive(true);
                    parent.SetActive(false);
                }
                // From here the two conditions are crossed: in frame3 the component is disabled
                // and its parent inactive, in frame4 the parent is active but the component still
                // disabled. Only frame5 satisfies both.
                if (w.Updates == 3) sleeper.Enabled = false;
                if (w.Updates == 4) parent.SetActive(true);
                if (w.Updates == 5) sleeper.Enabled = true;
            };
        });
        engine.Scenes.LoadScene("S");
        for (int i = 0; i < 4; i++) Frame($"frame{i + 1}");
        Assert.Equal(ComponentState.Awake, sleeper!.State);

        Frame("frame5");

        Assert.Equal(ComponentState.Started, sleeper.State);
        // The trace is not cleared in this test, so a Start in an earlier frame would stand before
        // "frame5" and a second one would add an entry; either breaks the comparison.
        Assert.Equal(["frame5", "Start:sleeper"], trace.Events.Where(e => e.StartsWith("frame5", StringComparison.Ordinal) || e == "Start:sleeper"));
    }

    /// <summary>
    /// The text is more than a label: the test compares it with "it is enabled" to decide how the
    /// sleeper is put to sleep, so a change of that wording has to be made in both places. The
    /// action receives the sleeper's parent, the sleeper and an object that stays active.
    /// </summary>
    public static TheoryData<string, Action<GameObject, Component, GameObject>> Wakings => new()
    {
        { "its object's parent is activated", (parent, _, _) => parent.SetActive(true) },
        { "it is enabled", (_, sleeper, _) => sleeper.Enabled = true },
        { "its object moves under an active parent", (_, sleeper, active) => sleeper.Transform.SetParent(active.Transform, worldPositionStays: false) },
    };

    [Theory]
    [MemberData(nameof(Wakings))]
    public void A_component_that_waited_many_frames_asleep_starts_in_the_frame_it_wakes_after_the_Updates(string name,
        Action<GameObject, Component, GameObject> wake)
    {
        GameObject? parent = null, active = null;
        Recorder? sleeper = null;
        engine.Scenes.Register("S", scene =>
        {
            parent = scene.CreateObject("parent");
            active = scene.CreateObject("active");
            sleeper = Add(scene, "sleeper", parent.Transform);
            // Asleep either way: on an inactive object, or disabled on an active one.
            if (name == "it is enabled") sleeper.Enabled = false;
            else parent.SetActive(false);
            var waker = Add(scene, "waker");
            // The waker's fifth Update falls in frame5, after four frames of sleep. The sleeper
            // was created before the waker, so from frame6 on its Update comes first.
            waker.OnUpdate = w => { if (w.Updates == 5) wake(parent!, sleeper!, active!); };
        });
        engine.Scenes.LoadScene("S");

        for (int i = 0; i < 4; i++) Frame($"frame{i + 1}");
        Assert.Equal(ComponentState.Awake, sleeper!.State);
        trace.Clear();
        Frame("frame5");
        Frame("frame6");

        // OnEnable and OnDisable entries are left out because only the place of Start and Update
        // matters here. The message prints the whole trace, as a plain True check would not show
        // where the sequences part.
        Assert.True(new[] { "frame5", "Update:waker", "Start:sleeper", "commit", "render", "frame6", "Update:sleeper", "Update:waker", "commit", "render" }
            .SequenceEqual(trace.Events.Where(e => !e.StartsWith("OnEnable", StringComparison.Ordinal) && !e.StartsWith("OnDisable", StringComparison.Ordinal))),
            $"{name}: {string.Join(", ", trace.Events)}");
    }

    /// <summary>
    /// Declares no Update of its own, so the engine has to notice the one that Recorder overrides.
    /// </summary>
    private sealed class InheritedUpdate : Recorder;

    /// <summary>
    /// Overrides Start but not Update, which puts a component without an Update ahead of the others
    /// in creation order.
    /// </summary>
    private sealed class NoUpdate : Component
    {
        public Trace Trace { get; init; } = new();

        protected internal override void Start() => Trace.Add("Start:plain");
    }

    [Fact]
    public void An_Update_inherited_from_a_base_class_runs_in_creation_order_beside_components_that_have_none()
    {
        engine.Scenes.Register("S", scene =>
        {
            scene.CreateObject("plain").AddComponent(new NoUpdate { Trace = trace });
            scene.CreateObject("inherited").AddComponent(new InheritedUpdate { Trace = trace, Label = "inherited" });
            Add(scene, "own");
        });
        engine.Scenes.LoadScene("S");
        Frame("frame1");
        trace.Clear();

        Frame("frame2");

        Assert.Equal(["frame2", "Update:inherited", "Update:own", "commit", "render"], trace.Events);
    }

    [Fact]
    public void Updates_run_in_creation_order_of_components_not_hierarchy_order()
    {
        engine.Scenes.Register("S", scene =>
        {
            // The parent object exists first, but its own component is added last. Walking the
            // hierarchy would give late, child, other; creation order of components gives child,
            // other, late.
            var late = scene.CreateObject("late");
            var child = scene.CreateObject("child", late.Transform);
            child.AddComponent(new Recorder { Trace = trace, Label = "child" });
            Add(scene, "other");
            late.AddComponent(new Recorder { Trace = trace, Label = "late" });
        });
        engine.Scenes.LoadScene("S");
        Frame("frame1");
        trace.Clear();

        Frame("frame2");

        Assert.Equal(["frame2", "Update:child", "Update:other", "Update:late", "commit", "render"], trace.Events);
    }

    [Fact]
    public void Inactive_and_disabled_components_get_no_Update()
    {
        Recorder? disabled = null, inactive = null, live = null;
        engine.Scenes.Register("S", scene =>
        {
            live = Add(scene, "live");
            disabled = Add(scene, "disabled");
            inactive = Add(scene, "inactive");
        });
        engine.Scenes.LoadScene("S");
        Frame("frame1");

        disabled!.Enabled = false;
        inactive!.GameObject.SetActive(false);
        Frame("frame2");
        Frame("frame3");

        // The three share the Update of frame1; the live one adds frame2 and frame3, while the
        // others stay at 1.
        Assert.Equal(3, live!.Updates);
        Assert.Equal(1, disabled.Updates);
        Assert.Equal(1, inactive.Updates);
    }

    /// <summary>
    /// Adds a LateUpdate entry to what Recorder traces, so a plain Recorder such as A shows up
    /// among the Updates only.
    /// </summary>
    private sealed class LateRecorder : Recorder
    {
        protected internal override void LateUpdate() => Trace.Add($"LateUpdate:{Label}");
    }

    [Fact]
    public void LateUpdate_comes_after_the_tweens_in_creation_order_and_only_for_started_active_enabled_components()
    {
        LateRecorder? disabled = null, inactive = null;
        engine.Scenes.Register("S", scene =>
        {
            var a = Add(scene, "A");
            a.OnUpdate = r =>
            {
                if (r.Updates != 2) return;
                r.Scene.Tweens.CallAfter(0f, () => trace.Add("tween done"));
                r.Scene.CreateObject("C").AddComponent(new LateRecorder { Trace = trace, Label = "C" });
            };
            // L2 is created before L1, so sorting by label would give the wrong order. The two
            // components switched off later stand between them, so the walk must pass over them
            // and still reach L1.
            scene.CreateObject("L2").AddComponent(new LateRecorder { Trace = trace, Label = "L2" });
            disabled = scene.CreateObject("off").AddComponent(new LateRecorder { Trace = trace, Label = "off" });
            inactive = scene.CreateObject("away").AddComponent(new LateRecorder { Trace = trace, Label = "away" });
            scene.CreateObject("L1").AddComponent(new LateRecorder { Trace = trace, Label = "L1" });
        });
        engine.Scenes.LoadScene("S");
        Frame("frame1");
        disabled!.Enabled = false;
        inactive!.GameObject.SetActive(false);
        trace.Clear();

        Frame("frame2");
        Frame("frame3");

        // C is made in frame2's Update and starts only after the LateUpdates, so its first Update
        // and first LateUpdate both come in frame3.
        Assert.Equal(
        [
            "frame2", "Update:A", "Awake:C", "OnEnable:C", "Update:L2", "Update:L1", "tween done",
            "LateUpdate:L2", "LateUpdate:L1", "Start:C", "commit", "render",
            "frame3", "Update:A", "Update:L2", "Update:L1", "Update:C", "LateUpdate:L2", "LateUpdate:L1", "LateUpdate:C", "commit", "render",
        ], trace.Events);
    }
}
