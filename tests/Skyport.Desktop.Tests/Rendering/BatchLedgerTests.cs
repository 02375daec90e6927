using System.Numerics;
using Skyport.Desktop.Rendering;
using Color = Raylib_cs.Color;

namespace Skyport.Desktop.Tests.Rendering;

/// <summary>
/// What a kept batch buffer writes again from one frame to the next: nothing for shapes that stood still, the moved or
/// recoloured ones' vertices, and everything after a shape that changed places.
/// </summary>
public class BatchLedgerTests
{
    private static readonly PrimitiveShape Small = Shape(4, 6), Large = Shape(8, 12), AlsoSmall = Shape(4, 6);
    private static readonly Color Grey = new(128, 128, 128, 255), Red = new(224, 64, 47, 255);

    private static PrimitiveShape Shape(int vertices, int indices) => new(new Vector3[vertices], new Vector3[vertices], new ushort[indices]);

    private sealed record Item(PrimitiveShape Shape, Matrix4x4 Model, Color Color, float Emission);

    private static Item[] Frame() =>
    [
        new(Small, Matrix4x4.Identity, Grey, 0f),
        new(Large, Matrix4x4.CreateTranslation(1, 0, 0), Grey, 0f),
        new(Small, Matrix4x4.CreateTranslation(2, 0, 0), Red, 0.5f),
    ];

    private const BatchWrite All = BatchWrite.Geometry | BatchWrite.Paint | BatchWrite.Indices;

    // Each case changes the second frame, then names the writes per item and the vertex and index ranges written
    // (geometry, paint, indices; 0..0 for none).
    private static readonly Dictionary<string, (Func<Item[], Item[]> Second, BatchWrite[] Writes, BatchRange Geometry, BatchRange Paint, BatchRange Indices)> Cases = new()
    {
        ["nothing changed"] = (f => f, [BatchWrite.None, BatchWrite.None, BatchWrite.None], default, default, default),
        ["the middle shape moved"] = (f => [f[0], f[1] with { Model = Matrix4x4.CreateTranslation(1, 0.25f, 0) }, f[2]],
            [BatchWrite.None, BatchWrite.Geometry, BatchWrite.None], new(4, 12), default, default),
        ["the last shape's colour changed"] = (f => [f[0], f[1], f[2] with { Color = Grey }],
            [BatchWrite.None, BatchWrite.None, BatchWrite.Paint], default, new(12, 16), default),
        ["the first shape's glow changed"] = (f => [f[0] with { Emission = 1f }, f[1], f[2]],
            [BatchWrite.Paint, BatchWrite.None, BatchWrite.None], default, new(0, 4), default),
        ["the first and last moved"] = (f => [f[0] with { Model = Matrix4x4.CreateScale(2f) }, f[1], f[2] with { Model = Matrix4x4.Identity }],
            [BatchWrite.Geometry, BatchWrite.None, BatchWrite.Geometry], new(0, 16), default, default),
        // Same size, another shape: its vertices and indices are another's, though everything after keeps its place.
        ["the first became another shape"] = (f => [f[0] with { Shape = AlsoSmall }, f[1], f[2]],
            [All, BatchWrite.None, BatchWrite.None], new(0, 4), new(0, 4), new(0, 6)),
        // The first grew: the same shapes after it now start further on, so they are written there.
        ["the first became a larger shape"] = (f => [f[0] with { Shape = Large }, f[1], f[2]], [All, All, All], new(0, 20), new(0, 20), new(0, 30)),
        // The first left: the others slide down a place and are written where they now are.
        ["the first shape went away"] = (f => [f[1], f[2]], [All, All], new(0, 12), new(0, 12), new(0, 18)),
        ["a shape was added at the end"] = (f => [.. f, new Item(Large, Matrix4x4.Identity, Grey, 0f)],
            [BatchWrite.None, BatchWrite.None, BatchWrite.None, All], new(16, 24), new(16, 24), new(24, 36)),
    };

