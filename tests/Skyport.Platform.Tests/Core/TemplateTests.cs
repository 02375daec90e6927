/*
 * Checks how a template is turned into scene objects: the build function runs for each
 * instantiation, and the caller's position and an identity rotation replace whatever the root was
 * built with. All tests share the Tilted template, whose root is deliberately built away from the
 * origin and rotated so that leftovers would show.
 */
using System.Numerics;
using Skyport.Platform.Scenes;

namespace Skyport.Platform.Tests.Core;

public class TemplateTests
{
    private sealed class Counter : Component
    {
        public int Value { get; set; }
    }

    /// <summary>
    /// Counts runs of the template's build function. xUnit creates a new instance of the class for
    /// each test, so it starts at 0.
    /// </summary>
    private int builds;

    private Template Tilted() => new("tilted", scene =>
    {
        builds++;
        var root = scene.CreateObject("root");
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        root.Transform.Position = new Vector3(50, 50, 50);
        root.AddComponent<Counter>();
        var child = scene.CreateObject("child", root.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        return root;
    });

    [Fact]
    public void Instantiating_at_a_position_gives_that_position_and_identity_rotation()
    {
        var host = Fixtures.EmptyHost();

        var made = host.Scene.Instantiate(Tilted(), new Vector3(1, 2, 3));

        Assert.Equal(new Vector3(1, 2, 3), made.Transform.Position);
        Assert.Equal(Quaternion.Identity, made.Transform.Rotation);
        // The child keeps its local offset of (0, 1, 0), so it sits one unit above the root's (1,
        // 2, 3).
        Assert.Equal(new Vector3(1, 3, 3), made.Transform.GetChild(0).Position);
        Assert.Null(made.Transform.Parent);
    }

    [Fact]
    public void Instantiating_under_a_parent_keeps_the_world_position()
    {
        var host = Fixtures.EmptyHost();
        var parent = host.Scene.CreateObject("parent");
        parent.Transform.Position = new Vector3(5, -1, 2);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 3);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var target = new Vector3(1.25f, 0.3f, -0.7f);

        var made = host.Scene.Instantiate(Tilted(), target, parent.Transform);

        Assert.Same(parent.Transform, made.Transform.Parent);
        // Compared with a tolerance, because the world position passes through a parent that is
        // moved, turned by 60 degrees and scaled by 2, which brings in float rounding.
        Assert.True(Mathf.VectorEquals(target, made.Transform.Position), $"{made.Transform.Position}");
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // this allows about half a degree and would reject the template's own 0.7 radians.
        Assert.True(Quaternion.Dot(Quaternion.Identity, made.Transform.Rotation) > 0.99999f);
    }

    [Fact]
    public void Each_instantiate_builds_a_fresh_tree()
    {
        var host = Fixtures.EmptyHost();
        var template = Tilted();

        var first = host.Scene.Instantiate(template, Vector3.Zero);
        var second = host.Scene.Instantiate(template, Vector3.One);
        // Changes the first copy after both exist, so a component or child shared between them
        // would show the change in the second.
        first.GetComponent<Counter>()!.Value = 7;
        first.Transform.GetChild(0).LocalPosition = new Vector3(9, 9, 9);

        Assert.Equal(2, builds);
        Assert.NotSame(first, second);
        Assert.Equal(0, second.GetComponent<Counter>()!.Value);
        Assert.Equal(new Vector3(0, 1, 0), second.Transform.GetChild(0).LocalPosition);
    }
}
