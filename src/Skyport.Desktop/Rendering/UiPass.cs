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
    public static void Draw(List<UiElement> elements, float height, TextPainter painter, ModelViewPass views, RoundedFill fill)
    {
        // One shader for panels, texts and pictures alike: no flush of raylib's batch between them.
        fill.Begin();
        try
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
                        fill.Fill(box, image.ScreenCornerRadius, color);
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
        finally
        {
            fill.End();
        }
    }
}
