using System.Numerics;
using Skyport.Platform.Hosting;
using Skyport.Platform.Scenes;

namespace Skyport.Platform.UI;

/// <summary>
/// The root of a user interface, laid out in reference units of a 1080 × 1920 portrait design and scaled to the
/// screen. The scale is <c>s = min(width / 1080, height / 1920)</c>, so the whole design always fits and stays
/// in proportion; the canvas itself spans the whole screen, <c>width / s</c> × <c>height / s</c> reference units
/// (1080 × 1920 on a 9:16 screen, wider or taller otherwise). Content anchored to the centre keeps its place
/// and size; content anchored to an edge follows that edge of the window; a stretched surface covers it all.
/// Canvases draw in increasing <see cref="SortOrder"/> (equal orders in hierarchy order), later ones on top.
/// A canvas on an object below another canvas is a canvas of its own with its own sort order.
/// </summary>
public sealed class UiCanvas : Component
{
    /// <summary>Width of the reference design in reference units.</summary>
    public const float ReferenceWidth = 1080f;

    /// <summary>Height of the reference design in reference units.</summary>
    public const float ReferenceHeight = 1920f;

    /// <summary>Draw and hit order between canvases: higher is on top.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per reference unit for the engine's current screen.</summary>
    public float Scale => ScaleFor(Engine.Screen);

    /// <summary>A point in screen pixels to reference units.</summary>
    public Vector2 ScreenToReference(Vector2 screen)
    {
        float scale = Scale;
        return scale > 0f ? screen / scale : Vector2.Zero;
    }

    /// <summary>The canvas in reference units, from (0, 0) at the screen's bottom-left corner.</summary>
    public UiBounds ReferenceBounds => BoundsFor(Engine.Screen);

    /// <summary>The canvas in screen pixels (the whole screen).</summary>
    public UiBounds ScreenBounds => new(0f, 0f, Engine.Screen.Width, Engine.Screen.Height);

    /// <summary>Screen pixels per reference unit on <paramref name="screen"/> (0 for an empty screen).</summary>
    public static float ScaleFor(Screen screen)
    {
        if (screen.Width <= 0 || screen.Height <= 0) return 0f;
        return MathF.Min(screen.Width / ReferenceWidth, screen.Height / ReferenceHeight);
    }

    /// <summary>The canvas rectangle in reference units on <paramref name="screen"/>.</summary>
    public static UiBounds BoundsFor(Screen screen)
    {
        float scale = ScaleFor(screen);
        if (scale <= 0f) return new UiBounds(0f, 0f, ReferenceWidth, ReferenceHeight);
        return new UiBounds(0f, 0f, screen.Width / scale, screen.Height / scale);
    }

    /// <summary>
    /// Appends this canvas's drawable elements to <paramref name="results"/> in draw order: depth first, parent
    /// before children, children in sibling order, elements of one object in component order; later entries are
    /// drawn over earlier ones. Inactive objects (with everything below them), disabled elements and canvases
    /// nested below are left out. Allocates nothing once <paramref name="results"/> has grown.
    /// </summary>
    public void CollectDrawList(List<UiElement> results)
    {
        if (!IsActiveAndEnabled) return;
        Collect(GameObject, results, isRoot: true);
    }

    private static void Collect(GameObject obj, List<UiElement> results, bool isRoot)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        if (!isRoot)
        {
            for (int i = 0; i < components.Count; i++)
                if (components[i] is UiCanvas nested && !nested.IsDestroyed) return;
        }
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UiElement element && element.IsActiveAndEnabled) results.Add(element);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, results, isRoot: false);
    }
}
