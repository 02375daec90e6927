/*
 * Checks which clock a tween follows: scaled time by default, or unscaled time when it is made
 * real-time. Tests set the time scale, then step either a chosen number of seconds or the host's
 * default frames, sixty of which make one second. The frame counts also pin down rounding, as a
 * one-second call has to fire on frame 60 and not on a neighbour.
 */
using System.Numerics;
using Skyport.Platform.Tweening;

namespace Skyport.Platform.Tests.Tweening;

public sealed class TweenTimeTests
{
    [Fact]
    public void Time_scale_0_stops_a_scaled_move_while_a_real_time_delayed_call_fires_on_time()
    {
        var stage = new TweenStage();
        var t = stage.Create().Transform;
        stage.TimeScale = 0f;
        stage.Tweens.MoveLocal(t, new Vector3(1f, 0f, 0f), 0.5f);
        bool realFired = false, scaledFired = false;
        stage.Tweens.CallAfter(1f, () => realFired = true, realTime: true);
        stage.Tweens.CallAfter(1f, () => scaledFired = true);

        stage.Host.StepFrames(59);
        Assert.False(realFired);
        stage.Host.Step();

        Assert.True(realFired);
        Assert.False(scaledFired);
        Assert.Equal(Vector3.Zero, t.LocalPosition);

        stage.TimeScale = 1f;
        // Scaled time starts only now: 15 frames are 0.25 s, half of the 0.5 s move, which OutQuad
        // turns into 0.75.
        stage.Host.StepFrames(15);
        Assert.Equal(0.75f, t.LocalPosition.X, 5);
    }

    [Fact]
    public void Real_time_tween_moves_at_time_scale_0()
    {
        var stage = new TweenStage();
        var t = stage.Create().Transform;
        stage.TimeScale = 0f;
        var tween = stage.Tweens.MoveLocalY(t, 2f, 1f).InRealTime();

        // Half of the 1 s duration passes although scaled time stands still, so the height is 0.75
        // of 2.
        stage.Frame(0.5f);

        Assert.True(tween.IsRealTime);
        Assert.Equal(1.5f, t.LocalPosition.Y, 5);
    }

    [Fact]
    public void Scaled_tween_follows_the_time_scale()
    {
        var stage = new TweenStage();
        var t = stage.Create().Transform;
        stage.TimeScale = 0.5f;
        stage.Tweens.MoveLocalY(t, 1f, 1f);

        // One real second is half a second of scaled time, which is half the duration.
        stage.Frame(1f);

        Assert.Equal(0.75f, t.LocalPosition.Y, 5);
    }

    [Fact]
    public void One_second_delayed_call_made_between_frames_fires_on_the_sixtieth_frame()
    {
        var stage = new TweenStage();
        int frame = 0, firedAt = -1;
        stage.Tweens.CallAfter(1f, () => firedAt = frame);

        // The loop counts in the captured variable, so the callback records the number of the
        // frame that ran it. A call that never fires leaves -1.
        for (frame = 1; frame <= 70; frame++) stage.Host.Step();

        Assert.Equal(60, firedAt);
    }
}
