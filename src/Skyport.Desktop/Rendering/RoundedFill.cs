using System.Numerics;
using Raylib_cs;
using Skyport.Platform.Logging;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// Fills the interface's rounded rectangles and circles with edges smoothed by the shader (see
/// <see cref="ShaderSources.RoundedFillFragment"/>): the window has no multisampling, and raylib's own rounded shapes
/// would show stair steps on every button and panel corner. Each shape is a quad a pixel larger than the shape on each
/// side for the fade; its outline rides in the vertices, so shapes batch together. Between <see cref="Begin"/> and
/// <see cref="End"/> the same shader draws raylib's texts, pictures and plain shapes too: the interface then costs a
/// draw per texture run instead of a flush of raylib's batch per shape.
/// </summary>
internal sealed class RoundedFill : IDisposable
{
    private Shader shader;
    private bool smooth;
    private int depth;

    /// <summary>Compiles the shader; without it the shapes are drawn by raylib, unsmoothed.</summary>
    public void Load(Log log)
    {
        smooth = ScreenShader.TryLoad(ShaderSources.RoundedFillFragment, log,
            "Renderer: the rounded fill shader did not compile; the interface's corners are drawn unsmoothed", out shader);
    }

    /// <summary>
    /// Starts drawing the interface through the shader; every raylib draw until <see cref="End"/> goes through it.
    /// Calls nest; only the outermost pair switches the shader.
    /// </summary>
    public void Begin()
    {
        if (!smooth || depth++ > 0) return;
        Raylib.BeginShaderMode(shader);
        // Raylib's shapes that set no normal take the last one given: it must read as "no shape".
        Rlgl.Normal3f(0f, 0f, 1f);
    }

    /// <summary>Ends what <see cref="Begin"/> started.</summary>
    public void End()
    {
        if (!smooth || depth == 0 || --depth > 0) return;
        Raylib.EndShaderMode();
    }

    /// <summary>A filled rectangle whose corners are rounded by <paramref name="radius"/> pixels (at most half the shorter side).</summary>
    public void Fill(ScreenRect box, float radius, Color color)
    {
        if (box.Width <= 0f || box.Height <= 0f) return;
        if (radius < 0.5f)
        {
            Raylib.DrawRectangleRec(box.ToRaylib(), color);
            return;
        }
        if (!smooth)
        {
            // Raylib's roundness is the corner radius over half the shorter side; 0 segments lets it pick a smooth count.
            Raylib.DrawRectangleRounded(box.ToRaylib(), Math.Clamp(2f * radius / MathF.Min(box.Width, box.Height), 0f, 1f), 0, color);
            return;
        }
        var quad = ShapeQuad.Of(box, radius);
        Begin();
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(quad.Shape.X, quad.Shape.Y, quad.Shape.Z);
        for (int i = 0; i < ShapeQuad.Corners; i++)
        {
            var (position, offset) = quad.Corner(i);
            Rlgl.TexCoord2f(offset.X, offset.Y);
            Rlgl.Vertex2f(position.X, position.Y);
        }
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.End();
        End();
    }

    /// <summary>A filled circle.</summary>
    public void Circle(Vector2 centre, float radius, Color color) =>
        Fill(new ScreenRect(centre.X - radius, centre.Y - radius, 2f * radius, 2f * radius), radius, color);

    /// <inheritdoc />
    public void Dispose()
    {
        if (smooth) Raylib.UnloadShader(shader);
        smooth = false;
        depth = 0;
    }
}

/// <summary>
/// A rounded shape as the interface shader reads it from a quad's vertices: the normal is (half width, half height,
/// corner radius) and each corner's texture coordinate its offset from the centre, both divided by the normal's
/// length, as raylib normalises every normal. The quad reaches a pixel past the shape on each side for the fade.
/// </summary>
internal readonly record struct ShapeQuad(Vector3 Shape, float Unit, Vector2 Centre, ScreenRect Outer)
{
    /// <summary>Vertices of the quad.</summary>
    public const int Corners = 4;

    /// <summary>The quad of <paramref name="box"/> with corners rounded by <paramref name="radius"/> (at most half the shorter side).</summary>
    public static ShapeQuad Of(ScreenRect box, float radius)
    {
        var shape = new Vector3(box.Width * 0.5f, box.Height * 0.5f, Math.Clamp(radius, 0f, MathF.Min(box.Width, box.Height) * 0.5f));
        float unit = shape.Length();
        return new ShapeQuad(shape / unit, unit, box.Center, new ScreenRect(box.X - 1f, box.Y - 1f, box.Width + 2f, box.Height + 2f));
    }

    /// <summary>
    /// Corner <paramref name="i"/>'s position and texture coordinate, in raylib's order for a screen quad (y down):
    /// top left, bottom left, bottom right, top right.
    /// </summary>
    public (Vector2 Position, Vector2 TexCoord) Corner(int i)
    {
        var position = i switch
        {
            0 => new Vector2(Outer.X, Outer.Y),
            1 => new Vector2(Outer.X, Outer.Bottom),
            2 => new Vector2(Outer.Right, Outer.Bottom),
            _ => new Vector2(Outer.Right, Outer.Y),
        };
        return (position, (position - Centre) / Unit);
    }
}
