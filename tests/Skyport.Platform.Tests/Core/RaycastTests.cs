/*
 * Checks physics raycasts against box colliders: which collider is reported, at what distance and
 * in what order. Each test places boxes along +z in an empty scene and casts from the origin,
 * through Raycast for the nearest hit or RaycastAll for the whole set. The later tests cast, move
 * something and cast again, to show that a collider's bounds follow changes anywhere above it in
 * the hierarchy. The last one checks the transform version numbers that change with such moves.
 */
using System.Numerics;
using Skyport.Platform.Hosting;
using Skyport.Platform.Physics;
using Skyport.Platform.Scenes;

namespace Skyport.Platform.Tests.Core;

public class RaycastTests
{
    private readonly HeadlessHost host = Fixtures.EmptyHost();

    private Scene Scene => host.Scene;

    private PhysicsWorld Physics => host.Engine.Physics;

    [Theory]
    // Unit boxes at z = 3 and z = 6: the near face is 2.5 away, the far one 5.5.
    [InlineData(float.PositiveInfinity, "near")]
    [InlineData(2.6f, "near")]
    [InlineData(2.4f, null)]
    public void The_nearest_hit_within_the_maximum_distance_is_reported(float maxDistance, string? expected)
    {
        Fixtures.Box(Scene, "far", new Vector3(0, 0, 6));
        Fixtures.Box(Scene, "near", new Vector3(0, 0, 3));

        // The direction has length 2 on purpose. The distance must still come out as 2.5 world
        // units, not as 1.25 multiples of the direction.
        bool hit = Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var h, maxDistance);

