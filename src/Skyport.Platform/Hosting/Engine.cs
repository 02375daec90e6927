using Skyport.Platform.Audio;
using Skyport.Platform.Input;
using Skyport.Platform.Logging;
using Skyport.Platform.Physics;
using Skyport.Platform.Random;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using Skyport.Platform.Services;
using Skyport.Platform.Storage;
using Skyport.Platform.Time;
using Skyport.Platform.UI;

namespace Skyport.Platform.Hosting;

/// <summary>
/// One engine: time, input, physics, the store, the log, the random generator, the services and the scenes.
/// Nothing here is static, so two engines in one process share no state.
/// </summary>
public sealed class Engine
{
    /// <summary>Seconds of unscaled time between attempts to save after a commit failed.</summary>
    public const float SaveRetrySeconds = 2f;

    private readonly List<IFrameTicker> tickers = new();
    private double nextSaveAttempt;

    /// <summary>An engine built from <paramref name="options"/>.</summary>
    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Store = options.Store ?? new MemoryStore();
        Clock = options.Clock ?? new ManualClock();
        Random = new GameRandom(options.RandomSeed);
        Log = options.Log ?? new Log();
        Audio = new AudioSystem(options.Audio ?? new RecordingAudioOutput());
        Renderer = options.Renderer ?? new NullRenderer();
        RethrowExceptions = options.RethrowExceptions;
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(() => Scenes.ActiveScene);
        UI = new UiEventSystem(this);
    }

    /// <summary>Frame time and time scale.</summary>
    public GameTime Time { get; } = new();

    /// <summary>This frame's input.</summary>
    public InputManager Input { get; } = new();

    /// <summary>Screen size in pixels.</summary>
    public Screen Screen { get; } = new();

    /// <summary>Ray casts against the active scene.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The persistent key/value store.</summary>
    public IKeyValueStore Store { get; }

    /// <summary>The wall clock.</summary>
    public IClock Clock { get; }

    /// <summary>The shared random generator.</summary>
    public GameRandom Random { get; }

    /// <summary>The debug and error log.</summary>
    public Log Log { get; }

    /// <summary>Sound.</summary>
    public AudioSystem Audio { get; }

    /// <summary>Draws each frame.</summary>
    public IRenderer Renderer { get; }

    /// <summary>Scene loading and the active scene.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Pointer dispatch to the user interface.</summary>
    public UiEventSystem UI { get; }

    /// <summary>The stand-ins for the external SDKs.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>Work posted from other threads, run in the frame step.</summary>
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>Whether component exceptions propagate (tests) or are logged (desktop).</summary>
    public bool RethrowExceptions { get; }

    /// <summary>Whether the host has reported the application paused.</summary>
    public bool IsPaused { get; private set; }

    // Set by a resume, cleared by the next frame step, which counts no time.
    private bool resumedSinceLastStep;
    private bool animationNoted;

    /// <summary>
    /// Whether the frame last stepped changed more than the ambient decor: a scene was loaded, a tween that is not
    /// ambient moved, or a component said so with <see cref="NoteAnimation"/>. Set before the frame is handed to the
    /// renderer; false while the scene stands still. A host may draw frames without it at a lower rate.
    /// </summary>
    public bool Animating { get; private set; }

    /// <summary>
    /// Says that something the player watches moves or fades in this frame (a popup rising, a fade): the frame counts
    /// as <see cref="Animating"/>. Components that animate in their own Update call it while they do.
    /// </summary>
    public void NoteAnimation() => animationNoted = true;

    /// <summary>The active scene, or null before the first load.</summary>
    public Scene? ActiveScene => Scenes.ActiveScene;

    /// <summary>Adds a ticker that advances with every frame.</summary>
    public void AddTicker(IFrameTicker ticker) => tickers.Add(ticker);

    /// <summary>
    /// Runs one frame of <paramref name="unscaledDeltaTime"/> seconds, in this order:
    /// 1. apply a scene load requested during the previous frame;
    /// 2. read <paramref name="input"/> and dispatch pointer events to the user interface;
    /// 3. advance the service tickers and run work posted to the main thread;
    /// 4. Start of components not yet started;
    /// 5. Update of every active, enabled component in creation order;
    /// 6. advance tweens and delayed calls (their completion callbacks run here);
    /// 7. LateUpdate of every active, enabled component that has one, in creation order;
    /// 8. Start of components created during this frame;
    /// 9. commit the store's changes of this frame as one transaction;
    /// 10. hand the scene to the renderer.
    /// While the application is paused the scene stands still: steps 1, 2 and 4 to 8 are left out and neither
    /// clock advances, so nothing moves on in scaled or in real time; the tickers, the main-thread work, the commit
    /// and the drawing go on. The first frame after a resume runs the scene but counts no time: a host measured the
    /// pause itself in it. A held scene (<see cref="Scene.IsHeld"/>, as it stands when the frame begins) stands
    /// still too, its frames counting no time, but steps 1, 2, 4, 6 and 8 still run (a load applies, the pointer is
    /// dispatched, the tweens advance by nothing) and steps 5 and 7 visit only the components that run while held.
    /// </summary>
    public void Step(float unscaledDeltaTime, InputState input)
    {
        bool stillScene = IsPaused;
        var heldScene = stillScene ? null : Scenes.ActiveScene is { IsHeld: true, IsUnloaded: false } active ? active : null;
        Time.BeginFrame(stillScene || heldScene is not null || resumedSinceLastStep ? 0f : unscaledDeltaTime, stillScene ? 0f : unscaledDeltaTime);
        resumedSinceLastStep = false;
        animationNoted = false;
        var before = Scenes.ActiveScene;
        if (!stillScene) Scenes.ApplyPendingLoad();
        var scene = Scenes.ActiveScene;
        // A scene loaded in this frame is not held; the frame still counted no time.
        bool held = heldScene is not null && heldScene == scene;

        Input.BeginFrame(input);
        if (scene is not null && !stillScene) UI.Process(scene);

        float serviceDelta = GameTime.ValidDelta(unscaledDeltaTime);
        for (int i = 0; i < tickers.Count; i++) tickers[i].Tick(serviceDelta);
        MainThread.RunPending(this);

        if (scene is not null && !scene.IsUnloaded && !stillScene)
        {
            scene.RunStarts();
            scene.RunUpdates(held);
            scene.Tweens.Advance(Time.DeltaTime, Time.UnscaledDeltaTime);
            scene.RunLateUpdates(held);
            scene.RunStarts();
            scene.CompactDestroyed();
        }
        Animating = !stillScene && (animationNoted || scene != before || scene is { IsUnloaded: false, Tweens.AnimatedLastAdvance: true });

        CommitStore(force: false);
        if (scene is not null && !scene.IsUnloaded) Renderer.Render(this, scene);
    }

    /// <summary>
    /// Tells every active component that the application was paused or resumed; while paused the scene stands
    /// still (see <see cref="Step"/>).
    /// </summary>
    public void SetApplicationPaused(bool paused)
    {
        if (paused == IsPaused) return;
        IsPaused = paused;
        if (!paused) resumedSinceLastStep = true;
        Scenes.ActiveScene?.BroadcastApplicationPause(paused);
    }

    /// <summary>True once a component or the host asked to end the run; the host stops after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the run after this frame, committing the store as on any clean exit.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// Lets the scene finish what is under way (<see cref="Component.OnApplicationQuit"/>), commits the store and
    /// unloads the scene; the engine is not stepped afterwards.
    /// </summary>
    public void Shutdown()
    {
        if (Scenes.ActiveScene is { IsUnloaded: false } scene) scene.BroadcastApplicationQuit();
        CommitStore(force: true);
        Scenes.UnloadActive();
        CommitStore(force: true);
    }

    /// <summary>
    /// Commits the store. A failure (a full disk, a file another program locked) keeps the changes pending in the
    /// store and is logged once; the game plays on, later attempts come every <see cref="SaveRetrySeconds"/> (each
    /// writes everything pending) and stay quiet until one succeeds, which is logged too.
    /// </summary>
    private void CommitStore(bool force)
    {
        bool failing = SaveTrouble != SaveTrouble.None;
        if (failing && !force && Time.UnscaledTime < nextSaveAttempt) return;
        try
        {
            Store.Commit();
        }
        catch (Exception e) when (!RethrowExceptions)
        {
            nextSaveAttempt = Time.UnscaledTime + SaveRetrySeconds;
            SaveTrouble = IsDiskFull(e) ? SaveTrouble.DiskFull : SaveTrouble.Failing;
            if (failing) return;
            Log.Error(force ? $"Saving at exit failed: {e.Message}" : $"Saving failed; the game goes on and tries again every few seconds: {e.Message}");
            return;
        }
        if (!failing) return;
        SaveTrouble = SaveTrouble.None;
        Log.Warning("Saving works again: everything changed since it failed is saved.");
    }

    /// <summary>Whether the store's latest commit failed, and why: what a player should be told while it lasts.</summary>
    public SaveTrouble SaveTrouble { get; private set; }

    // SQLite says SQLITE_FULL (its page limit too); a file written directly fails with ENOSPC, or ERROR_DISK_FULL.
    private static bool IsDiskFull(Exception e) =>
        e is Microsoft.Data.Sqlite.SqliteException { SqliteErrorCode: var code } && (code & 0xFF) == 13
        || e is IOException { HResult: 28 or unchecked((int)0x80070070) };

    /// <summary>Calls a lifecycle method of <paramref name="component"/>, logging (or rethrowing) what it throws.</summary>
    internal void Invoke(Component component, Action<Component> call, string phase)
    {
        try { call(component); }
        catch (Exception e) when (!RethrowExceptions)
        {
            Log.Error($"{phase} of {component} failed: {e}");
        }
    }
}
