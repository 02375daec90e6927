/*
 * Checks when components receive their lifecycle callbacks, in what order and how often. Most
 * tests attach a Recorder that writes labelled events into the trace, clear the trace once the
 * setup is done, and then compare it with the exact events the tested action should cause. The
 * Awake tests use Wired instead, which copies what it can see at that moment so the test can look
 * at it afterwards.
 */
using System.Numerics;
using Skyport.Platform.Scenes;

namespace Skyport.Platform.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so events do not leak from one
    /// case into another.
    /// </summary>
    private readonly Trace trace = new();

    /// <summary>A component whose reference is wired by the builder after it is added.</summary>
    private sealed class Wired : Component
    {
        public GameObject? Target { get; set; }
        public GameObject? TargetSeenInAwake { get; private set; }
        public Vector3 PositionSeenInAwake { get; private set; }
        public Transform? ParentSeenInAwake { get; private set; }
        public GameObject? FoundByNameInAwake { get; private set; }

        /// <summary>
        /// Copies the values at the moment of the call. Reading Target or the position later would
        /// not show whether they were already set when Awake ran.
        /// </summary>
        protected internal override void Awake()
        {
            TargetSeenInAwake = Target;
            PositionSeenInAwake = Transform.Position;
            ParentSeenInAwake = Transform.Parent;
            // Finds something only if Awake waits until the later object exists, which is what the
            // two scene-build tests check.
            FoundByNameInAwake = Scene.Find("built last");
        }
    }

    [Fact]
    public void Awake_of_an_instantiated_tree_sees_the_builders_wiring_and_the_final_placement()
    {
        var host = Fixtures.EmptyHost();
        var holder = host.Scene.CreateObject("holder");
        holder.Transform.Position = new Vector3(10, 0, 0);
        // Target is assigned after AddComponent returns, so an Awake that ran inside AddComponent
        // would record null.
        var template = new Template("wired", scene =>
        {
            var root = scene.CreateObject("root");
            var wired = root.AddComponent<Wired>();
            var child = scene.CreateObject("child", root.Transform);
            wired.Target = child;
            return root;
        });

        // The position is expected to be a world position. The holder stands at x = 10, so
        // treating it as local would make Awake see (11, 2, 3) instead of (1, 2, 3).
        var made = host.Scene.Instantiate(template, new Vector3(1, 2, 3), holder.Transform);

        var w = made.GetComponent<Wired>()!;
        Assert.Same(made.Transform.GetChild(0).GameObject, w.TargetSeenInAwake);
        Assert.Equal(new Vector3(1, 2, 3), w.PositionSeenInAwake);
        Assert.Same(holder.Transform, w.ParentSeenInAwake);
    }

    [Fact]
    public void Awake_during_a_scene_build_sees_objects_built_after_it()
    {
        // Assigned inside the builder callback, which has to run before HostWith returns for the
        // assertion to work.
        Wired? wired = null;
        Fixtures.HostWith(scene =>
        {
            wired = scene.CreateObject("first").AddComponent<Wired>();
            scene.CreateObject("built last");
        });

        Assert.NotNull(wired!.FoundByNameInAwake);
    }

    [Fact]
    public void A_template_instantiated_by_a_scene_builder_awakes_with_the_rest_of_the_scene()
    {
        var template = new Template("wired", s =>
        {
            var root = s.CreateObject("root");
            root.AddComponent<Wired>();
            return root;
        });
        GameObject? made = null;
        Fixtures.HostWith(scene =>
        {
            // Instantiating inside a running build must not wake the new tree at once, since
            // "built last" is only created on the next statement.
            made = scene.Instantiate(template, Vector3.One);
            scene.CreateObject("built last");
        });

        Assert.NotNull(made!.GetComponent<Wired>()!.FoundByNameInAwake);
    }

    [Theory]
    // Toggling the grandparent reaches the component only when everything between is active and it is enabled.
    [InlineData(true, true, "OnDisable:c|OnEnable:c")]
    [InlineData(false, true, "")]
    [InlineData(true, false, "")]
    public void Activation_of_an_ancestor_calls_OnDisable_and_OnEnable(bool parentActiveSelf, bool componentEnabled, string expected)
    {
        var host = Fixtures.EmptyHost();
        var scene = host.Scene;
        var grandparent = scene.CreateObject("grandparent");
        var parent = scene.CreateObject("parent", grandparent.Transform);
        var c = scene.CreateObject("child", parent.Transform).AddComponent(new Recorder { Trace = trace, Label = "c" });
        parent.SetActive(parentActiveSelf);
        c.Enabled = componentEnabled;
        // Drops the events from creation and from the two setup changes, leaving only those from
        // toggling the grandparent.
        trace.Clear();

        // With the parent inactive or the component disabled, c is not running before, during or
        // after the toggle, so neither call changes its state and nothing is recorded.
        grandparent.SetActive(false);
        grandparent.SetActive(true);

        Assert.Equal(expected, string.Join("|", trace.Events));
    }

    [Fact]
    public void Reparenting_under_an_inactive_object_disables_and_back_enables()
    {
        var host = Fixtures.EmptyHost();
        var scene = host.Scene;
        var asleep = scene.CreateObject("asleep");
        asleep.SetActive(false);
        var c = scene.CreateObject("mover").AddComponent(new Recorder { Trace = trace, Label = "c" });
        trace.Clear();

        // The mover's own active flag is never touched. Its state changes only through the new
        // parent, and moving it back to the root restores it.
        c.Transform.SetParent(asleep.Transform);
        Assert.False(c.GameObject.ActiveInHierarchy);
        c.Transform.SetParent(null);

        Assert.Equal(["OnDisable:c", "OnEnable:c"], trace.Events);
    }

    [Fact]
    public void Enabled_toggles_OnEnable_OnDisable_and_Update_once_per_change()
    {
        var host = Fixtures.EmptyHost();
        var c = host.Scene.CreateObject("obj").AddComponent(new Recorder { Trace = trace, Label = "c" });
        // Gets the first frame's events out of the way, so Start cannot appear among the events
        // compared below.
        host.Step();
        trace.Clear();

        // Each value is set twice to show that repeating it records nothing. The step taken while
        // disabled adds no Update, and the one after enabling adds exactly one.
        c.Enabled = false;
        c.Enabled = false;
        host.Step();
        c.Enabled = true;
        c.Enabled = true;
        host.Step();

        Assert.Equal(["OnDisable:c", "OnEnable:c", "Update:c"], trace.Events);
    }

    [Fact]
    public void Destroy_runs_OnDisable_then_OnDestroy_once_for_the_whole_subtree_and_stops_Updates()
    {
        var host = Fixtures.EmptyHost();
        var scene = host.Scene;
        var parent = scene.CreateObject("parent");
        var p = parent.AddComponent(new Recorder { Trace = trace, Label = "p" });
        var k = scene.CreateObject("kid", parent.Transform).AddComponent(new Recorder { Trace = trace, Label = "k" });
        host.Step();
        trace.Clear();

        // The second call comes before the next step and must add no events.
        scene.Destroy(parent);
        scene.Destroy(parent);
        host.Step();

        // Callbacks run object by object with the parent first, so p gets both of its events
        // before k gets any. The step after Destroy adds no Update.
        Assert.Equal(["OnDisable:p", "OnDestroy:p", "OnDisable:k", "OnDestroy:k"], trace.Events);
        Assert.True(p.IsDestroyed && k.IsDestroyed && k.GameObject.IsDestroyed);
    }

    [Fact]
    public void Application_pause_and_resume_reach_active_components_once_per_change()
    {
        var host = Fixtures.EmptyHost();
        host.Scene.CreateObject("obj").AddComponent(new Recorder { Trace = trace, Label = "c" });
        host.Step();
        trace.Clear();

        host.Engine.SetApplicationPaused(true);
        host.Engine.SetApplicationPaused(true);
        Assert.True(host.Engine.IsPaused);
        host.Engine.SetApplicationPaused(false);

        Assert.Equal(["Pause(True):c", "Pause(False):c"], trace.Events);
    }

    [Fact]
    public void Start_runs_once_even_when_the_object_is_toggled_and_Awake_once_at_creation()
    {
        var host = Fixtures.EmptyHost();
        var c = host.Scene.CreateObject("obj").AddComponent(new Recorder { Trace = trace, Label = "c" });
        // The three steps run with the object active, inactive and active again. The trace is not
        // cleared, because Awake is recorded at creation and has to be counted too.
        host.Step();
        c.GameObject.SetActive(false);
        host.Step();
        c.GameObject.SetActive(true);
        host.Step();

        Assert.Single(trace.Events, e => e == "Awake:c");
        Assert.Single(trace.Events, e => e == "Start:c");
    }

    [Fact]
    public void Shutdown_destroys_the_scene_and_commits_the_store()
    {
        var host = Fixtures.EmptyHost();
        host.Scene.CreateObject("obj").AddComponent(new Recorder { Trace = trace, Label = "c" });
        var store = (Skyport.Platform.Storage.MemoryStore)host.Engine.Store;
        // Taken as a baseline, so the test asks for at least one further commit and not for an
        // exact number.
        int commits = store.CommitCount;
        trace.Clear();

        host.Shutdown();

        Assert.Equal(["OnDisable:c", "OnDestroy:c"], trace.Events);
        Assert.True(store.CommitCount > commits);
        Assert.Null(host.Engine.ActiveScene);
    }
}
