/*
 * Draws a scene whose only model is inactive and shown through a UiModelView, then reads a
 * screenshot back and judges it by a few sampled pixels. Build makes the scene and hands back the
 * view, whose screen bounds tell the test where to sample. Green above red proves the picture
 * upright, the corner proves the background, and the screen's middle proves that the 3D pass left
 * the model out. The window opens before the renderer loads and closes after it is disposed.
 */
using System.Numerics;
using Raylib_cs;
using Skyport.Desktop.Rendering;
using Skyport.Platform.Hosting;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;
using Camera = Skyport.Platform.Rendering.Camera;
using Color = Skyport.Platform.Rendering.Color;

namespace Skyport.Desktop.Tests.Rendering;

/// <summary>A model view in a real window: its inactive model drawn once into its rectangle, upright, and nowhere else.</summary>
[Collection(DisplayCollection.Name)]
public sealed class ModelViewTests
{
    /// <summary>
    /// Used for the window, the engine's screen and the conversion of the view's bounds to image
    /// rows; the samples land in the wrong place if these differ.
    /// </summary>
    private const int Width = 540, Height = 960;
    private const string SceneName = "ModelView";
    private readonly XvfbDisplay display;

    public ModelViewTests(XvfbDisplay display) => this.display = display;

    [Fact]
    public void A_view_of_an_inactive_green_box_on_a_red_one_draws_them_upright_inside_its_rect_over_its_background()
    {
        Assert.SkipWhen(display.Display is null, display.Reason);
        // A second raylib window in one test process (after the rendered-frame test's) has crashed the process now
        // and then, taking the whole run with it; the gallery's pictures are checked in the real window instead.
        Assert.SkipUnless(Environment.GetEnvironmentVariable("SKYPORT_INPROCESS_WINDOW_TESTS") == "1",
            "a second in-process raylib window can crash the test process; set SKYPORT_INPROCESS_WINDOW_TESTS=1 to run it");
        TestWindow.Open(display.Display!, Width, Height, "Skyport model view test");
        var renderer = new RaylibRenderer();
        using var folder = new TempFolder();
        var shot = folder["view.png"];
        try
        {
            renderer.Load();
            var engine = new Engine(new EngineOptions { Renderer = renderer, RethrowExceptions = true });
            engine.Screen.Width = Width;
            engine.Screen.Height = Height;
            // Filled in by the registered builder when the scene is built, so it may be read only
            // after that.
            UiModelView view = null!;
            engine.Scenes.Register(SceneName, scene => view = Build(scene));
            engine.Scenes.LoadScene(SceneName);
            TestWindow.Frames(engine, 5);
            // The request is met by a later frame, so one more is run before the file is loaded.
            renderer.RequestScreenshot(shot);
            TestWindow.Frames(engine, 1);
            // Six frames have run by now, yet the count must stand at one.
            Assert.Equal(1, renderer.ModelViewsRendered);

            var image = Raylib.LoadImage(shot);
            try
            {
                // Interface bounds and image rows count y from opposite ends of the screen, hence
                // the height; in the result a larger y is lower down, so 0.3 of the height falls
                // in the upper half.
                var box = ScreenRect.FromUi(view.ScreenBounds, Height);
                var top = At(image, box.Center.X, box.Y + box.Height * 0.3f);
                var bottom = At(image, box.Center.X, box.Y + box.Height * 0.7f);
                var corner = At(image, box.X + 4, box.Y + 4);
                // One channel must outweigh each of the others twofold instead of matching an
                // exact colour, which leaves room for shading: the unshaded green, 32, 224, 64,
                // passes as 224 > 128.
                Assert.True(top.G > 60 && top.G > 2 * top.R && top.G > 2 * top.B, $"no green box in the rect's upper half: {top}");
                Assert.True(bottom.R > 60 && bottom.R > 2 * bottom.G && bottom.R > 2 * bottom.B, $"no red box in the rect's lower half: {bottom}");
                Assert.True(corner.B > 100 && corner.B > 2 * corner.R && corner.B > 2 * corner.G, $"the rect's corner is not the view's background: {corner}");
                // The model sits right where the scene's camera looks; being inactive, the 3D pass must not draw it.
                var middle = At(image, Width / 2f, Height / 2f);
                // The view's right edge is at 0.45 * 540 = 243, so x = 270 lies outside it, and
                // over the camera's black background a bright pixel here could only come from the
                // 3D pass.
                Assert.True(middle.R < 40 && middle.G < 40 && middle.B < 40, $"the inactive model shows in the 3D pass: {middle}");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Puts the model at the origin, in front of the scene's camera, and its picture in the
    /// window's left half, clear of the middle. The returned view is the one the test asks for its
    /// bounds.
    /// </summary>
    private static UiModelView Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent(new Camera { Orthographic = true, OrthographicSize = 3f, BackgroundColor = Color.Black });

        var model = scene.CreateObject("Model");
        // The two colours sit half a unit above and below the model's origin, so a picture drawn
        // upside down would swap them and fail both samples.
        Box(scene, model, new Vector3(0f, 0.5f, 0f), Color.FromHex(0x20E040));
        Box(scene, model, new Vector3(0f, -0.5f, 0f), Color.FromHex(0xE02020));
        // Switching off the parent takes both boxes out of the scene's own drawing, while the view
        // still refers to the model.
        model.SetActive(false);

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        var picture = scene.CreateObject("Picture", canvas.Transform);
        picture.AddComponent<UiRect>().Stretch(new Vector2(0.05f, 0.65f), new Vector2(0.45f, 0.95f));
        // Seen level from the side, so that the upper box fills the upper half of the picture.
        return picture.AddComponent(new UiModelView { Model = model, Yaw = 30f, Pitch = 0f, Zoom = 3f, Background = Color.FromHex(0x2040E0) });
    }

    private static void Box(Scene scene, GameObject parent, Vector3 position, Color color)
    {
        var box = scene.CreateObject("Box", parent.Transform);
        // Local to the parent, so the boxes keep their places relative to the model.
        box.Transform.LocalPosition = position;
        box.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Box, Color = color });
    }

    /// <summary>
    /// Takes image coordinates, y from the top, and cuts fractions off to reach a whole pixel.
    /// </summary>
    private static Raylib_cs.Color At(Image image, float x, float y) => Raylib.GetImageColor(image, (int)x, (int)y);
}
