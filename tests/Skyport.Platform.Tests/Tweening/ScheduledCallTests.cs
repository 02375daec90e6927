/*
 * Checks delayed calls that belong to a component: when they fire, and what drops them. Each test
 * builds a TweenStage, schedules calls on an Owner component and steps frames by hand, so the
 * elapsed time is known exactly. The callbacks write to captured locals, which the test reads
 * between frames.
 */
using Skyport.Platform.Tweening;

namespace Skyport.Platform.Tests.Tweening;

public sealed class ScheduledCallTests
{
    [Fact]
    public void Scheduled_call_runs_after_its_delay_in_scaled_time()
    {
        var stage = new TweenStage();
        var owner = stage.Create().AddComponent<Owner>();
        int calls = 0;
        owner.ScheduleCall(3f, () => calls++);

        stage.TimeScale = 0f;
        stage.Frames(10, 1f);
        Assert.Equal(0, calls);

        stage.TimeScale = 1f;
        // Five frames make 2.5 s, short of the 3 s delay; the sixth reaches it. Had the ten frames
        // at scale 0 counted, the call would have fired by now.
        stage.Frames(5, 0.5f);
        Assert.Equal(0, calls);
        stage.Frame(0.5f);
        Assert.Equal(1, calls);
        stage.Frames(10, 1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Scheduled_call_is_dropped_when_its_component_is_destroyed()
    {
        var stage = new TweenStage();
        var obj = stage.Create();
        var owner = obj.AddComponent<Owner>();
        bool called = false;
        var call = owner.ScheduleCall(1f, () => called = true);
        stage.Frame(0.5f);

        // Half of the 1 s delay is still open here, and the next four frames cover 2 s, so a
        // surviving call would show.
        stage.Scene.Destroy(obj);
        stage.Frames(4, 0.5f);

        Assert.False(called);
        Assert.False(call.IsActive);
    }

    [Fact]
    public void Cancelling_drops_only_that_components_calls()
    {
        var stage = new TweenStage();
        var first = stage.Create("first").AddComponent<Owner>();
        var second = stage.Create("second").AddComponent<Owner>();
        var log = new List<string>();
        first.ScheduleCall(1f, () => log.Add("first 1"));
        first.ScheduleCall(2f, () => log.Add("first 2"));
        second.ScheduleCall(1f, () => log.Add("second"));

        // The return value is the number of calls dropped, so a second cancel below gives 0.
        Assert.Equal(2, first.CancelScheduledCalls());
        stage.Frames(3, 1f);

        Assert.Equal(["second"], log);
        Assert.Equal(0, first.CancelScheduledCalls());
    }

    [Fact]
    public void A_call_may_schedule_the_next_one_from_inside_the_advance()
    {
        // The back-off pattern: every failure schedules the next attempt after twice the wait.
        var stage = new TweenStage();
        var owner = stage.Create().AddComponent<Owner>();
        var firedAt = new List<float>();
        float delay = 1f;
        float now = 0f;
        // The delay doubles before it is used again, so the waits are 1, 2, 4 and 8 s, which sum
        // to 1, 3, 7 and 15. The next call would fire at 31 s, past the 16 s the loop plays.
        void Attempt()
        {
            firedAt.Add(now);
            delay *= 2f;
            owner.ScheduleCall(delay, Attempt);
        }
        owner.ScheduleCall(delay, Attempt);

        for (int i = 0; i < 32; i++)
        {
            // The clock moves before the frame, because the callback reads it during that frame.
            now += 0.5f;
            stage.Frame(0.5f);
        }

        // A call made during the advance starts counting in the next frame, so each wait runs from the firing frame.
        Assert.Equal([1f, 3f, 7f, 15f], firedAt);
    }
}
