using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Skyport.Desktop.CommandLine;
using Skyport.Desktop.Audio;
using Skyport.Desktop.Diagnostics;
using Skyport.Desktop.Input;
using Skyport.Desktop.Rendering;
using Skyport.Platform.Logging;
using Skyport.Desktop.Scripting;
using Skyport.Desktop.Windowing;
using Skyport.Platform.Audio;
using Skyport.Platform.Hosting;
using Skyport.Platform.Input;
using Skyport.Platform.Rendering;
using Skyport.Platform.Services.Ads;

namespace Skyport.Desktop;

/// <summary>
/// The windowed run: a raylib window, the engine stepped once a frame with the frame's wall-clock time, mouse and
/// keyboard read into the engine's input (y flipped to the engine's upward axis; the mouse button's presses and
/// releases as they arrived, see <see cref="MouseButtonEvents"/>), the script player and the ad
/// overlay given their turn, pause reported when the window loses focus or is minimised, and F11 for full screen. A
/// window left alone with only the ambient decor moving draws every other frame (see <see cref="IdlePace"/>). The
/// window opens where the last run left it (see <see cref="WindowMemory"/>), brought onto the monitors there are. It
/// ends on the window's close, the script's quit, the game's own request (the pause panel's Quit) or a stop signal,
/// committing the store each way.
/// </summary>
internal static class WindowHost
{
    /// <summary>Longest frame handed to the engine: the first frame after a stall would otherwise cover the whole gap.</summary>
    private const float MaxFrameTime = 0.1f;

    /// <summary>
    /// Opens the window, hidden, at <paramref name="given"/> size or the default, and starts the renderer's fonts on
    /// workers. Opening the window is most of the start-up, and it needs nothing of the data directory, so the
    /// data directory may be opened on a worker meanwhile; <see cref="Run"/> then sizes, places and shows the window,
    /// <see cref="CloseUnseen"/> closes it when the run cannot start.
    /// </summary>
    public static RaylibRenderer OpenHidden(WindowSize? given, bool verbose)
    {
        var size = given ?? WindowSize.Default;
        // raylib's own start-up chatter only with --verbose; its warnings always.
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        // Resizable: the game refits its camera and interface to whatever size the window is given. No multisampling:
        // the renderer smooths the scene's edges itself (EdgeSmoothPass), for a fraction of its cost under software rendering.
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        var renderer = new RaylibRenderer();
        renderer.BeginLoad();
        Raylib.InitWindow(size.Width, size.Height, "Skyport");
        // Escape is the game's to decide (it closes a panel or pauses); raylib would end the loop on it.
        Raylib.SetExitKey(KeyboardKey.Null);
        // raylib would otherwise stop the loop while the window is minimised, and the loop would never see the
        // minimised window to report the pause: the first frame after the restore would carry the whole gap.
        Raylib.SetWindowState(ConfigFlags.AlwaysRunWindow);
        return renderer;
    }

