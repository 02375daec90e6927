using System.Numerics;
using Raylib_cs;
using Skyport.Platform.Logging;
using Skyport.Platform.Rendering;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// One uploaded mesh per primitive kind, tessellated coarsely enough that a few hundred stay cheap under software
/// rendering (vertex work dominates there), each with a fitting matrix that places it in the unit box centred on
/// the origin that <see cref="PrimitiveMesh"/> describes (raylib builds cylinders and cones from y = 0 upward).
/// </summary>
internal sealed unsafe class PrimitiveMeshes : IDisposable
{
    private static readonly int KindCount = Enum.GetValues<PrimitiveMesh>().Length;
    private readonly Mesh[] meshes = new Mesh[KindCount];
    private readonly Matrix4x4[] fits = new Matrix4x4[KindCount];
    private bool loaded;

    /// <summary>Builds and uploads every mesh.</summary>
    public void Load(Log log)
    {
        Set(PrimitiveMesh.Box, Raylib.GenMeshCube(1f, 1f, 1f));
        Set(PrimitiveMesh.Cylinder, Raylib.GenMeshCylinder(0.5f, 1f, 16));
        Set(PrimitiveMesh.Cone, Raylib.GenMeshCone(0.5f, 1f, 16));
        Set(PrimitiveMesh.Sphere, Raylib.GenMeshSphere(0.5f, 10, 14));
        Set(PrimitiveMesh.Plane, Raylib.GenMeshPlane(1f, 1f, 1, 1));
        Set(PrimitiveMesh.Capsule, Capsule());
        Set(PrimitiveMesh.Torus, Raylib.GenMeshTorus(0.4f, 1f, 8, 20));
        loaded = true;
        for (int i = 0; i < KindCount; i++)
        {
            var box = Raylib.GetMeshBoundingBox(meshes[i]);
            var min = Vector3.Transform(box.Min, fits[i]);
            var max = Vector3.Transform(box.Max, fits[i]);
            log.Debug($"Renderer: {(PrimitiveMesh)i} mesh, {meshes[i].TriangleCount} triangles, fitted to {Vector3.Min(min, max)}..{Vector3.Max(min, max)}");
        }
    }

    /// <summary>The mesh of <paramref name="kind"/>.</summary>
    public ref readonly Mesh Mesh(PrimitiveMesh kind) => ref meshes[(int)kind];

    /// <summary>The matrix that fits the raw mesh of <paramref name="kind"/> into the unit box.</summary>
    public ref readonly Matrix4x4 Fit(PrimitiveMesh kind) => ref fits[(int)kind];

    private void Set(PrimitiveMesh kind, Mesh mesh)
    {
        meshes[(int)kind] = mesh;
        // Centre every mesh on the origin, and scale the torus so its outer diameter is 1 across x and z.
        var box = Raylib.GetMeshBoundingBox(mesh);
        var centre = (box.Min + box.Max) * 0.5f;
        var size = box.Max - box.Min;
        var fit = Matrix4x4.CreateTranslation(-centre);
        if (kind == PrimitiveMesh.Torus)
        {
            // Raylib's torus lies in the xy plane; lay it flat, then size its outer diameter.
            bool upright = size.Y > size.Z;
            if (upright) fit *= Matrix4x4.CreateRotationX(MathF.PI / 2f);
            float across = MathF.Max(size.X, upright ? size.Y : size.Z);
            if (across > 0f) fit *= Matrix4x4.CreateScale(1f / across);
        }
        fits[(int)kind] = fit;
    }

    /// <summary>
    /// A capsule of height 1 along y and diameter 0.5: a sphere with an odd number of rings (none on the equator)
    /// whose halves are pulled apart, so the band across the equator becomes the straight middle.
    /// </summary>
    private static Mesh Capsule()
    {
        const float radius = 0.25f;
        var mesh = Raylib.GenMeshSphere(radius, 11, 14);
        float* vertices = mesh.Vertices;
        for (int i = 1; i < mesh.VertexCount * 3; i += 3)
            vertices[i] += vertices[i] >= 0f ? 0.5f - radius : radius - 0.5f;
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, mesh.VertexCount * 3 * sizeof(float), 0);
        return mesh;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!loaded) return;
        loaded = false;
        for (int i = 0; i < KindCount; i++) Raylib.UnloadMesh(meshes[i]);
    }
}
