/*
 * Checks how tweens end: by completion, by Kill, by the loss of a target or bound object, or by a
 * scene load. An end without completion must stop the movement, leave ActiveCount at 0 and keep
 * the callback silent, so tests go on stepping well past the planned end. The others fix the order
 * inside a frame: values first, then completions in the order of creation, with tweens made by a
 * completion starting in the next frame. That order is what lets callbacks create, kill and
 * destroy while the runner is at work.
 */
using System.Numerics;
using Skyport.Platform.Scenes;
using Skyport.Platform.Tweening;

namespace Skyport.Platform.Tests.Tweening;

public sealed class TweenLifetimeTests
{
    /// <summary>
    /// The ways a tween can be tied to an object: one that it does not move, its own target, or the
    /// link of a sequence, a delayed call or a path.
    /// </summary>
    public enum Kind { MoveBoundToOther, ScaleBoundToItself, BoundSequence, BoundDelayedCall, BoundPath }

    /// <summary>
    /// Each kind lasts 1 s in all, so a single frame of 0.5 s leaves it half done. In the sequence
    /// both the inner move and the sequence report to the same callback, so a completion from
    /// either level is caught.
    /// </summary>
    private static Tween Make(TweenStage stage, Kind kind, Transform target, GameObject link, Action done) => kind switch
    {
        Kind.MoveBoundToOther => stage.Tweens.Move(target, new Vector3(5f, 0f, 0f), 1f).BindTo(link).OnComplete(done),
        Kind.ScaleBoundToItself => stage.Tweens.ScaleLocal(link.Transform, Vector3.Zero, 1f).BindTo(link).OnComplete(done),
        Kind.BoundSequence => stage.Tweens.NewSequence()
            .Wait(0.25f)
            .Then(stage.Tweens.MoveLocal(target, new Vector3(5f, 0f, 0f), 0.75f).OnComplete(done))
            .BindTo(link).OnComplete(done),
        Kind.BoundDelayedCall => stage.Tweens.CallAfter(1f, done).BindTo(link),
        _ => stage.Tweens.LocalPath(target, [new Vector3(1f, 0f, 1f), new Vector3(2f, 0f, 0f)], 1f).BindTo(link).OnComplete(done),
    };

    [Theory]
    [InlineData(Kind.MoveBoundToOther)]
    [InlineData(Kind.ScaleBoundToItself)]
    [InlineData(Kind.BoundSequence)]
    [InlineData(Kind.BoundDelayedCall)]
    [InlineData(Kind.BoundPath)]
    public void Bound_tween_dies_with_its_object_without_completion(Kind kind)
    {
        var stage = new TweenStage();
        var target = stage.Create("target").Transform;
        var link = stage.Create("link");
        int completions = 0;
        var tween = Make(stage, kind, target, link, () => completions++);
        stage.Frame(0.5f);
        // Remembered so that the end can show that the target stayed where the last frame put it,
        // and was neither moved on nor sent to the end value.
        var heldAt = target.LocalPosition;

        stage.Scene.Destroy(link);

        // Checked before another frame runs: destroying the object ends the tween at once, not at
        // the next advance.
        Assert.False(tween.IsActive);
        stage.Frames(4, 0.5f);
        Assert.Equal(0, completions);
        Assert.False(tween.IsComplete);
        Assert.Equal(heldAt, target.LocalPosition);
        Assert.Equal(0, stage.Tweens.ActiveCount);
    }

    [Fact]
    public void Destroyed_target_ends_its_tween_without_completion()
    {
        var stage = new TweenStage();
        var obj = stage.Create();
        bool done = false;
        // There is no BindTo here; losing the target is enough to end the tween.
        var tween = stage.Tweens.MoveLocalY(obj.Transform, 3f, 1f).OnComplete(() => done = true);
        stage.Frame(0.5f);

        stage.Scene.Destroy(obj);
        stage.Frames(3, 0.5f);

        Assert.False(done);
        Assert.False(tween.IsActive);
        Assert.Equal(0, stage.Tweens.ActiveCount);
    }

