using System.Numerics;
using Skyport.Platform.Input;
using Skyport.Platform.Logging;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using Skyport.Platform.Storage;
using Skyport.Platform.Time;

namespace Skyport.Platform.Hosting;

/// <summary>What a headless host is built from.</summary>
public sealed class HeadlessOptions
{
    /// <summary>The store (default: in memory).</summary>
    public IKeyValueStore? Store { get; init; }

    /// <summary>The wall clock (default: a manual clock that advances with every frame).</summary>
    public ManualClock? Clock { get; init; }

    /// <summary>Seed of the shared random generator.</summary>
    public int RandomSeed { get; init; }

    /// <summary>The renderer (default: one that draws nothing and counts frames).</summary>
    public IRenderer? Renderer { get; init; }

    /// <summary>Screen size in pixels.</summary>
    public int ScreenWidth { get; init; } = 540;

    /// <summary>Screen size in pixels.</summary>
    public int ScreenHeight { get; init; } = 960;

    /// <summary>Extra log sinks besides the host's capturing sink.</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];

    /// <summary>Component exceptions propagate out of <see cref="HeadlessHost.Step"/> (the default, for tests).</summary>
    public bool RethrowExceptions { get; init; } = true;

    /// <summary>Called with the new engine before the first frame: register scenes and services here.</summary>
    public Action<Engine>? Configure { get; init; }
}

/// <summary>
/// Runs an engine with no window, no GPU and no sound, in fixed steps of 1/60 s, with input injected at window
/// pixel positions (x right, y downward from the top-left corner, as a window reports them). Time is simulated:
/// every frame advances the engine's time and the manual wall clock by exactly one step.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>The fixed frame step.</summary>
    public const float FrameStep = 1f / 60f;

    private readonly InputState input = new();
    private long framesStepped;

    /// <summary>A host built from <paramref name="options"/>.</summary>
    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        Clock = options.Clock ?? new ManualClock();
        LogSink = new CapturingLogSink();
        var log = new Log([LogSink, .. options.LogSinks]);
        Engine = new Engine(new EngineOptions
        {
            Store = options.Store,
            Clock = Clock,
            RandomSeed = options.RandomSeed,
            Log = log,
            RethrowExceptions = options.RethrowExceptions,
            Renderer = options.Renderer,
        });
        Engine.Screen.Width = options.ScreenWidth;
        Engine.Screen.Height = options.ScreenHeight;
        options.Configure?.Invoke(Engine);
    }

    /// <summary>The engine being run.</summary>
    public Engine Engine { get; }

    /// <summary>The simulated wall clock.</summary>
    public ManualClock Clock { get; }

    /// <summary>Every log line of the engine.</summary>
    public CapturingLogSink LogSink { get; }

    /// <summary>The input the next frame reads, in engine pixels (y upward), for drivers that set it themselves.</summary>
    public InputState Input => input;

    /// <summary>The active scene; throws before the first load is applied.</summary>
    public Scene Scene => Engine.Scenes.ActiveScene ?? throw new InvalidOperationException("No scene is loaded yet.");

    /// <summary>Simulated seconds since the first frame.</summary>
    public double Time => Engine.Time.UnscaledTime;

    /// <summary>Requests <paramref name="scene"/> and steps one frame so that it is built and started.</summary>
    public HeadlessHost Load(string scene)
    {
        Engine.Scenes.LoadScene(scene);
        Step();
        return this;
    }

    /// <summary>Runs one frame of <see cref="FrameStep"/>.</summary>
    public void Step()
    {
        // A step of 1/60 s is no whole number of ticks: advancing by a rounded step drifts the wall clock's
        // millisecond (3 frames read 49 ms), so each frame moves the clock to its own exact boundary instead.
        framesStepped++;
        Clock.Advance(TimeSpan.FromTicks(ClockTicksAt(framesStepped) - ClockTicksAt(framesStepped - 1)));
        Engine.Step(FrameStep, input);
    }

    private static long ClockTicksAt(long frame) => (frame * TimeSpan.TicksPerSecond + 30) / 60;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of simulated time have passed.</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameStep - 1e-4f);
        StepFrames(Math.Max(frames, 0));
    }

    /// <summary>
    /// Steps until <paramref name="condition"/> holds; false when <paramref name="timeoutSeconds"/> of simulated time
    /// pass first.
    /// </summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds = 10f)
    {
        // Counted in frames: the engine's clock stands still while the application is paused.
        long end = framesStepped + (long)MathF.Ceiling(timeoutSeconds / FrameStep - 1e-4f);
        while (!condition())
        {
            if (framesStepped >= end) return false;
            Step();
        }
        return true;
    }

    /// <summary>Converts window pixels (y downward) to engine screen pixels (y upward).</summary>
    public Vector2 ToEngine(float x, float yDown) => new(x, Engine.Screen.Height - yDown);

    /// <summary>Moves the pointer to window pixels (x, y downward) for the next frame.</summary>
    public void PointerMove(float x, float y) => input.PointerPosition = ToEngine(x, y);

    /// <summary>
    /// The gestures this host plays, the same player an input script goes through; queue gestures on it in engine
    /// pixels and run them with <see cref="PlayGestures"/>.
    /// </summary>
    public GesturePlayer Gestures { get; } = new();

    /// <summary>Steps one frame for each frame of the queued gestures.</summary>
    public void PlayGestures()
    {
        while (Gestures.ApplyNext(input)) Step();
    }

    /// <summary>Presses the pointer at window pixels (x, y downward) and steps one frame.</summary>
    public void PointerPress(float x, float y)
    {
        Gestures.Press(ToEngine(x, y));
        PlayGestures();
    }

    /// <summary>Releases the pointer at window pixels (x, y downward) and steps one frame.</summary>
    public void PointerRelease(float x, float y)
    {
        Gestures.Release(ToEngine(x, y));
        PlayGestures();
    }

    /// <summary>Press, release at the same place one frame later.</summary>
    public void Tap(float x, float y)
    {
        Gestures.Tap(ToEngine(x, y));
        PlayGestures();
    }

    /// <summary>
    /// Press and release at window pixels (x, y downward) within one frame, as a quick click falls between two
    /// frames, and steps that frame.
    /// </summary>
    public void Click(float x, float y)
    {
        Gestures.Click(ToEngine(x, y));
        PlayGestures();
    }

    /// <summary>Press at the first point, move over <paramref name="moveFrames"/> frames, release at the second.</summary>
    public void Drag(float x1, float y1, float x2, float y2, int moveFrames = GesturePlayer.DragMoveFrames)
    {
        Gestures.Drag(ToEngine(x1, y1), ToEngine(x2, y2), moveFrames);
        PlayGestures();
    }

    /// <summary>Holds <paramref name="key"/> for one frame, then releases it for one frame.</summary>
    public void PressKey(Key key)
    {
        Gestures.Key(key);
        PlayGestures();
    }

    /// <summary>Holds or releases <paramref name="key"/> from the next frame on.</summary>
    public void SetKey(Key key, bool held) => input.SetKey(key, held);

    /// <summary>Commits the store and unloads the scene.</summary>
    public void Shutdown() => Engine.Shutdown();
}
