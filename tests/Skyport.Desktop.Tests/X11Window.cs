using System.Runtime.InteropServices;

namespace Skyport.Desktop.Tests;

/// <summary>
/// Asks an X window to close the way a window manager's close button does (a WM_DELETE_WINDOW client message);
/// the xdotool of these machines can only destroy or kill windows. Also takes the focus away from every window.
/// </summary>
public static class X11Window
{
    private const string LibX11 = "libX11.so.6";
    private const int ClientMessage = 33;

    public static void RequestClose(string display, long window)
    {
        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero) throw new InvalidOperationException($"cannot open X display {display}");
        try
        {
            var message = new ClientMessageEvent
            {
                Type = ClientMessage,
                Window = (IntPtr)window,
                MessageType = XInternAtom(connection, "WM_PROTOCOLS", 0),
                Format = 32,
                Data0 = XInternAtom(connection, "WM_DELETE_WINDOW", 0),
            };
            if (XSendEvent(connection, (IntPtr)window, 0, IntPtr.Zero, ref message) == 0)
                throw new InvalidOperationException("XSendEvent failed");
            XFlush(connection);
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    /// <summary>Gives the keyboard focus to the root window, as clicking the desktop does: no window has it then.</summary>
    public static void FocusRoot(string display) => SetFocus(display, root: true);

    /// <summary>
    /// Gives the keyboard focus back to whatever window the pointer is over, the X server's own default: a test that
    /// took the focus away leaves the display as the next test expects it (with no window manager, nothing else would
    /// give a new window the focus, and a game without it stands still).
    /// </summary>
    public static void FocusFollowsPointer(string display) => SetFocus(display, root: false);

    private static void SetFocus(string display, bool root)
    {
        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero) throw new InvalidOperationException($"cannot open X display {display}");
        try
        {
            XSetInputFocus(connection, root ? XDefaultRootWindow(connection) : PointerRoot, RevertToPointerRoot, IntPtr.Zero);
            XFlush(connection);
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    private const int RevertToPointerRoot = 1;

    // The special "window" that means: the focus follows the pointer.
    private static readonly IntPtr PointerRoot = 1;

    [DllImport(LibX11)]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport(LibX11)]
    private static extern int XSetInputFocus(IntPtr display, IntPtr window, int revertTo, IntPtr time);

    // XClientMessageEvent on 64-bit; XSendEvent reads a whole XEvent (24 longs), hence the size.
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    private struct ClientMessageEvent
    {
        public int Type;
        public IntPtr Serial;
        public int SendEvent;
        public IntPtr Display;
        public IntPtr Window;
        public IntPtr MessageType;
        public int Format;
        public IntPtr Data0, Data1, Data2, Data3, Data4;
    }

    [DllImport(LibX11)]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport(LibX11)]
    private static extern IntPtr XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int onlyIfExists);

    [DllImport(LibX11)]
    private static extern int XSendEvent(IntPtr display, IntPtr window, int propagate, IntPtr eventMask, ref ClientMessageEvent message);

    [DllImport(LibX11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(LibX11)]
    private static extern int XCloseDisplay(IntPtr display);
}
