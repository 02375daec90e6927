using System.Numerics;
using Raylib_cs;
using Skyport.Platform.Logging;
using Skyport.Platform.Rendering;

namespace Skyport.Desktop.Rendering;

/// <summary>One primitive's indexed triangles, in the unit box centred on the origin that <see cref="PrimitiveMesh"/> describes.</summary>
internal sealed class PrimitiveShape(Vector3[] positions, Vector3[] normals, ushort[] indices)
{
    /// <summary>Vertex positions.</summary>
    public Vector3[] Positions { get; } = positions;

    /// <summary>Unit vertex normals.</summary>
    public Vector3[] Normals { get; } = normals;

    /// <summary>Three vertex indices per triangle, counter-clockwise seen from outside.</summary>
    public ushort[] Indices { get; } = indices;

    /// <summary>The least corner of the box around the positions as they were given.</summary>
    public Vector3 Min => bounds.Min;

    /// <summary>The greatest corner of the box around the positions as they were given.</summary>
    public Vector3 Max => bounds.Max;

    private readonly (Vector3 Min, Vector3 Max) bounds = BoundsOf(positions);

    private static (Vector3 Min, Vector3 Max) BoundsOf(Vector3[] points)
    {
        if (points.Length == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}

/// <summary>
/// The primitive shapes, kept on the CPU for <see cref="MeshBatch"/>: indexed, so that a vertex shared by several
/// triangles is transformed and shaded once, and tessellated coarsely enough that a few hundred stay cheap under
/// software rendering (vertex work dominates there). Spheres, tori and the plane are raylib's own meshes with their
/// duplicate vertices merged; cylinders and cones are built here as one band, where raylib's have eight stacked ones
/// that shade the same.
/// </summary>
internal sealed unsafe class PrimitiveMeshes
{
    private const int RoundSlices = 16;
    private static readonly int KindCount = Enum.GetValues<PrimitiveMesh>().Length;
    private readonly PrimitiveShape[] shapes = new PrimitiveShape[KindCount];

    // Coarser spheres and capsules for the small ones: most are a few pixels across (heads, lamps, canopies), where
    // the full tessellation's silhouette cannot be told from a coarser one, and together they held most triangles.
    // The pilots' heads and suits, live every frame as they walk, are the smallest.
    private readonly PrimitiveShape[] mediumRound = new PrimitiveShape[2], smallRound = new PrimitiveShape[2], tinyRound = new PrimitiveShape[2];

    // Each size below is where a round of that many slices (n) comes half a pixel inside its outline, d/2 · (1 − cos π/n)
    // = 0.55 for a round d pixels across: a coarser tessellation is drawn only while its edges stay that close.

    /// <summary>Below this size (the shape's largest extent, in pixels on the screen) a sphere or capsule is drawn with fewer triangles: 10 slices.</summary>
    internal const float MediumBelow = 22.5f;

    /// <summary>Below this size, with fewer still: 8 slices.</summary>
    internal const float SmallBelow = 14.5f;

    /// <summary>Below this size, with the fewest: 6 slices.</summary>
    internal const float TinyBelow = 8f;

    /// <summary>Builds every shape.</summary>
    public void Load(Log log)
    {
        Set(PrimitiveMesh.Box, FromRaylib(Raylib.GenMeshCube(1f, 1f, 1f)), log);
        Set(PrimitiveMesh.Cylinder, Cylinder(), log);
        Set(PrimitiveMesh.Cone, Cone(), log);
        Set(PrimitiveMesh.Sphere, FromRaylib(Raylib.GenMeshSphere(0.5f, 10, 14)), log);
        Set(PrimitiveMesh.Plane, FromRaylib(Raylib.GenMeshPlane(1f, 1f, 1, 1)), log);
        Set(PrimitiveMesh.Capsule, Capsule(11, 14), log);
        Set(PrimitiveMesh.Torus, FromRaylib(Raylib.GenMeshTorus(0.4f, 1f, 8, 20)), log);
        mediumRound[0] = Fit(PrimitiveMesh.Sphere, FromRaylib(Raylib.GenMeshSphere(0.5f, 8, 10)), log);
        mediumRound[1] = Fit(PrimitiveMesh.Capsule, Capsule(9, 10), log);
        smallRound[0] = Fit(PrimitiveMesh.Sphere, FromRaylib(Raylib.GenMeshSphere(0.5f, 6, 8)), log);
        smallRound[1] = Fit(PrimitiveMesh.Capsule, Capsule(7, 8), log);
        tinyRound[0] = Fit(PrimitiveMesh.Sphere, FromRaylib(Raylib.GenMeshSphere(0.5f, 4, 6)), log);
        tinyRound[1] = Fit(PrimitiveMesh.Capsule, Capsule(5, 6), log);
    }

    /// <summary>The shape of <paramref name="kind"/>, at full detail.</summary>
    public PrimitiveShape Shape(PrimitiveMesh kind) => shapes[(int)kind];

    /// <summary>Whether <paramref name="kind"/> is drawn finer or coarser by its size on the screen (spheres and capsules).</summary>
    public static bool HasDetail(PrimitiveMesh kind) => Round(kind) >= 0;

    // A kind's place in the coarser shapes' arrays, -1 for a kind drawn at one detail.
    private static int Round(PrimitiveMesh kind) => kind switch { PrimitiveMesh.Sphere => 0, PrimitiveMesh.Capsule => 1, _ => -1 };

    /// <summary>The shape of <paramref name="kind"/> for one whose largest extent spans <paramref name="pixels"/> on the screen.</summary>
    public PrimitiveShape Shape(PrimitiveMesh kind, float pixels)
    {
        int round = Round(kind);
        return round < 0 ? shapes[(int)kind] : Detail(pixels) switch
        {
            RoundDetail.Tiny => tinyRound[round],
            RoundDetail.Small => smallRound[round],
            RoundDetail.Medium => mediumRound[round],
            _ => shapes[(int)kind],
        };
    }

    /// <summary>How finely a sphere or capsule whose largest extent spans <paramref name="pixels"/> on the screen is tessellated.</summary>
    internal static RoundDetail Detail(float pixels) =>
        pixels < TinyBelow ? RoundDetail.Tiny : pixels < SmallBelow ? RoundDetail.Small : pixels < MediumBelow ? RoundDetail.Medium : RoundDetail.Full;

    /// <summary>The largest extent of the unit shape placed by <paramref name="model"/> (row-vector order).</summary>
    internal static float Extent(in Matrix4x4 model) =>
        MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).Length(), new Vector3(model.M31, model.M32, model.M33).Length()));

    private void Set(PrimitiveMesh kind, PrimitiveShape shape, Log log) => shapes[(int)kind] = Fit(kind, shape, log);

    // A new shape of the moved positions, whose box is theirs.
    internal static PrimitiveShape Fit(PrimitiveMesh kind, PrimitiveShape shape, Log log)
    {
        // Centre every shape on the origin, and scale the torus so its outer diameter is 1 across x and z.
        var (min, max) = (shape.Min, shape.Max);
        var size = max - min;
        var fit = Matrix4x4.CreateTranslation(-(min + max) * 0.5f);
        if (kind == PrimitiveMesh.Torus)
        {
            // Raylib's torus lies in the xy plane; lay it flat, then size its outer diameter.
            bool upright = size.Y > size.Z;
            if (upright) fit *= Matrix4x4.CreateRotationX(MathF.PI / 2f);
            float across = MathF.Max(size.X, upright ? size.Y : size.Z);
            if (across > 0f) fit *= Matrix4x4.CreateScale(1f / across);
        }
        for (int i = 0; i < shape.Positions.Length; i++)
        {
            shape.Positions[i] = Vector3.Transform(shape.Positions[i], fit);
            shape.Normals[i] = Vector3.Normalize(Vector3.TransformNormal(shape.Normals[i], fit));
        }
        var fitted = new PrimitiveShape(shape.Positions, shape.Normals, shape.Indices);
        log.Debug($"Renderer: {kind} shape, {fitted.Indices.Length / 3} triangles on {fitted.Positions.Length} vertices, fitted to {fitted.Min}..{fitted.Max}");
        return fitted;
    }

    /// <summary>Reads a generated raylib mesh, merging vertices of equal position and normal, then frees it.</summary>
    private static PrimitiveShape FromRaylib(Mesh mesh)
    {
        try
        {
            var builder = new ShapeBuilder();
            int corners = mesh.Indices is not null ? mesh.TriangleCount * 3 : mesh.VertexCount;
            Span<ushort> triangle = stackalloc ushort[3];
            for (int c = 0; c < corners; c++)
            {
                int v = mesh.Indices is not null ? mesh.Indices[c] : c;
                var position = new Vector3(mesh.Vertices[v * 3], mesh.Vertices[v * 3 + 1], mesh.Vertices[v * 3 + 2]);
                var normal = new Vector3(mesh.Normals[v * 3], mesh.Normals[v * 3 + 1], mesh.Normals[v * 3 + 2]);
                triangle[c % 3] = builder.Vertex(position, normal);
                // Raylib's winding is kept as it is: its meshes are drawn with back faces culled.
                if (c % 3 == 2) builder.Triangle(triangle[0], triangle[1], triangle[2], orient: false);
            }
            return builder.Build();
        }
        finally
        {
            Raylib.UnloadMesh(mesh);
        }
    }

    /// <summary>
    /// A capsule of height 1 along y and diameter 0.5: a sphere with an odd number of rings (none on the equator)
    /// whose halves are pulled apart, so the band across the equator becomes the straight middle.
    /// </summary>
    private static PrimitiveShape Capsule(int rings, int slices)
    {
        const float radius = 0.25f;
        var shape = FromRaylib(Raylib.GenMeshSphere(radius, rings, slices));
        var positions = shape.Positions;
        for (int i = 0; i < positions.Length; i++)
            positions[i].Y += positions[i].Y >= 0f ? 0.5f - radius : radius - 0.5f;
        return shape;
    }

    /// <summary>A cylinder of diameter 1 from y = -0.5 to 0.5: one band of quads with outward normals and two flat caps.</summary>
    internal static PrimitiveShape Cylinder()
    {
        var b = new ShapeBuilder();
        for (int i = 0; i < RoundSlices; i++)
        {
            var (a0, a1) = (Around(i), Around(i + 1));
            ushort lo0 = b.Vertex(a0 * 0.5f - Vector3.UnitY * 0.5f, a0), hi0 = b.Vertex(a0 * 0.5f + Vector3.UnitY * 0.5f, a0);
            ushort lo1 = b.Vertex(a1 * 0.5f - Vector3.UnitY * 0.5f, a1), hi1 = b.Vertex(a1 * 0.5f + Vector3.UnitY * 0.5f, a1);
            b.Triangle(lo0, hi0, hi1);
            b.Triangle(lo0, hi1, lo1);
        }
        Cap(b, -0.5f, -Vector3.UnitY);
        Cap(b, 0.5f, Vector3.UnitY);
        return b.Build();
    }

    /// <summary>
    /// A cone of base diameter 1 from y = -0.5 to its apex at 0.5: the side's normals lean up by the slope, and the
    /// apex is split per slice so each facet keeps its own normal there.
    /// </summary>
    internal static PrimitiveShape Cone()
    {
        var b = new ShapeBuilder();
        // Radius 0.5 over height 1: the side's normal is (cos a, 0.5, sin a), normalised.
        Vector3 SideNormal(Vector3 around) => Vector3.Normalize(around + Vector3.UnitY * 0.5f);
        var apex = Vector3.UnitY * 0.5f;
        for (int i = 0; i < RoundSlices; i++)
        {
            var (a0, a1) = (Around(i), Around(i + 1));
            ushort r0 = b.Vertex(a0 * 0.5f - Vector3.UnitY * 0.5f, SideNormal(a0));
            ushort r1 = b.Vertex(a1 * 0.5f - Vector3.UnitY * 0.5f, SideNormal(a1));
            ushort top = b.Vertex(apex, SideNormal(Vector3.Normalize(a0 + a1)));
            b.Triangle(r0, top, r1);
        }
        Cap(b, -0.5f, -Vector3.UnitY);
        return b.Build();
    }

    private static void Cap(ShapeBuilder b, float y, Vector3 normal)
    {
        ushort centre = b.Vertex(new Vector3(0, y, 0), normal);
        for (int i = 0; i < RoundSlices; i++)
            b.Triangle(centre, b.Vertex(Around(i) * 0.5f + new Vector3(0, y, 0), normal), b.Vertex(Around(i + 1) * 0.5f + new Vector3(0, y, 0), normal));
    }

    /// <summary>The unit direction of slice edge <paramref name="i"/> in the xz plane.</summary>
    private static Vector3 Around(int i)
    {
        float a = (i % RoundSlices) * MathF.Tau / RoundSlices;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    /// <summary>Collects vertices (merging equal ones) and triangles.</summary>
    private sealed class ShapeBuilder
    {
        private readonly List<Vector3> positions = new(), normals = new();
        private readonly List<ushort> indices = new();
        private readonly Dictionary<(Vector3, Vector3), ushort> seen = new();

        public ushort Vertex(Vector3 position, Vector3 normal)
        {
            if (seen.TryGetValue((position, normal), out var index)) return index;
            index = checked((ushort)positions.Count);
            positions.Add(position);
            normals.Add(normal);
            seen.Add((position, normal), index);
            return index;
        }

        /// <summary>
        /// Adds a triangle; with <paramref name="orient"/>, turned to face the way its vertex normals point (counter-
        /// clockwise seen from there), as the renderer culls back faces.
        /// </summary>
        public void Triangle(ushort a, ushort b, ushort c, bool orient = true)
        {
            if (orient)
            {
                var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
                if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0f) (b, c) = (c, b);
            }
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }

        public PrimitiveShape Build() => new([.. positions], [.. normals], [.. indices]);
    }
}

/// <summary>How finely a sphere or capsule is tessellated.</summary>
internal enum RoundDetail
{
    Tiny,
    Small,
    Medium,
    Full,
}
