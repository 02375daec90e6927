using System.Numerics;
using Raylib_cs;
using Skyport.Desktop.Rendering;
using Skyport.Platform.Hosting;
using Skyport.Platform.Input;
using Skyport.Platform.Services;
using Skyport.Platform.Services.Ads;
using Camera = Skyport.Platform.Rendering.Camera;

namespace Skyport.Desktop.Tests.Rendering;

/// <summary>
/// The renderer in a real window (under Xvfb when no display is set): frames of the demo scene read back as
/// screenshots and sampled where the engine's camera projection says things are.
/// Set SKYPORT_RENDER_SHOTS to a directory to keep the screenshots.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class RenderedFrameTests
{
    private const int Width = 540, Height = 960;
    private readonly XvfbDisplay display;

    public RenderedFrameTests(XvfbDisplay display) => this.display = display;

    [Fact]
    public void The_demo_scene_renders_unmirrored_with_the_red_box_where_the_camera_projects_it_lit_as_the_scene_light_shades_it_drawn_anew_when_it_moves_the_ad_card_closes_and_large_font_sizes_wait_for_a_text_in_atlases_cut_to_their_glyphs()
    {
        Assert.SkipWhen(display.Display is null, display.Reason);
        var keep = Environment.GetEnvironmentVariable("SKYPORT_RENDER_SHOTS");
        using var temp = string.IsNullOrEmpty(keep) ? new TempFolder() : null;
        var shots = Directory.CreateDirectory(temp?.Path ?? keep!);

        TestWindow.Open(display.Display!, Width, Height, "Skyport renderer test", ConfigFlags.Msaa4xHint);
        var renderer = new RaylibRenderer();
        try
        {
            renderer.Load();
            FontLoading.AssertOnlyTheSmallSizesAreMade(renderer.Text);
            var engine = new Engine(new EngineOptions { Renderer = renderer, RethrowExceptions = true });
            engine.Screen.Width = Width;
            engine.Screen.Height = Height;
            var services = LocalServices.Install(engine, new LocalServicesOptions
            {
                Ads = new LocalAdSettings { LoadLatencySeconds = 0.05, AdLengthSeconds = 2.0 },
            });
            var ads = services.Ads;
            engine.Scenes.Register(DemoScene.Name, scene => DemoScene.Build(scene));
            engine.Scenes.LoadScene(DemoScene.Name);

            // A nested directory that does not exist yet: the renderer must create it, not drop the path.
            var plainShot = Path.Combine(shots.FullName, "nested", "scene.png");
            TestWindow.Frames(engine, 20);
            renderer.RequestScreenshot(plainShot);
            TestWindow.Frames(engine, 1);
            Assert.True(File.Exists(plainShot), "no screenshot at " + plainShot);

            var image = Raylib.LoadImage(plainShot);
            try
            {
                Assert.Equal(Width, image.Width);
                Assert.True(DistinctSamples(image) > 20, "the frame looks blank");
                var camera = engine.ActiveScene!.MainCamera!;
                var red = Pixel(image, camera, DemoScene.RedBoxPosition + new Vector3(0f, 0.5f, 0f));
                Assert.True(red.R > 120 && red.R > red.G * 2 && red.R > red.B * 2, $"the red box's top is not red on screen: {red.R},{red.G},{red.B}");
                // The CPU's copy of the lit shader, which the pad palette's tests judge colours by, draws as the GPU does.
                var shaded = SceneLight.Shade(new Vector3(DemoScene.Red.R, DemoScene.Red.G, DemoScene.Red.B), Vector3.UnitY) * 255f;
                Assert.True(Math.Abs(red.R - shaded.X) <= 3 && Math.Abs(red.G - shaded.Y) <= 3 && Math.Abs(red.B - shaded.Z) <= 3,
                    $"the red box's top is {red.R},{red.G},{red.B} on screen, {shaded} by the scene light");
                // The same point mirrored across the screen's vertical centre line must not be that box.
                var screen = camera.WorldToScreenPoint(DemoScene.RedBoxPosition + new Vector3(0f, 0.5f, 0f));
                var mirrored = Raylib.GetImageColor(image, Width - 1 - (int)screen.X, Height - 1 - (int)screen.Y);
                Assert.False(mirrored.R > 120 && mirrored.R > mirrored.G * 2, "the red box also shows at its mirror image");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }

            AssertAMovedAndRecolouredBoxIsDrawnAsItNowIs(renderer, engine, shots);

            ads.Initialise();
            ads.Banner.Create("banner-unit");
            ads.Banner.Show("banner-unit");
            ads.Rewarded.Load("0123456789abcdef");
            TestWindow.Frames(engine, 10);
            Assert.True(ads.Rewarded.IsReady("0123456789abcdef"), "the rewarded ad did not load");
            ads.Rewarded.Show("0123456789abcdef");
            TestWindow.Frames(engine, 3);
            Assert.NotNull(ads.FullScreen);
            renderer.RequestScreenshot(Path.Combine(shots.FullName, "ad-countdown.png"));
            TestWindow.Frames(engine, 1);
            TestWindow.Frames(engine, 140);
            Assert.True(ads.FullScreen!.CanClose, "the ad did not become closable");
            renderer.RequestScreenshot(Path.Combine(shots.FullName, "ad-closable.png"));
            TestWindow.Frames(engine, 1);

            // A press on the drawn close button goes through the same layout the card was drawn with.
            var overlay = new AdOverlay();
            var close = AdLayout.FullScreen(Width, Height).Close.Center;
            var input = new InputState { PointerPosition = new Vector2(close.X, Height - close.Y) };
            Assert.True(overlay.Intercept(input, engine));
            input.PointerHeld = true;
            Assert.True(overlay.Intercept(input, engine));
            TestWindow.Frames(engine, 2);
            Assert.Null(ads.FullScreen);

            FontLoading.AssertALargeSizeIsMadeWhenATextNeedsIt(renderer.Text);
            FontLoading.AssertAtlasesHoldTheirGlyphsAndNothingElse(renderer.Text);
        }
        finally
        {
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    // The mesh batches keep their buffers from frame to frame: a shape that moves or changes colour after frames of
    // standing still must be drawn where and as it now is, and what stood still must still be drawn. In this window,
    // as a second raylib window in one test process has crashed it now and then.
    private static void AssertAMovedAndRecolouredBoxIsDrawnAsItNowIs(RaylibRenderer renderer, Engine engine, DirectoryInfo shots)
    {
        var scene = engine.ActiveScene!;
        var camera = scene.MainCamera!;
        var box = scene.Find("Red box")!;
        var oldTop = DemoScene.RedBoxPosition + new Vector3(0f, 0.5f, 0f);
        var lift = new Vector3(0f, 2f, 0f);
        // The sphere stands still throughout: it must stay drawn while others in its batch change.
        var sphere = new Vector3(1.5f, 1f, 1.5f);

        var before = Shot(renderer, engine, shots, "before.png", camera, oldTop, oldTop + lift, sphere);
        Assert.True(IsRed(before[0]), $"the box's top is not red before it moves: {before[0]}");
        Assert.False(IsRed(before[1]), "something red stands where the box will go");

        box.Transform.Position = DemoScene.RedBoxPosition + lift;
        var moved = Shot(renderer, engine, shots, "moved.png", camera, oldTop, oldTop + lift, sphere);
        Assert.True(IsRed(moved[1]), $"the moved box is not drawn at its new place: {moved[1]}");
        Assert.False(IsRed(moved[0]), $"the box is still drawn at its old place: {moved[0]}");
        Assert.Equal(before[2], moved[2]);

        box.GetComponent<Skyport.Platform.Rendering.MeshRenderer>()!.Color = Skyport.Platform.Rendering.Color.FromHex(0x30D040);
        var green = Shot(renderer, engine, shots, "green.png", camera, oldTop, oldTop + lift, sphere);
        Assert.True(green[1].G > 120 && green[1].G > green[1].R * 2 && green[1].G > green[1].B * 2, $"the box's top did not turn green: {green[1]}");
        Assert.Equal(before[2], green[2]);
    }

    private static bool IsRed((int R, int G, int B) c) => c.R > 120 && c.R > c.G * 2 && c.R > c.B * 2;

    // A few frames, so the change is drawn in more than the frame that first saw it, then a screenshot's pixels at the points.
    private static (int R, int G, int B)[] Shot(RaylibRenderer renderer, Engine engine, DirectoryInfo shots, string name, Camera camera, params Vector3[] points)
    {
        TestWindow.Frames(engine, 3);
        var path = Path.Combine(shots.FullName, name);
        renderer.RequestScreenshot(path);
        TestWindow.Frames(engine, 1);
        var image = Raylib.LoadImage(path);
        try
        {
            return points.Select(w =>
            {
                var p = camera.WorldToScreenPoint(w);
                var c = Raylib.GetImageColor(image, (int)p.X, Height - 1 - (int)p.Y);
                return ((int)c.R, (int)c.G, (int)c.B);
            }).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static Raylib_cs.Color Pixel(Image image, Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return Raylib.GetImageColor(image, (int)p.X, Height - 1 - (int)p.Y);
    }

    private static int DistinctSamples(Image image)
    {
        var seen = new HashSet<uint>();
        for (int y = 8; y < image.Height; y += 37)
        for (int x = 8; x < image.Width; x += 29)
        {
            var c = Raylib.GetImageColor(image, x, y);
            seen.Add((uint)(c.R << 16 | c.G << 8 | c.B));
        }
        return seen.Count;
    }
}
