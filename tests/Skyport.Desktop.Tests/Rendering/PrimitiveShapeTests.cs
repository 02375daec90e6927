using System.Numerics;
using Skyport.Desktop.Rendering;

namespace Skyport.Desktop.Tests.Rendering;

/// <summary>The shapes built here rather than taken from raylib: their triangles must face outward, since back faces are culled.</summary>
public class PrimitiveShapeTests
{
    public static TheoryData<string> Shapes => new() { "cylinder", "cone" };

    private static PrimitiveShape Build(string name) => name == "cylinder" ? PrimitiveMeshes.Cylinder() : PrimitiveMeshes.Cone();

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_winds_counter_clockwise_seen_from_outside(string name)
    {
        var shape = Build(name);
        var p = shape.Positions;
        Assert.True(shape.Indices.Length % 3 == 0 && shape.Indices.Length > 0, name);
        for (int t = 0; t < shape.Indices.Length; t += 3)
        {
            var (a, b, c) = (p[shape.Indices[t]], p[shape.Indices[t + 1]], p[shape.Indices[t + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            // Both shapes are convex around their centre, so outward is away from it.
            var centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{name}: triangle {t / 3} faces inward");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_shape_fills_the_unit_box_with_unit_normals(string name)
    {
        var shape = Build(name);

        var min = shape.Positions.Aggregate(Vector3.Min);
        var max = shape.Positions.Aggregate(Vector3.Max);
        Assert.Equal(new Vector3(-0.5f), min);
        Assert.Equal(new Vector3(0.5f), max);
        Assert.All(shape.Normals, n => Assert.Equal(1f, n.Length(), 4));
        Assert.Equal(shape.Positions.Length, shape.Normals.Length);
        Assert.All(shape.Indices, i => Assert.InRange(i, 0, shape.Positions.Length - 1));
    }

    // The screen cover projects a shape's box: a fitted shape's box must be that of its moved positions, not of the
    // positions it was built with.
    [Theory]
    [InlineData(Skyport.Platform.Rendering.PrimitiveMesh.Box)]
    [InlineData(Skyport.Platform.Rendering.PrimitiveMesh.Torus)]
    public void A_fitted_shape_has_the_box_of_its_fitted_positions(Skyport.Platform.Rendering.PrimitiveMesh kind)
    {
        var built = new PrimitiveShape([new(0, 0, 0), new(2, 3, 0.5f), new(1, 1, 0)], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2]);

        var fitted = PrimitiveMeshes.Fit(kind, built, new Skyport.Platform.Logging.Log());

        Assert.Equal(fitted.Positions.Aggregate(Vector3.Min), fitted.Min);
        Assert.Equal(fitted.Positions.Aggregate(Vector3.Max), fitted.Max);
        Assert.Equal(-fitted.Max, fitted.Min);
    }
}
