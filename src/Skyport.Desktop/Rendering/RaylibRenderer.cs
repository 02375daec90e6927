using Raylib_cs;
using Skyport.Platform.Hosting;
using Skyport.Platform.Logging;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using Skyport.Platform.Services.Ads;
using Skyport.Platform.UI;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// Draws a scene with raylib, back to front: the sky (or the camera's background colour), the lit meshes, the
/// particles, the 3D texts, the user interface and last the ad network's units. Everything is loaded once by
/// <see cref="Load"/>; a frame allocates nothing once its lists have grown.
/// The engine's world has +z away from a camera at rest with +x to its right (left-handed); raylib's is
/// right-handed, so z is mirrored on the way in (see <see cref="WorldSpace"/>).
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly Log log;
    private readonly SkyPass sky = new();
    private readonly MeshPass meshes = new();
    private readonly ParticlePass particles = new();
    private readonly TextMeshPass texts3D = new();
    private readonly ModelViewPass views = new();
    private readonly AdPainter adPainter = new();
    private readonly TextPainter text = new();
    // The interface's draw list, walked once a frame for both the model views' pictures and the interface pass.
    private readonly List<UiElement> uiElements = new();
    private string? screenshotPath;
    private Scene? lastScene;
    private bool loaded;

    /// <summary>A renderer that reports its set-up (fonts found, shaders compiled) to <paramref name="log"/>.</summary>
    public RaylibRenderer(Log? log = null) => this.log = log ?? new Log();

    /// <summary>Pictures of model views rendered so far; each view renders once per pixel size.</summary>
    public int ModelViewsRendered => views.RenderCount;

    /// <summary>
    /// Starts what needs no window (finding and rasterising the fonts) on worker threads, so that it overlaps the
    /// window's opening; <see cref="Load"/> finishes it, and starts it itself when this was not called.
    /// </summary>
    public void BeginLoad() => text.BeginLoad();

    /// <summary>Creates the GPU resources (meshes, shaders, fonts); call once, after the window exists.</summary>
    public void Load()
    {
        if (loaded) return;
        if (!sky.Load()) log.Error("Renderer: the sky shader did not compile; the camera's background colour is drawn instead");
        meshes.Load(log);
        particles.Load();
        text.Load(log);
        loaded = true;
    }

    /// <summary>
    /// The next rendered frame is also written to <paramref name="path"/> as PNG (its directory is created when
    /// missing).
    /// </summary>
    public void RequestScreenshot(string path) => screenshotPath = path;

    /// <summary>Frees the GPU resources; call before the window closes.</summary>
    public void Dispose()
    {
        if (!loaded) return;
        loaded = false;
        sky.Dispose();
        views.Dispose();
        meshes.Dispose();
        particles.Dispose();
        text.Dispose();
    }

    /// <summary>The texts' painter, for tests.</summary>
    internal TextPainter Text => text;

    /// <inheritdoc />
    public void Render(Engine engine, Scene scene)
    {
        if (!loaded) Load();
        text.BeginFrame();
        if (!ReferenceEquals(scene, lastScene))
        {
            particles.Clear();
            views.Clear();
            lastScene = scene;
        }
        int width = engine.Screen.Width, height = engine.Screen.Height;
        var camera = scene.MainCamera;

        // Before anything of this frame is drawn: the pictures switch the render target, and the frame's own
        // state (viewport, projection, clip planes) is then set up after them as usual.
        uiElements.Clear();
        engine.UI.CollectDrawList(scene, uiElements);
        views.Prepare(uiElements, meshes);

        var background = camera?.BackgroundColor ?? Skyport.Platform.Rendering.Color.Black;
        Raylib.ClearBackground(WorldSpace.ToRaylib(background));
        if (scene.SkyMaterial is { } material && sky.IsLoaded)
            sky.Draw(material, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), engine.Time.UnscaledTime);

        if (camera is not null)
        {
            var view = WorldSpace.ToRaylib(camera);
            float near = MathF.Max(0.01f, camera.NearClipPlane);
            float far = MathF.Max(near + 0.01f, camera.FarClipPlane);
            Rlgl.SetClipPlanes(near, far);
            Raylib.BeginMode3D(view);
            meshes.Draw(scene);
            particles.Draw(scene, camera, engine.Time.DeltaTime);
            Raylib.EndMode3D();
            texts3D.Draw(scene, camera, view, text, width, height);
        }

        UiPass.Draw(uiElements, height, text, views);
        uiElements.Clear();
        if (engine.Services.TryGet<LocalAdNetwork>(out var ads)) adPainter.Draw(ads, width, height, text);

        if (screenshotPath is not null) WriteScreenshot(screenshotPath);
    }

    private void WriteScreenshot(string path)
    {
        screenshotPath = null;
        // Batched shapes reach the back buffer only when flushed; read it before the frame is swapped.
        Rlgl.DrawRenderBatchActive();
        try
        {
            var full = Path.GetFullPath(path);
            var directory = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            var image = Raylib.LoadImageFromScreen();
            bool written = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (written) log.Debug($"Renderer: screenshot written to {full}");
            else log.Error($"Renderer: the screenshot could not be written to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Renderer: the screenshot could not be written to {path}: {e.Message}");
        }
    }
}
