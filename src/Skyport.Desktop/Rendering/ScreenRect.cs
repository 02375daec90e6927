using System.Numerics;
using Skyport.Platform.UI;

namespace Skyport.Desktop.Rendering;

/// <summary>A rectangle in window pixels with y downward from the top-left corner, as raylib draws and reports the pointer.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    /// <summary>Right edge.</summary>
    public float Right => X + Width;

    /// <summary>Bottom edge.</summary>
    public float Bottom => Y + Height;

    /// <summary>The centre point.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when <paramref name="point"/> (y downward) lies inside; left and top edges included.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    /// <summary>The engine's y-upward rectangle on a screen <paramref name="screenHeight"/> pixels high.</summary>
    public static ScreenRect FromUi(UiBounds bounds, float screenHeight) =>
        new(bounds.X, screenHeight - bounds.Y - bounds.Height, bounds.Width, bounds.Height);

    /// <summary>This rectangle shrunk by <paramref name="margin"/> on every side.</summary>
    public ScreenRect Inset(float margin) => new(X + margin, Y + margin, MathF.Max(0f, Width - 2f * margin), MathF.Max(0f, Height - 2f * margin));

    /// <summary>As raylib's rectangle.</summary>
    internal Raylib_cs.Rectangle ToRaylib() => new(X, Y, Width, Height);
}
