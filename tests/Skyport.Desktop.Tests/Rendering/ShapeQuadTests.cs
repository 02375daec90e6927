using System.Numerics;
using Skyport.Desktop.Rendering;

namespace Skyport.Desktop.Tests.Rendering;

/// <summary>
/// How a rounded shape rides in a quad's vertices for the interface shader: raylib normalises the normal, so the
/// shape and the offsets share one length, and the shader takes that length back from a pixel's step in the texture
/// coordinate. Each case checks what the shader reads: the outline in pixels, and the quad a pixel past the shape.
/// </summary>
public sealed class ShapeQuadTests
{
    // Box (x, y, width, height), the radius asked for, the radius the shape must have.
    public static TheoryData<float, float, float, float, float, float> Shapes => new()
    {
        { 10f, 20f, 200f, 60f, 12f, 12f },
        // A pill: the radius asked for exceeds half the shorter side.
        { 0f, 0f, 120f, 40f, 50f, 20f },
        // A circle, off whole pixels.
        { 18.3f, 17.6f, 60f, 60f, 30f, 30f },
        // A full-screen panel with a small corner: the radius is a small share of the length.
        { 0f, 0f, 1280f, 720f, 3f, 3f },
        { 5f, 5f, 2f, 300f, 8f, 1f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_vertices_carry_the_outline_in_pixels_through_a_normalised_normal(float x, float y, float width, float height, float radius, float expected)
    {
        var box = new ScreenRect(x, y, width, height);
        var quad = ShapeQuad.Of(box, radius);

        // What raylib keeps of the normal: its direction only.
        Assert.Equal(1f, quad.Shape.Length(), 4);
        // The shader's marker for a shape, where raylib's own draws leave (0, 0, 1).
        Assert.True(quad.Shape.X > 0f);

        var corners = Enumerable.Range(0, ShapeQuad.Corners).Select(quad.Corner).ToArray();
        // The step of the texture coordinate across the quad, per pixel: the length the shader divides by.
        var (topLeft, bottomRight) = (corners[0], corners[2]);
        var step = (bottomRight.TexCoord - topLeft.TexCoord) / (bottomRight.Position - topLeft.Position);
        Assert.Equal(step.X, step.Y, 5);
        var outline = quad.Shape / step.X;
        Assert.Equal(width / 2f, outline.X, 2);
        Assert.Equal(height / 2f, outline.Y, 2);
        Assert.Equal(expected, outline.Z, 2);

        // The offsets, scaled back, are each corner's distance from the box's centre.
        var centre = new Vector2(x + width / 2f, y + height / 2f);
        foreach (var (position, texCoord) in corners)
        {
            var offset = texCoord / step.X;
            Assert.Equal(position.X - centre.X, offset.X, 2);
            Assert.Equal(position.Y - centre.Y, offset.Y, 2);
        }

        // Raylib's order for a screen quad, a pixel past the box on every side: top left, bottom left, bottom right, top right.
        Vector2[] expectedCorners =
            [new(x - 1f, y - 1f), new(x - 1f, y + height + 1f), new(x + width + 1f, y + height + 1f), new(x + width + 1f, y - 1f)];
        for (int i = 0; i < ShapeQuad.Corners; i++)
        {
            Assert.Equal(expectedCorners[i].X, corners[i].Position.X, 3);
            Assert.Equal(expectedCorners[i].Y, corners[i].Position.Y, 3);
        }
    }
}
