using System.Numerics;
using Raylib_cs;
using Skyport.Game.Scenes;
using Skyport.Platform.Hosting;
using Skyport.Platform.Input;
using Skyport.Platform.Logging;
using Skyport.Platform.Time;

namespace Skyport.Desktop;

/// <summary>The desktop entry point: a raylib window running the engine.</summary>
public static class DesktopApp
{
    /// <summary>Opens the window and runs the game until it is closed; returns the exit code.</summary>
    public static int Run(string[] args)
    {
        int width = 540, height = 960;
        var log = new Log(new ConsoleLogSink(verbose: args.Contains("--verbose")));
        var renderer = new RaylibRenderer();
        var engine = new Engine(new EngineOptions { Clock = SystemClock.Instance, Log = log, Renderer = renderer });
        engine.Screen.Width = width;
        engine.Screen.Height = height;
        SkyportScenes.Register(engine);
        engine.Scenes.LoadScene(SkyportScenes.FirstScene);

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
        return 0;
    }
}
