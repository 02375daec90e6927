using System.Numerics;
using Raylib_cs;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// Many coloured shapes drawn as one mesh: each is transformed on the CPU into a vertex buffer with its colour and
/// emission on every vertex, and each buffer goes out in a single draw call. Under software rendering a draw call costs
/// about as much as the vertex work of a small shape, so a few hundred separate ones took most of the frame. The
/// buffers are kept from frame to frame: a shape added at the same place with the same placement and colour as in the
/// last frame is neither transformed nor uploaded again. Triangles are drawn in the order they were added, so
/// translucent shapes blend as they would one by one. A buffer starts small and doubles as a frame's shapes need:
/// under software rendering the GPU's copy lives in the process's memory too, and most batches hold a few thousand
/// vertices.
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    /// <summary>Vertices per buffer at most; raylib's indices are 16-bit.</summary>
    private const int VertexCapacity = 32768;

    private const int IndexCapacity = VertexCapacity * IndicesPerVertex;

    /// <summary>A new buffer's vertices.</summary>
    internal const int FirstCapacity = 2048;

    private const int IndicesPerVertex = 6;

    private readonly List<Chunk> chunks = new();
    private int current;

    /// <summary>Starts a frame's shapes.</summary>
    public void Begin()
    {
        current = 0;
        if (chunks.Count > 0) chunks[0].Ledger.Begin();
    }

    /// <summary>
    /// Adds <paramref name="shape"/> placed by <paramref name="model"/> (raylib's space, System.Numerics' row-vector
    /// order); a shape that does not fit in the current buffer starts the next.
    /// </summary>
    public void Add(PrimitiveShape shape, in Matrix4x4 model, Raylib_cs.Color color, float emission)
    {
        var positions = shape.Positions;
        var normals = shape.Normals;
        var indices = shape.Indices;
        if (positions.Length > VertexCapacity || indices.Length > IndexCapacity)
            throw new ArgumentException($"A shape of {positions.Length} vertices does not fit in a batch of {VertexCapacity}.", nameof(shape));
        if (chunks.Count == 0) chunks.Add(new Chunk(FirstCapacity));
        var chunk = chunks[current];
        int vertexNeed = chunk.Ledger.VertexCount + positions.Length, indexNeed = chunk.Ledger.IndexCount + indices.Length;
        if (vertexNeed > chunk.Capacity || indexNeed > chunk.Capacity * IndicesPerVertex)
        {
            if (vertexNeed <= VertexCapacity && indexNeed <= IndexCapacity)
                chunk.Grow(GrownCapacity(chunk.Capacity, vertexNeed, indexNeed));
            else
            {
                if (++current == chunks.Count) chunks.Add(new Chunk(FirstCapacity));
                chunk = chunks[current];
                chunk.Ledger.Begin();
                if (positions.Length > chunk.Capacity || indices.Length > chunk.Capacity * IndicesPerVertex)
                    chunk.Grow(GrownCapacity(chunk.Capacity, positions.Length, indices.Length));
            }
        }
        int vertexStart = chunk.Ledger.VertexCount, indexStart = chunk.Ledger.IndexCount;
        var write = chunk.Ledger.Place(shape, model, color, emission);
        if (write == BatchWrite.None) return;
        ref var mesh = ref chunk.Mesh;
        if ((write & BatchWrite.Geometry) != 0)
        {
            // Normals go through the inverse transpose, as the per-mesh shader did with raylib's normal matrix.
            Matrix4x4.Invert(model, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var vertices = (Vector3*)mesh.Vertices + vertexStart;
            var outNormals = (Vector3*)mesh.Normals + vertexStart;
            for (int i = 0; i < positions.Length; i++)
            {
                vertices[i] = Vector3.Transform(positions[i], model);
                outNormals[i] = Vector3.TransformNormal(normals[i], normalMatrix);
            }
        }
        if ((write & BatchWrite.Paint) != 0)
        {
            var texCoords = (Vector2*)mesh.TexCoords + vertexStart;
            var colors = (Raylib_cs.Color*)mesh.Colors + vertexStart;
            var glow = new Vector2(emission, 0f);
            for (int i = 0; i < positions.Length; i++)
            {
                texCoords[i] = glow;
                colors[i] = color;
            }
        }
        if ((write & BatchWrite.Indices) != 0)
        {
            var outIndices = mesh.Indices + indexStart;
            ushort first = (ushort)vertexStart;
            for (int i = 0; i < indices.Length; i++) outIndices[i] = (ushort)(first + indices[i]);
        }
    }

    /// <summary>Uploads what changed and draws the frame's shapes with <paramref name="material"/>, a call per buffer; call inside 3D mode.</summary>
    public void Draw(in Raylib_cs.Material material)
    {
        for (int c = 0; c <= current && c < chunks.Count; c++)
        {
            var chunk = chunks[c];
            var ledger = chunk.Ledger;
            if (ledger.IndexCount == 0) continue;
            var mesh = chunk.Mesh;
            Upload(mesh, Mesh.VboIdIndexVertices, mesh.Vertices, ledger.Geometry, 3 * sizeof(float));
            Upload(mesh, Mesh.VboIdIndexNormals, mesh.Normals, ledger.Geometry, 3 * sizeof(float));
            Upload(mesh, Mesh.VboIdIndexTexCoords, mesh.TexCoords, ledger.Paint, 2 * sizeof(float));
            Upload(mesh, Mesh.VboIdIndexColors, mesh.Colors, ledger.Paint, 4);
            Upload(mesh, Mesh.VboIdIndexIndices, mesh.Indices, ledger.Indices, sizeof(ushort));
            var part = mesh;
            part.VertexCount = ledger.VertexCount;
            part.TriangleCount = ledger.IndexCount / 3;
            Raylib.DrawMesh(part, material, Matrix4x4.Identity);
        }
    }

    /// <summary>The vertices a buffer of <paramref name="capacity"/> grows to, doubled until the need fits (at most the largest).</summary>
    internal static int GrownCapacity(int capacity, int vertexNeed, int indexNeed)
    {
        int need = Math.Max(vertexNeed, (indexNeed + IndicesPerVertex - 1) / IndicesPerVertex);
        while (capacity < need) capacity *= 2;
        return Math.Min(capacity, VertexCapacity);
    }

    private static void Upload(Mesh mesh, int buffer, void* data, BatchRange range, int stride)
    {
        if (range.IsEmpty) return;
        Raylib.UpdateMeshBuffer(mesh, buffer, (byte*)data + range.Start * stride, range.Length * stride, range.Start * stride);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var chunk in chunks) chunk.Dispose();
        chunks.Clear();
    }

    /// <summary>One buffer's mesh, uploaded empty as a dynamic one when made, and what its places hold.</summary>
    private sealed class Chunk : IDisposable
    {
        public Mesh Mesh;
        public readonly BatchLedger Ledger = new();
        private bool loaded;

        public Chunk(int capacity)
        {
            Mesh = Allocate(capacity);
            Capacity = capacity;
            Raylib.UploadMesh(ref Mesh, true);
            loaded = true;
        }

        /// <summary>Vertices the buffer holds; six indices each.</summary>
        public int Capacity { get; private set; }

        /// <summary>
        /// Moves to a buffer of <paramref name="capacity"/> vertices holding everything the old one did, the places the
        /// ledger remembers from the last frame included, and uploads it whole.
        /// </summary>
        public void Grow(int capacity)
        {
            var grown = Allocate(capacity);
            Copy(Mesh.Vertices, grown.Vertices, Capacity * 3 * sizeof(float));
            Copy(Mesh.Normals, grown.Normals, Capacity * 3 * sizeof(float));
            Copy(Mesh.TexCoords, grown.TexCoords, Capacity * 2 * sizeof(float));
            Copy(Mesh.Colors, grown.Colors, Capacity * 4);
            Copy(Mesh.Indices, grown.Indices, Capacity * IndicesPerVertex * sizeof(ushort));
            Raylib.UnloadMesh(Mesh);
            Mesh = grown;
            Capacity = capacity;
            Raylib.UploadMesh(ref Mesh, true);
        }

        private static void Copy(void* from, void* to, int bytes) => Buffer.MemoryCopy(from, to, bytes, bytes);

        private static Mesh Allocate(int capacity) => new()
        {
            VertexCount = capacity,
            TriangleCount = capacity * IndicesPerVertex / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(capacity * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(capacity * 3 * sizeof(float))),
            // The emission rides in the first texture coordinate.
            TexCoords = (float*)Raylib.MemAlloc((uint)(capacity * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(capacity * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(capacity * IndicesPerVertex * sizeof(ushort))),
        };

        public void Dispose()
        {
            if (!loaded) return;
            loaded = false;
            Raylib.UnloadMesh(Mesh);
        }
    }
}
