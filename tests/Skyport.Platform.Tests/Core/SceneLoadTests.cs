/*
 * Checks when a requested scene load takes effect, what it tears down and what survives it. The
 * constructor registers two scenes, "Old" and "New", whose recorders write to one shared trace,
 * and loads "Old", so every test starts from a running scene. Tests then request a load, either
 * from a component's update hook or directly, and step the host to let it apply. The order of
 * trace entries is the main evidence, which is why it is cleared between phases.
 */
using System.Numerics;
using Skyport.Platform.Hosting;
using Skyport.Platform.Physics;
using Skyport.Platform.Scenes;

namespace Skyport.Platform.Tests.Core;

public class SceneLoadTests
{
    private readonly Trace trace = new();
    private readonly HeadlessHost host;
    /// <summary>
    /// Reassigned whenever "Old" is built, so after a reload it refers to the new recorder; a test
    /// that needs the earlier one must keep its own reference.
    /// </summary>
    private Recorder? requester;

    public SceneLoadTests()
    {
        host = new HeadlessHost(new HeadlessOptions
        {
            Configure = engine =>
            {
                engine.Scenes.Register("Old", scene =>
                {
                    trace.Add("build:Old");
                    // A unit box at the origin, which puts a collider in the path of the upward
                    // ray cast later from (0, -5, 0).
                    var obj = Fixtures.Box(scene, "old", Vector3.Zero);
                    obj.Tag = "Keeper";
                    requester = obj.AddComponent(new Recorder { Trace = trace, Label = "old1" });
                    scene.CreateObject("old2").AddComponent(new Recorder { Trace = trace, Label = "old2" });
                });
                engine.Scenes.Register("New", scene =>
                {
                    trace.Add("build:New");
                    scene.CreateObject("new").AddComponent(new Recorder { Trace = trace, Label = "new" });
                });
            },
        });
        host.Load("Old");
    }

    [Fact]
    public void A_load_requested_during_a_frame_replaces_the_whole_scene_at_the_start_of_the_next()
    {
        var oldScene = host.Scene;
        var oldObject = oldScene.Find("old")!;
        // The request comes from the first recorder's Update, so the second one still has to run
        // in that frame; seeing both updates shows that the frame finishes with the old scene.
        requester!.OnUpdate = r =>
        {
            r.Engine.Store.SetInt("kept", 42);
            r.Engine.Scenes.LoadScene("New");
        };
        trace.Clear();

        host.Step();
        Assert.Same(oldScene, host.Scene);
        Assert.Equal(["Update:old1", "Update:old2"], trace.Events);
        trace.Clear();

        host.Step();

        // The old scene is torn down (in no promised order among its objects) before the new one is built.
        Assert.Equal(
            ["OnDestroy:old1", "OnDestroy:old2", "OnDisable:old1", "OnDisable:old2"],
            trace.Events.Take(4).Order());
        // Sorting the first four entries hid their order, so this checks the part that is fixed:
        // for each object, disabling comes before destruction.
        foreach (var label in new[] { "old1", "old2" })
            Assert.True(trace.Events.IndexOf($"OnDisable:{label}") < trace.Events.IndexOf($"OnDestroy:{label}"));
        Assert.Equal(["build:New", "Awake:new", "OnEnable:new", "Start:new", "Update:new"], trace.Events.Skip(4));
        Assert.NotSame(oldScene, host.Scene);
        Assert.Equal("New", host.Scene.Name);
        Assert.True(oldScene.IsUnloaded);
        Assert.True(oldObject.IsDestroyed);
        Assert.Empty(oldScene.RootObjects);
        Assert.Null(host.Scene.FindWithTag("Keeper"));
        // The ray would hit the old box if its collider had outlived the scene.
        Assert.False(host.Engine.Physics.Raycast(new Vector3(0, -5, 0), Vector3.UnitY, out _));
        Assert.Equal(42, host.Engine.Store.GetInt("kept"));
    }

    [Fact]
    public void Reloading_the_same_scene_builds_it_afresh()
    {
        var oldScene = host.Scene;
        var oldRecorder = requester!;
        oldRecorder.OnUpdate = r => r.Engine.Scenes.LoadScene("Old");

        // The first frame makes the request and the second applies it. The rebuilt recorder has no
        // update hook, so no further load is requested.
        host.StepFrames(2);

        Assert.NotSame(oldScene, host.Scene);
        Assert.NotSame(oldRecorder, requester);
        Assert.True(oldRecorder.IsDestroyed);
        Assert.Null(requester!.OnUpdate);
        Assert.Equal(2, host.Scene.RootObjects.Count);
        // Counts the constructor's load and the reload.
        Assert.Equal(2, host.Engine.Scenes.LoadCount);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_an_error_and_changes_nothing()
    {
        var scene = host.Scene;

        // The unknown name is rejected by the call itself, so nothing is left pending for the next
        // step to apply.
        Assert.Throws<ArgumentException>(() => host.Engine.Scenes.LoadScene("Missing"));
        host.Step();

        Assert.Null(host.Engine.Scenes.PendingLoad);
        Assert.Same(scene, host.Scene);
    }

    [Fact]
    public void A_discarded_scene_takes_no_new_objects()
    {
        var oldScene = host.Scene;
        host.Engine.Scenes.LoadScene("New");
        host.Step();

        Assert.Throws<InvalidOperationException>(() => oldScene.CreateObject("late"));
        Assert.Throws<InvalidOperationException>(() => oldScene.Instantiate(new Template("t", s => s.CreateObject("t")), Vector3.Zero));
        Assert.DoesNotContain(host.Scene.GetComponentsInScene<BoxCollider>(), c => c.GameObject.Scene == oldScene);
    }
}
