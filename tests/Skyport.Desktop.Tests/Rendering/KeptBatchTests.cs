using System.Numerics;
using Raylib_cs;
using Skyport.Desktop.Rendering;
using Skyport.Platform.Hosting;
using Skyport.Platform.Rendering;
using Camera = Skyport.Platform.Rendering.Camera;
using Color = Skyport.Platform.Rendering.Color;

namespace Skyport.Desktop.Tests.Rendering;

/// <summary>
/// The mesh batches keep their buffers from frame to frame: a shape that moves or changes colour after frames of
/// standing still must be drawn where and as it now is, and what stood still must still be drawn.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class KeptBatchTests
{
    private const int Width = 540, Height = 960;
    private readonly XvfbDisplay display;

    public KeptBatchTests(XvfbDisplay display) => this.display = display;

    [Fact]
    public void A_box_that_moves_and_turns_green_after_standing_still_is_drawn_where_and_as_it_now_is()
    {
        Assert.SkipWhen(display.Display is null, display.Reason);
        using var temp = new TempFolder();
        TestWindow.Open(display.Display!, Width, Height, "Skyport kept batch test", ConfigFlags.Msaa4xHint);
        var renderer = new RaylibRenderer();
        try
        {
            renderer.Load();
            var engine = new Engine(new EngineOptions { Renderer = renderer, RethrowExceptions = true });
            engine.Screen.Width = Width;
            engine.Screen.Height = Height;
            engine.Scenes.Register(DemoScene.Name, scene => DemoScene.Build(scene));
            engine.Scenes.LoadScene(DemoScene.Name);
            TestWindow.Frames(engine, 10);
            var scene = engine.ActiveScene!;
            var camera = scene.MainCamera!;
            var box = scene.Find("Red box")!;
            var oldTop = DemoScene.RedBoxPosition + new Vector3(0f, 0.5f, 0f);
            var lift = new Vector3(0f, 2f, 0f);
            // The sphere stands still throughout: it must stay drawn while others in its batch change.
            var sphere = new Vector3(1.5f, 1f, 1.5f);

            var before = Shot(renderer, engine, temp, "before.png", camera, oldTop, oldTop + lift, sphere);
            Assert.True(IsRed(before[0]), $"the box's top is not red before it moves: {before[0]}");
            Assert.False(IsRed(before[1]), "something red stands where the box will go");

            box.Transform.Position = DemoScene.RedBoxPosition + lift;
            var moved = Shot(renderer, engine, temp, "moved.png", camera, oldTop, oldTop + lift, sphere);
            Assert.True(IsRed(moved[1]), $"the moved box is not drawn at its new place: {moved[1]}");
            Assert.False(IsRed(moved[0]), $"the box is still drawn at its old place: {moved[0]}");
            Assert.Equal(before[2], moved[2]);

            box.GetComponent<MeshRenderer>()!.Color = Color.FromHex(0x30D040);
            var green = Shot(renderer, engine, temp, "green.png", camera, oldTop, oldTop + lift, sphere);
            Assert.True(green[1].G > 120 && green[1].G > green[1].R * 2 && green[1].G > green[1].B * 2, $"the box's top did not turn green: {green[1]}");
            Assert.Equal(before[2], green[2]);
        }
        finally
        {
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static bool IsRed((int R, int G, int B) c) => c.R > 120 && c.R > c.G * 2 && c.R > c.B * 2;

    // A few frames, so the change is drawn in more than the frame that first saw it, then a screenshot's pixels at the points.
    private static (int R, int G, int B)[] Shot(RaylibRenderer renderer, Engine engine, TempFolder temp, string name, Camera camera, params Vector3[] points)
    {
        TestWindow.Frames(engine, 3);
        var path = Path.Combine(temp.Path, name);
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
}
