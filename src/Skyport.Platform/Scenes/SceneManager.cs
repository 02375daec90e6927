using Skyport.Platform.Hosting;

namespace Skyport.Platform.Scenes;

/// <summary>
/// Scenes by name. A load replaces the whole active scene at the start of the next frame: the old scene's
/// tweens and delayed calls die without completion, its objects are destroyed, and the new scene is built.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly Engine engine;
    private string? pending;

    internal SceneManager(Engine engine) => this.engine = engine;

    /// <summary>The running scene, or null before the first load is applied.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>The name of the load requested for the next frame, if any.</summary>
    public string? PendingLoad => pending;

    /// <summary>Number of scene loads applied so far.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Registers <paramref name="build"/> as the scene <paramref name="name"/>.</summary>
    public void Register(string name, Action<Scene> build) => builders[name] = build;

    /// <summary>True when a scene of that name is registered.</summary>
    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Asks for <paramref name="name"/> to replace the active scene at the start of the next frame.</summary>
    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        pending = name;
    }

    /// <summary>Applies a pending load; the engine calls this first in every frame.</summary>
    internal void ApplyPendingLoad()
    {
        if (pending is null) return;
        var name = pending;
        pending = null;
        ActiveScene?.Unload();
        var scene = new Scene(engine, name);
        ActiveScene = scene;
        LoadCount++;
        scene.BeginBuild();
        try { builders[name](scene); }
        finally { scene.EndBuild(); }
    }

    /// <summary>Unloads the active scene without a replacement (engine shutdown).</summary>
    internal void UnloadActive()
    {
        ActiveScene?.Unload();
        ActiveScene = null;
    }
}
