using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// Hands what was drawn so far to the rasteriser at once. Under software rendering the draws into a target wait for the
/// next flush, and a later pass that samples that target then waits for all of their pixels; flushed early, they are
/// rasterised while the main thread goes on with the frame.
/// </summary>
internal static unsafe class GpuFlush
{
    private static delegate* unmanaged<void> flush;
    private static bool looked;

    /// <summary>Whether the GL flush was found: once <see cref="Now"/> ran, false only where no GL library offers one.</summary>
    public static bool Found => flush != null;

    /// <summary>Draws raylib's batch and flushes the GL queue; without a GL flush to call, only the batch is drawn.</summary>
    public static void Now()
    {
        Rlgl.DrawRenderBatchActive();
        if (!looked)
        {
            looked = true;
            flush = (delegate* unmanaged<void>)Find();
        }
        if (flush != null) flush();
    }

    // raylib's GL loader keeps each function it found in a variable of its own, which its Linux library exports; a
    // build that hides them leaves the system's GL library, where glFlush is one of the oldest exports.
    private static IntPtr Find()
    {
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glFlush", out var slot) && *(IntPtr*)slot != IntPtr.Zero)
            return *(IntPtr*)slot;
        string gl = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        return NativeLibrary.TryLoad(gl, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var function) ? function : IntPtr.Zero;
    }
}
