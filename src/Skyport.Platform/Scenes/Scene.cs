using System.Numerics;
using System.Reflection;
using Skyport.Platform.Hosting;
using Skyport.Platform.Physics;
using Skyport.Platform.Rendering;
using Skyport.Platform.Tweening;

namespace Skyport.Platform.Scenes;

/// <summary>
/// One loaded scene: its object hierarchy, its components in creation order, its tweens and delayed calls.
/// Creating and destroying objects takes effect at once; lists changed while iterated are walked by index
/// over a bound fixed at the start of the walk, and destroyed entries are compacted at the end of the frame.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();
    private readonly List<Component> components = new();
    // Awake components that became active and enabled (an awakening one included) since the start walk took them,
    // by their order of awakening: only these can be started, so the walk passes none of the many that wait on
    // inactive objects. An entry may repeat, or have been disabled or started since; the walk checks each.
    private readonly PriorityQueue<Component, long> startable = new();
    private readonly List<Component> startLater = new();
    private long nextAwakeIndex;
    private readonly List<BoxCollider> colliders = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Component> updaters = new();
    private readonly List<Component> lateUpdaters = new();
    private readonly Dictionary<Type, bool> overridesUpdate = new();
    private readonly Dictionary<Type, bool> overridesLateUpdate = new();
    private List<Component> pendingAwake = new();
    private int buildDepth;
    private long nextCreationIndex;
    private bool hasDestroyed;
    // Destroyed components still in the creation-order registry: it is the largest list (every component of the
    // scene), walked only by the pause broadcast, which skips them, so it is swept
    // once they make up a share of it rather than in every frame that destroyed a block or a popup.
    private int destroyedListed;

    internal Scene(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
        Tweens = new TweenRunner(this);
    }

    /// <summary>The engine that runs this scene.</summary>
    public Engine Engine { get; }

    /// <summary>The name the scene was loaded by.</summary>
    public string Name { get; }

    /// <summary>True once the scene has been replaced by another.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>The scene's tweens and delayed calls; they die with the scene.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>
    /// While true the scene stands still as under an application pause, but for what answers the player over it:
    /// neither clock counts its frames, so tweens and delayed calls wait, and only the components that
    /// <see cref="Component.RunsWhileHeld"/> get Update and LateUpdate. Pointer events are still dispatched and a
    /// requested scene load still applies (the new scene is not held). A change takes effect from the next frame.
    /// </summary>
    public bool IsHeld { get; set; }

    /// <summary>The sky material the renderer draws behind everything (null: a plain background).</summary>
    public Material? SkyMaterial { get; set; }

    /// <summary>Top-level objects in creation order.</summary>
    public IReadOnlyList<GameObject> RootObjects => roots;

    /// <summary>Every live component in creation order.</summary>
    /// <remarks>Destroyed entries stay in the registry until the frame ends; a frame that destroyed some gets a filtered copy.</remarks>
    public IReadOnlyList<Component> AllComponents => destroyedListed > 0 ? components.FindAll(static c => !c.IsDestroyed) : components;

    /// <summary>Entries of the creation-order registry, destroyed ones not yet swept included. For tests.</summary>
    internal int RegisteredComponents => components.Count;

    /// <summary>Box colliders registered in this scene (destroyed ones are dropped at the end of the frame).</summary>
    internal IReadOnlyList<BoxCollider> Colliders => colliders;

    /// <summary>
    /// The main camera: the first enabled camera on an active object tagged "MainCamera", else the first
    /// enabled camera on an active object, else null.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? fallback = null;
            foreach (var camera in cameras)
            {
                if (!camera.IsActiveAndEnabled) continue;
                if (camera.GameObject.CompareTag("MainCamera")) return camera;
                fallback ??= camera;
            }
            return fallback;
        }
    }

    /// <summary>Creates an empty object at the origin of <paramref name="parent"/> (or of the world).</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        ThrowIfUnloaded();
        var obj = new GameObject(this, name);
        // Added to the roots first even with a parent: SetParent moves it from there.
        roots.Add(obj);
        if (parent is not null) obj.Transform.SetParent(parent, worldPositionStays: false);
        RefreshActiveState(obj);
        return obj;
    }

    /// <summary>
    /// Builds a fresh copy of <paramref name="template"/> with its root at world <paramref name="position"/>,
    /// identity rotation, at the top of the scene. Awake (and OnEnable) of the whole tree run before this returns,
    /// except inside a scene build (or <see cref="Build"/>), where they wait for the end of the outer build.
    /// </summary>
    public GameObject Instantiate(Template template, Vector3 position) => Instantiate(template, position, null);

    /// <summary>As <see cref="Instantiate(Template, Vector3)"/>, then parented under <paramref name="parent"/> keeping its world position.</summary>
    public GameObject Instantiate(Template template, Vector3 position, Transform? parent)
    {
        ThrowIfUnloaded();
        BeginBuild();
        try
        {
            var root = template.Build(this);
            root.Transform.Position = position;
            root.Transform.Rotation = Quaternion.Identity;
            if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: true);
            return root;
        }
        finally
        {
            EndBuild();
        }
    }

    /// <summary>
    /// Destroys <paramref name="obj"/> and everything below it at once: it leaves ray casts, hierarchy queries and
    /// its parent immediately, OnDisable and OnDestroy run, and tweens linked to it die without completing.
    /// </summary>
    public void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (obj.Scene != this) throw new InvalidOperationException($"'{obj.Name}' belongs to another scene.");
        MarkDestroyed(obj);
        obj.Transform.Detach();
        hasDestroyed = true;
    }

    /// <summary>The first active object tagged <paramref name="tag"/>, depth first in hierarchy order, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var root in roots)
        {
            var found = FindWithTag(root, tag);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every active object tagged <paramref name="tag"/> in hierarchy order.</summary>
    public List<GameObject> FindAllWithTag(string tag)
    {
        var result = new List<GameObject>();
        foreach (var root in roots) CollectWithTag(root, tag, result);
        return result;
    }

    /// <summary>The first active object named <paramref name="name"/> in hierarchy order, or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in roots)
        {
            var found = FindByName(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Components of type <typeparamref name="T"/> on all active objects, in hierarchy order.</summary>
    public List<T> GetComponentsInScene<T>(List<T>? results = null) where T : class
    {
        results ??= new List<T>();
        foreach (var root in roots) root.GetComponentsInChildren(results);
        return results;
    }

    /// <summary>
    /// Hands every component of the active objects to <paramref name="visitor"/> in hierarchy order, as
    /// <see cref="GetComponentsInScene{T}"/> lists them: one walk for a caller that needs several kinds of component
    /// each frame instead of a walk per kind.
    /// </summary>
    public void VisitComponents<TVisitor>(ref TVisitor visitor) where TVisitor : struct, IComponentVisitor
    {
        foreach (var root in roots) GameObject.Visit(root, ref visitor);
    }

    /// <summary>Runs <paramref name="build"/> as one tree build: Awake of everything it adds waits until it returns.</summary>
    public void Build(Action build)
    {
        BeginBuild();
        try { build(); }
        finally { EndBuild(); }
    }

    #region engine side

    private long transformClock;

    /// <summary>A stamp later than every one handed out before in this scene, for a transform that just changed.</summary>
    internal long NextTransformStamp() => ++transformClock;

    /// <summary>The last stamp handed out: while it stands, no transform of the scene has changed.</summary>
    internal long TransformClock => transformClock;

    internal void BeginBuild() => buildDepth++;

    internal void EndBuild()
    {
        if (--buildDepth > 0) return;
        while (pendingAwake.Count > 0)
        {
            var batch = pendingAwake;
            pendingAwake = new List<Component>();
            foreach (var c in batch) Awaken(c);
        }
    }

    internal void Register(Component component)
    {
        ThrowIfUnloaded();
        component.CreationIndex = nextCreationIndex++;
        components.Add(component);
        if (component is BoxCollider collider) colliders.Add(collider);
        if (component is Camera camera) cameras.Add(camera);
        if (Overrides(component.GetType(), nameof(Component.Update), overridesUpdate)) updaters.Add(component);
        if (Overrides(component.GetType(), nameof(Component.LateUpdate), overridesLateUpdate)) lateUpdaters.Add(component);
        if (buildDepth > 0) pendingAwake.Add(component);
        else Awaken(component);
    }

    private void Awaken(Component c)
    {
        if (c.IsDestroyed || c.State != ComponentState.Created) return;
        c.State = ComponentState.Awake;
        c.AwakeIndex = nextAwakeIndex++;
        Engine.Invoke(c, static x => x.Awake(), "Awake");
        DeliverEnabledState(c);
    }

    internal void AddRoot(GameObject obj) => roots.Add(obj);

    internal void RemoveRoot(GameObject obj) => roots.Remove(obj);

    internal void RefreshActiveState(GameObject obj)
    {
        bool parentActive = obj.Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        PropagateActive(obj, parentActive);
    }

    private void PropagateActive(GameObject obj, bool parentActive)
    {
        bool active = parentActive && obj.ActiveSelf && !obj.IsDestroyed;
        // An unchanged object means an unchanged subtree.
        if (active == obj.ActiveInHierarchy) return;
        obj.ActiveInHierarchy = active;
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++) DeliverEnabledState(list[i]);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) PropagateActive(children[i].GameObject, active);
    }

    internal void RefreshEnabledState(Component c) => DeliverEnabledState(c);

    private void DeliverEnabledState(Component c)
    {
        if (c.State is ComponentState.Created or ComponentState.Destroyed) return;
        bool shouldBeEnabled = c.IsActiveAndEnabled;
        if (shouldBeEnabled == c.EnabledCallbackDelivered) return;
        c.EnabledCallbackDelivered = shouldBeEnabled;
        if (shouldBeEnabled && c.State == ComponentState.Awake) startable.Enqueue(c, c.AwakeIndex);
        if (shouldBeEnabled) Engine.Invoke(c, static x => x.OnEnable(), "OnEnable");
        else Engine.Invoke(c, static x => x.OnDisable(), "OnDisable");
    }

    private void MarkDestroyed(GameObject obj)
    {
        obj.IsDestroyed = true;
        obj.ActiveInHierarchy = false;
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            bool awoken = c.State != ComponentState.Created;
            if (c.EnabledCallbackDelivered)
            {
                c.EnabledCallbackDelivered = false;
                Engine.Invoke(c, static x => x.OnDisable(), "OnDisable");
            }
            c.State = ComponentState.Destroyed;
            destroyedListed++;
            if (awoken) Engine.Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) MarkDestroyed(children[i].GameObject);
    }

    /// <summary>
    /// Start of every awake, active and enabled component that has not started, in the order they awoke, as one
    /// pass through that order: one that a Start makes startable starts in the same pass when it comes later, in
    /// the next walk when the pass has gone by it.
    /// </summary>
    internal void RunStarts()
    {
        if (startable.Count == 0) return;
        long passed = -1;
        while (startable.TryDequeue(out var c, out long order))
        {
            if (c.State != ComponentState.Awake) continue;
            if (order < passed)
            {
                startLater.Add(c);
                continue;
            }
            // Disabled again since it became startable: enabling it queues it anew.
            if (!c.IsActiveAndEnabled) continue;
            passed = order;
            c.State = ComponentState.Started;
            Engine.Invoke(c, static x => x.Start(), "Start");
        }
        foreach (var c in startLater) startable.Enqueue(c, c.AwakeIndex);
        startLater.Clear();
    }

    /// <summary>
    /// Update of every started, active and enabled component, in creation order; while <paramref name="held"/>, only
    /// of those that run while held.
    /// </summary>
    internal void RunUpdates(bool held) => RunStarted(updaters, static x => x.Update(), "Update", held);

    /// <summary>LateUpdate of every started, active and enabled component that has one, in creation order, as <see cref="RunUpdates"/>.</summary>
    internal void RunLateUpdates(bool held) => RunStarted(lateUpdaters, static x => x.LateUpdate(), "LateUpdate", held);

    // Components created by a call are beyond the count and first run next frame.
    private void RunStarted(List<Component> list, Action<Component> call, string name, bool held)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.State == ComponentState.Started && c.IsActiveAndEnabled && (!held || c.RunsWhileHeld)) Engine.Invoke(c, call, name);
        }
    }

    private const System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes LifecycleMethods =
        System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicMethods | System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.NonPublicMethods;

    // Most components have no update and fewer a late one; keeping them out of the walks keeps each as short as the few that do.
    private static bool Overrides([System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(LifecycleMethods)] Type type, string name, Dictionary<Type, bool> known)
    {
        if (known.TryGetValue(type, out bool overrides)) return overrides;
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        overrides = method is not null && method.DeclaringType != typeof(Component);
        known[type] = overrides;
        return overrides;
    }

    internal void BroadcastApplicationPause(bool paused) => Broadcast(c => c.OnApplicationPause(paused), "OnApplicationPause");

    internal void BroadcastApplicationQuit() => Broadcast(static c => c.OnApplicationQuit(), "OnApplicationQuit");

    // Components created by a call are not told: the count is taken first.
    private void Broadcast(Action<Component> call, string name)
    {
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = components[i];
            if (c.State is ComponentState.Awake or ComponentState.Started && c.IsActiveAndEnabled)
                Engine.Invoke(c, call, name);
        }
    }

    // Destroyed components the creation-order registry may hold before it is swept, at the least.
    private const int SweepAtDestroyed = 256;

    /// <summary>Drops destroyed entries from the registries; runs at the end of each frame.</summary>
    internal void CompactDestroyed()
    {
        if (!hasDestroyed) return;
        hasDestroyed = false;
        if (destroyedListed >= Math.Max(SweepAtDestroyed, components.Count / 8))
        {
            components.RemoveAll(static c => c.IsDestroyed);
            destroyedListed = 0;
        }
        colliders.RemoveAll(static c => c.IsDestroyed);
        cameras.RemoveAll(static c => c.IsDestroyed);
        updaters.RemoveAll(static c => c.IsDestroyed);
        lateUpdaters.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>Kills every tween and delayed call without completion, then destroys every object.</summary>
    internal void Unload()
    {
        Tweens.KillAll();
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (i < roots.Count) MarkDestroyed(roots[i]);
        }
        roots.Clear();
        components.Clear();
        destroyedListed = 0;
        startable.Clear();
        colliders.Clear();
        cameras.Clear();
        updaters.Clear();
        lateUpdaters.Clear();
        IsUnloaded = true;
    }

    private void ThrowIfUnloaded()
    {
        if (IsUnloaded) throw new InvalidOperationException($"Scene '{Name}' has been unloaded.");
    }

    private static GameObject? FindWithTag(GameObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.CompareTag(tag)) return obj;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindWithTag(children[i].GameObject, tag);
            if (found is not null) return found;
        }
        return null;
    }

    private static void CollectWithTag(GameObject obj, string tag, List<GameObject> result)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.CompareTag(tag)) result.Add(obj);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectWithTag(children[i].GameObject, tag, result);
    }

    private static GameObject? FindByName(GameObject obj, string name)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindByName(children[i].GameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    #endregion
}
