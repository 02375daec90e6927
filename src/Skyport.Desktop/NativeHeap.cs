using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Skyport.Desktop;

/// <summary>
/// Settings of the C library's allocator, made before the game's own code runs. The fonts are rasterised on several
/// worker threads at once and the runtime and the renderer run more: with the allocator's defaults each thread that
/// allocated kept an arena of its own, with what it freed still resident. Two arenas keep about 1 MB less resident.
/// A fixed threshold for returning and mapping memory kept 2–3 MB more out, but large blocks that the frames allocate
/// and free then each went to the system and back, and frames looked slower for it.
/// </summary>
internal static partial class NativeHeap
{
    // glibc's mallopt parameter.
    private const int ArenaMax = -8;

    /// <summary>Arenas the allocator may make for the process's threads.</summary>
    internal const int Arenas = 2;

    [ModuleInitializer]
    internal static void Configure()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // Only tunes the allocator; should it fail, its defaults stay.
            _ = Mallopt(ArenaMax, Arenas);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator's own defaults it is.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
