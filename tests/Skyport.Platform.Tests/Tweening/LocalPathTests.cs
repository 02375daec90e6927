/*
 * Checks LocalPath tweens, which carry a transform along a curve through given points and can turn
 * it to face its motion. Most tests put a pilot under a transformed parent, start a path on it,
 * step the stage by hand and compare the pilot's local position or rotation. Between them they fix
 * when the start is read, when the points are read, how speed and heading behave on the way, and
 * which options are refused.
 */
using System.Numerics;
using Skyport.Platform.Scenes;
using Skyport.Platform.Tweening;

namespace Skyport.Platform.Tests.Tweening;

public sealed class LocalPathTests
{
    private static readonly PathOptions Walk = new() { OrientAlongPath = true, LookAhead = 0.001f };

    /// <summary>
    /// The start is in the parent's space, and the tests read LocalPosition and LocalRotation, so
    /// expected values need no conversion. A path wrongly run in world space would miss them
    /// because of the parent's offset, turn and scale.
    /// </summary>
    private static Transform Walker(TweenStage stage, Vector3 localStart)
    {
        // A moved, turned, scaled parent: the path must live in its space.
        var parent = stage.Create("model", new Vector3(3f, 1f, -2f));
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        parent.Transform.LocalScale = new Vector3(0.5f);
        return stage.Create("pilot", localStart, parent.Transform).Transform;
    }

