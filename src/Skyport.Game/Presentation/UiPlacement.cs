using System.Numerics;
using Skyport.Platform.UI;

namespace Skyport.Game.Presentation;

/// <summary>Everything that places a <see cref="UiRect"/> in its parent, kept so that a layout can be put back.</summary>
public readonly record struct UiPlacement(Vector2 MinAnchor, Vector2 MaxAnchor, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    /// <summary>Both anchors at <paramref name="anchor"/>, pivot at the centre, as <see cref="UiRect.Place"/> does.</summary>
    public static UiPlacement At(Vector2 anchor, Vector2 position, Vector2 size) => new(anchor, anchor, new Vector2(0.5f, 0.5f), position, size);

    /// <summary>Where <paramref name="rect"/> stands now.</summary>
    public static UiPlacement Of(UiRect rect) => new(rect.MinAnchor, rect.MaxAnchor, rect.Pivot, rect.Position, rect.Size);

    /// <summary>Puts <paramref name="rect"/> here.</summary>
    public void ApplyTo(UiRect rect)
    {
        rect.MinAnchor = MinAnchor;
        rect.MaxAnchor = MaxAnchor;
        rect.Pivot = Pivot;
        rect.Position = Position;
        rect.Size = Size;
    }
}

/// <summary>The margins, reference units from each edge of the canvas, that the interface keeps for itself.</summary>
public readonly record struct UiInsets(float Left, float Right, float Bottom, float Top)
{
    /// <summary>What is left of <paramref name="canvas"/> inside the margins.</summary>
    public UiBounds Inside(UiBounds canvas) =>
        new(canvas.X + Left, canvas.Y + Bottom, MathF.Max(0f, canvas.Width - Left - Right), MathF.Max(0f, canvas.Height - Bottom - Top));
}
