using System.Numerics;
using Raylib_cs;
using Skyport.Platform.Logging;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// The 3D scene (sky, meshes, particles) is drawn into a render-size target without multisampling and then copied to
/// the screen through a one-pass edge filter (see <see cref="ShaderSources.EdgeSmoothFragment"/>); the 3D texts, the
/// interface and the ads are drawn over it afterwards, sharp. Under software rendering 4× multisampling cost 3–4 ms a
/// frame; the filter costs a fraction of that and smooths the same edges.
/// </summary>
internal sealed class EdgeSmoothPass : IDisposable
{
    private readonly SizedTarget<RenderTexture2D> target = new(Raylib.LoadRenderTexture, Raylib.UnloadRenderTexture);
    private Shader shader;
    private int texelLoc;
    private bool smoothing;

    /// <summary>Compiles the filter; without it the scene is copied to the screen as drawn.</summary>
    public void Load(Log log)
    {
        smoothing = ScreenShader.TryLoad(ShaderSources.EdgeSmoothFragment, log,
            "Renderer: the edge smoothing shader did not compile; the scene's edges are drawn unsmoothed", out shader);
        if (smoothing) texelLoc = Raylib.GetShaderLocation(shader, "texel");
    }

    /// <summary>The target the scene is drawn into, once <see cref="Begin"/> made it.</summary>
    public RenderTexture2D Target => target.Target;

    /// <summary>Starts drawing the scene into the target, fitted to <paramref name="width"/> × <paramref name="height"/>.</summary>
    public void Begin(int width, int height)
    {
        if (target.Fit(width, height))
            // The filter blends along an edge with taps between pixels, averaged by the texture's filter.
            Raylib.SetTextureFilter(target.Target.Texture, TextureFilter.Bilinear);
        Raylib.BeginTextureMode(target.Target);
    }

    /// <summary>
    /// Ends the scene and draws it to the screen through the filter, only over <paramref name="part"/> (pixels from the
    /// top left; null: all of it) where the rest holds no edge to smooth; call outside any 2D or 3D mode.
    /// </summary>
    public void End((int X, int Y, int Width, int Height)? part = null)
    {
        Raylib.EndTextureMode();
        var texture = target.Target.Texture;
        // The scene covers the screen: no blending with what the back buffer held. What the filter leaves out is copied.
        if (!smoothing || part is not null) RenderTargets.DrawReplacing(texture);
        var (x, y, width, height) = part ?? (0, 0, texture.Width, texture.Height);
        if (!smoothing || width == 0 || height == 0) return;
        Raylib.SetShaderValue(shader, texelLoc, new Vector2(1f / texture.Width, 1f / texture.Height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(shader);
        RenderTargets.DrawReplacing(texture, x, y, width, height);
        Raylib.EndShaderMode();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        target.Dispose();
        if (smoothing) Raylib.UnloadShader(shader);
        smoothing = false;
    }
}