    public static TheoryData<Vector3[]> Paths => new()
    {
        new[] { new Vector3(0f, 0.05f, -0.1f), new Vector3(-0.1f, 0.03f, -0.6f), new Vector3(0.4f, 0.05f, -0.1f), new Vector3(0.4f, 0.05f, 0f) },
        // The first point is where the walker stands.
        new[] { new Vector3(0.2f, 0f, 0.1f), new Vector3(0.2f, 0f, 0.5f), new Vector3(0.2f, 0f, 0.1f) },
        new[] { new Vector3(-0.7f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Path_passes_its_points_in_the_parent_space_and_ends_exactly_on_the_last(Vector3[] points)
    {
        var stage = new TweenStage();
        var pilot = Walker(stage, new Vector3(0.2f, 0f, 0.1f));
        bool done = false;
        stage.Tweens.LocalPath(pilot, points, 3f, Walk).WithEase(Ease.Linear).OnComplete(() => done = true);

        // Holds the smallest distance seen so far to each point. It starts at the largest float so
        // that the first frame always replaces it.
        var closest = new float[points.Length];
        Array.Fill(closest, float.MaxValue);
        // The completion callback is what ends the loop, so the position checked after it is the
        // one the finished tween left.
        while (!done)
        {
            stage.Host.Step();
            for (int i = 0; i < points.Length; i++)
                closest[i] = MathF.Min(closest[i], Vector3.Distance(points[i], pilot.LocalPosition));
        }

        Assert.Equal(points[^1], pilot.LocalPosition);
        // 180 frames over paths about a unit long: every point is met within a frame's step.
        Assert.All(closest, d => Assert.True(d < 0.01f, $"missed a point by {d}"));
    }

    [Fact]
    public void Path_starts_where_the_walker_stands_when_its_turn_comes()
    {
        var stage = new TweenStage();
        var pilot = Walker(stage, Vector3.Zero);
        // The path is made while the pilot stands at the origin, but its turn comes only after the
        // wait of 1 s. Moving the pilot at 0.5 s tells the two possible starts apart.
        stage.Tweens.NewSequence()
            .Wait(1f)
            .Then(stage.Tweens.LocalPath(pilot, [new Vector3(1f, 0f, 0f)], 1f, Walk).WithEase(Ease.Linear));
        stage.Frame(0.5f);
        pilot.LocalPosition = new Vector3(0f, 0f, 1f);

        // This brings the clock to 1.01 s, 0.01 s into the path. The pilot has covered about 0.014
        // units from its new place, well inside the 0.05 allowed; a start taken at creation would
        // leave it about 1 unit away.
        stage.Frame(0.5f + 0.01f);

        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 1f), pilot.LocalPosition) < 0.05f, $"at {pilot.LocalPosition}");
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    public void Forward_axis_points_along_a_straight_path(float ax, float ay, float az)
    {
        var stage = new TweenStage();
        var pilot = Walker(stage, Vector3.Zero);
        var axis = new Vector3(ax, ay, az);
        var direction = Vector3.Normalize(new Vector3(-1f, 0.2f, 2f));
        stage.Tweens.LocalPath(pilot, [direction * 3f], 1f, new PathOptions { OrientAlongPath = true, ForwardAxis = axis });

        // The steps add up to the full second, so the last check falls on the end of the path,
        // where the heading must hold although no path is left ahead.
        foreach (float step in new[] { 0.3f, 0.3f, 0.4f })
        {
            stage.Frame(step);
            Near.Equal(direction, Vector3.Transform(axis, pilot.LocalRotation), 1e-3f);
        }
    }

    [Fact]
    public void On_a_curve_the_heading_follows_the_motion()
    {
        var stage = new TweenStage();
        var pilot = Walker(stage, Vector3.Zero);
        stage.Tweens.LocalPath(pilot, [new Vector3(1f, 0f, 1f), new Vector3(2f, 0.5f, 0f), new Vector3(1f, 0f, -1f)], 3f, Walk)
            .WithEase(Ease.Linear);

        // The path takes 180 frames. The comparison skips the first three and stops after 177, so
        // each step measured is a full one and its motion can be normalised.
        stage.Host.StepFrames(3);
        for (int frame = 3; frame < 177; frame++)
        {
            var heading = Vector3.Transform(Vector3.UnitZ, pilot.LocalRotation);
            var before = pilot.LocalPosition;
            stage.Host.Step();
            var motion = Vector3.Normalize(pilot.LocalPosition - before);
            // A dot product of 0.99 allows about 8 degrees between the heading before a step and
            // the motion during it.
            Assert.True(Vector3.Dot(heading, motion) > 0.99f, $"frame {frame}: heading {heading}, motion {motion}");
        }
    }

    [Fact]
    public void Without_orientation_the_rotation_is_left_alone()
    {
        var stage = new TweenStage();
        var pilot = Walker(stage, Vector3.Zero);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        pilot.LocalRotation = turned;
        // No options are passed, so this also fixes that orientation is off by default.
        stage.Tweens.LocalPath(pilot, [new Vector3(0f, 0f, 2f)], 1f);

        stage.Frame(0.5f);

        Assert.Equal(turned, pilot.LocalRotation);
    }

    [Fact]
    public void Linear_path_moves_at_constant_speed_along_its_length()
    {
        var stage = new TweenStage();
        var pilot = Walker(stage, Vector3.Zero);
        stage.Tweens.LocalPath(pilot, [new Vector3(1f, 0f, 0f), new Vector3(5f, 0f, 0f)], 2f).WithEase(Ease.Linear);

        stage.Frame(1f);

        // Half the time is half of the length of 5, well into the second segment. Equal time per
        // segment would put the pilot at x = 1.
        Assert.Equal(2.5f, pilot.LocalPosition.X, 1);
    }

    [Fact]
    public void Points_are_copied_when_the_path_is_made()
    {
        var stage = new TweenStage();
        var pilot = Walker(stage, Vector3.Zero);
        var points = new List<Vector3> { new(1f, 0f, 0f) };
        stage.Tweens.LocalPath(pilot, points, 1f);
        // The list is changed before the first frame runs, so a path that read its points only
        // when starting would end at 9, 9, 9.
        points[0] = new Vector3(9f, 9f, 9f);

        stage.Frame(1f);

        Assert.Equal(new Vector3(1f, 0f, 0f), pilot.LocalPosition);
    }

    /// <summary>
    /// Each case breaks one option and keeps the other usable. The exception must come from the
    /// LocalPath call itself, as no frame is run.
    /// </summary>
    [Theory]
    [InlineData(0, 0.001f)]
    [InlineData(10, 0f)]
    [InlineData(10, 1.5f)]
    public void Bad_options_are_refused(int resolution, float lookAhead)
    {
        var stage = new TweenStage();
        var pilot = Walker(stage, Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            stage.Tweens.LocalPath(pilot, [Vector3.One], 1f, new PathOptions { Resolution = resolution, LookAhead = lookAhead }));
    }
}
