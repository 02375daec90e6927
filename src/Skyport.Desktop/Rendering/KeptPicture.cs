using System.Numerics;
using Raylib_cs;
using Skyport.Platform.Logging;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// The still shapes drawn once, colour and depth, at the render size (see <see cref="StillSet"/>). Each frame it goes
/// under the live shapes in one draw that also puts the cached sky between its shapes: a draw, unlike a framebuffer
/// copy, is rasterised on the rasteriser's threads while the frame goes on, and the sky's turn needs no redraw of it.
/// </summary>
internal sealed class KeptPicture : IDisposable
{
    private readonly SizedTarget<RenderTexture2D> target = new(RenderTargets.WithDepthTexture, Raylib.UnloadRenderTexture);
    private Shader shader;
    private int depthLoc, skyLoc;
    private Log? log;

    /// <summary>True once the shader compiled; without it the still shapes are drawn live every frame.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>Compiles the shader that lays the picture over the sky.</summary>
    public void Load(Log log)
    {
        this.log = log;
        IsLoaded = ScreenShader.TryLoad(ShaderSources.KeptPictureFragment, log,
            "Renderer: the kept picture's shader did not compile; every shape is drawn every frame", out shader);
        if (!IsLoaded) return;
        depthLoc = Raylib.GetShaderLocation(shader, "pictureDepth");
        skyLoc = Raylib.GetShaderLocation(shader, "sky");
    }

    /// <summary>
    /// Starts drawing the picture anew at <paramref name="width"/> × <paramref name="height"/>, cleared; false when no
    /// such picture can be made here (the error is logged once and the picture is given up).
    /// </summary>
    public bool BeginRedraw(int width, int height)
    {
        try
        {
            target.Fit(width, height);
        }
        catch (InvalidOperationException e)
        {
            log?.Error($"Renderer: {e.Message} Every shape is drawn every frame.");
            Dispose();
            return false;
        }
        Raylib.BeginTextureMode(target.Target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        return true;
    }

    /// <summary>Ends the redraw and hands it to the rasteriser, so it is drawn while the frame goes on.</summary>
    public void EndRedraw()
    {
        Raylib.EndTextureMode();
        GpuFlush.Now();
    }

    /// <summary>
    /// Starts the bound target, of the picture's size, with the picture over <paramref name="sky"/> (of the same size):
    /// colour and depth, as if the still shapes had been drawn into it over the sky.
    /// </summary>
    public void DrawOver(in Texture2D sky)
    {
        var picture = target.Target;
        if (sky.Width != picture.Texture.Width || sky.Height != picture.Texture.Height)
            throw new ArgumentException($"A {sky.Width}x{sky.Height} sky cannot go under a {picture.Texture.Width}x{picture.Texture.Height} picture.", nameof(sky));
        // The depth is written as read, and only a depth-tested draw writes depth: the test passes over a cleared one.
        Raylib.ClearBackground(Color.Black);
        Raylib.BeginShaderMode(shader);
        Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Rlgl.EnableDepthTest();
        // After the blend mode: its change draws the batch, which lets go of the textures bound for the next draw.
        Raylib.SetShaderValueTexture(shader, depthLoc, picture.Depth);
        Raylib.SetShaderValueTexture(shader, skyLoc, sky);
        Raylib.DrawTextureRec(picture.Texture, new Rectangle(0, 0, picture.Texture.Width, picture.Texture.Height), Vector2.Zero, Color.White);
        Raylib.EndBlendMode();
        Rlgl.DisableDepthTest();
        Raylib.EndShaderMode();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        target.Dispose();
        if (!IsLoaded) return;
        IsLoaded = false;
        Raylib.UnloadShader(shader);
    }
}
