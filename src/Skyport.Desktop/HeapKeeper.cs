using System.Diagnostics;
using Skyport.Platform.Logging;

namespace Skyport.Desktop;

/// <summary>What <see cref="HeapKeeper"/> reads on each look: the managed allocation so far, the collections, the native heap's free space.</summary>
/// <param name="Seconds">Time of the look, seconds on any steady clock.</param>
/// <param name="AllocatedBytes">Bytes the managed heap has handed out since the start (<see cref="GC.GetTotalAllocatedBytes"/>).</param>
/// <param name="Collections">Collections of the youngest generation so far, the runtime's own and the keeper's.</param>
/// <param name="NativeFreeBytes">Free bytes the C library's allocator holds in its arenas, null where that cannot be read.</param>
/// <param name="Quiet">Nothing but the ambient decor moves (or the game is paused): a pause of a few milliseconds goes unseen.</param>
/// <param name="ManagedSpareBytes">Bytes the managed heap held committed beyond its objects at its last collection.</param>
internal readonly record struct HeapReading(double Seconds, long AllocatedBytes, int Collections, long? NativeFreeBytes, bool Quiet, long ManagedSpareBytes = 0);

/// <summary>What <see cref="HeapKeeper.Plan"/> decided for one look.</summary>
[Flags]
internal enum HeapChore
{
    None = 0,
    /// <summary>Collect the two youngest generations now.</summary>
    Collect = 1,
    /// <summary>Hand the native heap's free pages back to the system.</summary>
    Trim = 2,
    /// <summary>Collect every generation and hand the managed heap's spare committed space back to the system.</summary>
    Release = 4,
}

/// <summary>
/// Keeps a window's resident memory near what it uses over a long play. The runtime sizes its youngest generation
/// by the processor's cache (about 16–20 MB on a 32 MB cache) and keeps the pages it once filled; the frames allocate
/// a little garbage steadily, so over minutes the whole of it became resident for a few MB live. Collecting it (and
/// the generation after it) once a few MB have been allocated keeps only those few MB in use. The C library's
/// allocator keeps what the renderer and the drivers free in the middle of its heap, 10–20 MB after a few minutes;
/// once enough is free it is handed back, at most every 15 s. The runtime also keeps the regions its collections
/// emptied committed, as many as its youngest generation's budget could fill: 15 MB beside 8 MB of objects after half
/// an hour; once 2 MB or more lie spare, at most every 20 s, every generation is collected and that space given back
/// (on a heap of a few MB that takes about what a collection of the young generations does). All of it waits for a
/// moment when nothing but the decor moves and runs on the keeper's own thread: a collection stops the game's thread
/// only when that runs managed code (the whole heap's, every minute or two in play, took 5–16 ms here: one frame late
/// at a still moment), a hand-back only when it allocates meanwhile.
/// </summary>
internal sealed class HeapKeeper : IDisposable
{
    /// <summary>Managed bytes allocated since the last collection at which the keeper collects.</summary>
    internal const long CollectAfterBytes = 4L << 20;

    /// <summary>Free native bytes at which the keeper hands them back.</summary>
    internal const long TrimAboveBytes = 4L << 20;

    /// <summary>Shortest time between two hand-backs: a hand-back takes up to 4 ms, and a page handed back costs a fault when used again.</summary>
    internal const double TrimEverySeconds = 15;

    /// <summary>Spare committed managed bytes at which the keeper collects everything and gives them back.</summary>
    internal const long ReleaseAboveBytes = 2L << 20;

    /// <summary>Shortest time between two such collections.</summary>
    internal const double ReleaseEverySeconds = 20;

    /// <summary>Time between two looks.</summary>
    internal const int LookMilliseconds = 250;

    private readonly Thread thread;
    private readonly ManualResetEventSlim stopping = new();
    private readonly Log log;
    private volatile Func<bool>? quiet;
    private State state;

    private HeapKeeper(Log log)
    {
        this.log = log;
        thread = new Thread(Keep) { IsBackground = true, Name = "Heap keeper" };
    }

