using Skyport.Platform.Hosting;

namespace Skyport.Platform.Scenes;

/// <summary>Where a component stands in its lifecycle.</summary>
public enum ComponentState
{
    /// <summary>Added to its object; <see cref="Component.Awake"/> has not run (the object tree is still being built).</summary>
    Created,
    /// <summary><see cref="Component.Awake"/> has run; <see cref="Component.Start"/> has not.</summary>
    Awake,
    /// <summary><see cref="Component.Start"/> has run; the component receives <see cref="Component.Update"/>.</summary>
    Started,
    /// <summary>Destroyed with its object (or the scene); never called again.</summary>
    Destroyed,
}

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The engine calls, in this order over its life:
/// <see cref="Awake"/> once when created (after the whole template or scene tree it belongs to is built),
/// <see cref="OnEnable"/>/<see cref="OnDisable"/> whenever it becomes active and enabled or stops being so,
/// <see cref="Start"/> once before its first <see cref="Update"/> and before it is first drawn,
/// <see cref="Update"/> every frame while active and enabled, <see cref="LateUpdate"/> after it once the frame's
/// tweens have advanced, <see cref="OnDestroy"/> when destroyed,
/// <see cref="OnApplicationPause"/> when the host is paused or resumed, and <see cref="OnApplicationQuit"/> when the
/// run ends cleanly, before the store's last commit.
/// </summary>
// A trimmed build keeps every component's lifecycle methods, which the scene looks up on the component's own type.
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicMethods | System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    private bool enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>The object's transform.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The scene that owns the object.</summary>
    public Scene Scene => GameObject.Scene;

    /// <summary>The engine running the scene.</summary>
    public Engine Engine => GameObject.Scene.Engine;

    /// <summary>The lifecycle state.</summary>
    public ComponentState State { get; internal set; }

    /// <summary>Position in the scene's creation order; Update runs in increasing order.</summary>
    internal long CreationIndex { get; set; }

    /// <summary>Position in the scene's order of Awake calls, the order in which Start runs.</summary>
    internal long AwakeIndex { get; set; }

    /// <summary>Whether OnEnable has run without a matching OnDisable.</summary>
    internal bool EnabledCallbackDelivered { get; set; }

    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed => State == ComponentState.Destroyed;

    /// <summary>Disabled components get no Update; toggling calls OnEnable/OnDisable.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || IsDestroyed)
            {
                enabled = value;
                return;
            }
            enabled = value;
            GameObject.Scene.RefreshEnabledState(this);
        }
    }

    /// <summary>True when enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>The first component of type <typeparamref name="T"/> on the same object.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Called once, right after the component's object tree has been built.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Called when the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Called when the component stops being active and enabled (also before OnDestroy).</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Called once, before the first Update.</summary>
    protected internal virtual void Start() { }

    /// <summary>Called once per frame while active and enabled.</summary>
    protected internal virtual void Update() { }

    /// <summary>
    /// Called once per frame while active and enabled, after every Update and the frame's tweens, so it sees where
    /// everything ends the frame. Only components that override it are visited.
    /// </summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Called when the component's object is destroyed or its scene unloaded.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Called by the host when the application is paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>
    /// Called when the run ends cleanly (the window closed, a quit asked for, a stop signal), before the store's last
    /// commit and the scene's unload: the place to finish what is under way so that the save holds it.
    /// </summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// True for a component that must go on answering the player while its scene is held (<see cref="Scene.IsHeld"/>):
    /// it alone still gets Update and LateUpdate then.
    /// </summary>
    protected internal virtual bool RunsWhileHeld => false;

    /// <inheritdoc />
    public override string ToString() => $"{GetType().Name} on {GameObject?.Name}";
}
