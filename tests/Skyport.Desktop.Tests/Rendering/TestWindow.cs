using System.Runtime.InteropServices;
using Raylib_cs;
using Skyport.Platform.Hosting;
using Skyport.Platform.Input;

namespace Skyport.Desktop.Tests.Rendering;

/// <summary>A raylib window in the test process, on the display fixture's display, stepped one frame at a time.</summary>
internal static class TestWindow
{
    /// <summary>Opens the window, or skips the test when raylib cannot open one on <paramref name="display"/>.</summary>
    public static void Open(string display, int width, int height, string title, ConfigFlags flags = 0)
    {
        // Raylib's window library reads the native environment, which Environment.SetEnvironmentVariable leaves alone.
        SetEnv("DISPLAY", display, 1);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (flags != 0) Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        Assert.SkipUnless(Raylib.IsWindowReady(), "raylib could not open a window on " + display);
    }

    /// <summary>
    /// Draws <paramref name="count"/> frames of <paramref name="engine"/> with no input, each followed, as in the window,
    /// by the start of the next frame's sky unless <paramref name="ahead"/> is false.
    /// </summary>
    public static void Frames(Engine engine, int count, bool ahead = true)
    {
        var input = new InputState();
        for (int i = 0; i < count; i++)
        {
            Raylib.BeginDrawing();
            engine.Step(1f / 60f, input);
            Raylib.EndDrawing();
            // As the window's loop does: the next frame's sky is started once this one is shown.
            if (ahead) (engine.Renderer as Skyport.Desktop.Rendering.RaylibRenderer)?.DrawAhead();
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
