/*
 * Checks that creating and destroying objects shows at once in ray casts, child lists, tag and
 * name lookups and the scene's component list, without waiting for the next frame. DuringOneFrame
 * runs several steps inside a single Update, and the results are kept in locals and asserted after
 * the step. The last two tests look at the update loop itself: a component destroyed before its
 * turn, and a registry that must not grow as objects come and go.
 */
using System.Numerics;
using Skyport.Game.Board;
using Skyport.Platform.Physics;
using Skyport.Platform.Scenes;

namespace Skyport.Platform.Tests.Core;

/// <summary>Creating and destroying takes effect at once, also for later queries in the same frame.</summary>
public class CreateDestroyTests
{
    /// <summary>
    /// Carries only a tag and the game's block collider, which is all that the ray and lookup
    /// checks need.
    /// </summary>
    private static readonly Template Block = new("block", scene =>
    {
        var root = scene.CreateObject("block");
        root.Tag = "Block";
        root.AddComponent(new BoxCollider { Center = BoardGeometry.BlockColliderCenter, Size = BoardGeometry.BlockColliderSize });
        return root;
    });

    /// <summary>Runs <paramref name="act"/> inside one component's Update, so everything happens within one frame.</summary>
    private static void DuringOneFrame(Scene scene, Action act)
    {
        // Update runs in each later frame too, so the flag limits the action to the first one. It
        // is set before the call, so an action that throws is not run again.
        bool done = false;
        scene.CreateObject("actor").AddComponent(new UpdateHook
        {
            Action = _ =>
            {
                if (done) return;
                done = true;
                act();
            },
        });
    }

    [Fact]
    public void A_block_destroyed_and_then_probed_in_the_same_frame_is_not_hit()
    {
        var host = Fixtures.EmptyHost();
        var scene = host.Scene;
        var factory = scene.CreateObject("factory");
        var block = scene.Instantiate(Block, Vector3.Zero, factory.Transform);
        host.Step();
        // The locals start with the opposite of what is expected, so the assertions fail if the
        // action does not run at all.
        bool hitBefore = false, hitAfter = true;
        int childrenAfter = -1, queryAfter = -1;
        GameObject? taggedAfter = block;

        DuringOneFrame(scene, () =>
        {
            // The ray starts below the block and goes up. This first cast shows that the block can
            // be hit, which gives the miss after Destroy its meaning.
            hitBefore = host.Engine.Physics.Raycast(new Vector3(0, -1, 0), Vector3.UnitY, out _, 30f);
            scene.Destroy(block);
            hitAfter = host.Engine.Physics.Raycast(new Vector3(0, -1, 0), Vector3.UnitY, out _, 30f);
            childrenAfter = factory.Transform.ChildCount;
            queryAfter = factory.GetComponentsInChildren<BoxCollider>().Count;
            taggedAfter = scene.FindWithTag("Block");
        });
        host.Step();

        Assert.True(hitBefore);
        Assert.False(hitAfter);
        Assert.Equal(0, childrenAfter);
        Assert.Equal(0, queryAfter);
        Assert.Null(taggedAfter);
        // The destroyed block is also detached from its factory, while the reference held here can
        // still be read.
        Assert.Null(block.Transform.Parent);
    }

    [Fact]
    public void A_block_instantiated_and_then_probed_in_the_same_frame_is_hit_and_listed()
    {
        var host = Fixtures.EmptyHost();
        var scene = host.Scene;
        var factory = scene.CreateObject("factory");
        GameObject? hit = null, made = null;
        int listed = -1, all = -1;

        DuringOneFrame(scene, () =>
        {
            // The block is made and probed within the same Update, so the collider has to be in
            // the physics world as soon as Instantiate returns.
            made = scene.Instantiate(Block, new Vector3(2, 0, 1), factory.Transform);
            if (host.Engine.Physics.Raycast(new Vector3(2, -1, 1), Vector3.UnitY, out var h, 30f)) hit = h.GameObject;
            all = host.Engine.Physics.RaycastAll(new Vector3(2, -1, 1), Vector3.UnitY).Length;
            listed = factory.GetComponentsInChildren<BoxCollider>().Count;
        });
        host.Step();

        Assert.NotNull(made);
        Assert.Same(made, hit);
        Assert.Equal(1, all);
        Assert.Equal(1, listed);
    }

