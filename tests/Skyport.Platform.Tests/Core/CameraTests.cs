/*
 * Checks the camera's two conversions, screen point to ray and world point to screen, and then
 * uses them for picking. Cameras come from MakeCamera with a fixed orthographic size, so expected
 * points follow from the half extents of the view and the camera's own right, up and forward axes.
 * The later tests send the resulting rays into the physics world, first at boxes in the corners of
 * the view and then at a full tilted board.
 */
using System.Numerics;
using Skyport.Platform.Hosting;
using Skyport.Platform.Physics;
using Skyport.Platform.Rendering;

namespace Skyport.Platform.Tests.Core;

/// <summary>The screen is the headless default, 540 × 960; pointer pixels have y upward from the bottom-left.</summary>
public class CameraTests
{
    private const float HalfHeight = 5f;
    /// <summary>
    /// The height of 10 units fills 960 px, so 96 px make one unit in both directions and the half
    /// width is 2.8125.
    /// </summary>
    private const float HalfWidth = HalfHeight * 540f / 960f;
    private const float Near = 0.3f;

    private readonly HeadlessHost host = Fixtures.EmptyHost();

    /// <summary>
    /// The tag is what makes this the scene's main camera. Orthographic mode is not set here, so
    /// the tests rely on it being the default.
    /// </summary>
    private Camera MakeCamera(Vector3 position, Quaternion rotation)
    {
        var obj = host.Scene.CreateObject("Main Camera");
        obj.Tag = "MainCamera";
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        return obj.AddComponent(new Camera { OrthographicSize = HalfHeight, NearClipPlane = Near });
    }

    /// <summary>
    /// Allows for float rounding in the rotations and divisions, where exact equality would fail.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, string what = "") =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");

