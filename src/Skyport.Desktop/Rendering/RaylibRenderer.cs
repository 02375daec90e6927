using Raylib_cs;
using Skyport.Platform.Hosting;
using Skyport.Platform.Logging;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using Skyport.Platform.Services.Ads;
using Skyport.Platform.UI;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// Draws a scene with raylib, back to front: the sky (or the camera's background colour), the lit meshes and the
/// particles into a target whose edges are smoothed on the way to the screen (see <see cref="EdgeSmoothPass"/>), then
/// the 3D texts, the user interface and last the ad network's units. Everything is loaded once by
/// <see cref="Load"/>; a frame allocates nothing once its lists have grown.
/// The engine's world has +z away from a camera at rest with +x to its right (left-handed); raylib's is
/// right-handed, so z is mirrored on the way in (see <see cref="WorldSpace"/>).
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private Log log;
    private readonly SkyPass sky = new();
    private readonly EdgeSmoothPass smoothing = new();
    private readonly MeshPass meshes = new();
    private readonly StillSet still = new();
    private readonly KeptPicture picture = new();
    // What the last frame drew, for the work done ahead of the next (see DrawAhead).
    private bool skyShown;
    private PictureView? pictureAsked;
    private float frameSeconds;
    private readonly ParticlePass particles = new();
    private readonly FrameComponents drawn = new();
    private readonly ScreenCover cover = new();
    private readonly ModelViewPass views = new();
    private readonly RoundedFill fill = new();
    private readonly AdPainter adPainter;
    private readonly TextPainter text = new();
    // The interface's draw list, walked once a frame for both the model views' pictures and the interface pass.
    private readonly List<UiElement> uiElements = new();
    private string? screenshotPath;
    private Scene? lastScene;
    private bool loaded;

    /// <summary>A renderer that reports its set-up (fonts found, shaders compiled) to <paramref name="log"/>.</summary>
    public RaylibRenderer(Log? log = null)
    {
        this.log = log ?? new Log();
        adPainter = new AdPainter(fill);
    }

    /// <summary>
    /// Reports the set-up to <paramref name="log"/> from here on: a renderer made before the log existed (the window
    /// opens while the data directory, which holds the log file, is opened) gets its log before <see cref="Load"/>.
    /// </summary>
    public void UseLog(Log log) => this.log = log;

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
        smoothing.Load(log);
        picture.Load(log);
        fill.Load(log);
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
        smoothing.Dispose();
        fill.Dispose();
        views.Dispose();
        meshes.Dispose();
        picture.Dispose();
        particles.Dispose();
        text.Dispose();
    }

    /// <summary>Where the last frame's edge filter ran (pixels from the top left; null: everywhere), for tests.</summary>
    internal (int X, int Y, int Width, int Height)? FilteredPart { get; private set; }

    /// <summary>The texts' painter, for tests.</summary>
    internal TextPainter Text => text;

    /// <inheritdoc />
    public void Render(Engine engine, Scene scene)
    {
        if (!loaded) Load();
        // Before the still set takes this frame's shapes: the picture is drawn from the ones of the frame that asked.
        DrawAskedPicture();
        text.BeginFrame();
        if (!ReferenceEquals(scene, lastScene))
        {
            particles.Clear();
            views.Clear();
            still.Clear();
            lastScene = scene;
        }
        int width = engine.Screen.Width, height = engine.Screen.Height;
        var camera = scene.MainCamera;

        // Before anything of this frame is drawn: the pictures switch the render target, and the frame's own
        // state (viewport, projection, clip planes) is then set up after them as usual.
        drawn.Take(scene);
        uiElements.Clear();
        UiEventSystem.CollectDrawList(drawn.Canvases, uiElements);
        views.Prepare(uiElements, meshes);

        int renderWidth = Raylib.GetRenderWidth(), renderHeight = Raylib.GetRenderHeight();
        var skyMaterial = sky.IsLoaded ? scene.SkyMaterial : null;
        if (skyMaterial is not null)
            // The shader's time is a float: wrapped at an hour it keeps its precision however long the game runs, at the
            // cost of one unseen jump in the stars' twinkle an hour.
            sky.Prepare(skyMaterial, renderWidth, renderHeight, (float)(engine.Time.UnscaledTime % 3600.0));

        Camera3D view = default;
        float near = 0f, far = 0f;
        if (camera is not null)
        {
            view = WorldSpace.ToRaylib(camera);
            near = MathF.Max(0.01f, camera.NearClipPlane);
            far = MathF.Max(near + 0.01f, camera.FarClipPlane);
            still.Begin(new StillView(view.Position, view.Target, view.Up, view.FovY, (int)view.Projection, near, far, renderWidth, renderHeight));
            cover.Begin(view, near, far, renderWidth, renderHeight);
            meshes.Gather(drawn.Renderers, still, cover);
            still.End();
            particles.Advance(drawn.Particles, engine.Time.DeltaTime, cover);
        }
        FilteredPart = camera is not null ? cover.Part() : null;
        // The still shapes are drawn again only when they or the view changed, once this frame is shown (see DrawAhead),
        // and laid over the sky from the next frame on: this one draws those shapes live.
        bool pictured = camera is not null && skyMaterial is not null && picture.IsLoaded;
        // A frame that draws no picture leaves it behind what the still set holds: the next one that does redraws it.
        if (!pictured) still.Outdate();
        bool kept = pictured && still.Any;
        if (kept && still.Redraw)
        {
            pictureAsked = new PictureView(view, near, far, renderWidth, renderHeight);
            kept = false;
        }
        (skyShown, frameSeconds) = (skyMaterial is not null, engine.Time.UnscaledDeltaTime);

        // Around the shapes the scene is the cached sky, kept picture or not (a sky not made has no size: none is laid).
        smoothing.Begin(renderWidth, renderHeight, FilteredPart, skyMaterial is not null ? sky.Cached : null);
        if (kept) picture.DrawOver(sky.Cached);
        else if (skyMaterial is not null) sky.StartBound();
        else Raylib.ClearBackground(WorldSpace.ToRaylib(camera?.BackgroundColor ?? Skyport.Platform.Rendering.Color.Black));
        if (camera is not null)
        {
            Begin3D(view, near, far);
            meshes.DrawLive(still, withKept: !kept);
            particles.Draw(camera);
            Raylib.EndMode3D();
        }
        smoothing.End();
        if (camera is not null) TextMeshPass.Draw(drawn.Texts, camera, view, text, width, height);

        UiPass.Draw(uiElements, height, text, views, fill);
        uiElements.Clear();
        drawn.Clear();
        if (engine.Services.TryGet<LocalAdNetwork>(out var ads)) adPainter.Draw(ads, width, height, text);

        if (screenshotPath is not null) WriteScreenshot(screenshotPath);
    }

    /// <summary>
    /// Starts the next frame's sky, and the kept picture when the frame shown asked for it: call right after a frame
    /// was shown. The picture, and the band of the sky when flushed (<paramref name="flush"/>), are rasterised while
    /// the next frame is updated instead of while a frame waits for them; the sky's flush costs the rasteriser's
    /// threads about a third of a core at 30 frames a second, so a window left alone, whose frame time matters less,
    /// does without. Not called, the picture is drawn at the start of the next frame.
    /// </summary>
    public void DrawAhead(bool flush = true)
    {
        DrawAskedPicture();
        if (!skyShown) return;
        skyShown = false;
        sky.DrawAhead(frameSeconds, flush);
    }

    // The still set's kept shapes, as the frame that asked for the picture saw them; nothing when none asked.
    private void DrawAskedPicture()
    {
        if (pictureAsked is not { } asked) return;
        pictureAsked = null;
        var (view, near, far, width, height) = asked;
        if (!picture.BeginRedraw(width, height)) return;
        Begin3D(view, near, far);
        meshes.DrawKept(still);
        Raylib.EndMode3D();
        picture.EndRedraw();
    }

    // What a kept picture is drawn with.
    private readonly record struct PictureView(Camera3D View, float Near, float Far, int Width, int Height);

    // The clip planes are set before the mode begins, which reads them into its projection.
    private static void Begin3D(Camera3D view, float near, float far)
    {
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(view);
    }

    // What this build of raylib can export a screenshot as.
    private static readonly string[] ExportFormats = [".png", ".bmp", ".jpg", ".jpeg", ".qoi"];

    /// <summary>How many requested screenshots could not be written; each was logged as an error with its reason.</summary>
    public int ScreenshotFailures { get; private set; }

    private void WriteScreenshot(string path)
    {
        screenshotPath = null;
        // Batched shapes reach the back buffer only when flushed; read it before the frame is swapped.
        Rlgl.DrawRenderBatchActive();
        string full = path;
        try
        {
            full = Path.GetFullPath(path);
            var directory = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            // raylib tells only that an export failed; opening the file first learns why it cannot be written.
            using (new FileStream(full, FileMode.Create, FileAccess.Write)) { }
            var image = Raylib.LoadImageFromScreen();
            // raylib can report success for a file it could not fill (its last close may pass after failed writes).
            bool written = Raylib.ExportImage(image, full) && WrittenLength(full) > 0;
            Raylib.UnloadImage(image);
            if (written)
            {
                log.Debug($"Renderer: screenshot written to {full}");
                return;
            }
            File.Delete(full);
            bool known = ExportFormats.Contains(Path.GetExtension(full), StringComparer.OrdinalIgnoreCase);
            ScreenshotFailed(full, known ? "the picture could not be written (the disk may be full)" : "its picture format is not supported; name a .png file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            ScreenshotFailed(full, e is UnauthorizedAccessException && Directory.Exists(full) ? "it is a folder" : FileInTheWay(full) ?? e.Message);
        }
    }

    // Through the file itself: a link's own size is that of the name it holds.
    private static long WrittenLength(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return file.Length;
    }

    // .NET says only that "the file already exists" when a file stands where a folder of the path should be.
    private static string? FileInTheWay(string path)
    {
        for (var folder = Path.GetDirectoryName(path); !string.IsNullOrEmpty(folder); folder = Path.GetDirectoryName(folder))
        {
            if (File.Exists(folder)) return $"'{folder}' is a file, not a folder";
            if (Directory.Exists(folder)) break;
        }
        return null;
    }

    private void ScreenshotFailed(string path, string reason)
    {
        ScreenshotFailures++;
        log.Error($"Renderer: the screenshot could not be written to {path}: {reason}");
    }
}
