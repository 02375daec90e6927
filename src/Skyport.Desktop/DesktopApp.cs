using System.Numerics;
using Raylib_cs;
using Skyport.Game.Scenes;
using Skyport.Desktop.Rendering;
using Skyport.Platform.Hosting;
using Skyport.Platform.Input;
using Skyport.Platform.Logging;
using Skyport.Platform.Storage;
using Skyport.Platform.Time;

namespace Skyport.Desktop;

/// <summary>The desktop entry point: a raylib window running the engine.</summary>
public static class DesktopApp
{
    /// <summary>Opens the window and runs the game until it is closed; returns the exit code.</summary>
    public static int Run(string[] args)
    {
        const int width = 540, height = 960;
        bool verbose = args.Contains("--verbose");
        int dataDirIndex = Array.IndexOf(args, "--data-dir");
        string dataDirectory = DataDirectory.Resolve(dataDirIndex >= 0 && dataDirIndex + 1 < args.Length ? args[dataDirIndex + 1] : null);

        using var fileLog = new FileLogSink(FileLogSink.PathIn(dataDirectory));
        var log = new Log(new ConsoleLogSink(verbose), fileLog);
        log.Debug($"Skyport {typeof(DesktopApp).Assembly.GetName().Version} starting; data directory {dataDirectory}");
        SqliteStore store;
        try
        {
            store = SqliteStore.Open(dataDirectory, log, SystemClock.Instance);
        }
        catch (StoreUnavailableException e)
        {
            Console.Error.WriteLine($"skyport: {e.Message}");
            return 1;
        }

        using (store)
        {
            var engine = new Engine(new EngineOptions
            {
                Clock = SystemClock.Instance,
                Log = log,
                Store = store,
                Renderer = new RaylibRenderer(),
                RandomSeed = Environment.TickCount,
            });
            engine.Screen.Width = width;
            engine.Screen.Height = height;
            SkyportScenes.Register(engine);
            engine.Scenes.LoadScene(SkyportScenes.FirstScene);
            RunWindow(engine, width, height);
        }
        return 0;
    }

    private static void RunWindow(Engine engine, int width, int height)
    {
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "Skyport");
        Raylib.SetTargetFPS(engine.Time.TargetFrameRate > 0 ? engine.Time.TargetFrameRate : 60);
        var input = new InputState();
        try
        {
            while (!Raylib.WindowShouldClose())
            {
                var mouse = Raylib.GetMousePosition();
                input.PointerPosition = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
                input.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
                // The first frame after a stall (a minimised window) would otherwise cover the whole gap.
                float dt = MathF.Min(Raylib.GetFrameTime(), 0.1f);
                Raylib.BeginDrawing();
                engine.Step(dt, input);
                Raylib.EndDrawing();
            }
        }
        finally
        {
            engine.Shutdown();
            Raylib.CloseWindow();
        }
    }
}
