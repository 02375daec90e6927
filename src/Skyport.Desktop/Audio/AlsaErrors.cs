using System.Runtime.InteropServices;

namespace Skyport.Desktop.Audio;

/// <summary>
/// Keeps libasound's own error printing off stderr. On a machine without a sound card it prints some thirty lines
/// while the audio back end probes its devices; the game already reports a missing device once in its log.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static bool silenced;

    /// <summary>Installs a quiet error handler in libasound, when the library is there; harmless otherwise.</summary>
    public static void Silence()
    {
        if (silenced || !OperatingSystem.IsLinux()) return;
        silenced = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        // The library stays loaded for the process: the audio back end opens the same copy, and the handler must
        // outlive every call it may receive.
        ((delegate* unmanaged<delegate* unmanaged<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&Ignore);
    }

    // libasound's handler is variadic; the arguments after the format are not read, which every supported ABI allows.
    [UnmanagedCallersOnly]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
