/*
 * Fixes the order in which UI elements are drawn and checks that collecting them again is free of
 * allocations. `Build` creates one scene whose creation order differs on purpose from its draw
 * order, and both tests pass it to `CollectDrawList`. Canvases go by sort order, and within a
 * canvas a parent precedes its children and earlier siblings precede later ones.
 */
using System.Numerics;
using Skyport.Platform.UI;

namespace Skyport.Platform.Tests.UI;

public class UiDrawListTests
{
    private static UiFixture Build() => new((ui, scene) =>
    {
        // Created first yet drawn last: sort order 10 outranks Main's 0 and Overlay's 5.
        var top = UiFixture.Canvas(scene, "Top", sortOrder: 10);
        UiFixture.Box(top, "Toast", UiFixture.Center, Vector2.Zero, new Vector2(100, 100));
        var main = UiFixture.Canvas(scene, "Main");
        var bar = UiFixture.Box(main, "Bar", UiFixture.Center, Vector2.Zero, new Vector2(800, 200));
        bar.AddComponent(new UiText { Text = "bar" });                 // same object: drawn after its image
        var icon = UiFixture.Box(bar, "Icon", UiFixture.Center, Vector2.Zero, new Vector2(100, 100));
        scene.CreateObject("Caption", icon.Transform).AddComponent<UiText>();
        var hidden = UiFixture.Box(bar, "Hidden", UiFixture.Center, Vector2.Zero, new Vector2(50, 50));
        UiFixture.Box(hidden, "UnderHidden", UiFixture.Center, Vector2.Zero, new Vector2(50, 50));
        // Deactivating the parent also removes UnderHidden from the list, though that child is
        // itself never deactivated.
        hidden.SetActive(false);
        var overlay = scene.CreateObject("Overlay", bar.Transform);
        overlay.AddComponent(new UiCanvas { SortOrder = 5 });          // its own canvas, between Main and Top
        UiFixture.Box(overlay, "Dialog", UiFixture.Center, Vector2.Zero, new Vector2(300, 300));
        UiFixture.Box(main, "Footer", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1080, 100));
    });

    [Fact]
    public void Elements_come_in_draw_order_across_canvases_and_the_hierarchy()
    {
        var ui = Build();
        var list = new List<UiElement>();
        ui.Host.Engine.UI.CollectDrawList(ui.Scene, list);

        // Footer follows the whole Bar subtree except Dialog, which sits under Bar but waits for
        // its own canvas at sort order 5.
        Assert.Equal(
            ["Bar:UiImage", "Bar:UiText", "Icon:UiImage", "Caption:UiText", "Footer:UiImage", "Dialog:UiImage", "Toast:UiImage"],
            list.ConvertAll(e => $"{e.GameObject.Name}:{e.GetType().Name}"));
        // An element belongs to the nearest canvas above it, here Overlay and not the outer Main.
        Assert.Same(ui.Get("Overlay").GetComponent<UiCanvas>(), ui.Get("Dialog").GetComponent<UiImage>()!.Canvas);
    }

    [Fact]
    public void Collecting_the_draw_list_again_allocates_nothing()
    {
        var ui = Build();
        var system = ui.Host.Engine.UI;
        var list = new List<UiElement>();
        // A warm-up round: first-call costs and the growth of `list` must happen before the
        // measurement starts.
        system.CollectDrawList(ui.Scene, list);
        system.ElementAt(ui.Scene, new Vector2(270, 480));

        long before = GC.GetAllocatedBytesForCurrentThread();
        // `Clear` keeps the list's capacity, so refilling it with the same seven elements needs no
        // new array.
        list.Clear();
        system.CollectDrawList(ui.Scene, list);
        system.ElementAt(ui.Scene, new Vector2(270, 480));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against a false pass: a second collection that added nothing would also allocate
        // nothing.
        Assert.Equal(7, list.Count);
        Assert.Equal(0, allocated);
    }
}
