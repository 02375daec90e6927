using System.Numerics;
using Skyport.Platform.Hosting;
using Skyport.Platform.Physics;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using Skyport.Platform.Storage;

namespace Skyport.Platform.Tests.Core;

/// <summary>An ordered record of what the engine called, shared by every recorder of a test.</summary>
internal sealed class Trace
{
    public List<string> Events { get; } = new();

    public void Add(string entry) => Events.Add(entry);

    public void Clear() => Events.Clear();
}

/// <summary>A component that writes each lifecycle call to a trace and runs optional hooks.</summary>
internal class Recorder : Component
{
    public Trace Trace { get; set; } = new();
    public string Label { get; set; } = "";
    public Action<Recorder>? OnAwake { get; set; }
    public Action<Recorder>? OnStart { get; set; }
    public Action<Recorder>? OnUpdate { get; set; }
    public Action<Recorder>? OnDestroyed { get; set; }

    public int Updates { get; private set; }

    protected internal override void Awake()
    {
        Trace.Add($"Awake:{Label}");
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Trace.Add($"OnEnable:{Label}");

    protected internal override void OnDisable() => Trace.Add($"OnDisable:{Label}");

    protected internal override void Start()
    {
        Trace.Add($"Start:{Label}");
        OnStart?.Invoke(this);
    }

    protected internal override void Update()
    {
        Updates++;
        Trace.Add($"Update:{Label}");
        OnUpdate?.Invoke(this);
    }

    protected internal override void OnDestroy()
    {
        Trace.Add($"OnDestroy:{Label}");
        OnDestroyed?.Invoke(this);
    }

    protected internal override void OnApplicationPause(bool paused) => Trace.Add($"Pause({paused}):{Label}");
}

/// <summary>A renderer that writes "render" to a trace and checks nothing it is handed is still unstarted.</summary>
internal sealed class TracingRenderer(Trace trace) : IRenderer
{
    public List<Component> DrawnBeforeStart { get; } = new();

    public void Render(Engine engine, Scene scene)
    {
        trace.Add("render");
        foreach (var c in scene.GetComponentsInScene<Component>())
            if (c.State != ComponentState.Started && c.IsActiveAndEnabled) DrawnBeforeStart.Add(c);
    }
}

/// <summary>A store that writes "commit" to a trace.</summary>
internal sealed class TracingStore(Trace trace) : IKeyValueStore
{
    private readonly MemoryStore inner = new();

    public bool HasKey(string key) => inner.HasKey(key);
    public int GetInt(string key) => inner.GetInt(key);
    public float GetFloat(string key) => inner.GetFloat(key);
    public void SetInt(string key, int value) => inner.SetInt(key, value);
    public void SetFloat(string key, float value) => inner.SetFloat(key, value);
    public void DeleteKey(string key) => inner.DeleteKey(key);

    public void Commit() => trace.Add("commit");
    public IKeyValueStore Table(string name) => inner.Table(name);
}

/// <summary>A ticker that writes "tick" to a trace and runs an optional hook.</summary>
internal sealed class TracingTicker(Trace trace) : IFrameTicker
{
    public Action? OnTick { get; set; }

    public void Tick(float unscaledDeltaTime)
    {
        trace.Add("tick");
        OnTick?.Invoke();
    }
}

/// <summary>A component that runs a hook in Update, for acting "during a frame".</summary>
internal sealed class UpdateHook : Component
{
    public Action<UpdateHook>? Action { get; set; }

    protected internal override void Update() => Action?.Invoke(this);
}

internal static class Fixtures
{
    /// <summary>A headless host with one scene "Test" built by <paramref name="build"/>, loaded and stepped once.</summary>
    public static HeadlessHost HostWith(Action<Scene> build, int seed = 0)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            RandomSeed = seed,
            Configure = e => e.Scenes.Register("Test", build),
        });
        return host.Load("Test");
    }

    /// <summary>A host whose scene is empty; tests build into <see cref="HeadlessHost.Scene"/> directly.</summary>
    public static HeadlessHost EmptyHost() => HostWith(_ => { });

    /// <summary>An object at <paramref name="position"/> with a box collider of <paramref name="size"/>.</summary>
    public static GameObject Box(Scene scene, string name, Vector3 position, Vector3 size, Vector3 center = default)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent(new BoxCollider { Size = size, Center = center });
        return obj;
    }

    /// <summary>A unit box at <paramref name="position"/>.</summary>
    public static GameObject Box(Scene scene, string name, Vector3 position) => Box(scene, name, position, Vector3.One);
}