    [Fact]
    public void A_new_camera_is_orthographic_and_is_the_main_camera_when_tagged()
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);

        Assert.True(camera.Orthographic);
        Assert.Same(camera, host.Scene.MainCamera);
    }

    [Theory]
    // Camera at rest at (0, 0, -10): the view runs along +z, screen right is +x, screen up is +y.
    [InlineData(0f, 0f, -HalfWidth, -HalfHeight)]
    [InlineData(540f, 0f, HalfWidth, -HalfHeight)]
    [InlineData(0f, 960f, -HalfWidth, HalfHeight)]
    [InlineData(540f, 960f, HalfWidth, HalfHeight)]
    [InlineData(270f, 480f, 0f, 0f)]
    [InlineData(270f, 720f, 0f, HalfHeight / 2)]
    public void Screen_points_map_with_y_upward_and_orthographic_size_as_half_the_height(float px, float py, float wx, float wy)
    {
        var camera = MakeCamera(new Vector3(0, 0, -10), Quaternion.Identity);

        // For (270, 720) the point lies 240 px above the centre, which is 2.5 units or half of
        // HalfHeight.
        var ray = camera.ScreenPointToRay(new Vector3(px, py, 0));

        // The ray starts on the near plane, at z = -9.7, not at the camera itself.
        AssertNear(new Vector3(wx, wy, -10 + Near), ray.Origin);
        AssertNear(Vector3.UnitZ, ray.Direction);
        var back = camera.WorldToScreenPoint(new Vector3(wx, wy, 0));
        // The returned z is the depth measured from the camera, not from the near plane: from z =
        // -10 to z = 0 it is 10.
        AssertNear(new Vector3(px, py, 10), back);
    }

    public static TheoryData<string, Quaternion, Vector3, Vector3, Vector3> RotatedCameras => new()
    {
        // name, rotation, expected forward, screen right, screen up
        { "top-down", Mathf.LookRotation(-Vector3.UnitY, Vector3.UnitZ), -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ },
        { "turned right", Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY },
        { "rolled", Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(RotatedCameras))]
    public void A_rotated_camera_maps_the_bottom_left_and_centre_along_its_own_axes(string name, Quaternion rotation, Vector3 forward, Vector3 right, Vector3 up)
    {
        var position = new Vector3(1, 2, 3);
        var camera = MakeCamera(position, rotation);

        var centre = camera.ScreenPointToRay(new Vector3(270, 480, 0));
        var bottomLeft = camera.ScreenPointToRay(new Vector3(0, 0, 0));
        var topRight = camera.ScreenPointToRay(new Vector3(540, 960, 0));

        AssertNear(position + forward * Near, centre.Origin, $"{name} centre");
        // Rays of an orthographic camera are parallel, so the corner ray must have the same
        // direction as the centre one and differ only in its origin.
        AssertNear(forward, centre.Direction, $"{name} centre direction");
        // For "turned right" this gives (1.3, -3, 5.8125): 0.3 forward along +x, 5 down, and
        // 2.8125 to the left, which is +z there.
        AssertNear(position + forward * Near - right * HalfWidth - up * HalfHeight, bottomLeft.Origin, $"{name} bottom-left");
        AssertNear(forward, bottomLeft.Direction, $"{name} bottom-left direction");
        AssertNear(position + forward * Near + right * HalfWidth + up * HalfHeight, topRight.Origin, $"{name} top-right");
    }

    [Theory]
    // A top-down camera over the origin (screen right +x, screen up +z) sees a box in each corner of its view.
    [InlineData(2f, 2f, "bottom-left")]
    [InlineData(538f, 2f, "bottom-right")]
    [InlineData(2f, 958f, "top-left")]
    [InlineData(538f, 958f, "top-right")]
    public void A_ray_through_a_corner_pixel_hits_the_object_in_that_corner_of_the_view(float px, float py, string expected)
    {
        var camera = MakeCamera(new Vector3(0, 10, 0), Mathf.LookRotation(-Vector3.UnitY, Vector3.UnitZ));
        // A box centred 0.2 inside two edges reaches from 0.05 outside them to 0.45 inside. The
        // tested pixel lies 2 px, about 0.02 units, from the edges and so falls on it.
        var size = new Vector3(0.5f, 0.5f, 0.5f);
        Fixtures.Box(host.Scene, "bottom-left", new Vector3(-HalfWidth + 0.2f, 0, -HalfHeight + 0.2f), size);
        Fixtures.Box(host.Scene, "bottom-right", new Vector3(HalfWidth - 0.2f, 0, -HalfHeight + 0.2f), size);
        Fixtures.Box(host.Scene, "top-left", new Vector3(-HalfWidth + 0.2f, 0, HalfHeight - 0.2f), size);
        Fixtures.Box(host.Scene, "top-right", new Vector3(HalfWidth - 0.2f, 0, HalfHeight - 0.2f), size);

        Assert.True(host.Engine.Physics.Raycast(camera.ScreenPointToRay(new Vector3(px, py, 0)), out var hit));

        Assert.Equal(expected, hit.GameObject.Name);
    }

    [Fact]
    public void Picking_a_block_on_the_tilted_board_meets_it_first_when_examining_all_hits_from_the_last()
    {
        // The camera looks from the negative side of both axes at the middle of the board, so (3,
        // 3) is the far corner.
        var camera = MakeCamera(new Vector3(-6f, 8f, -6f), Mathf.LookRotation(new Vector3(1.5f, 0f, 1.5f) - new Vector3(-6f, 8f, -6f)));
        var blocks = new BoardFixture(host.Scene).WithCells().WithWalls().Fill();
        var hits = new List<RaycastHit>();
        int withSomethingBehind = 0;

        foreach (var block in blocks)
        {
            // Aims at a point high on the block, 0.89 above its position. The screen z holds a
            // depth, which is reset to 0 before the point is turned back into a ray.
            var screen = camera.WorldToScreenPoint(block.Transform.Position + new Vector3(0, 0.89f, 0));
            host.Engine.Physics.RaycastAll(camera.ScreenPointToRay(screen with { Z = 0 }), hits);

            Assert.NotEmpty(hits);
            if (hits.Count >= 2) withSomethingBehind++;
            // Hits are ordered from far to near, so going through them in reverse starts with the
            // nearest. Walls and cells are skipped, and the first block left must be the one aimed
            // at.
            var chosen = Enumerable.Range(0, hits.Count).Reverse().Select(i => hits[i].GameObject)
                .First(o => o.Tag is not "Wall" and not "GroundBlock");
            Assert.Same(block, chosen);
            // Confirms the far-to-near order that the reverse search depends on.
            for (int i = 1; i < hits.Count; i++) Assert.True(hits[i - 1].Distance >= hits[i].Distance);
        }
        // Behind the far corner's top lies nothing but sky; every other pick has a block, cell or wall to skip.
        Assert.Equal(15, withSomethingBehind);
    }
}
