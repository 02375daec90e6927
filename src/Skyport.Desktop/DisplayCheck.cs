using System.Runtime.InteropServices;

namespace Skyport.Desktop;

/// <summary>
/// Whether a window can open at all, asked before raylib is touched: its window creation crashes the process when
/// there is no display to open it on. On Linux raylib's native library speaks X11 only (a Wayland session reaches it
/// through XWayland's DISPLAY), so an X display must be named and must open. Other systems always have a desktop.
/// </summary>
internal static class DisplayCheck
{
    private const string LibX11 = "libX11.so.6";

    /// <summary>The start-up failure's line when no window can open, or null when one can.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display: set DISPLAY or use --headless";
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero) return $"no display: set DISPLAY or use --headless (the X display '{display}' cannot be opened)";
            XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"no display: set DISPLAY or use --headless (the X11 library {LibX11} cannot be loaded)";
        }
    }

    [DllImport(LibX11)]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport(LibX11)]
    private static extern int XCloseDisplay(IntPtr display);
}
