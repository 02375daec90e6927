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
    public void The_demo_scene_renders_unmirrored_with_the_red_box_where_the_camera_projects_it_lit_as_the_scene_light_shades_it_drawn_anew_when_it_moves_the_ad_card_closes_large_font_sizes_wait_for_a_text_in_atlases_cut_to_their_glyphs_the_scene_follows_a_resize_its_edges_are_smoothed_and_the_sky_turns_behind_the_kept_still_shapes()
    {
        Assert.SkipWhen(display.Display is null, display.Reason);
        var keep = Environment.GetEnvironmentVariable("SKYPORT_RENDER_SHOTS");
        using var temp = string.IsNullOrEmpty(keep) ? new TempFolder() : null;
        var shots = Directory.CreateDirectory(temp?.Path ?? keep!);

        // As the game opens its window: no multisampling, the renderer smooths edges itself.
        TestWindow.Open(display.Display!, Width, Height, "Skyport renderer test");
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
            // The sky started ahead of each frame is flushed to the rasteriser by raylib's own GL function.
            Assert.True(GpuFlush.Found, "no GL flush was found");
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
                // The edge filter runs over the shapes' part of the screen, which holds the box (y from the top there).
                var part = renderer.FilteredPart;
                if (part is { } p)
                    Assert.True(screen.X >= p.X && screen.X < p.X + p.Width && Height - screen.Y >= p.Y && Height - screen.Y < p.Y + p.Height,
                        $"the filtered part {p} leaves out the red box at {screen}");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }

            AssertTheTextsParticlesAndInterfaceAreDrawn(renderer, engine, shots);
            // First as a host that does not start the next frame's work draws: the picture asked for is then drawn
            // at the next frame's start; then as the window draws, the picture drawn once the frame is shown.
            // The second waits for the box, moved in the first, to rest its longest and go in again.
            AssertAMovedAndRecolouredBoxIsDrawnAsItNowIs(renderer, engine, shots, ahead: false, settle: StillSet.JoinFrames + 1);
            AssertAMovedAndRecolouredBoxIsDrawnAsItNowIs(renderer, engine, shots, ahead: true, settle: StillSet.LongestRest + StillSet.JoinFrames + 1);
            AssertTheSkyMovesBehindTheKeptPicture(renderer, engine, shots);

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

            AssertTheSceneFollowsAResize(renderer, engine, shots);
            AssertTheEdgeFilterSmoothsASlantedEdgeOnly();
            AssertABatchThatGrowsKeepsTheShapesPlacedBeforeIt();
        }
        finally
        {
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    // The mesh batches keep their buffers from frame to frame, and what stood still for a second is drawn once into a
    // kept picture: a shape that moves or changes colour after standing still must be drawn where and as it now is,
    // not also where it was, and what stood still must still be drawn. In this window, as a second raylib window in
    // one test process has crashed it now and then.
    private static void AssertAMovedAndRecolouredBoxIsDrawnAsItNowIs(RaylibRenderer renderer, Engine engine, DirectoryInfo shots, bool ahead, int settle)
    {
        var scene = engine.ActiveScene!;
        var camera = scene.MainCamera!;
        var box = scene.Find("Red box")!;
        box.Transform.Position = DemoScene.RedBoxPosition;
        box.GetComponent<Skyport.Platform.Rendering.MeshRenderer>()!.Color = DemoScene.Red;
        string suffix = ahead ? "" : "-plain";
        var oldTop = DemoScene.RedBoxPosition + new Vector3(0f, 0.5f, 0f);
        var lift = new Vector3(0f, 2f, 0f);
        // The sphere stands still throughout: it must stay drawn while others in its batch change.
        var sphere = new Vector3(1.5f, 1f, 1.5f);
        TestWindow.Frames(engine, settle, ahead);

        var before = Shot(renderer, engine, shots, $"before{suffix}.png", ahead, camera, oldTop, oldTop + lift, sphere);
        Assert.True(IsRed(before[0]), $"the box's top is not red before it moves: {before[0]}");
        Assert.False(IsRed(before[1]), "something red stands where the box will go");

        box.Transform.Position = DemoScene.RedBoxPosition + lift;
        var moved = Shot(renderer, engine, shots, $"moved{suffix}.png", ahead, camera, oldTop, oldTop + lift, sphere);
        Assert.True(IsRed(moved[1]), $"the moved box is not drawn at its new place: {moved[1]}");
        Assert.False(IsRed(moved[0]), $"the box is still drawn at its old place: {moved[0]}");
        Assert.Equal(before[2], moved[2]);

        box.GetComponent<Skyport.Platform.Rendering.MeshRenderer>()!.Color = Skyport.Platform.Rendering.Color.FromHex(0x30D040);
        var green = Shot(renderer, engine, shots, $"green{suffix}.png", ahead, camera, oldTop, oldTop + lift, sphere);
        Assert.True(green[1].G > 120 && green[1].G > green[1].R * 2 && green[1].G > green[1].B * 2, $"the box's top did not turn green: {green[1]}");
        Assert.Equal(before[2], green[2]);

        // Moved behind the still cylinder, the live box must stay hidden where the cylinder is in front of it.
        var cylinderFront = new Vector3(-0.32f, 0.9f, -0.32f);
        var open = Shot(renderer, engine, shots, $"unhidden{suffix}.png", ahead, camera, cylinderFront);
        box.Transform.Position = new Vector3(0f, 0.9f, 0f) + Vector3.Normalize(camera.Transform.Forward) * 1.2f;
        var hidden = Shot(renderer, engine, shots, $"hidden{suffix}.png", ahead, camera, cylinderFront);
        Assert.Equal(open[0], hidden[0]);
        box.Transform.Position = DemoScene.RedBoxPosition + lift;

        // Without a sky no picture is kept: what stood still is drawn live with the rest.
        var sky = scene.SkyMaterial;
        scene.SkyMaterial = null;
        TestWindow.Frames(engine, StillSet.JoinFrames + 1, ahead);
        var skyless = Shot(renderer, engine, shots, $"skyless{suffix}.png", ahead, camera, sphere, oldTop + lift);
        scene.SkyMaterial = sky;
        Assert.Equal(before[2], skyless[0]);
        Assert.Equal(green[1], skyless[1]);
    }

    // The still shapes are drawn once into a kept picture, and the sky, redrawn a band a frame, goes in between them: a
    // patch of open sky (the bottom right corner, clear of shapes, sparks and the interface) must follow a slowly
    // turning sky, while nothing else in the picture changes.
    private static void AssertTheSkyMovesBehindTheKeptPicture(RaylibRenderer renderer, Engine engine, DirectoryInfo shots)
    {
        var sky = engine.ActiveScene!.SkyMaterial!;
        var camera = engine.ActiveScene!.MainCamera!;
        // Still shapes in front of the sky: the cylinder's top, the pad and the lifted green box's top, which came to rest
        // while no picture was drawn (the frames without a sky) and must be drawn once one is again.
        Vector3[] still = [new(0f, 1.2f, 0f), new(0f, 0.02f, 1.5f), DemoScene.RedBoxPosition + new Vector3(0f, 2.5f, 0f)];
        TestWindow.Frames(engine, StillSet.JoinFrames + 1);
        var before = Patch(renderer, engine, Path.Combine(shots.FullName, "sky-before.png"), camera, still);
        var box = before.Still[2];
        Assert.True(box.G > 120 && box.G > box.R * 2 && box.G > box.B * 2, $"the green box's top is not drawn over the sky: {box}");
        // First as the window draws, each frame's band of the sky started once the frame before was shown; then
        // without that, as a host that does not start it draws.
        float rotation = 0f;
        foreach (bool ahead in new[] { true, false })
        {
            for (int i = 1; i <= 40; i++)
            {
                sky.SetFloat("_Rotation", rotation += 0.04f);
                TestWindow.Frames(engine, 1, ahead);
            }
            var after = Patch(renderer, engine, Path.Combine(shots.FullName, $"sky-after-{(ahead ? "ahead" : "plain")}.png"), camera, still);
            int changed = before.Sky.Zip(after.Sky).Count(p => Math.Abs(p.First - p.Second) > 2);
            Assert.True(changed > before.Sky.Length / 20, $"the open sky behind the kept picture did not turn ({(ahead ? "ahead" : "plain")}): {changed} of {before.Sky.Length} samples changed");
            Assert.Equal(before.Still, after.Still);
            before = after;
        }
        sky.SetFloat("_Rotation", 0f);
    }

    // The open sky's samples, and the colours at the given points.
    private static (int[] Sky, (int R, int G, int B)[] Still) Patch(RaylibRenderer renderer, Engine engine, string path, Camera camera, Vector3[] points) =>
        Capture(renderer, engine, path, image =>
        {
            var samples = new List<int>();
            for (int y = Height - 120; y < Height; y += 2)
            for (int x = Width - 120; x < Width; x += 2)
            {
                var c = Raylib.GetImageColor(image, x, y);
                samples.Add(c.R + c.G + c.B);
            }
            return (samples.ToArray(), Colours(image, camera, points));
        });

    // The scene is drawn into a target of the window's render size: after a turn to landscape it must fill the new
    // window, drawn with the new aspect (the box where the camera now projects it), not the old target's picture.
    private static void AssertTheSceneFollowsAResize(RaylibRenderer renderer, Engine engine, DirectoryInfo shots)
    {
        const int wide = 800, high = 450;
        var box = engine.ActiveScene!.Find("Red box")!;
        box.GetComponent<Skyport.Platform.Rendering.MeshRenderer>()!.Color = DemoScene.Red;
        Raylib.SetWindowSize(wide, high);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while ((Raylib.GetRenderWidth() != wide || Raylib.GetRenderHeight() != high) && waited.Elapsed < TimeSpan.FromSeconds(5)) TestWindow.Frames(engine, 1);
        Assert.SkipUnless(Raylib.GetRenderWidth() == wide && Raylib.GetRenderHeight() == high, "the display did not resize the window");
        engine.Screen.Width = wide;
        engine.Screen.Height = high;
        TestWindow.Frames(engine, 3);
        var path = Path.Combine(shots.FullName, "landscape.png");
        renderer.RequestScreenshot(path);
        TestWindow.Frames(engine, 1);
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal((wide, high), (image.Width, image.Height));
            var p = engine.ActiveScene!.MainCamera!.WorldToScreenPoint(box.Transform.Position + new Vector3(0f, 0.5f, 0f));
            var c = Raylib.GetImageColor(image, (int)p.X, high - 1 - (int)p.Y);
            Assert.True(IsRed((c.R, c.G, c.B)), $"the box's top is not red where the landscape camera projects it: {c.R},{c.G},{c.B}");
            // The right part of the window lies outside the old portrait target: it must hold the scene, not be left blank.
            var seen = new HashSet<uint>();
            for (int y = 4; y < high; y += 23)
            for (int x = wide * 3 / 4; x < wide; x += 7)
            {
                var q = Raylib.GetImageColor(image, x, y);
                seen.Add((uint)(q.R << 16 | q.G << 8 | q.B));
            }
            Assert.True(seen.Count > 5, $"the window's right quarter looks blank ({seen.Count} colours)");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // A white wedge with a shallow edge, and a lone white point, on black, through the edge filter: the edge's steps
    // get in-between shades, while the flat areas, the point (a star) and a faint step stay exactly as drawn.
    private static void AssertTheEdgeFilterSmoothsASlantedEdgeOnly()
    {
        const int size = 96;
        Raylib.SetWindowSize(size, size);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (Raylib.GetRenderWidth() != size && waited.Elapsed < TimeSpan.FromSeconds(5))
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }
        using var filter = new EdgeSmoothPass();
        filter.Load(new Skyport.Platform.Logging.Log());
        Raylib.BeginDrawing();
        filter.Begin(size, size);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        // One winding of the two is culled as a back face; the other draws the wedge below the line from (4, 60) to (92, 38).
        Raylib.DrawTriangle(new Vector2(4, 60), new Vector2(92, 38), new Vector2(92, 92), Raylib_cs.Color.White);
        Raylib.DrawTriangle(new Vector2(4, 60), new Vector2(92, 92), new Vector2(92, 38), Raylib_cs.Color.White);
        Raylib.DrawRectangle(70, 12, 1, 1, Raylib_cs.Color.White);
        // A faint slanted step (grey 184 to 204), below the filter's contrast threshold: it must stay as drawn.
        Raylib.DrawRectangle(24, 2, 38, 26, new Raylib_cs.Color(184, 184, 184, 255));
        var faint = new Raylib_cs.Color(204, 204, 204, 255);
        Raylib.DrawTriangle(new Vector2(26, 26), new Vector2(60, 4), new Vector2(60, 26), faint);
        Raylib.DrawTriangle(new Vector2(26, 26), new Vector2(60, 26), new Vector2(60, 4), faint);
        filter.End();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            int Grey(int x, int y) => Raylib.GetImageColor(image, x, y).G;
            Assert.Equal(255, Grey(80, 80));
            Assert.Equal(0, Grey(20, 20));
            Assert.Equal(255, Grey(70, 12));
            Assert.Equal(0, Grey(71, 12));
            int blended = 0;
            for (int x = 27; x < 60; x++)
            for (int y = 5; y < 26; y++)
                if (Grey(x, y) is not (184 or 204)) blended++;
            Assert.Equal(0, blended);
            // Every column crossing the edge: how many hold a shade between black and white.
            int shaded = 0, columns = 0;
            for (int x = 12; x < 84; x++)
            {
                columns++;
                for (int y = 30; y < 68; y++)
                {
                    int g = Grey(x, y);
                    if (g > 24 && g < 231)
                    {
                        shaded++;
                        break;
                    }
                }
            }
            Assert.True(shaded > columns / 2, $"only {shaded} of {columns} columns across the edge hold an in-between shade");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        AssertASceneOverAPartIsFramedByItsBackdrop(size);
        AssertTheInterfaceCirclesHaveSmoothRims(size);
    }

    // Given a part and a backdrop, the scene is drawn and filtered over the part only and the rest of the screen is the
    // backdrop, upright: no pixel of an earlier frame's scene may show around the part or be read into its border.
    private static void AssertASceneOverAPartIsFramedByItsBackdrop(int size)
    {
        using var filter = new EdgeSmoothPass();
        filter.Load(new Skyport.Platform.Logging.Log());
        var backdrop = Raylib.LoadRenderTexture(size, size);
        try
        {
            Raylib.BeginTextureMode(backdrop);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 200, 0, 255));
            Raylib.DrawRectangle(0, 0, size, size / 2, new Raylib_cs.Color(0, 0, 200, 255));
            Raylib.EndTextureMode();
            // The frame before leaves the whole scene white.
            Raylib.BeginDrawing();
            filter.Begin(size, size);
            Raylib.ClearBackground(Raylib_cs.Color.White);
            filter.End();
            Raylib.EndDrawing();

            var part = (X: 30, Y: 30, Width: 40, Height: 40);
            Raylib.BeginDrawing();
            filter.Begin(size, size, part, backdrop.Texture);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.DrawTriangle(new Vector2(34, 62), new Vector2(66, 44), new Vector2(66, 62), Raylib_cs.Color.White);
            Raylib.DrawTriangle(new Vector2(34, 62), new Vector2(66, 62), new Vector2(66, 44), Raylib_cs.Color.White);
            filter.End();
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            try
            {
                bool Inside(int x, int y) => x >= part.X && x < part.X + part.Width && y >= part.Y && y < part.Y + part.Height;
                int wrong = 0;
                for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    if (Inside(x, y)) continue;
                    var c = Raylib.GetImageColor(image, x, y);
                    if ((c.R, c.G, c.B) != (y < size / 2 ? (0, 0, 200) : (0, 200, 0))) wrong++;
                }
                Assert.Equal(0, wrong);
                // The part's border, clear of the wedge, stays as drawn: black.
                for (int i = 0; i < part.Width; i++)
                {
                    Assert.Equal(0, Raylib.GetImageColor(image, part.X + i, part.Y).G);
                    Assert.Equal(0, Raylib.GetImageColor(image, part.X, part.Y + i).G);
                    Assert.Equal(0, Raylib.GetImageColor(image, part.X + part.Width - 1, part.Y + i / 3).G);
                }
                int shaded = 0;
                for (int x = 36; x < 64; x++)
                for (int y = 40; y < 64; y++)
                    if (Raylib.GetImageColor(image, x, y).G is > 24 and < 231) shaded++;
                Assert.True(shaded > 14, $"only {shaded} pixels along the part's slanted edge hold an in-between shade");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(backdrop);
        }
    }

    // A mesh batch starts small and grows as a frame's shapes need: the shapes written before it grew must still be
    // drawn, in that frame and in the next, where nothing is written again. The window is the edge filter's 96x96.
    private static void AssertABatchThatGrowsKeepsTheShapesPlacedBeforeIt()
    {
        // A square facing the camera, and a filler of degenerate triangles off to the side, five of which take the
        // batch through two doublings.
        var square = new PrimitiveShape(
            [new(-1f, -1f, 0f), new(1f, -1f, 0f), new(1f, 1f, 0f), new(-1f, 1f, 0f)], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            [0, 1, 2, 0, 2, 3]);
        int fillerVertices = MeshBatch.FirstCapacity / 2;
        var filler = new PrimitiveShape(
            Enumerable.Repeat(new Vector3(50f, 0f, 0f), fillerVertices).ToArray(), Enumerable.Repeat(Vector3.UnitZ, fillerVertices).ToArray(),
            Enumerable.Range(0, fillerVertices).Select(i => (ushort)i).ToArray()[..(fillerVertices / 3 * 3)]);
        var camera = new Camera3D(new Vector3(0f, 0f, 10f), Vector3.Zero, Vector3.UnitY, 4f, CameraProjection.Orthographic);
        var material = Raylib.LoadMaterialDefault();
        using var batch = new MeshBatch();
        for (int frame = 0; frame < 2; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.BeginMode3D(camera);
            batch.Begin();
            batch.Add(square, Matrix4x4.Identity, Raylib_cs.Color.Red, 0f);
            for (int i = 0; i < 5; i++) batch.Add(filler, Matrix4x4.Identity, Raylib_cs.Color.Blue, 0f);
            batch.Draw(material);
            Raylib.EndMode3D();
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            try
            {
                var middle = Raylib.GetImageColor(image, image.Width / 2, image.Height / 2);
                var red = Raylib_cs.Color.Red;
                Assert.True(Math.Abs(middle.R - red.R) + Math.Abs(middle.G - red.G) + Math.Abs(middle.B - red.B) <= 12, $"frame {frame}: the square drawn before the batch grew is {middle.R},{middle.G},{middle.B}");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    }

    // The window has no multisampling, so the interface's circles and rounded corners shade their own rims: a disc's
    // rim holds in-between shades all round, its inside is its colour and its outside untouched. Between Begin and
    // End one shader draws the shapes and raylib's own plain shapes in one batch: a small disc after the large one
    // keeps its own size, and a plain quad between them is drawn whole, not taken for a shape.
    private static void AssertTheInterfaceCirclesHaveSmoothRims(int size)
    {
        using var fill = new RoundedFill();
        fill.Load(new Skyport.Platform.Logging.Log());
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        fill.Begin();
        fill.Circle(new Vector2(48.3f, 47.6f), 30f, Raylib_cs.Color.White);
        var grey = new Raylib_cs.Color(128, 128, 128, 255);
        // A quad as some of raylib's shapes draw one: no normal of its own, texture coordinates across a white texture.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(grey.R, grey.G, grey.B, grey.A);
        (float U, float V, float X, float Y)[] corners = [(0, 0, 2, 80), (0, 1, 2, 94), (1, 1, 30, 94), (1, 0, 30, 80)];
        foreach (var (u, v, x, y) in corners)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(x, y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        fill.Circle(new Vector2(86f, 10f), 6f, Raylib_cs.Color.White);
        fill.End();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            int Grey(int x, int y) => Raylib.GetImageColor(image, x, y).G;
            Assert.Equal(255, Grey(48, 48));
            Assert.Equal(255, Grey(48 + 26, 48));
            Assert.Equal(0, Grey(2, 2));
            Assert.Equal(0, Grey(48 + 33, 48));
            int holes = 0;
            for (int x = 3; x < 29; x++)
            for (int y = 81; y < 93; y++)
                if (Grey(x, y) != 128) holes++;
            Assert.Equal(0, holes);
            Assert.Equal(255, Grey(86, 10));
            Assert.Equal(255, Grey(86 + 4, 10));
            Assert.Equal(0, Grey(86 + 8, 10));
            Assert.Equal(0, Grey(86, 10 + 8));
            // Along 64 rays from the centre, the rim's pixel is neither the disc nor the background.
            int soft = 0;
            for (int i = 0; i < 64; i++)
            {
                double a = i * Math.PI / 32;
                bool shaded = false;
                for (double r = 27; r < 33; r += 0.25)
                {
                    int g = Grey((int)(48.3 + r * Math.Cos(a)), (int)(47.6 + r * Math.Sin(a)));
                    shaded |= g > 24 && g < 231;
                }
                if (shaded) soft++;
            }
            Assert.True(soft > 48, $"only {soft} of 64 rays cross a shaded rim");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static bool IsRed((int R, int G, int B) c) => c.R > 120 && c.R > c.G * 2 && c.R > c.B * 2;

    // The frame takes each kind of component from one walk of the scene: the sparks, the 3D label and the interface
    // must each change the frame when their object is hidden. The sparks move, so they stay hidden for the others.
    private static void AssertTheTextsParticlesAndInterfaceAreDrawn(RaylibRenderer renderer, Engine engine, DirectoryInfo shots)
    {
        var scene = engine.ActiveScene!;
        var sparks = scene.Find("Sparks")!;
        foreach (var (name, least) in new[] { ("Sparks", 100), ("Label", 300), ("Canvas", 5000) })
        {
            var shown = Capture(renderer, engine, Path.Combine(shots.FullName, "with.png"), Colours);
            var obj = scene.Find(name)!;
            obj.SetActive(false);
            TestWindow.Frames(engine, 2);
            var hidden = Capture(renderer, engine, Path.Combine(shots.FullName, "without-" + name + ".png"), Colours);
            if (name != "Sparks") obj.SetActive(true);
            int changed = shown.Zip(hidden).Count(p => Math.Abs(p.First.R - p.Second.R) + Math.Abs(p.First.G - p.Second.G) + Math.Abs(p.First.B - p.Second.B) > 48);
            Assert.True(changed >= least, $"hiding {name} changed {changed} pixels");
        }
        sparks.SetActive(true);

        // Sparks above every shape are drawn where the filter's part, and so the scene, reaches.
        var place = sparks.Transform.Position;
        sparks.Transform.Position = new Vector3(1.5f, 4.5f, 1.5f);
        TestWindow.Frames(engine, 10);
        var at = scene.MainCamera!.WorldToScreenPoint(sparks.Transform.Position);
        var part = renderer.FilteredPart;
        sparks.Transform.Position = place;
        if (part is { } p)
            Assert.True(at.Y <= Height - p.Y && at.Y > Height - (p.Y + p.Height), $"the filtered part {p} leaves out the sparks at {at}");
    }

    private static Raylib_cs.Color[] Colours(Image image)
    {
        var all = new Raylib_cs.Color[image.Width * image.Height];
        for (int y = 0; y < image.Height; y++)
        for (int x = 0; x < image.Width; x++)
            all[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
        return all;
    }

    // A few frames, so the change is drawn in more than the frame that first saw it, then a screenshot's pixels at the points.
    private static (int R, int G, int B)[] Shot(RaylibRenderer renderer, Engine engine, DirectoryInfo shots, string name, bool ahead, Camera camera, params Vector3[] points)
    {
        TestWindow.Frames(engine, 3, ahead);
        return Capture(renderer, engine, Path.Combine(shots.FullName, name), image => Colours(image, camera, points), ahead);
    }

    // The next frame written to path and read back by read.
    private static T Capture<T>(RaylibRenderer renderer, Engine engine, string path, Func<Image, T> read, bool ahead = true)
    {
        renderer.RequestScreenshot(path);
        TestWindow.Frames(engine, 1, ahead);
        var image = Raylib.LoadImage(path);
        try
        {
            return read(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static (int R, int G, int B)[] Colours(Image image, Camera camera, Vector3[] points) =>
        points.Select(w => Pixel(image, camera, w)).Select(c => ((int)c.R, (int)c.G, (int)c.B)).ToArray();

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