    /// <summary>Closes the window <see cref="OpenHidden"/> opened, never shown, for a run that cannot start.</summary>
    public static void CloseUnseen(RaylibRenderer renderer)
    {
        renderer.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>
    /// Brings the window <see cref="OpenHidden"/> opened to the <paramref name="given"/> size (when the command line
    /// said so), else the remembered or the default size, shows it, builds the engine with
    /// <paramref name="createEngine"/> and runs it until the end; closes the window. Returns how many of the script's
    /// screenshots could not be written.
    /// </summary>
    public static int Run(RaylibRenderer renderer, WindowSize? given, WindowMemory memory, Log log, Func<IRenderer, IAudioOutput, Engine> createEngine,
        ScriptPlayer? player, StopSignal stop, FrameStats? stats = null, bool verbose = false)
    {
        var requested = given ?? (memory.Saved is { } saved ? new WindowSize(saved.Width, saved.Height) : WindowSize.Default);
        renderer.UseLog(log);
        if (Raylib.GetScreenWidth() != requested.Width || Raylib.GetScreenHeight() != requested.Height) Raylib.SetWindowSize(requested.Width, requested.Height);
        WindowIcon.Apply(log);
        try
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            var placed = Place(requested, given is not null, memory.Saved, log);
            var hook = MouseButtonEvents.Install();
            log.Debug(hook is null ? "Mouse buttons: every press and release is caught" : $"Mouse buttons: sampled once a frame, since {hook}");
            // The sound device opens after the first frame, which it would otherwise hold up.
            using var audio = new DeferredAudioOutput(() => new RaylibAudioOutput(log, verbose));
            var paced = new PacedRenderer(renderer);
            var engine = createEngine(paced, audio);
            renderer.Load();
            try
            {
                Loop(engine, renderer, paced, new AdOverlay(), player, stop, stats, memory, placed, audio);
                return renderer.ScreenshotFailures;
            }
            finally
            {
                memory.Flush();
                engine.Shutdown();
                renderer.Dispose();
            }
        }
        finally
        {
            MouseButtonEvents.Uninstall();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// A first run's window stays where raylib put it unless it is too large for its monitor; a remembered one goes back to
    /// its place, brought onto the monitors there are, and back to full screen unless the command line gave a size.
    /// Returns the windowed place it set, if any.
    /// </summary>
    private static WindowPlacement? Place(WindowSize requested, bool sizeGiven, WindowPlacement? saved, Log log)
    {
        if (saved is not { } last)
        {
            FitToMonitor(requested);
            return null;
        }
        var placed = WindowFit.Place(new WindowPlacement(last.X, last.Y, requested.Width, requested.Height, last.FullScreen && !sizeGiven), Monitors());
        log.Debug($"Window placed at {placed.X},{placed.Y} {placed.Width}x{placed.Height}{(placed.FullScreen ? ", full screen" : "")} (last run: {last})");
        if (placed.Width != requested.Width || placed.Height != requested.Height) Raylib.SetWindowSize(placed.Width, placed.Height);
        Raylib.SetWindowPosition(placed.X, placed.Y);
        if (placed.FullScreen) Raylib.ToggleBorderlessWindowed();
        return placed with { FullScreen = false };
    }

    private static void FitToMonitor(WindowSize requested)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor), monitorHeight = Raylib.GetMonitorHeight(monitor);
        var fitted = requested.FitWithin((int)(monitorWidth * WindowFit.MonitorShare), (int)(monitorHeight * WindowFit.MonitorShare));
        if (fitted == requested) return;
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowSize(fitted.Width, fitted.Height);
        Raylib.SetWindowPosition((int)origin.X + (monitorWidth - fitted.Width) / 2, (int)origin.Y + (monitorHeight - fitted.Height) / 2);
    }