        Assert.Equal(expected is not null, hit);
        if (hit)
        {
            Assert.Equal(expected, h.GameObject.Name);
            Assert.Equal(2.5f, h.Distance, 5);
            Assert.True(Mathf.VectorEquals(new Vector3(0, 0, 2.5f), h.Point));
        }
    }

    [Fact]
    public void All_hits_respect_the_maximum_distance()
    {
        Fixtures.Box(Scene, "far", new Vector3(0, 0, 6));
        Fixtures.Box(Scene, "near", new Vector3(0, 0, 3));

        // The limit of 4 lies between the near faces at 2.5 and 5.5, so only one box is left.
        Assert.Single(Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 4f));
        Assert.Equal(2, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ).Length);
    }

    [Theory]
    // The box around the origin: origin at its centre, and on its top face (a flat cell under its own position).
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_collider_containing_the_origin_is_not_reported_and_the_next_one_is(float boxCentreY)
    {
        // The box is 2 high, so it spans y from -1 to 1 in the first case and from -2 to 0 in the
        // second, where the origin lies exactly on the top face.
        Fixtures.Box(Scene, "around", new Vector3(0, boxCentreY, 0), new Vector3(2, 2, 2));
        Fixtures.Box(Scene, "ahead", new Vector3(0, 0, 4));

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal("ahead", h.GameObject.Name);
        Assert.Equal(["ahead"], Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ).Select(x => x.GameObject.Name));
        // Going up, the ray leaves through the top face or starts on it, and neither counts as a
        // hit.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitY, out _));
    }

    [Fact]
    public void Boxes_behind_the_origin_are_not_hit()
    {
        Fixtures.Box(Scene, "behind", new Vector3(0, 0, -3));

        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.Empty(Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ));
    }

    /// <summary>
    /// Ways to take the blocker out of a raycast. The two parent values leave the blocker itself
    /// untouched and act only on the object above it.
    /// </summary>
    public enum Unhittable { IgnoreRaycastLayer, Inactive, InactiveParent, ColliderDisabled, Destroyed, DestroyedParent }

    [Theory]
    [InlineData(Unhittable.IgnoreRaycastLayer)]
    [InlineData(Unhittable.Inactive)]
    [InlineData(Unhittable.InactiveParent)]
    [InlineData(Unhittable.ColliderDisabled)]
    [InlineData(Unhittable.Destroyed)]
    [InlineData(Unhittable.DestroyedParent)]
    public void Some_objects_are_never_hit_and_the_ray_passes_on_to_the_next(Unhittable kind)
    {
        var parent = Scene.CreateObject("parent");
        var blocker = Fixtures.Box(Scene, "blocker", new Vector3(0, 0, 3));
        // The parent stays at the origin, so the blocker remains at z = 3 and would be hit first
        // if nothing were done to it.
        blocker.Transform.SetParent(parent.Transform);
        Fixtures.Box(Scene, "behind", new Vector3(0, 0, 6));
        switch (kind)
        {
            case Unhittable.IgnoreRaycastLayer: blocker.Layer = Layers.IgnoreRaycast; break;
            case Unhittable.Inactive: blocker.SetActive(false); break;
            case Unhittable.InactiveParent: parent.SetActive(false); break;
            case Unhittable.ColliderDisabled: blocker.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Unhittable.Destroyed: Scene.Destroy(blocker); break;
            case Unhittable.DestroyedParent: Scene.Destroy(parent); break;
        }

        // The limit of 30 is far beyond the second box at 5.5, so it has no influence on which box
        // is found.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 30f));
        Assert.Equal("behind", h.GameObject.Name);
        Assert.Equal(["behind"], Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ).Select(x => x.GameObject.Name));
    }

    [Fact]
    public void A_layer_mask_limits_the_layers_that_can_be_hit()
    {
        var ui = Fixtures.Box(Scene, "ui", new Vector3(0, 0, 3));
        ui.Layer = Layers.UI;
        Fixtures.Box(Scene, "world", new Vector3(0, 0, 6));

        // The inverted mask keeps every layer except UI, so the ray goes through the nearer box.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, layerMask: ~Layers.Mask(Layers.UI)));
        Assert.Equal("world", h.GameObject.Name);
        // The same cast without a mask hits the UI box, which shows that the mask alone made the
        // difference above.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        Assert.Equal("ui", h.GameObject.Name);
    }

    [Fact]
    public void All_hits_are_listed_farthest_first_whatever_the_creation_order()
    {
        // The depth of 0.5 keeps neighbours apart: the boxes at 2 and 3 end at 2.25 and begin at
        // 2.75, whereas unit boxes would touch at 2.5.
        foreach (int z in new[] { 5, 2, 9, 7, 3 }) Fixtures.Box(Scene, $"z{z}", new Vector3(0, 0, z), new Vector3(1, 1, 0.5f));
        var results = new List<RaycastHit>();

        int count = Physics.RaycastAll(new Vector3(0, 0, 0), Vector3.UnitZ, results);

        Assert.Equal(5, count);
        Assert.Equal(["z9", "z7", "z5", "z3", "z2"], results.Select(x => x.GameObject.Name));
        // With the farthest hit first, the nearest one is the last entry, which matters to callers
        // that want the closest object from the list.
        Assert.Equal("z2", results[^1].GameObject.Name);
    }

    [Fact]
    public void Collider_offset_and_object_scale_shape_the_box()
    {
        var obj = Fixtures.Box(Scene, "scaled", new Vector3(0, 0, 10), new Vector3(1, 1, 1), center: new Vector3(0, 0, -2));
        // Both the offset and the size have to be scaled. With an unscaled offset the near face
        // would be at z = 7, and with an unscaled depth at 5.5.
        obj.Transform.LocalScale = new Vector3(1, 1, 2);

        // Centre at z = 10 + (-2 * 2) = 6, depth 2: the near face is at z = 5.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal(5f, h.Distance, 4);
    }
    public enum Move { Own, OwnAsRoot, Parent, GrandparentScale, GrandparentTurn, Unparent, Reparent, ColliderGrows, ColliderShifts }

    /// <summary>
    /// Each distance is the box's new world z minus half its depth. Own gives 1 + 4 - 0.5 = 4.5,
    /// Parent 3 + 3 - 0.5 = 5.5 and Reparent 4 + 3 - 0.5 = 6.5. Unparent leaves the local z of 3,
    /// hence 2.5. GrandparentScale gives 8 - 1 = 7. ColliderGrows keeps the centre at 4 with a half
    /// depth of 1.5, and ColliderShifts moves the centre to 6.
    /// </summary>
    public static TheoryData<Move, float?> Moves => new()
    {
        // Before each move the box is hit 3.5 away (the world z = 1 + 3, depth 1) and that bounds cached.
        { Move.Own, 4.5f },
        { Move.OwnAsRoot, 1.5f },
        { Move.Parent, 5.5f },
        { Move.GrandparentScale, 7f },
        { Move.GrandparentTurn, null },
        { Move.Unparent, 2.5f },
        { Move.Reparent, 6.5f },
        { Move.ColliderGrows, 2.5f },
        { Move.ColliderShifts, 5.5f },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_cast_after_a_move_sees_the_box_where_the_move_put_it(Move move, float? expected)
    {
        var grand = Scene.CreateObject("grand");
        var parent = Scene.CreateObject("parent");
        parent.Transform.SetParent(grand.Transform);
        parent.Transform.LocalPosition = new Vector3(0, 0, 1);
        var box = Fixtures.Box(Scene, "box", new Vector3(0, 0, 3));
        var other = Scene.CreateObject("other");
        other.Transform.LocalPosition = new Vector3(0, 0, 4);
        // Without worldPositionStays the box keeps its local z of 3 and lands at world z = 4 below
        // the parent. The root case is put at 4 directly, so all cases start from the same
        // distance.
        if (move != Move.OwnAsRoot) box.Transform.SetParent(parent.Transform, worldPositionStays: false);
        else box.Transform.LocalPosition = new Vector3(0, 0, 4);
        // This cast is needed for more than its result: it makes the world read the box's bounds
        // before the move, so stale bounds would show up in the second cast.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var before));
        Assert.Equal(3.5f, before.Distance, 4);

        switch (move)
        {
            case Move.Own: box.Transform.LocalPosition = new Vector3(0, 0, 4); break;
            case Move.OwnAsRoot: box.Transform.LocalPosition = new Vector3(0, 0, 2); break;
            case Move.Parent: parent.Transform.LocalPosition = new Vector3(0, 0, 3); break;
            // The box's world z doubles to 8 and its depth to 2.
            case Move.GrandparentScale: grand.Transform.LocalScale = new Vector3(1, 1, 2); break;
            // Half a turn about y takes the box from z = 4 to z = -4, behind the ray, so no hit is
            // expected.
            case Move.GrandparentTurn: grand.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); break;
            case Move.Unparent: box.Transform.SetParent(null, worldPositionStays: false); break;
            case Move.Reparent: box.Transform.SetParent(other.Transform, worldPositionStays: false); break;
            // No transform moves: the collider's own shape changes.
            case Move.ColliderGrows: box.GetComponent<BoxCollider>()!.Size = new Vector3(1, 1, 3); break;
            case Move.ColliderShifts: box.GetComponent<BoxCollider>()!.Center = new Vector3(0, 0, 2); break;
        }

        bool hit = Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var after);
        Assert.Equal(expected is not null, hit);
        if (hit) Assert.Equal(expected!.Value, after.Distance, 4);
    }

    [Fact]
    public void A_move_changes_the_world_version_of_the_moved_subtree_only()
    {
        var parent = Scene.CreateObject("parent");
        var child = Scene.CreateObject("child");
        child.Transform.SetParent(parent.Transform);
        var grandchild = Scene.CreateObject("grandchild");
        grandchild.Transform.SetParent(child.Transform);
        var sibling = Scene.CreateObject("sibling");
        sibling.Transform.SetParent(parent.Transform);
        var stranger = Scene.CreateObject("stranger");
        var all = new[] { parent, child, grandchild, sibling, stranger };
        // Reads the current numbers on each call, in the order of the array, so two calls give
        // snapshots that can be compared entry by entry.
        long[] Versions() => all.Select(o => o.Transform.WorldVersion).ToArray();

        var v0 = Versions();
        child.Transform.LocalPosition = Vector3.One;
        var v1 = Versions();

        // Only child and grandchild may differ, since the grandchild's world placement depends on
        // the child's. The check looks for any difference and does not rely on how far a version
        // advances.
        Assert.Equal([false, true, true, false, false], v0.Zip(v1, (a, b) => a != b));
    }
}
