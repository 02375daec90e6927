using System.Numerics;
using Skyport.Platform.Scenes;

namespace Skyport.Platform.UI;

/// <summary>
/// Where a user-interface object sits inside its parent's rectangle, in reference units with y upward.
/// The anchors pick a box inside the parent (fractions of its width and height, (0, 0) its bottom-left
/// corner); <see cref="Size"/> is added to that box's size, so with both anchors at one point it is the size
/// itself, and with anchors spanning the parent it is the margin (negative: smaller than the parent).
/// <see cref="Position"/> moves the <see cref="Pivot"/> away from the matching point of the anchor box.
/// The default fills the parent. The parent rectangle is that of the nearest object above carrying a rect
/// or a canvas; an object with neither passes its parent's rectangle on unchanged. A rect on the canvas's own
/// object is ignored: the canvas always spans the screen.
/// </summary>
public sealed class UiRect : Component
{
    /// <summary>Lower-left anchor, fractions of the parent rectangle.</summary>
    public Vector2 MinAnchor { get; set; } = Vector2.Zero;

    /// <summary>Upper-right anchor, fractions of the parent rectangle.</summary>
    public Vector2 MaxAnchor { get; set; } = Vector2.One;

    /// <summary>The point of this rectangle that <see cref="Position"/> places, fractions of its own size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from its point in the anchor box, reference units.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Added to the anchor box's size, reference units.</summary>
    public Vector2 Size { get; set; }

    /// <summary>The rectangle in reference units of the canvas.</summary>
    public UiBounds ReferenceBounds => ReferenceBoundsOf(GameObject);

    /// <summary>The rectangle in screen pixels, y upward.</summary>
    public UiBounds ScreenBounds => ReferenceBounds.Scaled(UiCanvas.ScaleFor(Engine.Screen));

    /// <summary>Anchors both corners at <paramref name="anchor"/> with a fixed size, pivot at the centre.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        MinAnchor = anchor;
        MaxAnchor = anchor;
        Pivot = new Vector2(0.5f, 0.5f);
        Position = position;
        Size = size;
        return this;
    }

    /// <summary>Spans the anchor box from <paramref name="minAnchor"/> to <paramref name="maxAnchor"/> with no margin.</summary>
    public UiRect Stretch(Vector2 minAnchor, Vector2 maxAnchor)
    {
        MinAnchor = minAnchor;
        MaxAnchor = maxAnchor;
        Position = Vector2.Zero;
        Size = Vector2.Zero;
        return this;
    }

    /// <summary>This rect laid out inside <paramref name="parent"/>.</summary>
    public UiBounds Layout(UiBounds parent)
    {
        float boxLeft = parent.X + MinAnchor.X * parent.Width;
        float boxBottom = parent.Y + MinAnchor.Y * parent.Height;
        float boxWidth = (MaxAnchor.X - MinAnchor.X) * parent.Width;
        float boxHeight = (MaxAnchor.Y - MinAnchor.Y) * parent.Height;
        float width = boxWidth + Size.X;
        float height = boxHeight + Size.Y;
        float pivotX = boxLeft + boxWidth * Pivot.X + Position.X;
        float pivotY = boxBottom + boxHeight * Pivot.Y + Position.Y;
        return new UiBounds(pivotX - width * Pivot.X, pivotY - height * Pivot.Y, width, height);
    }

    /// <summary>
    /// The rectangle, in reference units, that <paramref name="obj"/> covers and offers its children: the whole
    /// canvas for a canvas object, its own rect laid out in its parent's rectangle for an object with one, else
    /// its parent's rectangle; above the top object lies a screen-sized canvas.
    /// </summary>
    public static UiBounds ReferenceBoundsOf(GameObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UiCanvas && !components[i].IsDestroyed) return UiCanvas.BoundsFor(obj.Scene.Engine.Screen);
        var parent = obj.Transform.Parent?.GameObject;
        var rect = obj.GetComponent<UiRect>();
        var parentBounds = parent is null ? UiCanvas.BoundsFor(obj.Scene.Engine.Screen) : ReferenceBoundsOf(parent);
        return rect is null ? parentBounds : rect.Layout(parentBounds);
    }
}
