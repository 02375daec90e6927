using System.Numerics;

namespace Skyport.Platform.Rendering;

/// <summary>
/// Where a <see cref="TextMesh"/> shows on the screen, for picking. Renderers draw a 3D text over the meshes, centred
/// on its object's projected position, each line <see cref="TextMesh.CharacterSize"/> world units high; its width is
/// the font's, estimated here from the number of characters.
/// </summary>
public static class TextLabel
{
    /// <summary>Estimated advance of one character, in line heights (a bold sans-serif digit's, with its outline).</summary>
    public const float Advance = 0.65f;

    /// <summary>
    /// True when <paramref name="screenPoint"/> (pixels, y upward) lies on the label of <paramref name="text"/> as
    /// <paramref name="camera"/> shows it; never for a text that is not drawn (inactive, disabled, empty, clear, or
    /// outside the camera's clipping range).
    /// </summary>
    public static bool Covers(Camera camera, TextMesh text, Vector2 screenPoint)
    {
        if (!text.IsActiveAndEnabled || string.IsNullOrEmpty(text.Text) || text.Color.A <= 0f) return false;
        var position = text.Transform.Position;
        var centre = camera.WorldToScreenPoint(position);
        if (centre.Z < camera.NearClipPlane || centre.Z > camera.FarClipPlane) return false;
        // One world unit upright at the text's depth, in pixels, as the renderer sizes it.
        var above = camera.WorldToScreenPoint(position + camera.Transform.Up);
        float line = text.CharacterSize * MathF.Abs(text.Transform.LossyScale.Y) * (above.Y - centre.Y);

        int lines = 1, longest = 0, run = 0;
        foreach (char c in text.Text)
        {
            if (c == '\n')
            {
                lines++;
                run = 0;
                continue;
            }
            longest = Math.Max(longest, ++run);
        }
        return MathF.Abs(screenPoint.X - centre.X) <= 0.5f * line * Advance * longest
            && MathF.Abs(screenPoint.Y - centre.Y) <= 0.5f * line * lines;
    }
}
