using System.Numerics;

namespace Skyport.Platform.UI;

/// <summary>An axis-aligned rectangle with y upward: (<see cref="X"/>, <see cref="Y"/>) is its bottom-left corner.</summary>
public readonly record struct UiBounds(float X, float Y, float Width, float Height)
{
    /// <summary>
    /// Whether the two rectangles share an area more than <paramref name="margin"/> deep on both axes; rectangles
    /// whose edges only meet are apart.
    /// </summary>
    public bool Overlaps(UiBounds other, float margin = 0f) =>
        Left < other.Right - margin && other.Left < Right - margin && Bottom < other.Top - margin && other.Bottom < Top - margin;

    /// <summary>Left edge.</summary>
    public float Left => X;

    /// <summary>Bottom edge.</summary>
    public float Bottom => Y;

    /// <summary>Right edge.</summary>
    public float Right => X + Width;

    /// <summary>Top edge.</summary>
    public float Top => Y + Height;

    /// <summary>The centre point.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Width and height.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// True when <paramref name="point"/> lies inside: left and bottom edges included, right and top excluded, so
    /// two rectangles that share an edge never both contain a point on it.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    /// <summary>This rectangle with every coordinate multiplied by <paramref name="factor"/>.</summary>
    public UiBounds Scaled(float factor) => new(X * factor, Y * factor, Width * factor, Height * factor);

    /// <inheritdoc />
    public override string ToString() => $"({X}, {Y}, {Width} x {Height})";
}
