using System.Numerics;
using Raylib_cs;
using Skyport.Platform.Logging;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// Fills the interface's rounded rectangles and circles with edges smoothed by the shader (see
/// <see cref="ShaderSources.RoundedFillFragment"/>): the window has no multisampling, and raylib's own rounded shapes
/// would show stair steps on every button and panel corner. Each shape is a quad a pixel larger than the shape on each
/// side for the fade, drawn alone (its shape is a uniform).
/// </summary>
internal sealed class RoundedFill : IDisposable
{
    private Shader shader;
    private int shapeLoc;
    private bool smooth;

    /// <summary>Compiles the shader; without it the shapes are drawn by raylib, unsmoothed.</summary>
    public void Load(Log log)
    {
        smooth = ScreenShader.TryLoad(ShaderSources.RoundedFillFragment, "shape", log,
            "Renderer: the rounded fill shader did not compile; the interface's corners are drawn unsmoothed", out shader, out shapeLoc);
    }

    /// <summary>A filled rectangle whose corners are rounded by <paramref name="radius"/> pixels (at most half the shorter side).</summary>
    public void Fill(ScreenRect box, float radius, Color color)
    {
        if (box.Width <= 0f || box.Height <= 0f) return;
        float shorter = MathF.Min(box.Width, box.Height);
        if (radius < 0.5f)
        {
            Raylib.DrawRectangleRec(box.ToRaylib(), color);
            return;
        }
        if (!smooth)
        {
            // Raylib's roundness is the corner radius over half the shorter side; 0 segments lets it pick a smooth count.
            Raylib.DrawRectangleRounded(box.ToRaylib(), Math.Clamp(2f * radius / shorter, 0f, 1f), 0, color);
            return;
        }
        float halfWidth = box.Width * 0.5f, halfHeight = box.Height * 0.5f;
        var centre = box.Center;
        float left = box.X - 1f, top = box.Y - 1f, right = box.Right + 1f, bottom = box.Bottom + 1f;
        // Switching to the shader draws what was batched before, so the uniform set next is this shape's alone.
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, shapeLoc, new Vector3(halfWidth, halfHeight, MathF.Min(radius, shorter * 0.5f)), ShaderUniformDataType.Vec3);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // raylib's order for a screen quad (y down): top left, bottom left, bottom right, top right.
        Corner(left, top, centre);
        Corner(left, bottom, centre);
        Corner(right, bottom, centre);
        Corner(right, top, centre);
        Rlgl.End();
        // Back to raylib's shader, which draws the quad while the uniform still holds.
        Raylib.EndShaderMode();
    }

    /// <summary>A filled circle.</summary>
    public void Circle(Vector2 centre, float radius, Color color) =>
        Fill(new ScreenRect(centre.X - radius, centre.Y - radius, 2f * radius, 2f * radius), radius, color);

    private static void Corner(float x, float y, Vector2 centre)
    {
        Rlgl.TexCoord2f(x - centre.X, y - centre.Y);
        Rlgl.Vertex2f(x, y);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (smooth) Raylib.UnloadShader(shader);
        smooth = false;
    }
}
