/*
 * Checks the engine's scaled and unscaled time and the manual wall clock that drives headless
 * runs. Time tests step a host and compare per-frame deltas, gathered by a small reader component,
 * with the growth of the running totals. Clock tests count frames and expect the wall clock to
 * land on exact milliseconds. The frame step is a sixtieth of a second throughout.
 */
using Skyport.Platform.Hosting;
using Skyport.Platform.Time;

namespace Skyport.Platform.Tests.Core;

public class TimeTests
{
    private sealed class TimeReader : Scenes.Component
    {
        public List<(float Delta, float Unscaled)> Frames { get; } = new();

        protected internal override void Update() => Frames.Add((Engine.Time.DeltaTime, Engine.Time.UnscaledDeltaTime));
    }

    /// <summary>
    /// Each row gives the scale that is set and the scale that takes effect; a negative one is
    /// clamped to 0, so time stops rather than running backwards.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 2f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    public void DeltaTime_is_scaled_by_the_time_scale_and_the_unscaled_one_is_not(float timeScale, float effective)
    {
        var host = Fixtures.EmptyHost();
        var reader = host.Scene.CreateObject("reader").AddComponent<TimeReader>();
        // Totals are read first and compared as differences, because the fixture has already
        // stepped the host once.
        double scaledBefore = host.Engine.Time.Time, unscaledBefore = host.Engine.Time.UnscaledTime;

        host.Engine.Time.TimeScale = timeScale;
        host.StepFrames(10);

        Assert.Equal(effective, host.Engine.Time.TimeScale);
        Assert.Equal(10, reader.Frames.Count);
        Assert.All(reader.Frames, f =>
        {
            Assert.Equal(HeadlessHost.FrameStep * effective, f.Delta, 6);
            Assert.Equal(HeadlessHost.FrameStep, f.Unscaled, 6);
        });
        Assert.Equal(10 * HeadlessHost.FrameStep * effective, host.Engine.Time.Time - scaledBefore, 4);
        Assert.Equal(10 * HeadlessHost.FrameStep, host.Engine.Time.UnscaledTime - unscaledBefore, 4);
    }

    /// <summary>
    /// A float total would fail here. After 720 hours, or 2,592,000 seconds, neighbouring floats
    /// are 0.25 apart, so adding a frame of about 0.0167 would change nothing. Agreement to nine
    /// places needs double precision.
    /// </summary>
    [Theory]
    // hours already played → one more frame still adds its whole length to both totals
    [InlineData(1)]
    [InlineData(24)]
    [InlineData(24 * 30)]
    public void Totals_keep_a_frames_length_after_long_play(int hours)
    {
        var host = Fixtures.EmptyHost();
        host.Engine.Step(hours * 3600f, host.Input);
        var (scaled, unscaled) = (host.Engine.Time.Time, host.Engine.Time.UnscaledTime);

        host.Step();

        Assert.Equal(HeadlessHost.FrameStep, host.Engine.Time.Time - scaled, 9);
        Assert.Equal(HeadlessHost.FrameStep, host.Engine.Time.UnscaledTime - unscaled, 9);
    }

    [Fact]
    public void A_time_scale_set_during_a_frame_applies_from_the_next_frame()
    {
        var host = Fixtures.EmptyHost();
        var reader = host.Scene.CreateObject("reader").AddComponent<TimeReader>();
        // Sets the scale to 0 during the first frame's updates, so Frames[0] must still show a
        // full step and Frames[1] the pause, with unscaled time unaffected.
        host.Scene.CreateObject("pauser").AddComponent(new UpdateHook { Action = h => h.Engine.Time.TimeScale = 0f });

        host.StepFrames(2);

        Assert.Equal(HeadlessHost.FrameStep, reader.Frames[0].Delta, 6);
        Assert.Equal(0f, reader.Frames[1].Delta);
        Assert.Equal(HeadlessHost.FrameStep, reader.Frames[1].Unscaled, 6);
    }

    /// <summary>
    /// Milliseconds are cut off, not rounded: one frame is 16.67 ms and reads 16, and 59 frames are
    /// 983.33 and read 983. Three frames must read 50; adding a step truncated to whole ticks three
    /// times would read 49. At 3600 frames the second wraps to 0 and the minute becomes 1.
    /// </summary>
    [Theory]
    // frames stepped → the wall clock's second and millisecond, from a start at a whole second
    [InlineData(1, 0, 16)]
    [InlineData(3, 0, 50)]
    [InlineData(59, 0, 983)]
    [InlineData(60, 1, 0)]
    [InlineData(90, 1, 500)]
    [InlineData(600, 10, 0)]
    [InlineData(3600, 0, 0)]
    public void The_headless_wall_clock_advances_exactly_one_step_per_frame(int frames, int second, int millisecond)
    {
        var start = new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);
        var host = new HeadlessHost(new HeadlessOptions { Clock = new ManualClock(start) });

        host.StepFrames(frames);

        var now = host.Engine.Clock.UtcNow;
        Assert.Same(host.Clock, host.Engine.Clock);
        Assert.Equal(second, now.Second);
        Assert.Equal(millisecond, now.Millisecond);
        Assert.Equal(frames / 3600, now.Minute);
    }

    [Fact]
    public void A_clock_set_by_a_test_moves_on_from_where_it_was_set()
    {
        var host = new HeadlessHost();
        // Seven frames are 116.67 ms, which leaves a fraction of a millisecond behind. The exact
        // comparison below shows that it does not carry over once the clock is set; six frames
        // from there are 100 ms.
        host.StepFrames(7);
        var set = new DateTimeOffset(2026, 5, 5, 5, 5, 5, 400, TimeSpan.Zero);

        host.Clock.UtcNow = set;
        host.StepFrames(6);

        Assert.Equal(set.AddMilliseconds(100), host.Clock.UtcNow);
    }

    [Fact]
    public void The_manual_clock_moves_only_when_told()
    {
        var clock = new ManualClock();
        var before = clock.UtcNow;

        clock.Advance(TimeSpan.FromMilliseconds(250));

        Assert.Equal(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero), before);
        Assert.Equal(250, clock.UtcNow.Millisecond);
        // Two reads in a row must agree, so reading the clock does not move it.
        Assert.Equal(clock.UtcNow, clock.UtcNow);
    }
}
