/*
 * Checks that rays meet meshes on their drawn surface, at the right distance, and pass by whatever
 * is not drawn. The Mesh helper places a renderer in an empty scene, and the data tables pair
 * shapes and ray origins with a distance, or null for a miss. At scale 1 the expected distances
 * imply a radius of 0.5 for sphere, cylinder and cone base, 0.25 for the capsule, and a height of
 * 1 for all of them. Further tests cover a box given by its corners, parent transforms and the
 * choice of the nearest renderer.
 */
using System.Numerics;
using Skyport.Platform.Hosting;
using Skyport.Platform.Physics;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;

namespace Skyport.Platform.Tests.Core;

public class MeshRaycastTests
{
    private readonly HeadlessHost host = Fixtures.EmptyHost();

    private Scene Scene => host.Scene;

    /// <summary>
    /// Position, scale and yaw are set as local values, so with a parent they are relative to it.
    /// Returns the renderer, which is what the raycast functions take.
    /// </summary>
    private MeshRenderer Mesh(string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, float yawDegrees = 0f, Transform? parent = null)
    {
        var obj = Scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        return obj.AddComponent(new MeshRenderer { Mesh = mesh });
    }

    /// <summary>
    /// Columns are label, mesh, position, scale, yaw in degrees, ray origin and expected distance.
    /// The unit box at z = 3 has its near face at 3 - 0.5 = 2.5. Turned by 45° its edge comes
    /// forward by half the diagonal, sqrt(0.5), and at x = 0.6 the slanted face lies 0.6 further
    /// back. The turned plank is 4 wide and 0.2 deep, so it covers x = 1.5 and is met at 3 - 0.1 =
    /// 2.9.
    /// </summary>
    public static TheoryData<string, PrimitiveMesh, Vector3, Vector3, float, Vector3, float?> Shapes() => new()
    {
        // Rays run along +z from (x, y, 0) unless said otherwise; null: no hit.
        { "unit box ahead", PrimitiveMesh.Box, new Vector3(0, 0, 3), Vector3.One, 0f, new Vector3(0, 0, 0), 2.5f },
        { "beside the box", PrimitiveMesh.Box, new Vector3(0, 0, 3), Vector3.One, 0f, new Vector3(0.6f, 0, 0), null },
        { "stretched across x reaches the ray", PrimitiveMesh.Box, new Vector3(1.2f, 0, 3), new Vector3(3, 1, 1), 0f, new Vector3(0, 0, 0), 2.5f },
        { "unstretched does not", PrimitiveMesh.Box, new Vector3(1.2f, 0, 3), Vector3.One, 0f, new Vector3(0, 0, 0), null },
        { "turned 45°: its edge comes first", PrimitiveMesh.Box, new Vector3(0, 0, 3), Vector3.One, 45f, new Vector3(0, 0, 0), 3f - MathF.Sqrt(0.5f) },
        { "turned 45°: its corner reaches past the square", PrimitiveMesh.Box, new Vector3(0, 0, 3), Vector3.One, 45f, new Vector3(0.6f, 0, 0), 3f - MathF.Sqrt(0.5f) + 0.6f },
        { "a plank turned 90° lies across the ray", PrimitiveMesh.Box, new Vector3(0, 0, 3), new Vector3(0.2f, 1, 4), 90f, new Vector3(1.5f, 0, 0), 2.9f },
        { "the same plank unturned misses", PrimitiveMesh.Box, new Vector3(0, 0, 3), new Vector3(0.2f, 1, 4), 0f, new Vector3(1.5f, 0, 0), null },
        // Round shapes are met where they are drawn, not where their boxes reach.
        { "a sphere off its centre", PrimitiveMesh.Sphere, new Vector3(0, 0, 3), new Vector3(2), 0f, new Vector3(0.6f, 0.6f, 0), 3f - MathF.Sqrt(0.28f) },
        { "past a sphere, inside its box", PrimitiveMesh.Sphere, new Vector3(0, 0, 3), new Vector3(2), 0f, new Vector3(0.9f, 0.9f, 0), null },
        { "a squashed sphere", PrimitiveMesh.Sphere, new Vector3(0, 0, 3), new Vector3(1, 0.2f, 1), 0f, new Vector3(0.45f, 0.09f, 0), null },
        { "a cylinder's side", PrimitiveMesh.Cylinder, new Vector3(0, 0, 3), Vector3.One, 0f, new Vector3(0.4f, 0.45f, 0), 2.7f },
        { "above a cylinder", PrimitiveMesh.Cylinder, new Vector3(0, 0, 3), Vector3.One, 0f, new Vector3(0, 0.55f, 0), null },
        { "a cone near its base", PrimitiveMesh.Cone, new Vector3(0, 0, 3), Vector3.One, 0f, new Vector3(0.3f, -0.4f, 0), 3f - MathF.Sqrt(0.45f * 0.45f - 0.09f) },
        { "beside a cone's tip, inside its box", PrimitiveMesh.Cone, new Vector3(0, 0, 3), Vector3.One, 0f, new Vector3(0.2f, 0.3f, 0), null },
        { "a cone's tip", PrimitiveMesh.Cone, new Vector3(0, 0, 3), Vector3.One, 0f, new Vector3(0, 0.3f, 0), 2.9f },
        { "a capsule is half as wide as its box", PrimitiveMesh.Capsule, new Vector3(0, 0, 3), Vector3.One, 0f, new Vector3(0.3f, 0, 0), null },
        { "a capsule's middle", PrimitiveMesh.Capsule, new Vector3(0, 0, 3), Vector3.One, 0f, new Vector3(0.2f, 0, 0), 2.85f },
        { "a capsule's round end", PrimitiveMesh.Capsule, new Vector3(0, 0, 3), Vector3.One, 0f, new Vector3(0, 0.4f, 0), 2.8f },
        { "past a capsule's round end", PrimitiveMesh.Capsule, new Vector3(0, 0, 3), Vector3.One, 0f, new Vector3(0.2f, 0.45f, 0), null },
        { "a scale of 0 draws nothing", PrimitiveMesh.Box, new Vector3(0, 0, 3), Vector3.Zero, 0f, new Vector3(0, 0, 0), null },
        { "the origin inside", PrimitiveMesh.Box, new Vector3(0, 0, 0.2f), Vector3.One, 0f, new Vector3(0, 0, 0), null },
        { "behind the origin", PrimitiveMesh.Box, new Vector3(0, 0, -3), Vector3.One, 0f, new Vector3(0, 0, 0), null },
    };

