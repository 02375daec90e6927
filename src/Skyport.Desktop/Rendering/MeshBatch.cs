using System.Numerics;
using Raylib_cs;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// Many coloured shapes drawn as one mesh: each is transformed on the CPU into a dynamic vertex buffer with its colour
/// and emission on every vertex, and the buffer goes out in a single draw call when it is full or flushed. Under
/// software rendering a draw call costs about as much as the vertex work of a small shape, so a few hundred separate
/// ones took most of the frame. Triangles are drawn in the order they were added, so translucent shapes blend as
/// they would one by one.
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    /// <summary>Vertices per draw; raylib's indices are 16-bit.</summary>
    private const int VertexCapacity = 32768;

    private const int IndexCapacity = VertexCapacity * 6;

    private Mesh mesh;
    private int vertexCount, indexCount;
    private bool loaded;

    /// <summary>Allocates the buffers and uploads them, empty, as dynamic ones.</summary>
    public void Load()
    {
        mesh = new Mesh
        {
            VertexCount = VertexCapacity,
            TriangleCount = IndexCapacity / 3,
            Vertices = (float*)Raylib.MemAlloc(VertexCapacity * 3 * sizeof(float)),
            Normals = (float*)Raylib.MemAlloc(VertexCapacity * 3 * sizeof(float)),
            // The emission rides in the first texture coordinate.
            TexCoords = (float*)Raylib.MemAlloc(VertexCapacity * 2 * sizeof(float)),
            Colors = (byte*)Raylib.MemAlloc(VertexCapacity * 4),
            Indices = (ushort*)Raylib.MemAlloc(IndexCapacity * sizeof(ushort)),
        };
        Raylib.UploadMesh(ref mesh, true);
        loaded = true;
    }

    /// <summary>
    /// Adds <paramref name="shape"/> placed by <paramref name="model"/> (raylib's space, System.Numerics' row-vector
    /// order); draws what was gathered first when it would not fit.
    /// </summary>
    public void Add(PrimitiveShape shape, in Matrix4x4 model, Raylib_cs.Color color, float emission, in Raylib_cs.Material material)
    {
        var positions = shape.Positions;
        var normals = shape.Normals;
        var indices = shape.Indices;
        if (positions.Length > VertexCapacity || indices.Length > IndexCapacity)
            throw new ArgumentException($"A shape of {positions.Length} vertices does not fit in a batch of {VertexCapacity}.", nameof(shape));
        if (vertexCount + positions.Length > VertexCapacity || indexCount + indices.Length > IndexCapacity) Flush(material);

        // Normals go through the inverse transpose, as the per-mesh shader did with raylib's normal matrix.
        Matrix4x4.Invert(model, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var vertices = (Vector3*)mesh.Vertices + vertexCount;
        var outNormals = (Vector3*)mesh.Normals + vertexCount;
        var texCoords = (Vector2*)mesh.TexCoords + vertexCount;
        var colors = (Raylib_cs.Color*)mesh.Colors + vertexCount;
        var glow = new Vector2(emission, 0f);
        for (int i = 0; i < positions.Length; i++)
        {
            vertices[i] = Vector3.Transform(positions[i], model);
            outNormals[i] = Vector3.TransformNormal(normals[i], normalMatrix);
            texCoords[i] = glow;
            colors[i] = color;
        }
        var outIndices = mesh.Indices + indexCount;
        ushort first = (ushort)vertexCount;
        for (int i = 0; i < indices.Length; i++) outIndices[i] = (ushort)(first + indices[i]);
        vertexCount += positions.Length;
        indexCount += indices.Length;
    }

    /// <summary>Draws what was added since the last flush with <paramref name="material"/>, in one call; call inside 3D mode.</summary>
    public void Flush(in Raylib_cs.Material material)
    {
        if (indexCount == 0) return;
        Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexVertices, mesh.Vertices, vertexCount * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexNormals, mesh.Normals, vertexCount * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexTexCoords, mesh.TexCoords, vertexCount * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexColors, mesh.Colors, vertexCount * 4, 0);
        Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexIndices, mesh.Indices, indexCount * sizeof(ushort), 0);
        var part = mesh;
        part.VertexCount = vertexCount;
        part.TriangleCount = indexCount / 3;
        Raylib.DrawMesh(part, material, Matrix4x4.Identity);
        vertexCount = indexCount = 0;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!loaded) return;
        loaded = false;
        Raylib.UnloadMesh(mesh);
    }
}
