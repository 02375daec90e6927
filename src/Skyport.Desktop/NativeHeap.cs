using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Skyport.Desktop;

/// <summary>
/// Settings of the C library's allocator, made before the game's own code runs. Software rendering keeps every
/// texture, render target and vertex buffer in the process's own heap, and the fonts are rasterised on several
/// threads at once: with the allocator's defaults each of those threads kept an arena of its own, and the freed
/// images of the start-up stayed resident. Two arenas and a fixed threshold for returning and mapping memory keep
/// about 4 MB less resident and cost no frame time that could be measured.
/// </summary>
internal static partial class NativeHeap
{
    // glibc's mallopt parameters.
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;

    /// <summary>Freed space at the heap's top above this goes back to the system; blocks above it get their own mapping.</summary>
    internal const int ReturnBytes = 128 * 1024;

    /// <summary>Arenas the allocator may make for the process's threads.</summary>
    internal const int Arenas = 2;

    [ModuleInitializer]
    internal static void Configure()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // Each call only tunes the allocator; one that fails (another C library) leaves its defaults.
            _ = Mallopt(ArenaMax, Arenas);
            _ = Mallopt(TrimThreshold, ReturnBytes);
            _ = Mallopt(MmapThreshold, ReturnBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator's own defaults it is.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
