using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;

namespace Skyport.Platform.UI;

/// <summary>
/// Something the user interface draws: it covers its object's rectangle (the <see cref="UiRect"/> on the same
/// object, or the parent's rectangle when there is none) and, as a raycast target, takes the pointer there.
/// </summary>
public abstract class UiElement : Component
{
    /// <summary>Base colour; an invisible colour still takes the pointer.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether this element takes the pointer (and so hides whatever lies under it from the pointer).</summary>
    public abstract bool RaycastTarget { get; set; }

    /// <summary>The rectangle in reference units.</summary>
    public UiBounds ReferenceBounds => UiRect.ReferenceBoundsOf(GameObject);

    /// <summary>The rectangle in screen pixels, y upward.</summary>
    public UiBounds ScreenBounds => ReferenceBounds.Scaled(ScreenScale);

    /// <summary>Screen pixels per reference unit.</summary>
    public float ScreenScale => UiCanvas.ScaleFor(Engine.Screen);

    /// <summary>
    /// The colour to draw with: <see cref="Color"/> tinted by the state of a button on the same object
    /// (see <see cref="UiButton.StateTint"/>), else <see cref="Color"/> itself.
    /// </summary>
    public Color DrawColor
    {
        get
        {
            var button = GetComponent<UiButton>();
            if (button is null || !button.Enabled) return Color;
            var tint = button.StateTint;
            return new Color(Color.R * tint.R, Color.G * tint.G, Color.B * tint.B, Color.A * tint.A);
        }
    }

    /// <summary>The canvas this element is drawn on: the nearest one at or above its object, or null.</summary>
    public UiCanvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var canvas = t.GameObject.GetComponent<UiCanvas>();
                if (canvas is not null) return canvas;
            }
            return null;
        }
    }
}