    public static TheoryData<string> Changes => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_second_frame_writes_only_what_changed(string change)
    {
        var (second, writes, geometry, paint, indices) = Cases[change];
        var ledger = new BatchLedger();
        ledger.Begin();
        var first = Frame();
        foreach (var item in first) Assert.Equal(All, ledger.Place(item.Shape, item.Model, item.Color, item.Emission));
        Assert.Equal(new BatchRange(0, 16), ledger.Geometry);

        ledger.Begin();
        var next = second(first);
        var got = next.Select(i => ledger.Place(i.Shape, i.Model, i.Color, i.Emission)).ToArray();

        Assert.True(writes.SequenceEqual(got), $"{change}: writes {string.Join(", ", got)}");
        Assert.True(Same(geometry, ledger.Geometry), $"{change}: geometry {ledger.Geometry}");
        Assert.True(Same(paint, ledger.Paint), $"{change}: paint {ledger.Paint}");
        Assert.True(Same(indices, ledger.Indices), $"{change}: indices {ledger.Indices}");
        Assert.Equal(next.Sum(i => i.Shape.Positions.Length), ledger.VertexCount);
        Assert.Equal(next.Sum(i => i.Shape.Indices.Length), ledger.IndexCount);
    }

    private static bool Same(BatchRange expected, BatchRange got) => expected.IsEmpty ? got.IsEmpty : got == expected;

    // A frame of fewer, larger shapes writes over places that later shapes of the frame before held; when those come
    // back as they were, their vertices are no longer in the buffer and must be written again.
    [Fact]
    public void Shapes_coming_back_after_a_shorter_frame_wrote_over_their_places_are_written_again()
    {
        var ledger = new BatchLedger();
        ledger.Begin();
        var first = Frame();
        foreach (var item in first) ledger.Place(item.Shape, item.Model, item.Color, item.Emission);

        // One large shape over the first two small ones' places (vertices 0..8).
        ledger.Begin();
        ledger.Place(Large, Matrix4x4.CreateTranslation(5, 0, 0), Grey, 0f);

        ledger.Begin();
        var got = first.Select(i => ledger.Place(i.Shape, i.Model, i.Color, i.Emission)).ToArray();
        Assert.All(got.Take(2), w => Assert.Equal(All, w));
        Assert.True(ledger.Geometry.Start == 0 && ledger.Geometry.End >= 8, $"geometry {ledger.Geometry}");
    }

    [Fact]
    public void A_forgotten_ledger_writes_everything_again()
    {
        var ledger = new BatchLedger();
        ledger.Begin();
        foreach (var item in Frame()) ledger.Place(item.Shape, item.Model, item.Color, item.Emission);
        ledger.Forget();
        ledger.Begin();
        var got = Frame().Select(i => ledger.Place(i.Shape, i.Model, i.Color, i.Emission));
        Assert.All(got, w => Assert.Equal(BatchWrite.Geometry | BatchWrite.Paint | BatchWrite.Indices, w));
        Assert.Equal(new BatchRange(0, 16), ledger.Geometry);
    }
}

/// <summary>Which tessellation a sphere or capsule gets by its size on the screen.</summary>
public class RoundDetailTests
{
    public static TheoryData<float, string> Sizes => new()
    {
        // A pilot's head in the 540 × 960 window, and its suit.
        { 5.1f, "Tiny" },
        { 6.9f, "Tiny" },
        { PrimitiveMeshes.TinyBelow, "Small" },
        // The same head in a window twice as tall.
        { 10.2f, "Small" },
        { PrimitiveMeshes.SmallBelow, "Medium" },
        { 17f, "Medium" },
        { PrimitiveMeshes.MediumBelow, "Full" },
        { float.PositiveInfinity, "Full" },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_size_on_the_screen_picks_the_detail(float pixels, string detail) =>
        Assert.Equal(Enum.Parse<RoundDetail>(detail), PrimitiveMeshes.Detail(pixels));

    [Fact]
    public void The_largest_extent_is_taken_however_the_shape_is_turned_or_moved()
    {
        // A flat canopy: its longest axis counts.
        var model = Matrix4x4.CreateScale(0.03f, 0.05f, 0.2f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, 1.1f) * Matrix4x4.CreateTranslation(3, -2, 5);
        Assert.Equal(0.2f, PrimitiveMeshes.Extent(model), 4);
    }
}