    /// <summary>
    /// For round shapes the expected value is 3 minus the half chord at the ray's offset. The
    /// cylinder at x = 0.4 gives sqrt(0.25 - 0.16) = 0.3, so 2.7. The cone's radius shrinks evenly
    /// to the tip: 0.45 at y = -0.4 but 0.1 at y = 0.3, where x = 0.2 misses. The capsule's ends
    /// are spheres centred at y = ±0.25, so at y = 0.4 the half chord is sqrt(0.0625 - 0.0225) =
    /// 0.2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_ray_enters_a_mesh_where_it_is_drawn(string what, PrimitiveMesh mesh, Vector3 position, Vector3 scale, float yaw, Vector3 origin, float? expected)
    {
        var renderer = Mesh(what, mesh, position, scale, yaw);

        bool hit = MeshRaycast.Renderer(renderer, new Ray(origin, Vector3.UnitZ), out float distance);

        Assert.True(expected.HasValue == hit, what);
        // The distance is compared only where a hit is expected, so its value after a miss is left
        // open.
        if (expected is { } d) Assert.Equal(d, distance, 4);
    }

    /// <summary>
    /// The plane scaled by 2 reaches 1 unit from its centre, so 0.9 hits and 1.1 misses. The
    /// cylinder is missed at (0.4, 0.4), because that point is 0.57 from the axis, beyond the
    /// radius of 0.5. The cone's side has radius 0.2 at y = 0.1, hence 5 - 0.1 = 4.9 from above,
    /// while its base at y = -0.5 is 4.5 away from below.
    /// </summary>
    public static TheoryData<string, PrimitiveMesh, Vector3, Vector3, float?> FromAboveAndBelow() => new()
    {
        // Shapes at the origin, scale 1 unless said; rays straight down from y = 5 or up from y = -5.
        { "a plane, scaled 2, from above", PrimitiveMesh.Plane, new Vector3(2, 1, 2), new Vector3(0.9f, 5, -0.9f), 5f },
        { "past a plane's edge", PrimitiveMesh.Plane, new Vector3(2, 1, 2), new Vector3(1.1f, 5, 0), null },
        { "a cylinder's top", PrimitiveMesh.Cylinder, Vector3.One, new Vector3(0.3f, 5, 0.3f), 4.5f },
        { "past a cylinder's round edge", PrimitiveMesh.Cylinder, Vector3.One, new Vector3(0.4f, 5, 0.4f), null },
        { "a cone's side from above", PrimitiveMesh.Cone, Vector3.One, new Vector3(0.2f, 5, 0), 4.9f },
        { "a cone's base from below", PrimitiveMesh.Cone, Vector3.One, new Vector3(0.2f, -5, 0), 4.5f },
        { "a capsule's top", PrimitiveMesh.Capsule, Vector3.One, new Vector3(0, 5, 0), 4.5f },
    };

