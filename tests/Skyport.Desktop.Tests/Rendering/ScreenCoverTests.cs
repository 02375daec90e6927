/*
 * Checks how ScreenCover turns drawn shapes into a pixel rectangle, and a length at a point into
 * pixels. Seen opens a cover with Begin, adds the unit box at each given place, and the tests read
 * Part() from the result. The length test calls Begin itself and goes straight to PixelsAcross,
 * with no shape added.
 */
using System.Numerics;
using Raylib_cs;
using Skyport.Desktop.Rendering;

namespace Skyport.Desktop.Tests.Rendering;

public class ScreenCoverTests
{
    /// <summary>
    /// Three points are enough to give bounds of ±0.5 on each axis. No point lies at x = -0.5, z =
    /// 0.5, so the expected left edge holds only if the corners of the bounds are projected, not
    /// the points themselves.
    /// </summary>
    private static readonly PrimitiveShape UnitBox = new(
        [new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, -0.5f, 0.5f)], new Vector3[3], [0, 1, 2]);

    // Looking down -z from 10 units away, 90° up and down, into a square target: a unit box at the origin spans a
    // tenth of the half-height each way at its near face (z = 0.5: 9.5 units away).
    private static ScreenCover Seen(params Vector3[] places)
    {
        var cover = new ScreenCover();
        cover.Begin(new Camera3D(new Vector3(0, 0, 10), Vector3.Zero, Vector3.UnitY, 90f, CameraProjection.Perspective), 0.1f, 100f, 1000, 1000);
        foreach (var p in places) cover.Add(UnitBox, Matrix4x4.CreateTranslation(p));
        return cover;
    }

    [Fact]
    public void A_shape_covers_the_box_around_its_projected_corners_and_a_margin()
    {
        // About 26.3 pixels, so the edges 473.7 and 526.3 round outward to 473 and 527 before the
        // margin widens them.
        float half = 500f * 0.5f / 9.5f;
        int low = (int)MathF.Floor(500f - half) - ScreenCover.Margin, high = (int)MathF.Ceiling(500f + half) + ScreenCover.Margin;
        Assert.Equal((low, low, high - low, high - low), Seen(Vector3.Zero).Part());
    }

    [Fact]
    public void Two_shapes_cover_the_box_around_both_and_a_shape_up_and_left_lies_up_and_left()
    {
        var part = Seen(new Vector3(-3, 3, 0), new Vector3(-2, 2, 0)).Part()!.Value;
        Assert.True(part.X + part.Width < 500 && part.Y + part.Height < 500, $"not in the top left quarter: {part}");
        var one = Seen(new Vector3(-3, 3, 0)).Part()!.Value;
        // The farther shape alone sets the top left corner; the second one only pushes the right
        // and bottom edges out.
        Assert.Equal((one.X, one.Y), (part.X, part.Y));
        Assert.True(part.Width > one.Width && part.Height > one.Height);
    }

    /// <summary>
    /// The flag expects null from Part(), meaning the whole view; an empty cover gives a zero
    /// rectangle instead. At z = 9.3 the near face is 0.2 from the eye, so it projects to 2.5 times
    /// the half-height.
    /// </summary>
    public static TheoryData<string, Vector3[], bool> Cases => new()
    {
        { "nothing drawn", [], false },
        { "a shape behind the eye", [new Vector3(0, 0, 12)], true },
        { "a shape filling the view", [new Vector3(0, 0, 9.3f)], true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Nothing_covers_nothing_and_a_shape_that_may_reach_anywhere_covers_all(string name, Vector3[] places, bool all)
    {
        var part = Seen(places).Part();
        if (all) Assert.True(part is null, $"{name}: {part}");
        else Assert.Equal((0, 0, 0, 0), part);
    }

    /// <summary>
    /// The "nearer" case is 5 units deep but about 6.2 away in a straight line: 100 pixels holds
    /// only for depth along the view.
    /// </summary>
    public static TheoryData<string, CameraProjection, float, Vector3, float> Lengths => new()
    {
        // 90° up and down into 1000 rows: at 10 units away a unit spans 50 pixels, twice as many at half the distance.
        { "at the target", CameraProjection.Perspective, 90f, Vector3.Zero, 50f },
        { "nearer", CameraProjection.Perspective, 90f, new Vector3(3, -2, 5), 100f },
        { "behind the eye", CameraProjection.Perspective, 90f, new Vector3(0, 0, 12), float.PositiveInfinity },
        // An orthographic view 20 units high: 50 pixels a unit wherever it lies.
        { "orthographic", CameraProjection.Orthographic, 20f, new Vector3(4, 1, 5), 50f },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void A_length_spans_the_pixels_its_distance_gives_it(string name, CameraProjection projection, float fovY, Vector3 at, float pixels)
    {
        var cover = new ScreenCover();
        cover.Begin(new Camera3D(new Vector3(0, 0, 10), Vector3.Zero, Vector3.UnitY, fovY, projection), 0.1f, 100f, 700, 1000);
        float got = cover.PixelsAcross(1f, at);
        // Infinity is tested apart because infinity minus infinity is NaN, which fails the
        // tolerance check.
        Assert.True(float.IsPositiveInfinity(pixels) ? float.IsPositiveInfinity(got) : MathF.Abs(got - pixels) < 0.01f, $"{name}: {got}");
    }
}
