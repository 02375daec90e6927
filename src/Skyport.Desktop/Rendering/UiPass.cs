using Raylib_cs;
using Skyport.Platform.UI;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// Draws the user interface in the engine's draw order: images as (rounded) fills, texts in the TTF faces, model
/// views as their pictures.
/// </summary>
internal static class UiPass
{
    /// <summary>Draws the interface's draw list <paramref name="elements"/> on a screen <paramref name="height"/> pixels high.</summary>
    public static void Draw(List<UiElement> elements, float height, TextPainter painter, ModelViewPass views)
    {
        for (int i = 0; i < elements.Count; i++)
        {
            var element = elements[i];
            var color = WorldSpace.ToRaylib(element.DrawColor);
            if (color.A == 0) continue;
            var box = ScreenRect.FromUi(element.ScreenBounds, height);
            switch (element)
            {
                case UiImage image:
                    FillRounded(box, image.ScreenCornerRadius, color);
                    break;
                case UiText text:
                    painter.Draw(text.Text, box, text.ScreenFontSize, text.Bold, text.HorizontalAlign, text.VerticalAlign, color);
                    break;
                case UiModelView view when views.TryGet(view, out var picture):
                    // Render textures come out upside down: a negative source height flips them back.
                    var source = new Rectangle(0, 0, picture.Width, -picture.Height);
                    Raylib.DrawTexturePro(picture, source, box.ToRaylib(), System.Numerics.Vector2.Zero, 0f, color);
                    break;
            }
        }
    }

    /// <summary>A filled rectangle whose corners are rounded by <paramref name="radius"/> pixels.</summary>
    public static void FillRounded(ScreenRect box, float radius, Raylib_cs.Color color)
    {
        if (box.Width <= 0f || box.Height <= 0f) return;
        float shorter = MathF.Min(box.Width, box.Height);
        if (radius < 0.5f)
        {
            Raylib.DrawRectangleRec(box.ToRaylib(), color);
            return;
        }
        // Raylib's roundness is the corner radius over half the shorter side; 0 segments lets it pick a smooth count.
        Raylib.DrawRectangleRounded(box.ToRaylib(), Math.Clamp(2f * radius / shorter, 0f, 1f), 0, color);
    }
}
