/*
 * Hosts a scene built by a callback and logs pointer activity as plain strings that tests compare
 * in exact order. The constructor registers the callback as scene "T" and then loads it, so a
 * later load of "T" runs it again while `Events` keeps its earlier entries. The static helpers
 * create canvases and boxes, and `Target` combines a box with the recording handlers.
 */
using System.Numerics;
using Skyport.Platform.Hosting;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Platform.Tests.UI;

/// <summary>Builds small user interfaces in a headless host and records the pointer events they receive.</summary>
internal sealed class UiFixture
{
    public readonly List<string> Events = new();

    public UiFixture(Action<UiFixture, Scene> build, int width = 540, int height = 960, bool rethrow = true)
    {
        Host = new HeadlessHost(new HeadlessOptions
        {
            ScreenWidth = width,
            ScreenHeight = height,
            RethrowExceptions = rethrow,
            Configure = e => e.Scenes.Register("T", scene => build(this, scene)),
        });
        // Loading comes after `Host` is assigned because callbacks may already use `Get`, which
        // reads the scene through it.
        Host.Load("T");
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Looked up on each access, so it follows the host to the new scene after a reload.
    /// </summary>
    public Scene Scene => Host.Scene;

    /// <summary>
    /// Fails at the lookup with the missing name instead of handing a null to the test.
    /// </summary>
    public GameObject Get(string name) => Scene.Find(name) ?? throw new InvalidOperationException($"No active '{name}'.");

    public static GameObject Canvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var obj = scene.CreateObject(name);
        obj.AddComponent(new UiCanvas { SortOrder = sortOrder });
        return obj;
    }

    /// <summary>An image at fixed reference size, pivot centred at <paramref name="anchor"/> + <paramref name="position"/>.</summary>
    public static GameObject Box(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = parent.Scene.CreateObject(name, parent.Transform);
        obj.AddComponent<UiRect>().Place(anchor, position, size);
        // The image is what the pointer hits, so a box without any handler still swallows presses
        // meant for things behind it.
        obj.AddComponent<UiImage>();
        return obj;
    }

    /// <summary>A box whose pointer target logs "name press", "name release over|away", "name click".</summary>
    public GameObject Target(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = Box(parent, name, anchor, position, size);
        Record(obj);
        return obj;
    }

    public UiPointerTarget Record(GameObject obj)
    {
        var target = obj.AddComponent<UiPointerTarget>();
        // These subscribe first, so a test's own handler on the returned target runs after the
        // entry is logged, even if it throws or destroys the object.
        target.Pressed += e => Events.Add($"{obj.Name} press");
        target.Released += e => Events.Add($"{obj.Name} release {(e.IsOverTarget ? "over" : "away")}");
        target.Clicked += e => Events.Add($"{obj.Name} click");
        return target;
    }

    /// <summary>
    /// A fraction of the parent's size, not pixels or reference units.
    /// </summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);
}
