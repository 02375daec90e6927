/*
 * Builds the real game scene headlessly at several window sizes and checks that the bottom
 * banner's rectangle overlaps neither the camera's free area for the board nor a raycast-taking
 * control. Both are measured in UI coordinates with y upward, so ScreenRect.FromUi converts them
 * before Overlap compares them with the banner.
 */
using Skyport.Desktop.Rendering;
using Skyport.Game.Presentation;
using Skyport.Game.Scenes;
using Skyport.Platform.Hosting;
using Skyport.Platform.Services.Ads;
using Skyport.Platform.Storage;
using Skyport.Platform.UI;

namespace Skyport.Desktop.Tests.Rendering;

public sealed class BannerClearanceTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 700)]
    [InlineData(2560, 1080)]
    [InlineData(1536, 2048)]
    public void The_banner_covers_neither_a_control_nor_the_boards_free_area(int width, int height)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            Store = new MemoryStore(),
            ScreenWidth = width,
            ScreenHeight = height,
            Configure = engine => engine.Scenes.Register(GameScene.Name, GameScene.Build),
        });
        host.Load(GameScene.Name);
        host.Step();
        var banner = AdLayout.Banner(width, height, AdDock.BottomCentre);

        var free = host.Scene.MainCamera!.GetComponent<CameraControllerSC>()!.FreeArea;
        Assert.False(Overlap(banner, ScreenRect.FromUi(free, height)), $"the banner {banner} covers the board's free area {free}");
        var takers = new List<UiElement>();
        // Only canvases with sort order 0 are searched; controls on others are not checked.
        foreach (var canvas in host.Scene.GetComponentsInScene<UiCanvas>().Where(c => c.SortOrder == 0)) canvas.GameObject.GetComponentsInChildren(takers);
        // The swipe surface spans the window on purpose; every other taker is a control.
        var controls = takers.Where(e => e.RaycastTarget && e.GameObject.Name != "SwipeButtom").ToList();
        // Guards against an empty pass: if no controls were found, the loop below would check
        // nothing and succeed.
        Assert.Contains(controls, e => e.GameObject.Name == "RestartIconImage");
        foreach (var element in controls)
            Assert.False(Overlap(banner, ScreenRect.FromUi(element.ScreenBounds, height)), $"the banner {banner} covers {element.GameObject.Name}");
    }

    /// <summary>
    /// Rectangles must intersect by more than half a pixel on both axes. With a banner top at 900,
    /// an element ending at 900.4 does not overlap, while one ending at 901 can.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;
}