    [Theory]
    [MemberData(nameof(FromAboveAndBelow))]
    public void A_vertical_ray_meets_caps_sides_and_flat_planes(string what, PrimitiveMesh mesh, Vector3 scale, Vector3 origin, float? expected)
    {
        var renderer = Mesh(what, mesh, Vector3.Zero, scale);

        // The sign of the origin's height picks the direction, so each row must start above or
        // below the shape.
        bool hit = MeshRaycast.Renderer(renderer, new Ray(origin, origin.Y > 0 ? -Vector3.UnitY : Vector3.UnitY), out float distance);

        Assert.True(expected.HasValue == hit, what);
        if (expected is { } d) Assert.Equal(d, distance, 4);
    }

    [Fact]
    public void A_flat_box_given_by_its_corners_is_met_where_its_matrix_puts_it()
    {
        var at = Matrix4x4.CreateTranslation(2, 1, 3);
        // Both corners have y = 0, so the box has no thickness and must still be hit.
        Vector3 min = new(-0.5f, 0, -0.5f), max = new(0.5f, 0, 0.5f);
        var down = -Vector3.UnitY;

        // The translation puts the square at height 1 over x from 1.5 to 2.5 and z from 2.5 to
        // 3.5. The ray therefore falls 5 - 1 = 4 units, and the one at x = 2.6 misses.
        Assert.True(MeshRaycast.Box(new Ray(new Vector3(2.4f, 5, 3.4f), down), at, min, max, out float d));
        Assert.Equal(4f, d, 4);
        Assert.False(MeshRaycast.Box(new Ray(new Vector3(2.6f, 5, 3), down), at, min, max, out _));
        // A scale of 0 collapses the box to a point and leaves a matrix without an inverse. The
        // ray passes right through that point, and the result must still be a miss.
        Assert.False(MeshRaycast.Box(new Ray(new Vector3(2, 5, 3), down), Matrix4x4.CreateScale(0f) * at, min, max, out _));
    }

    [Fact]
    public void A_child_follows_its_parents_turn_and_scale()
    {
        var parent = Scene.CreateObject("parent");
        parent.Transform.Position = new Vector3(0, 0, 5);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // Local +z of the parent is world +x: the child stands 1 local unit (2 world units) to the right of it.
        var child = Mesh("child", PrimitiveMesh.Box, new Vector3(0, 0, 1), new Vector3(0.5f), parent: parent.Transform);

        // The child's centre is at (2, 0, 5) and its world size is 0.5 * 2 = 1, so the near face
        // is at z = 4.5. If the parent's turn were ignored, the child would stand at (0, 0, 7) and
        // the ray from the origin below would hit it.
        Assert.True(MeshRaycast.Renderer(child, new Ray(new Vector3(2, 0, 0), Vector3.UnitZ), out float d));
        Assert.Equal(4.5f, d, 4);
        Assert.False(MeshRaycast.Renderer(child, new Ray(Vector3.Zero, Vector3.UnitZ), out _));
    }

    /// <summary>
    /// None is the control case in which the near box is hit. The other values each hide that box
    /// in a different way.
    /// </summary>
    public enum Hidden { None, Inactive, InactiveParent, Disabled, Transparent, Destroyed }

    [Theory]
    [InlineData(Hidden.None, "near")]
    [InlineData(Hidden.Inactive, "far")]
    [InlineData(Hidden.InactiveParent, "far")]
    [InlineData(Hidden.Disabled, "far")]
    [InlineData(Hidden.Transparent, "far")]
    [InlineData(Hidden.Destroyed, "far")]
    public void The_nearest_drawn_renderer_is_hit_and_what_is_not_drawn_is_passed(Hidden hidden, string expected)
    {
        // Stays at the origin without turn or scale, so it does not shift the near box. It is
        // there to be switched off as that box's parent.
        var holder = Scene.CreateObject("holder");
        var far = Mesh("far", PrimitiveMesh.Box, new Vector3(0, 0, 6), Vector3.One);
        var near = Mesh("near", PrimitiveMesh.Box, new Vector3(0, 0, 3), Vector3.One, parent: holder.Transform);
        // Has the smallest z of the three but covers x from 2.5 to 3.5, so the ray along x = 0
        // must pass it.
        var beside = Mesh("beside", PrimitiveMesh.Box, new Vector3(3, 0, 1), Vector3.One);
        switch (hidden)
        {
            case Hidden.Inactive: near.GameObject.SetActive(false); break;
            case Hidden.InactiveParent: holder.SetActive(false); break;
            case Hidden.Disabled: near.Enabled = false; break;
            case Hidden.Transparent: near.Color = Color.Clear; break;
            case Hidden.Destroyed: Scene.Destroy(near.GameObject); break;
        }

        // The far box is listed before the near one, so taking the first hit would fail. A
        // destroyed or hidden renderer is still in the list and has to be skipped by Nearest
        // itself.
        Assert.True(MeshRaycast.Nearest([beside, far, near], new Ray(Vector3.Zero, Vector3.UnitZ), out float d, out var hit));

        Assert.Equal(expected, hit!.GameObject.Name);
        Assert.Equal(expected == "near" ? 2.5f : 5.5f, d, 4);
    }
}