    private static MonitorArea[] Monitors()
    {
        var monitors = new MonitorArea[Raylib.GetMonitorCount()];
        for (int i = 0; i < monitors.Length; i++)
        {
            var origin = Raylib.GetMonitorPosition(i);
            monitors[i] = new MonitorArea((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        return monitors;
    }

    /// <summary>
    /// Hands the window's placement to <paramref name="memory"/>. Full screen covers the monitor, so the windowed place
    /// is the one seen last before it; a minimised window's place says nothing.
    /// </summary>
    private static void Remember(WindowMemory memory, ref WindowPlacement? windowed, double seconds)
    {
        if (Raylib.IsWindowMinimized()) return;
        bool fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!fullScreen)
        {
            var position = Raylib.GetWindowPosition();
            windowed = new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
        }
        if (windowed is { } place) memory.Observe(place with { FullScreen = fullScreen }, seconds);
    }

    private static void Loop(Engine engine, RaylibRenderer renderer, PacedRenderer paced, AdOverlay overlay, ScriptPlayer? player, StopSignal stop,
        FrameStats? stats, WindowMemory memory, WindowPlacement? windowed, DeferredAudioOutput audio)
    {
        var input = new InputState();
        var running = Stopwatch.StartNew();
        bool fullScreenKeyHeld = false;
        Stopwatch? sinceFirstFrame = null;
        var sinceDrawn = Stopwatch.StartNew();
        // The opening counts as input: the first frames show the scene arriving at the full rate.
        var sinceInput = Stopwatch.StartNew();
        double? lastStep = null;
        var keysInBackground = new List<int>();
        engine.Log.Debug($"Window open at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");

        string ending = "the window was closed";
        while (!Raylib.WindowShouldClose())
        {
            long frameStart = Stopwatch.GetTimestamp();
            if (stop.Requested)
            {
                ending = "a stop signal arrived";
                break;
            }
            bool minimised = Raylib.IsWindowMinimized();
            bool paused = !Raylib.IsWindowFocused() || minimised;
            bool pauseChanged = paused != engine.IsPaused;
            if (pauseChanged)
            {
                engine.Log.Debug(paused ? "Paused: the window lost focus or was minimised" : "Resumed: the window is back");
                engine.SetApplicationPaused(paused);
            }
            bool woken = paused && Woken(keysInBackground);
            var moment = new WindowMoment(paused, pauseChanged, woken, player is { IsFinished: false }, sinceDrawn.Elapsed.TotalSeconds);
            if (!BackgroundPace.ShouldDraw(moment))
            {
                Remember(memory, ref windowed, running.Elapsed.TotalSeconds);
                Thread.Sleep(BackgroundPace.PollMilliseconds);
                Raylib.PollInputEvents();
                continue;
            }
            int targetFps = engine.Time.TargetFrameRate > 0 ? engine.Time.TargetFrameRate : 60;
            int renderWidth = Raylib.GetRenderWidth(), renderHeight = Raylib.GetRenderHeight();
            bool resized = renderWidth != engine.Screen.Width || renderHeight != engine.Screen.Height;
            engine.Screen.Width = renderWidth;
            engine.Screen.Height = renderHeight;

            ReadDevices(input);
            if (pauseChanged || woken || resized || InputCame(input)) sinceInput.Restart();
            // Held for this frame, as a tap shorter than a frame is.
            foreach (int code in keysInBackground)
                if (RaylibKeys.TryMap(code, out var key)) input.SetKey(key, true);
            keysInBackground.Clear();
            sinceFirstFrame ??= Stopwatch.StartNew();
            if (player is not null)
            {
                var frame = player.Advance(sinceFirstFrame.Elapsed.TotalSeconds, input, Raylib.GetScreenHeight());
                if (frame.Quit)
                {
                    ending = "the script quit";
                    break;
                }
                if (frame.Screenshot is { File: { } file } shot) RequestScreenshot(engine, renderer, shot.Line, file);
            }
            // Before F11's turn: the place it leaves is the one to come back to.
            Remember(memory, ref windowed, running.Elapsed.TotalSeconds);
            bool fullScreenKey = input.IsKeyHeld(Key.F11);
            if (fullScreenKey && !fullScreenKeyHeld) ToggleFullScreen(engine);
            fullScreenKeyHeld = fullScreenKey;
            // The ad's card takes the keys as it takes the pointer: nothing behind it may swipe or pause.
            if (overlay.Intercept(input, engine))
            {
                input.ClearPointerTransitions();
                input.PointerHeld = false;
                input.ReleaseAllKeys();
            }

            // raylib's frame time runs from one buffer swap to the next, and a frame that is not drawn swaps nothing.
            double now = running.Elapsed.TotalSeconds;
            float dt = Math.Clamp((float)(now - (lastStep ?? now)), 0f, MaxFrameTime);
            lastStep = now;
            paced.BeginFrame(new IdleMoment(sinceInput.Elapsed.TotalSeconds, Animating: false, player is { IsFinished: false }, AdShowing(engine),
                sinceDrawn.Elapsed.TotalSeconds));
            Raylib.BeginDrawing();
            engine.Step(dt, input);
            bool drew = paced.Drew;
            if (drew)
            {
                Raylib.EndDrawing();
                renderer.DrawAhead(flush: paced.FullRate);
                sinceDrawn.Restart();
            }
            // EndDrawing polls the window's events after the swap; a frame left undrawn polls them all the same.
            else Raylib.PollInputEvents();
            if (engine.QuitRequested)
            {
                ending = "the game asked to quit";
                break;
            }
            // A paused window's frames are few (see BackgroundPace) and say nothing of the game's frame time; nor do the
            // steps that drew nothing (see IdlePace).
            WaitForNextFrame(frameStart, targetFps, engine.IsPaused || !drew ? null : stats);
            audio.Open();
        }
        // The loop may end in the frame that toggled full screen, before that frame's state was noted.
        Remember(memory, ref windowed, running.Elapsed.TotalSeconds);
        engine.Log.Debug($"Closing: {ending}");
    }

    /// <summary>
    /// F11: borderless full screen on the window's monitor and back; unlike raylib's exclusive full screen it leaves
    /// the monitor's video mode alone. The render size is read every frame, so the game follows the new size.
    /// </summary>
    private static void ToggleFullScreen(Engine engine)
    {
        Raylib.ToggleBorderlessWindowed();
        engine.Log.Debug(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "Full screen on" : "Full screen off");
    }

    /// <summary>
    /// Holds the frame rate at <paramref name="targetFps"/>. raylib's own cap waits inside EndDrawing, where the
    /// frame's cost cannot be told apart from the wait; this one waits after it, so the frame is measured first.
    /// raylib's frame time still spans the wait, since it runs from one buffer swap to the next.
    /// </summary>
    private static void WaitForNextFrame(long frameStart, int targetFps, FrameStats? stats)
    {
        long worked = Stopwatch.GetTimestamp() - frameStart;
        if (stats is not null)
        {
            stats.Record(worked);
            stats.MarkFirstFrame();
        }
        double left = 1.0 / targetFps - (double)worked / Stopwatch.Frequency;
        if (left > 0) Raylib.WaitTime(left);
    }

    private static void RequestScreenshot(Engine engine, RaylibRenderer renderer, int line, string file)
    {
        engine.Log.Debug($"Script line {line}: screenshot to {file}");
        renderer.RequestScreenshot(file);
    }

    // Since the last poll of the window's events. A key can reach a window without the focus (sent to it, as F11 by a
    // tool); raylib forgets its queue of presses at the next poll, so the presses are kept in
    // <paramref name="keys"/> for the frame they wake.
    private static bool Woken(List<int> keys)
    {
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed()) keys.Add(code);
        return keys.Count > 0 || Raylib.IsWindowResized() || Raylib.GetMouseDelta() != Vector2.Zero || Raylib.IsMouseButtonPressed(MouseButton.Left);
    }

    // What the player did since the last frame, as the frame's input shows it: the pointer moved, pressed, held or
    // released, the wheel turned, a key held.
    private static bool InputCame(InputState input) =>
        input.PointerHeld || input.PointerTransitions.Length > 0 || Raylib.GetMouseDelta() != Vector2.Zero || Raylib.GetMouseWheelMove() != 0f
        || input.AnyKeyHeld;

    private static bool AdShowing(Engine engine) => engine.Services.TryGet<LocalAdNetwork>(out var ads) && ads.FullScreen is not null;

    private static void ReadDevices(InputState input)
    {
        var mouse = Raylib.GetMousePosition();
        float height = Raylib.GetScreenHeight();
        input.PointerPosition = new Vector2(mouse.X, height - mouse.Y);
        MouseButtonEvents.MoveTo(input, height);
        // raylib's state has seen the same events; it also settles a frame whose events overflowed the log.
        input.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        RaylibKeys.Read(input);
    }
}
