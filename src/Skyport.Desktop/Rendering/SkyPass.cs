using System.Numerics;
using Raylib_cs;
using Material = Skyport.Platform.Rendering.Material;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// Draws the scene's sky material full-screen with the procedural sky shader. The shader is the most expensive pass
/// per pixel under software rendering, and the sky moves slowly (a hundredth of a degree and a twinkle per frame),
/// so it is kept in a screen-sized texture of which one horizontal band in <see cref="Bands"/> is redrawn a frame;
/// the whole of it when the palette, the size or the exposure changes or the sky turns faster than it does.
/// </summary>
internal sealed class SkyPass : IDisposable
{
    /// <summary>Bands the cached sky is redrawn in, one a frame.</summary>
    public const int Bands = 6;

    /// <summary>A larger turn between frames (degrees) redraws the whole sky, or the bands' edges would show.</summary>
    private const float MaxBandTurn = 0.05f;

    private Shader shader;
    private bool loaded;
    private readonly SizedTarget<RenderTexture2D> cache = new(RenderTargets.ColourOnly, Raylib.UnloadRenderTexture);
    private int nextBand;
    private bool cacheValid, bandAhead;
    private float lastTime;
    private float lastRotation, lastExposure;
    private int resolutionLoc, rotationLoc, timeLoc, exposureLoc;
    private int zenithLoc, horizonLoc, nebulaALoc, nebulaBLoc, planetALoc, planetBLoc;
    private Material? paletteOf;
    private string? paletteShader;

    /// <summary>Compiles the sky shader; false when it did not compile (the background colour is drawn instead).</summary>
    public bool Load()
    {
        shader = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        loaded = MeshPass.ShaderCompiled(shader);
        if (!loaded) return false;
        resolutionLoc = Raylib.GetShaderLocation(shader, "resolution");
        rotationLoc = Raylib.GetShaderLocation(shader, "rotation");
        timeLoc = Raylib.GetShaderLocation(shader, "time");
        exposureLoc = Raylib.GetShaderLocation(shader, "exposure");
        zenithLoc = Raylib.GetShaderLocation(shader, "zenithColor");
        horizonLoc = Raylib.GetShaderLocation(shader, "horizonColor");
        nebulaALoc = Raylib.GetShaderLocation(shader, "nebulaColorA");
        nebulaBLoc = Raylib.GetShaderLocation(shader, "nebulaColorB");
        planetALoc = Raylib.GetShaderLocation(shader, "planetColorA");
        planetBLoc = Raylib.GetShaderLocation(shader, "planetColorB");
        return true;
    }

    /// <summary>The cached sky as the last <see cref="Prepare"/> left it, for a pass that reads it.</summary>
    public Texture2D Cached => cache.Target.Texture;

    /// <summary>True once the shader compiled.</summary>
    public bool IsLoaded => loaded;

    /// <summary>
    /// Brings the cached sky up to date with <paramref name="material"/>'s sky at its "_Rotation" (degrees); call
    /// outside any render target, before the frame draws (the cache is a target of its own).
    /// </summary>
    public void Prepare(Material material, int width, int height, float time)
    {
        if (!ReferenceEquals(material, paletteOf) || !string.Equals(material.Shader, paletteShader, StringComparison.Ordinal))
        {
            ApplyPalette(material);
            cacheValid = false;
        }
        if (cache.Fit(width, height)) cacheValid = false;
        (width, height) = (cache.Width, cache.Height);
        float rotation = material.GetFloat("_Rotation");
        float exposure = material.HasProperty("_Exposure") ? material.GetFloat("_Exposure") : 1f;
        if (exposure != lastExposure || MathF.Abs(rotation - lastRotation) > MaxBandTurn) cacheValid = false;
        (lastRotation, lastExposure, lastTime) = (rotation, exposure, time);
        Raylib.SetShaderValue(shader, resolutionLoc, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, rotationLoc, rotation, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, timeLoc, time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, exposureLoc, exposure, ShaderUniformDataType.Float);
        bool ahead = bandAhead;
        bandAhead = false;
        if (!cacheValid)
        {
            DrawRows(0, height, clear: true);
            cacheValid = true;
        }
        // The band drawn ahead stands for this frame's: a frame's turn is far below a pixel.
        else if (!ahead) DrawNextBand();
    }

    /// <summary>
    /// Redraws the next band with the sky as the last <see cref="Prepare"/> saw it, which the next Prepare then takes
    /// for its own. Called right after a frame was shown and flushed (<paramref name="flush"/>), the band is rasterised
    /// while the next frame is updated instead of while it waits. Does nothing before the cache is whole or when a band
    /// is already ahead.
    /// </summary>
    public void DrawAhead(float elapsed, bool flush)
    {
        if (!cacheValid || bandAhead || !cache.Exists) return;
        lastTime += elapsed;
        Raylib.SetShaderValue(shader, timeLoc, lastTime, ShaderUniformDataType.Float);
        DrawNextBand();
        if (flush) GpuFlush.Now();
        bandAhead = true;
    }

    private void DrawNextBand()
    {
        int height = cache.Height, top = height * nextBand / Bands;
        DrawRows(top, height * (nextBand + 1) / Bands - top, clear: false);
        nextBand = (nextBand + 1) % Bands;
    }

    // The shader works from the pixel position, so a strip of the quad draws exactly that strip of the sky.
    private void DrawRows(int top, int rows, bool clear)
    {
        Raylib.BeginTextureMode(cache.Target);
        if (clear) Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.BeginShaderMode(shader);
        Raylib.DrawRectangle(0, top, cache.Width, rows, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Starts the bound target, of the cache's size, with the sky as <see cref="Prepare"/> left it and a cleared depth.
    /// </summary>
    public void StartBound()
    {
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        if (!cache.Exists) return;
        // A draw, not a framebuffer copy: a copy waits for every target still being drawn (a kept picture just
        // redrawn), a draw only for the sky, started a frame ahead.
        RenderTargets.DrawReplacing(cache.Target.Texture);
    }

    private void ApplyPalette(Material material)
    {
        paletteOf = material;
        paletteShader = material.Shader;
        var p = SkyPalette.For(material.Shader);
        Raylib.SetShaderValue(shader, zenithLoc, p.Zenith, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, horizonLoc, p.Horizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, nebulaALoc, p.NebulaA, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, nebulaBLoc, p.NebulaB, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, planetALoc, p.PlanetA, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, planetBLoc, p.PlanetB, ShaderUniformDataType.Vec3);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!loaded) return;
        loaded = false;
        Raylib.UnloadShader(shader);
        cache.Dispose();
    }
}