    [Fact]
    public void Killed_tween_stays_where_it_is_and_never_calls_back()
    {
        var stage = new TweenStage();
        var t = stage.Create().Transform;
        bool done = false;
        var tween = stage.Tweens.MoveLocalY(t, 1f, 1f).OnComplete(() => done = true);
        stage.Frame(0.5f);

        tween.Kill();
        stage.Frames(3, 0.5f);

        Assert.False(done);
        Assert.False(tween.IsActive);
        // OutQuad at half time gives 0.75, and the kill leaves that value in place.
        Assert.Equal(0.75f, t.LocalPosition.Y, 5);
    }

    [Fact]
    public void Kill_with_completion_lands_on_the_end_and_calls_back_at_once()
    {
        var stage = new TweenStage();
        var t = stage.Create().Transform;
        int completions = 0;
        var tween = stage.Tweens.MoveLocalY(t, 1f, 1f).OnComplete(() => completions++);
        stage.Frame(0.25f);

        // Completion runs inside this call, so the checks below need no further frame.
        tween.Kill(complete: true);

        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
        Assert.Equal(1f, t.LocalPosition.Y);
        // The tween has already ended, so a second kill must not repeat the callback.
        tween.Kill(complete: true);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Tween_made_by_a_completion_first_moves_in_the_next_frame()
    {
        var stage = new TweenStage();
        var t = stage.Create().Transform;
        Tween? second = null;
        // Fires during the advance, so the new move is created while the runner is in the middle
        // of a frame.
        stage.Tweens.CallAfter(0.5f, () => second = stage.Tweens.MoveLocalY(t, 1f, 1f));

        stage.Frame(0.5f);

        Assert.NotNull(second);
        // The new tween gets no share of the frame that created it. It takes its first 0.5 s in
        // the next one and reaches 0.75.
        Assert.Equal(0f, second.Elapsed);
        Assert.Equal(0f, t.LocalPosition.Y);
        Assert.Equal(1, stage.Tweens.ActiveCount);

        stage.Frame(0.5f);
        Assert.Equal(0.75f, t.LocalPosition.Y, 5);
    }

    [Fact]
    public void A_completion_sees_every_tween_of_its_frame_at_that_frames_value()
    {
        var stage = new TweenStage();
        var first = stage.Create("first").Transform;
        var second = stage.Create("second").Transform;
        var third = stage.Create("third").Transform;
        var seen = new List<Vector3>();
        // Like the blocks of one swipe: the first to finish must find the others arrived, not a step behind.
        stage.Tweens.Move(first, new Vector3(1f, 0f, 0f), 0.1f).OnComplete(() => seen.AddRange([second.Position, third.Position]));
        stage.Tweens.Move(second, new Vector3(0f, 0f, 3f), 0.1f);
        // Runs ten times longer than the others, so that the callback also sees a tween that is
        // still on its way.
        stage.Tweens.Move(third, new Vector3(0f, 2f, 0f), 1f);

        stage.Frames(2, 0.05f);

        // The third position is read again after the frame and must equal the one the callback
        // saw, which shows that all values were written before the first completion ran.
        Assert.Equal([new Vector3(0f, 0f, 3f), third.Position], seen);
        Assert.True(third.Position.Y > 0f);
    }

    [Fact]
    public void An_earlier_completion_that_destroys_a_later_ones_object_drops_that_completion()
    {
        var stage = new TweenStage();
        var link = stage.Create("link");
        var log = new List<string>();
        // The three tweens end in the same frame and complete in the order they were made, so this
        // callback runs before the bound one. By then that tween has reached its end time, yet its
        // completion is still dropped.
        stage.Tweens.CallAfter(0.1f, () => { log.Add("a"); stage.Scene.Destroy(link); });
        stage.Tweens.MoveLocalY(stage.Create().Transform, 1f, 0.1f).BindTo(link).OnComplete(() => log.Add("bound"));
        stage.Tweens.CallAfter(0.1f, () => log.Add("b"));

        stage.Frame(0.1f);

        Assert.Equal(["a", "b"], log);
    }

    [Fact]
    public void Completions_may_kill_and_create_tweens_while_the_runner_iterates()
    {
        var stage = new TweenStage();
        var log = new List<string>();
        // Filled in only after the callback is made, since the tween to kill has to come later in
        // the runner's order.
        Tween? last = null;
        var made = new List<Tween>();
        stage.Tweens.CallAfter(0.1f, () =>
        {
            log.Add("a");
            last!.Kill();
            // Adds many tweens at once, to make the runner's collection grow while completions are
            // being run.
            for (int i = 0; i < 50; i++) made.Add(stage.Tweens.CallAfter(0.1f, () => log.Add("new")));
        });
        stage.Tweens.CallAfter(0.1f, () => log.Add("b"));
        last = stage.Tweens.CallAfter(0.1f, () => log.Add("c"));

        stage.Frame(0.1f);
        Assert.Equal(["a", "b"], log);
        Assert.All(made, t => Assert.Equal(0f, t.Elapsed));

        // The 50 new calls began counting in this frame and fire together: "a" and "b" plus 50
        // entries make 52, with "c" gone.
        stage.Frame(0.1f);
        Assert.Equal(52, log.Count);
        Assert.Equal(0, stage.Tweens.ActiveCount);
    }

    [Fact]
    public void Scene_load_kills_every_tween_and_call_without_completion()
    {
        var stage = new TweenStage();
        // Kept in a local because stage.Scene and stage.Tweens follow the host's current scene and
        // point to the new one after the load.
        var old = stage.Scene;
        var owner = stage.Create().AddComponent<Owner>();
        var t = stage.Create().Transform;
        int calls = 0;
        // Mixes a plain move, a sequence, a real-time call and a component's call, all due within
        // 0.5 s. The 1 s played after the load would fire any that survived.
        var tweens = new List<Tween>
        {
            old.Tweens.Move(t, Vector3.One, 0.5f).OnComplete(() => calls++),
            old.Tweens.NewSequence().Wait(0.1f).Then(old.Tweens.ScaleLocal(t, Vector3.Zero, 0.1f)).OnComplete(() => calls++),
            old.Tweens.CallAfter(0.2f, () => calls++, realTime: true),
            owner.ScheduleCall(0.2f, () => calls++),
        };

        stage.Host.Engine.Scenes.LoadScene("Other");
        stage.Frames(10, 0.1f);

        Assert.NotSame(old, stage.Scene);
        Assert.Equal(0, calls);
        Assert.Equal(0, old.Tweens.ActiveCount);
        Assert.All(tweens, tw => Assert.False(tw.IsActive));
        // The runner of an unloaded scene takes no new work.
        Assert.Throws<InvalidOperationException>(() => old.Tweens.CallAfter(1f, () => { }));
    }

    [Fact]
    public void A_failing_completion_is_logged_and_the_others_still_run()
    {
        // With rethrow on, the exception would leave the frame and fail the test; switched off, it
        // goes to the log that is checked below.
        var stage = new TweenStage(rethrow: false);
        bool second = false;
        stage.Tweens.CallAfter(0.1f, () => throw new InvalidOperationException("boom"));
        stage.Tweens.CallAfter(0.1f, () => second = true);

        stage.Frame(0.1f);

        Assert.True(second);
        Assert.Contains(stage.Host.LogSink.ErrorLines, line => line.Contains("boom"));
    }

    [Fact]
    public void Target_of_another_scene_is_refused()
    {
        var a = new TweenStage();
        var b = new TweenStage();
        // Each stage has its own engine and scene, so this transform is not part of the scene
        // whose runner is asked to move it.
        var foreign = b.Create().Transform;
        Assert.Throws<InvalidOperationException>(() => a.Tweens.Move(foreign, Vector3.One, 1f));
    }
}
