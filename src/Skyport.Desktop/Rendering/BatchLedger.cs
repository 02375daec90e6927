using System.Numerics;

namespace Skyport.Desktop.Rendering;

/// <summary>A span of vertices or indices, [Start, End); empty when End is not above Start.</summary>
internal readonly record struct BatchRange(int Start, int End)
{
    public static readonly BatchRange Empty = new(int.MaxValue, int.MinValue);

    public bool IsEmpty => End <= Start;

    public int Length => IsEmpty ? 0 : End - Start;

    public BatchRange Include(int start, int length) => new(Math.Min(Start, start), Math.Max(End, start + length));
}

/// <summary>What of a placed shape's vertices a frame has to write again.</summary>
[Flags]
internal enum BatchWrite
{
    None = 0,

    /// <summary>Positions and normals: the shape or its placement changed.</summary>
    Geometry = 1,

    /// <summary>Colour and emission.</summary>
    Paint = 2,

    /// <summary>The shape's indices: another shape, or the same one at another place in the buffer.</summary>
    Indices = 4,
}

/// <summary>
/// Remembers what each place of a kept vertex buffer holds, so that a frame adding the same shapes in the same order
/// with the same placement and colour writes and uploads nothing for them: the board's buildings stand still, and
/// only the decor that moves is transformed and uploaded again.
/// </summary>
internal sealed class BatchLedger
{
    private readonly List<Slot> slots = new();
    private int used;

    /// <summary>Vertices placed this frame.</summary>
    public int VertexCount { get; private set; }

    /// <summary>Indices placed this frame.</summary>
    public int IndexCount { get; private set; }

    /// <summary>Vertices whose positions and normals were written this frame.</summary>
    public BatchRange Geometry { get; private set; } = BatchRange.Empty;

    /// <summary>Vertices whose colour and emission were written this frame.</summary>
    public BatchRange Paint { get; private set; } = BatchRange.Empty;

    /// <summary>Indices written this frame.</summary>
    public BatchRange Indices { get; private set; } = BatchRange.Empty;

    /// <summary>Starts a frame: places are filled again from the first, the written ranges emptied.</summary>
    public void Begin()
    {
        // What the last frame placed may have run over the places after it, so those records no longer tell what the
        // buffer holds there.
        if (used < slots.Count) slots.RemoveRange(used, slots.Count - used);
        used = 0;
        VertexCount = IndexCount = 0;
        Geometry = Paint = Indices = BatchRange.Empty;
    }

    /// <summary>
    /// Places the next shape: says what of it must be written (at <see cref="VertexCount"/> and
    /// <see cref="IndexCount"/> as they were before the call) and counts it in.
    /// </summary>
    public BatchWrite Place(PrimitiveShape shape, in Matrix4x4 model, Raylib_cs.Color color, float emission)
    {
        var next = new Slot(shape, VertexCount, IndexCount, model, color, emission);
        var write = BatchWrite.Geometry | BatchWrite.Paint | BatchWrite.Indices;
        if (used < slots.Count)
        {
            var old = slots[used];
            if (ReferenceEquals(old.Shape, shape) && old.VertexStart == VertexCount && old.IndexStart == IndexCount)
            {
                write = BatchWrite.None;
                if (old.Model != model) write |= BatchWrite.Geometry;
                if (!SameColor(old.Color, color) || old.Emission != emission) write |= BatchWrite.Paint;
            }
            slots[used] = next;
        }
        else
        {
            slots.Add(next);
        }
        used++;
        int vertices = shape.Positions.Length, indices = shape.Indices.Length;
        if ((write & BatchWrite.Geometry) != 0) Geometry = Geometry.Include(VertexCount, vertices);
        if ((write & BatchWrite.Paint) != 0) Paint = Paint.Include(VertexCount, vertices);
        if ((write & BatchWrite.Indices) != 0) Indices = Indices.Include(IndexCount, indices);
        VertexCount += vertices;
        IndexCount += indices;
        return write;
    }

    /// <summary>Forgets every place, so the next frame writes all (the buffer's contents were lost or never there).</summary>
    public void Forget()
    {
        slots.Clear();
        Begin();
    }

    /// <summary>Whether two colours are the same in every channel.</summary>
    internal static bool SameColor(Raylib_cs.Color a, Raylib_cs.Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    private readonly record struct Slot(PrimitiveShape Shape, int VertexStart, int IndexStart, Matrix4x4 Model, Raylib_cs.Color Color, float Emission);
}
