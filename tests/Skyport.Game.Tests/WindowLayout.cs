using Skyport.Game.Scenes;
using Skyport.Platform.Hosting;
using Skyport.Platform.Storage;
using Skyport.Platform.UI;

namespace Skyport.Game.Tests;

/// <summary>The game scene alone in a headless window of a given size, and the checks its UI must pass there.</summary>
internal static class WindowLayout
{
    /// <summary>The windows every layout test covers: portrait at two sizes, the reference size, near-square and landscape.</summary>
    public static TheoryData<int, int> Sizes => new() { { 540, 960 }, { 360, 640 }, { 1080, 1920 }, { 1280, 1024 }, { 1280, 720 } };

    public static HeadlessHost GameIn(int width, int height, MemoryStore? store = null)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            Store = store ?? new MemoryStore(),
            ScreenWidth = width,
            ScreenHeight = height,
            Configure = engine => engine.Scenes.Register(GameScene.Name, GameScene.Build),
        });
        host.Load(GameScene.Name);
        return host;
    }

    /// <summary>
    /// Every element lies inside the window, and every text (but an empty one when <paramref name="emptyTexts"/> is
    /// false) keeps the size of the 1080 x 1920 design, scaled with the window.
    /// </summary>
    public static void AssertFitsWindow(HeadlessHost host, IEnumerable<UiElement> elements, bool emptyTexts)
    {
        int width = host.Engine.Screen.Width, height = host.Engine.Screen.Height;
        float scale = UiCanvas.ScaleFor(host.Engine.Screen);
        foreach (var element in elements)
        {
            var b = element.ScreenBounds;
            Assert.True(b.Left >= -0.5f && b.Right <= width + 0.5f && b.Bottom >= -0.5f && b.Top <= height + 0.5f, $"{element} at {b}");
            if (element is UiText text && (emptyTexts || text.Text.Length > 0))
                Assert.True(text.ScreenFontSize >= 36f * scale, $"{element} is {text.ScreenFontSize} px");
        }
    }
}
