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

    /// <summary>Free bytes in the allocator's arenas, null where that cannot be read (not glibc, or before 2.33).</summary>
    internal static long? FreeBytes()
    {
        if (!OperatingSystem.IsLinux() || !canReadFree) return null;
        try
        {
            return (long)MallInfo2().FreeBytes;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            canReadFree = false;
            return null;
        }
    }

    /// <summary>Hands the pages of the arenas' free blocks back to the system; the blocks stay the allocator's.</summary>
    internal static void Trim()
    {
        if (!OperatingSystem.IsLinux() || !canTrim) return;
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            canTrim = false;
        }
    }

    private static bool canReadFree = true, canTrim = true;

    // glibc's struct mallinfo2: ten size_t fields, of which the free bytes in the arenas' chunks are the ninth.
    [System.Runtime.InteropServices.StructLayout(LayoutKind.Sequential)]
    private readonly struct HeapInfo
    {
        private readonly nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks;
        public readonly nuint FreeBytes;
        private readonly nuint keepcost;
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial HeapInfo MallInfo2();

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