    /// <summary>Starts keeping the process's heaps until disposed; nothing is done before <see cref="Watch"/>.</summary>
    public static HeapKeeper Start(Log log)
    {
        var keeper = new HeapKeeper(log);
        keeper.state = State.At(Read(quiet: false));
        keeper.thread.Start();
        return keeper;
    }

    /// <summary>Says when the game stands still enough for the chores; read on the keeper's thread.</summary>
    public void Watch(Func<bool> isQuiet) => quiet = isQuiet;

    /// <summary>What the keeper remembers between looks: the allocation at the last collection it saw and the last hand-back.</summary>
    internal readonly record struct State(long AllocatedAtCollection, int Collections, double TrimmedAt, double ReleasedAt = double.NegativeInfinity)
    {
        // The start-up frees what the fonts' rasterising and the loading used: the first still moment may hand it back.
        public static State At(HeapReading first) => new(first.AllocatedBytes, first.Collections, double.NegativeInfinity);
    }

    /// <summary>The chores due at <paramref name="now"/> and the state after them.</summary>
    internal static (HeapChore Chores, State After) Plan(State before, HeapReading now)
    {
        var state = before;
        // A collection the runtime made itself since the last look starts the count again.
        if (now.Collections != state.Collections) state = state with { AllocatedAtCollection = now.AllocatedBytes, Collections = now.Collections };
        var chores = HeapChore.None;
        if (!now.Quiet) return (chores, state);
        if (now.ManagedSpareBytes >= ReleaseAboveBytes && now.Seconds - state.ReleasedAt >= ReleaseEverySeconds)
        {
            // Collects the young generations as well.
            chores |= HeapChore.Release;
            state = state with { AllocatedAtCollection = now.AllocatedBytes, Collections = now.Collections + 1, ReleasedAt = now.Seconds };
        }
        else if (now.AllocatedBytes - state.AllocatedAtCollection >= CollectAfterBytes)
        {
            chores |= HeapChore.Collect;
            state = state with { AllocatedAtCollection = now.AllocatedBytes, Collections = now.Collections + 1 };
        }
        if (now.NativeFreeBytes >= TrimAboveBytes && now.Seconds - state.TrimmedAt >= TrimEverySeconds)
        {
            chores |= HeapChore.Trim;
            state = state with { TrimmedAt = now.Seconds };
        }
        return (chores, state);
    }

    private static HeapReading Read(bool quiet)
    {
        // The collection's figures come in an object of their own: read only when a chore may follow.
        long spare = 0;
        if (quiet)
        {
            var last = GC.GetGCMemoryInfo();
            spare = last.TotalCommittedBytes - last.HeapSizeBytes;
        }
        return new(Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency, GC.GetTotalAllocatedBytes(), GC.CollectionCount(0), NativeHeap.FreeBytes(), quiet, spare);
    }

    private void Keep()
    {
        while (!stopping.Wait(LookMilliseconds))
        {
            (var chores, state) = Plan(state, Read(quiet?.Invoke() ?? false));
            if (chores.HasFlag(HeapChore.Collect))
            {
                long start = Stopwatch.GetTimestamp();
                // The generation after it too: what a collection of the youngest finds still alive (a line on its way to
                // the log, a tween) moves up and would pile up there until the runtime's own, far rarer, collection of it.
                GC.Collect(1, GCCollectionMode.Forced, blocking: true);
                log.Debug($"Heap: the young generations collected in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:F2} ms");
            }
            if (chores.HasFlag(HeapChore.Release))
            {
                long start = Stopwatch.GetTimestamp();
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                var after = GC.GetGCMemoryInfo();
                log.Debug($"Heap: every generation collected in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:F2} ms, " +
                    $"{after.TotalCommittedBytes / 1048576.0:F1} MB committed for {after.HeapSizeBytes / 1048576.0:F1} MB");
            }
            if (chores.HasFlag(HeapChore.Trim))
            {
                long start = Stopwatch.GetTimestamp(), before = NativeHeap.FreeBytes() ?? 0;
                NativeHeap.Trim();
                log.Debug($"Heap: {before / 1048576.0:F1} MB of free native memory handed back in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:F2} ms");
            }
        }
    }

    public void Dispose()
    {
        stopping.Set();
        thread.Join();
        stopping.Dispose();
    }
}
