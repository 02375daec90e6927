/*
 * Checks frame-time statistics by feeding FrameStats made-up durations, converted from
 * milliseconds to Stopwatch ticks, and comparing its median, p99 and maximum with hand-worked
 * nearest-rank values. Further tests cover a recorder with no frames, recording without
 * allocation, and the start-up time, which only the first MarkFirstFrame call sets. Each test
 * builds its own FrameStats, so no state passes between them.
 */
using System.Diagnostics;
using Skyport.Desktop.Diagnostics;

namespace Skyport.Desktop.Tests.Diagnostics;

public class FrameStatsTests
{
    /// <summary>
    /// The cast cuts toward zero, so a duration can lose up to one tick; at 1,000,000,000 ticks a
    /// second, 7.5 ms becomes 7,500,000.
    /// </summary>
    private static long Ticks(double milliseconds) => (long)(milliseconds * Stopwatch.Frequency / 1000.0);

    /// <summary>
    /// Nearest rank picks a recorded value and never averages two: of 1000 frames the median is the
    /// 500th (500, not 500.5) and p99 the 990th, while of three frames p99 is already the third,
    /// the maximum.
    /// </summary>
    public static TheoryData<string, double[], double, double, double> Runs => new()
    {
        // 98 frames of 10 ms, one of 20 and one of 40: the 99th in rank order is the 20 ms one.
        { "two slow frames", [.. Enumerable.Repeat(10.0, 98), 20.0, 40.0], 10.0, 20.0, 40.0 },
        { "one frame", [7.5], 7.5, 7.5, 7.5 },
        { "below a microsecond, kept exactly", [0.0002, 0.0004, 0.0006], 0.0004, 0.0006, 0.0006 },
        { "hours-long stall", [16.0, 16.0, 3_600_000.0], 16.0, 3_600_000.0, 3_600_000.0 },
        { "1 to 1000 ms in order", [.. Enumerable.Range(1, 1000).Select(i => (double)i)], 500.0, 990.0, 1000.0 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Median_p99_and_max_are_the_nearest_rank_values_within_the_bins_error(string run, double[] frames, double median, double p99, double max)
    {
        var stats = new FrameStats();
        foreach (var ms in frames) stats.Record(Ticks(ms));

        Assert.Equal(frames.Length, stats.Count);
        // Bins are 1/512 of a doubling wide; the figure is a bin's middle, so within 0.2 % (plus a tick's rounding).
        Assert.True(Math.Abs(stats.MedianMilliseconds - median) <= median * 0.002 + 1e-5, $"{run}: median {stats.MedianMilliseconds}");
        Assert.True(Math.Abs(stats.P99Milliseconds - p99) <= p99 * 0.002 + 1e-5, $"{run}: p99 {stats.P99Milliseconds}");
        // Five decimals leave no room for a bin's error, which at 0.2 % of the hour-long stall
        // would be 7,200 ms.
        Assert.Equal(max, stats.MaxMilliseconds, 5);
        Assert.True(stats.MedianMilliseconds <= stats.P99Milliseconds && stats.P99Milliseconds <= stats.MaxMilliseconds, run);
    }

    [Fact]
    public void No_frames_give_zeros_and_say_so()
    {
        var stats = new FrameStats();

        Assert.Equal((0.0, 0.0, 0.0), (stats.MedianMilliseconds, stats.P99Milliseconds, stats.MaxMilliseconds));
        Assert.Null(stats.Startup);
        Assert.EndsWith("start-up: no frame ran", stats.Describe("frame", "work"));
    }

    [Fact]
    public void Recording_frames_allocates_nothing()
    {
        var stats = new FrameStats();
        // The first frame reads the process's start time once; that may allocate.
        stats.Record(Ticks(1));
        stats.MarkFirstFrame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100_000; i++)
        {
            // The durations cycle from 0.5 to 49.5 ms, so many different bins are hit, not just
            // the one warmed up above.
            stats.Record(Ticks(i % 50 + 0.5));
            stats.MarkFirstFrame();
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void The_first_frame_is_timed_from_the_process_start_once()
    {
        var stats = new FrameStats();
        stats.MarkFirstFrame();
        var first = stats.Startup;
        stats.MarkFirstFrame();

        Assert.NotNull(first);
        Assert.True(first > TimeSpan.Zero, $"start-up {first}");
        Assert.Equal(first, stats.Startup);
    }
}
