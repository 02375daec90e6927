/*
 * Checks the Catmull-Rom curve at two levels: CatmullRom.Point, which evaluates one segment from
 * four knots, and CatmullRomPath, which joins a start and a list of points and is sampled by the
 * fraction of its length. Build has to run before a path is queried.
 */
using System.Numerics;
using Skyport.Platform.Tweening;

namespace Skyport.Platform.Tests.Tweening;

public sealed class CatmullRomTests
{
    private static readonly Vector3 P0 = new(-1f, 0.5f, 2f);
    private static readonly Vector3 P1 = new(0.2f, 0.1f, -0.3f);
    private static readonly Vector3 P2 = new(1.7f, -0.4f, 0.9f);
    private static readonly Vector3 P3 = new(3f, 1f, 1f);

    [Fact]
    public void Segment_starts_exactly_on_its_first_knot_and_ends_on_its_second()
    {
        // At 0 the match is exact, while at 1 rounding is tolerated. The whole path is held to
        // more: its last point must be met exactly.
        Assert.Equal(P1, CatmullRom.Point(P0, P1, P2, P3, 0f));
        Near.Equal(P2, CatmullRom.Point(P0, P1, P2, P3, 1f), 1e-6f);
    }

    [Fact]
    public void Segment_leaves_its_knots_along_the_neighbour_chords()
    {
        // Catmull-Rom tangents: (p2 - p0) / 2 at p1 and (p3 - p1) / 2 at p2.
        const float h = 1e-3f;
        // The slopes are finite differences over a step of 0.001, whose error grows with that
        // step, hence the loose tolerance of 0.01.
        var startSlope = (CatmullRom.Point(P0, P1, P2, P3, h) - P1) / h;
        var endSlope = (CatmullRom.Point(P0, P1, P2, P3, 1f) - CatmullRom.Point(P0, P1, P2, P3, 1f - h)) / h;
        Near.Equal((P2 - P0) / 2f, startSlope, 1e-2f);
        Near.Equal((P3 - P1) / 2f, endSlope, 1e-2f);
    }

    public static TheoryData<Vector3[]> Paths => new()
    {
        new[] { new Vector3(1, 0, 0) },
        new[] { new Vector3(0, 0.05f, -0.1f), new Vector3(-0.1f, 0.03f, -0.6f), new Vector3(0.4f, 0.05f, -0.1f), new Vector3(0.4f, 0.05f, 0f) },
        new[] { new Vector3(2, 1, 0), new Vector3(2, 1, 3), new Vector3(-1, 0, 3) },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Path_passes_through_every_knot_and_ends_exactly_on_the_last(Vector3[] points)
    {
        var start = new Vector3(0.3f, 0f, 0.2f);
        var path = new CatmullRomPath(points.Length + 1, 10);
        path.Build(start, points);

        Assert.Equal(points.Length + 1, path.KnotCount);
        Assert.Equal(start, path.PointAt(0f));
        // Knot 0 is the start, so knot i is points[i - 1]. The last knot is left to the exact
        // check below, and a path of one point has no inner knots to visit.
        for (int i = 1; i < path.KnotCount - 1; i++)
            Near.Equal(points[i - 1], path.PointAt(path.DistanceAtKnot(i) / path.Length), 1e-5f);
        Assert.Equal(points[^1], path.PointAt(1f));
    }

    [Fact]
    public void A_first_point_on_the_start_adds_no_backward_step()
    {
        var path = new CatmullRomPath(3, 10);
        path.Build(Vector3.Zero, [Vector3.Zero, new Vector3(0, 0, 1)]);

        // The repeated start is merged, leaving two knots. Kept, it would give a segment between
        // equal knots with an end tangent of 0.5, and with a start tangent of 0 that curve dips to
        // about -0.07 before coming back.
        Assert.Equal(2, path.KnotCount);
        float previous = 0f;
        for (int i = 1; i <= 100; i++)
        {
            float z = path.PointAt(i / 100f).Z;
            Assert.True(z >= previous, $"z went back from {previous} to {z} at {i}%");
            previous = z;
        }
    }

    [Fact]
    public void Progress_is_measured_along_the_length_not_per_segment()
    {
        // Segments of length 1 and 4: half the length lies inside the second segment.
        var path = new CatmullRomPath(3, 10);
        path.Build(Vector3.Zero, [new Vector3(1, 0, 0), new Vector3(5, 0, 0)]);

        Assert.Equal(5f, path.Length, 3);
        // Splitting progress evenly between the segments would give x = 1 here.
        Assert.Equal(2.5f, path.PointAt(0.5f).X, 1);
    }
}
