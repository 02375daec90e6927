/*
 * Checks PauseAll and PlayAll on the tween runner: what they hold, what they leave running, and
 * how they combine with a tween's own Pause and with the destruction of its object.
 */
using System.Numerics;
using Skyport.Platform.Tweening;

namespace Skyport.Platform.Tests.Tweening;

public sealed class PauseAllTests
{
    [Fact]
    public void Pause_all_holds_what_exists_and_play_all_resumes_it_where_it_stopped()
    {
        var stage = new TweenStage();
        var runner = stage.Tweens;
        var a = stage.Create("a").Transform;
        var s = stage.Create("s").Transform;
        var b = stage.Create("b").Transform;
        var owner = stage.Create("owner").AddComponent<Owner>();
        var fired = new List<string>();
        var move = runner.MoveLocalY(a, 1f, 1f);
        var seq = runner.NewSequence().Wait(0.25f).Then(runner.MoveLocalY(s, 1f, 1f).WithEase(Ease.Linear));
        var call = runner.CallAfter(0.75f, () => fired.Add("delayed"), realTime: true);
        owner.ScheduleCall(0.75f, () => fired.Add("scheduled"));
        // At 0.5 s the default ease has taken a to 1 - 0.5 * 0.5 = 0.75, and the sequence, after
        // its wait of 0.25 s, has taken s to 0.25.
        stage.Frame(0.5f);

        runner.PauseAll();
        var later = runner.MoveLocalY(b, 1f, 0.5f);
        stage.Frames(4, 0.5f);

        // The component's scheduled call is not held by the runner's pause, and neither is a tween
        // made after it. The real-time delayed call is held.
        Assert.Equal(["scheduled"], fired);
        Assert.True(later.IsComplete);
        Assert.Equal(0.75f, a.LocalPosition.Y, 5);
        Assert.Equal(0.25f, s.LocalPosition.Y, 5);
        Assert.All(new[] { move, seq, call }, t => Assert.True(t.IsPaused));

        runner.PlayAll();
        // Time resumes from 0.5 s, not from the 2.5 s that have passed, so the delayed call
        // reaches its 0.75 s just now.
        stage.Frame(0.25f);

        Assert.Equal(["scheduled", "delayed"], fired);
        Assert.Equal(1f - 0.25f * 0.25f, a.LocalPosition.Y, 5);
        Assert.Equal(0.5f, s.LocalPosition.Y, 5);
    }

    [Fact]
    public void Tween_paused_on_its_own_stays_paused_through_play_all()
    {
        var stage = new TweenStage();
        var t = stage.Create().Transform;
        var tween = stage.Tweens.MoveLocalY(t, 1f, 1f);
        tween.Pause();

        stage.Tweens.PauseAll();
        stage.Tweens.PlayAll();
        stage.Frame(0.5f);
        Assert.Equal(0f, t.LocalPosition.Y);

        tween.Play();
        stage.Frame(0.5f);
        // Only the half second after Play counts.
        Assert.Equal(0.75f, t.LocalPosition.Y, 5);
    }

    [Fact]
    public void Paused_tween_still_dies_with_the_object_it_is_bound_to()
    {
        var stage = new TweenStage();
        var obj = stage.Create();
        bool done = false;
        var tween = stage.Tweens.ScaleLocal(obj.Transform, Vector3.Zero, 1f).BindTo(obj).OnComplete(() => done = true);
        stage.Tweens.PauseAll();

        stage.Scene.Destroy(obj);
        stage.Frame(0.5f);
        stage.Tweens.PlayAll();
        // These 1.5 s exceed the tween's duration, so it would have completed had it outlived its
        // object.
        stage.Frames(3, 0.5f);

        Assert.False(done);
        Assert.False(tween.IsActive);
        Assert.Equal(0, stage.Tweens.ActiveCount);
    }
}
