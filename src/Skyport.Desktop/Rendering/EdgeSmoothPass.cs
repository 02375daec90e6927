using System.Numerics;
using Raylib_cs;
using Skyport.Platform.Logging;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// The 3D scene (sky, meshes, particles) is drawn into a render-size target without multisampling and then copied to
/// the screen through a one-pass edge filter (see <see cref="ShaderSources.EdgeSmoothFragment"/>); the 3D texts, the
/// interface and the ads are drawn over it afterwards, sharp. Under software rendering 4× multisampling cost 3–4 ms a
/// frame; the filter costs a fraction of that and smooths the same edges. When the shapes reach only part of the
/// screen and what lies around them is a picture already made (the cached sky), the scene is drawn only over that
/// part and the rest of the screen comes from the picture: a pixel drawn once instead of laid, copied and filtered.
/// </summary>
internal sealed class EdgeSmoothPass : IDisposable
{
    private readonly SizedTarget<RenderTexture2D> target = new(Raylib.LoadRenderTexture, Raylib.UnloadRenderTexture);
    private Shader shader;
    private int texelLoc;
    private bool smoothing;
    private (int X, int Y, int Width, int Height)? part;
    private Texture2D? backdrop;

    /// <summary>
    /// Pixels beyond the one it smooths that the filter reads (its widest taps: half of an 8-pixel span, and the
    /// bilinear neighbour): a scene drawn over a part is drawn this much wider, so that no read finds an old frame's pixel.
    /// </summary>
    public const int Reach = 6;

    /// <summary>Compiles the filter; without it the scene is copied to the screen as drawn.</summary>
    public void Load(Log log)
    {
        smoothing = ScreenShader.TryLoad(ShaderSources.EdgeSmoothFragment, log,
            "Renderer: the edge smoothing shader did not compile; the scene's edges are drawn unsmoothed", out shader);
        if (smoothing) texelLoc = Raylib.GetShaderLocation(shader, "texel");
    }

    /// <summary>The target the scene is drawn into, once <see cref="Begin"/> made it.</summary>
    public RenderTexture2D Target => target.Target;

    /// <summary>
    /// Starts drawing the scene into the target, fitted to <paramref name="width"/> × <paramref name="height"/>. The
    /// filter will run only over <paramref name="filtered"/> (pixels from the top left; null: all of it), where the
    /// shapes are. Given a <paramref name="around"/> of the target's size that the scene's pixels outside that part
    /// are sure to equal, the scene is drawn only over the part (and <see cref="Reach"/> around it) and the rest of the
    /// screen comes from that picture.
    /// </summary>
    public void Begin(int width, int height, (int X, int Y, int Width, int Height)? filtered = null, Texture2D? around = null)
    {
        if (target.Fit(width, height))
            // The filter blends along an edge with taps between pixels, averaged by the texture's filter.
            Raylib.SetTextureFilter(target.Target.Texture, TextureFilter.Bilinear);
        part = filtered;
        backdrop = filtered is not null && around is { } picture && picture.Width == width && picture.Height == height ? picture : null;
        Raylib.BeginTextureMode(target.Target);
        if (backdrop is null) return;
        var (x, y, w, h) = filtered!.Value;
        int left = Math.Max(0, x - Reach), top = Math.Max(0, y - Reach);
        int right = Math.Min(width, x + w + Reach), bottom = Math.Min(height, y + h + Reach);
        Raylib.BeginScissorMode(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    /// <summary>Ends the scene and draws it to the screen as <see cref="Begin"/> planned; call outside any 2D or 3D mode.</summary>
    public void End()
    {
        if (backdrop is not null) Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        var texture = target.Target.Texture;
        var (x, y, width, height) = part ?? (0, 0, texture.Width, texture.Height);
        // The scene covers the screen: no blending with what the back buffer held. What the filter leaves out is copied.
        if (backdrop is { } around) DrawAround(around, x, y, width, height);
        else if (!smoothing || part is not null) RenderTargets.DrawReplacing(texture);
        if (width == 0 || height == 0) return;
        if (!smoothing)
        {
            if (backdrop is not null) RenderTargets.DrawReplacing(texture, x, y, width, height);
            return;
        }
        Raylib.SetShaderValue(shader, texelLoc, new Vector2(1f / texture.Width, 1f / texture.Height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(shader);
        RenderTargets.DrawReplacing(texture, x, y, width, height);
        Raylib.EndShaderMode();
    }

    // The bands above and below the part, and the two beside it.
    private static void DrawAround(in Texture2D picture, int x, int y, int width, int height)
    {
        int right = x + width, bottom = y + height;
        if (width == 0 || height == 0) (x, y, right, bottom) = (0, 0, 0, 0);
        if (y > 0) RenderTargets.DrawReplacing(picture, 0, 0, picture.Width, y);
        if (bottom < picture.Height) RenderTargets.DrawReplacing(picture, 0, bottom, picture.Width, picture.Height - bottom);
        if (x > 0 && bottom > y) RenderTargets.DrawReplacing(picture, 0, y, x, bottom - y);
        if (right < picture.Width && bottom > y) RenderTargets.DrawReplacing(picture, right, y, picture.Width - right, bottom - y);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        target.Dispose();
        if (smoothing) Raylib.UnloadShader(shader);
        smoothing = false;
    }
}
