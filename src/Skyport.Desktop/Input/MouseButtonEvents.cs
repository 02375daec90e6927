using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Skyport.Platform.Input;

namespace Skyport.Desktop.Input;

/// <summary>
/// Catches the left mouse button's presses and releases as the window library reports them, so that a press and
/// release between two frames (a touchpad tap, a quick click) reaches the engine as both. raylib keeps only the
/// button's state, sampled once a frame, and its event recording samples the same state; so this puts a callback of
/// its own in front of raylib's in the window library (GLFW, built into raylib's library), which notes each change
/// with the pointer's position and passes it on to raylib unchanged. GLFW's functions are not exported: the one
/// that sets the callback is found through the library's symbol table (Linux builds keep one). Where that fails the
/// window samples the button as before.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const string SetCallbackName = "glfwSetMouseButtonCallback";
    private const string CheckName = "GetWindowHandle";
    private const int LeftButton = 0, Release = 0, Press = 1;

    // GLFW's callback carries no state of its own: what it records lives here, one window per process.
    private static readonly PointerTransition[] Pending = new PointerTransition[InputState.PointerTransitionCapacity];
    private static int pendingCount;
    private static delegate* unmanaged<IntPtr, int, int, int, void> raylibCallback;
    private static delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>> setCallback;
    private static IntPtr window;

    /// <summary>True while the callback is in place.</summary>
    public static bool IsInstalled => window != IntPtr.Zero;

    /// <summary>
    /// Puts the callback in front of raylib's for the open window. Returns null when it is in place, else why not
    /// (the window then samples the button).
    /// </summary>
    public static string? Install()
    {
        if (IsInstalled) return null;
        if (!OperatingSystem.IsLinux()) return "only the Linux build of raylib keeps a symbol table to find GLFW by";
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib) || !NativeLibrary.TryGetExport(raylib, CheckName, out var exported))
            return "raylib's library is not loaded";
        if (!Locate(exported, out var path, out var loadAddress)) return "raylib's library file cannot be told";
        Dictionary<string, long> offsets;
        try
        {
            offsets = ElfSymbols.Find(path, SetCallbackName, CheckName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return $"{path} cannot be read: {e.Message}";
        }
        // The exported function must sit where the table says: then the table's other offsets hold for this load too.
        if (!offsets.TryGetValue(SetCallbackName, out long setOffset) || !offsets.TryGetValue(CheckName, out long checkOffset) || loadAddress + (nint)checkOffset != exported)
            return $"{path} has no symbol table that places {SetCallbackName}";
        var handle = (IntPtr)Raylib.GetWindowHandle();
        if (handle == IntPtr.Zero) return "no window is open";

        setCallback = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>>)(loadAddress + (nint)setOffset);
        pendingCount = 0;
        raylibCallback = setCallback(handle, &OnMouseButton);
        window = handle;
        return null;
    }

    /// <summary>Gives raylib its own callback back; call before the window closes.</summary>
    public static void Uninstall()
    {
        if (!IsInstalled) return;
        setCallback(window, raylibCallback);
        window = IntPtr.Zero;
        pendingCount = 0;
    }

    /// <summary>
    /// Moves the presses and releases caught since the last call into <paramref name="input"/>, turning the window's
    /// y-down pixels into the engine's y-up with <paramref name="windowHeight"/>.
    /// </summary>
    public static void MoveTo(InputState input, float windowHeight)
    {
        for (int i = 0; i < pendingCount; i++)
        {
            var t = Pending[i];
            var at = new Vector2(t.Position.X, windowHeight - t.Position.Y);
            if (t.IsPress) input.PressPointer(at);
            else input.ReleasePointer(at);
        }
        pendingCount = 0;
    }

    [UnmanagedCallersOnly]
    private static void OnMouseButton(IntPtr from, int button, int action, int mods)
    {
        if (raylibCallback != null) raylibCallback(from, button, action, mods);
        if (button != LeftButton || action is not (Press or Release)) return;
        // Full only if the loop stopped draining; what is dropped then, the sampled state settles.
        if (pendingCount == Pending.Length) return;
        // raylib has taken every cursor move queued before this event, so this is where the button changed.
        Pending[pendingCount++] = new PointerTransition(action == Press, Raylib.GetMousePosition());
    }

    private static bool Locate(IntPtr exported, out string path, out IntPtr loadAddress)
    {
        path = "";
        loadAddress = IntPtr.Zero;
        if (!(NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "dladdr", out var dladdr))
            && !(NativeLibrary.TryLoad("libdl.so.2", out var libdl) && NativeLibrary.TryGetExport(libdl, "dladdr", out dladdr)))
            return false;
        DlInfo info;
        if (((delegate* unmanaged<IntPtr, DlInfo*, int>)dladdr)(exported, &info) == 0 || info.FileName == IntPtr.Zero) return false;
        path = Marshal.PtrToStringUTF8(info.FileName) ?? "";
        loadAddress = info.FileBase;
        return path.Length > 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName;
        public IntPtr FileBase;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }
}
