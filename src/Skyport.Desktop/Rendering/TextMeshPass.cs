using System.Numerics;
using Raylib_cs;
using Skyport.Platform.Rendering;
using Camera = Skyport.Platform.Rendering.Camera;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// Draws the scene's 3D texts over the meshes, each centred on its object's projected position and sized from its
/// character size in world units, so it always faces the camera.
/// </summary>
internal static class TextMeshPass
{
    /// <summary>Draws the texts; call in 2D, after 3D mode ended.</summary>
    public static void Draw(List<TextMesh> texts, Camera camera, Camera3D view, TextPainter painter, int screenWidth, int screenHeight)
    {
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        for (int i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            if (!text.IsActiveAndEnabled || string.IsNullOrEmpty(text.Text) || text.Color.A <= 0f) continue;
            var position = text.Transform.Position;
            float depth = Vector3.Dot(position - eye, forward);
            if (depth < camera.NearClipPlane || depth > camera.FarClipPlane) continue;
            float scale = WorldSpace.PixelsPerUnit(camera, depth, screenHeight) * MathF.Abs(text.Transform.LossyScale.Y);
            float pixels = text.CharacterSize * scale;
            if (pixels < 2f) continue;
            var screen = Raylib.GetWorldToScreenEx(WorldSpace.Mirror(position), view, screenWidth, screenHeight);
            painter.DrawCentred(text.Text, screen, pixels, isBold: true, WorldSpace.ToRaylib(text.Color), text.Outline);
        }
    }
}
