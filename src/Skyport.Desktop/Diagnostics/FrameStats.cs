using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Skyport.Desktop.Diagnostics;

/// <summary>
/// The durations of a run's frames (or headless steps) for --stats, and how long the process took to its first one.
/// They go into a log-linear histogram allocated up front (exact below 1 µs, then 512 bins per doubling, under
/// 0.2 % error), so recording a frame allocates nothing and a run of any length takes the same 110 KB; the maximum
/// is kept exactly.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Bins per doubling above the exact range; the exact range is twice this many nanoseconds.</summary>
    private const int SubBins = 512;

    private const int SubBinBits = 9;

    private static readonly double NanosecondsPerTick = 1e9 / Stopwatch.Frequency;

    // Bin index grows with the value, up to long.MaxValue nanoseconds (shift 54).
    private readonly int[] bins = new int[(64 - SubBinBits + 1) * SubBins];
    private long maxNanoseconds;

    /// <summary>Frames recorded.</summary>
    public long Count { get; private set; }

    /// <summary>Time from the process's start to the end of its first frame, once <see cref="MarkFirstFrame"/> ran.</summary>
    public TimeSpan? Startup { get; private set; }

    /// <summary>The longest frame, in milliseconds (0 when none was recorded).</summary>
    public double MaxMilliseconds => maxNanoseconds / 1e6;

    /// <summary>The median frame, in milliseconds.</summary>
    public double MedianMilliseconds => PercentileMilliseconds(0.5);

    /// <summary>The 99th-percentile frame, in milliseconds.</summary>
    public double P99Milliseconds => PercentileMilliseconds(0.99);

    /// <summary>Records one frame that took <paramref name="stopwatchTicks"/> (a <see cref="Stopwatch"/> timestamp difference).</summary>
    public void Record(long stopwatchTicks)
    {
        long nanoseconds = (long)(Math.Max(0, stopwatchTicks) * NanosecondsPerTick);
        bins[BinOf(nanoseconds)]++;
        if (nanoseconds > maxNanoseconds) maxNanoseconds = nanoseconds;
        Count++;
    }

    /// <summary>Notes that the first frame is done now; later calls change nothing.</summary>
    public void MarkFirstFrame()
    {
        if (Startup is not null) return;
        // The process's own start, not Main's: the runtime's start-up is part of what a player waits for.
        using var process = Process.GetCurrentProcess();
        Startup = DateTime.Now - process.StartTime;
    }

    /// <summary>
    /// The frame time that <paramref name="fraction"/> of the frames do not exceed (nearest rank), in milliseconds: the
    /// middle of its bin, never above the maximum; 0 when no frame was recorded.
    /// </summary>
    public double PercentileMilliseconds(double fraction)
    {
        if (Count == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(fraction * Count));
        long seen = 0;
        for (int bin = 0; bin < bins.Length; bin++)
        {
            seen += bins[bin];
            if (seen < rank) continue;
            var (low, high) = BoundsOf(bin);
            return Math.Min((low + high) / 2.0, maxNanoseconds) / 1e6;
        }
        return MaxMilliseconds;
    }

    /// <summary>
    /// The figures as two lines, for frames called <paramref name="frame"/> ("frame", "step") whose time covers
    /// <paramref name="measured"/>.
    /// </summary>
    public string Describe(string frame, string measured)
    {
        var invariant = CultureInfo.InvariantCulture;
        string figures = string.Create(invariant,
            $"{frame} time over {Count} {frame}s ({measured}): median {MedianMilliseconds:F3} ms, p99 {P99Milliseconds:F3} ms, max {MaxMilliseconds:F3} ms");
        string startup = Startup is { } s
            ? string.Create(invariant, $"start-up: the first {frame} ended {s.TotalSeconds:F3} s after the process started")
            : $"start-up: no {frame} ran";
        return figures + Environment.NewLine + startup;
    }

    private static int BinOf(long nanoseconds)
    {
        if (nanoseconds < 2 * SubBins) return (int)nanoseconds;
        // Keep the ten leading bits: the top one picks the doubling (as the shift), the other nine the bin in it.
        int shift = 63 - BitOperations.LeadingZeroCount((ulong)nanoseconds) - SubBinBits;
        return shift * SubBins + (int)(nanoseconds >> shift);
    }

    private static (long Low, long High) BoundsOf(int bin)
    {
        if (bin < 2 * SubBins) return (bin, bin + 1);
        int shift = bin / SubBins - 1;
        long leading = bin - shift * SubBins;
        return (leading << shift, (leading + 1) << shift);
    }
}
