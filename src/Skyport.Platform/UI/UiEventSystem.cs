using System.Numerics;
using Skyport.Platform.Hosting;
using Skyport.Platform.Scenes;

namespace Skyport.Platform.UI;

/// <summary>
/// Dispatches the pointer to the user interface, once per frame right after the frame's input is read.
/// A press goes to the topmost active raycast target under the pointer (canvases in sort order, within a canvas
/// later in the hierarchy walk is higher), or rather to the nearest object at or above it that carries a pointer
/// handler; a raycast target with no handler above it swallows the press. The release goes to the object that
/// took the press, wherever the pointer is then, and a click follows when the pointer is released over that same
/// object. A target destroyed or deactivated before the release (as seen at the start of a frame or at the
/// release) gets neither release nor click. Every press and release of a frame is delivered, in
/// order, so a quick click between two frames is a click. Handlers may change the hierarchy freely: an event's hit
/// tests finish before any of its handlers runs, and each handler is checked to be alive just before it is called.
/// </summary>
public sealed class UiEventSystem
{
    private readonly Engine engine;
    private readonly List<UiCanvas> canvases = new();
    private readonly List<UiElement> hitList = new();
    private GameObject? pressed;

    internal UiEventSystem(Engine engine) => this.engine = engine;

    /// <summary>The object that took the current press and will get its release, or null.</summary>
    public GameObject? PressedTarget => pressed is not null && IsLive(pressed, engine.ActiveScene) ? pressed : null;

    /// <summary>True when a raycast target of the active scene lies under the pointer's current position.</summary>
    public bool IsPointerOverUi => ElementUnderPointer is not null;

    /// <summary>The topmost raycast target under the pointer's current position, or null.</summary>
    public UiElement? ElementUnderPointer
    {
        get
        {
            var scene = engine.ActiveScene;
            return scene is null ? null : ElementAt(scene, Pointer);
        }
    }

    /// <summary>The topmost active raycast target of <paramref name="scene"/> containing the screen point, or null.</summary>
    public UiElement? ElementAt(Scene scene, Vector2 screenPoint)
    {
        hitList.Clear();
        CollectDrawList(scene, hitList);
        for (int i = hitList.Count - 1; i >= 0; i--)
        {
            var element = hitList[i];
            if (element.RaycastTarget && element.ScreenBounds.Contains(screenPoint)) return element;
        }
        return null;
    }

    /// <summary>
    /// Appends every drawable element of <paramref name="scene"/> in draw order: canvases by increasing sort order
    /// (equal orders in hierarchy order), each in its own draw order (<see cref="UiCanvas.CollectDrawList"/>).
    /// Allocates nothing once the lists have grown.
    /// </summary>
    public void CollectDrawList(Scene scene, List<UiElement> results)
    {
        canvases.Clear();
        scene.GetComponentsInScene(canvases);
        CollectDrawList(canvases, results);
        canvases.Clear();
    }

    /// <summary>
    /// The same from the scene's canvases as <see cref="Scene.GetComponentsInScene{T}"/> lists them, for a caller that
    /// walked the scene already; <paramref name="sceneCanvases"/> is left in draw order.
    /// </summary>
    public static void CollectDrawList(List<UiCanvas> sceneCanvases, List<UiElement> results)
    {
        SortBySortOrder(sceneCanvases);
        for (int i = 0; i < sceneCanvases.Count; i++) sceneCanvases[i].CollectDrawList(results);
    }

    /// <summary>
    /// Delivers this frame's presses and releases to the scene's targets, one after another in the order they
    /// happened, so that a press and release within one frame is a click. Each is hit-tested where it happened, after
    /// the handlers of the one before it ran; once a handler asks for a scene load, the rest of the frame's pointer
    /// events are dropped, since the scene they would reach is about to go.
    /// </summary>
    internal void Process(Scene scene)
    {
        if (pressed is not null && !IsLive(pressed, scene)) pressed = null;
        var input = engine.Input;
        var transitions = input.PointerTransitions;
        try
        {
            for (int i = 0; i < transitions.Length; i++)
            {
                if (scene.IsUnloaded || engine.Scenes.PendingLoad is not null) break;
                var point = transitions[i].Position;
                input.PointAt(point);
                if (transitions[i].IsPress) Press(scene, point);
                else if (pressed is not null) Release(scene, point);
            }
        }
        finally
        {
            input.PointAtFrame();
        }
    }

    private void Press(Scene scene, Vector2 point)
    {
        pressed = HandlerObjectAt(scene, point);
        if (pressed is not null) Dispatch(pressed, PointerPhase.Press, new UiPointerEvent(point, pressed, true));
    }

    private void Release(Scene scene, Vector2 point)
    {
        var target = pressed!;
        pressed = null;
        bool over = HandlerObjectAt(scene, point) == target;
        Dispatch(target, PointerPhase.Release, new UiPointerEvent(point, target, over));
        if (over && IsLive(target, scene)) Dispatch(target, PointerPhase.Click, new UiPointerEvent(point, target, true));
    }

    private Vector2 Pointer => new(engine.Input.PointerPosition.X, engine.Input.PointerPosition.Y);

    private GameObject? HandlerObjectAt(Scene scene, Vector2 point)
    {
        var hit = ElementAt(scene, point);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (HasHandler(t.GameObject)) return t.GameObject;
        return null;
    }

    private static bool HasHandler(GameObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IUiPointerHandler && IsCallable(components[i])) return true;
        return false;
    }

    private void Dispatch(GameObject target, PointerPhase phase, UiPointerEvent e)
    {
        var components = target.Components;
        // Handlers added during the dispatch wait for the next event.
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            if (component is not IUiPointerHandler handler || !IsCallable(component)) continue;
            try
            {
                switch (phase)
                {
                    case PointerPhase.Press: handler.HandlePress(e); break;
                    case PointerPhase.Release: handler.HandleRelease(e); break;
                    default: handler.HandleClick(e); break;
                }
            }
            catch (Exception ex) when (!engine.RethrowExceptions)
            {
                engine.Log.Error($"Pointer {phase} of {component} failed: {ex}");
            }
        }
    }

    private static bool IsCallable(Component c) =>
        c.State is ComponentState.Awake or ComponentState.Started && c.IsActiveAndEnabled;

    private static bool IsLive(GameObject obj, Scene? scene) =>
        !obj.IsDestroyed && obj.ActiveInHierarchy && obj.Scene == scene && !obj.Scene.IsUnloaded;

    // Few canvases, and equal sort orders must keep hierarchy order: a stable insertion sort, allocation-free.
    private static void SortBySortOrder(List<UiCanvas> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].SortOrder > item.SortOrder)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private enum PointerPhase
    {
        Press,
        Release,
        Click,
    }
}
