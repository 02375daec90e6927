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
    private readonly SizedTarget<RenderTexture2D> cache = new(Raylib.LoadRenderTexture, Raylib.UnloadRenderTexture);
    private int nextBand, bandTop, bandRows;
    private bool cacheValid;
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

    /// <summary>Counts the cache's whole redraws: a picture drawn over an older whole sky is out of date.</summary>
    public int Generation { get; private set; }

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
        (lastRotation, lastExposure) = (rotation, exposure);
        Raylib.SetShaderValue(shader, resolutionLoc, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, rotationLoc, rotation, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, timeLoc, time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, exposureLoc, exposure, ShaderUniformDataType.Float);
        // The shader works from the pixel position, so a strip of the quad draws exactly that strip of the sky.
        int top = 0, rows = height;
        if (!cacheValid) Generation++;
        else
        {
            top = height * nextBand / Bands;
            rows = height * (nextBand + 1) / Bands - top;
            nextBand = (nextBand + 1) % Bands;
        }
        Raylib.BeginTextureMode(cache.Target);
        // The cache's depth is the scene's starting depth (see DrawInto): cleared once, never drawn into.
        if (!cacheValid) Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.BeginShaderMode(shader);
        Raylib.DrawRectangle(0, top, width, rows, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        cacheValid = true;
        (bandTop, bandRows) = (top, rows);
    }

    /// <summary>
    /// Draws the rows the last <see cref="Prepare"/> redrew into the bound target behind what it holds: at the far
    /// plane, depth-tested, so that only the sky between a kept picture's shapes changes.
    /// </summary>
    public void DrawBandBehind()
    {
        if (!cache.Exists || bandRows <= 0) return;
        float width = cache.Width, height = cache.Height, top = bandTop, bottom = bandTop + bandRows;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.SetTexture(cache.Target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // Eye depth -1 is the 2D projection's far plane (depth 1, what a clear leaves), and the texture's rows run
        // bottom up; raylib's order for a screen quad: top left, bottom left, bottom right, top right.
        BandCorner(0f, top, height);
        BandCorner(0f, bottom, height);
        BandCorner(width, bottom, height);
        BandCorner(width, top, height);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.DisableDepthTest();
    }

    private static void BandCorner(float x, float y, float height)
    {
        Rlgl.TexCoord2f(x == 0f ? 0f : 1f, 1f - y / height);
        Rlgl.Vertex3f(x, y, -1f);
    }

    /// <summary>
    /// Starts <paramref name="target"/>, a target of the cache's size, with the sky as <see cref="Prepare"/> left it
    /// and a cleared depth.
    /// </summary>
    public void DrawInto(in RenderTexture2D target)
    {
        if (cache.Exists) TargetCopy.Copy(cache.Target, target);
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