    [Fact]
    public void Destroying_several_blocks_of_one_cell_then_probing_sees_none_of_them()
    {
        var host = Fixtures.EmptyHost();
        var scene = host.Scene;
        scene.Instantiate(Block, Vector3.Zero);
        scene.Instantiate(Block, Vector3.Zero);
        var origin = new Vector3(0, -0.5f, 0);

        var hits = host.Engine.Physics.RaycastAll(origin, Vector3.UnitY);
        // The hits are an array of their own, so destroying the objects does not disturb the loop.
        // No Step follows, so the second cast must already miss both.
        foreach (var h in hits) scene.Destroy(h.GameObject);

        Assert.Equal(2, hits.Length);
        Assert.Empty(host.Engine.Physics.RaycastAll(origin, Vector3.UnitY));
        Assert.False(host.Engine.Physics.Raycast(origin, Vector3.UnitY, out _));
    }

    [Fact]
    public void A_destroyed_object_is_gone_from_roots_tags_and_names_at_once()
    {
        var host = Fixtures.EmptyHost();
        var scene = host.Scene;
        var obj = scene.CreateObject("doomed");
        obj.Tag = "Doomed";
        // Counted beforehand so that the check does not depend on which other roots the host's
        // scene holds.
        int rootsBefore = scene.RootObjects.Count;

        scene.Destroy(obj);

        Assert.Equal(rootsBefore - 1, scene.RootObjects.Count);
        Assert.Null(scene.FindWithTag("Doomed"));
        Assert.Null(scene.Find("doomed"));
        Assert.False(obj.ActiveInHierarchy);
    }

    [Fact]
    public void A_component_destroyed_by_an_earlier_Update_gets_no_Update_that_frame_and_leaves_the_scene_list()
    {
        var trace = new Trace();
        var host = Fixtures.EmptyHost();
        var scene = host.Scene;
        // The killer is created before the victim and so is updated first; the test needs that
        // order to destroy the victim before its own Update.
        var killer = scene.CreateObject("killer").AddComponent(new Recorder { Trace = trace, Label = "killer" });
        var victim = scene.CreateObject("victim").AddComponent(new Recorder { Trace = trace, Label = "victim" });
        host.Step();
        bool listedAfterDestroy = true;
        killer.OnUpdate = r =>
        {
            r.Scene.Destroy(victim.GameObject);
            listedAfterDestroy = r.Scene.AllComponents.Contains(victim);
        };
        // Removes the events of the first step, in which both components ran normally.
        trace.Clear();

        host.Step();

        // OnDisable comes before OnDestroy, both run inside the killer's Update, and no
        // "Update:victim" appears.
        Assert.Equal(["Update:killer", "OnDisable:victim", "OnDestroy:victim"], trace.Events);
        Assert.False(listedAfterDestroy);
        Assert.DoesNotContain(victim, scene.AllComponents);
    }

    [Fact]
    public void Objects_made_and_destroyed_frame_after_frame_leave_no_growing_registry_behind()
    {
        var host = Fixtures.EmptyHost();
        var scene = host.Scene;
        for (int i = 0; i < 50; i++) scene.CreateObject("kept").AddComponent(new Recorder());
        var made = new List<GameObject>();
        var churn = scene.CreateObject("churn").AddComponent(new UpdateHook());
        // Destroys the 40 objects of the frame before and then makes 40 new ones with two
        // components each, so 80 of these components are alive after a frame. The list is cleared
        // so that no object is destroyed twice.
        churn.Action = _ =>
        {
            foreach (var obj in made) scene.Destroy(obj);
            made.Clear();
            for (int i = 0; i < 40; i++)
            {
                var obj = scene.CreateObject("made");
                obj.AddComponent(new Recorder());
                obj.AddComponent(new Recorder());
                made.Add(obj);
            }
        };

        host.StepFrames(300);

        // 24,000 components made and all but the last 80 destroyed: the registry keeps the live ones and at most a
        // sweep's worth of the dead.
        Assert.Equal(50 + 1 + 80, scene.AllComponents.Count);
        // The lower bound is the 131 live components. The registry may hold dead entries for a
        // while, unlike AllComponents, which must list only the live ones.
        Assert.InRange(scene.RegisteredComponents, 131, 131 + 256 + 80);
    }
}
