/*
 * Checks how a sequence plays waits, tweens and nested sequences one after another, and how it
 * ends. Steps are appended through Wait and Then before the first frame, and from then on the
 * sequence drives them, so a step is not counted as active on its own. Tests step chosen amounts
 * of time and read the transform or a log of completions. Unless a test sets another ease, moves
 * use OutQuad, which has covered 1 - 0.5² = 0.75 of the way at half time.
 */
using System.Numerics;
using Skyport.Platform.Tweening;

namespace Skyport.Platform.Tests.Tweening;

public sealed class SequenceTests
{
    [Fact]
    public void Interval_of_2_then_move_of_3_lasts_5_seconds()
    {
        var stage = new TweenStage();
        var t = stage.Create().Transform;
        bool done = false;
        var seq = stage.Tweens.NewSequence()
            .Wait(2f)
            .Then(stage.Tweens.MoveLocal(t, new Vector3(3f, 0f, 0f), 3f))
            .OnComplete(() => done = true);
        Assert.Equal(5f, seq.Duration);

        // Four frames use up exactly the 2 s wait, so the move has not shifted anything yet. Five
        // more reach 4.5 s, and the last one lands on 5 s.
        stage.Frames(4, 0.5f);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        stage.Frames(5, 0.5f);
        Assert.False(done);
        stage.Frame(0.5f);

        Assert.True(done);
        Assert.Equal(new Vector3(3f, 0f, 0f), t.LocalPosition);
        Assert.Equal(0, stage.Tweens.ActiveCount);
    }

    [Fact]
    public void Appended_tween_reads_its_start_when_its_turn_comes()
    {
        var stage = new TweenStage();
        var t = stage.Create().Transform;
        stage.Tweens.NewSequence()
            .Wait(1f)
            .Then(stage.Tweens.MoveLocal(t, new Vector3(1f, 0f, 0f), 1f));
        stage.Frame(0.5f);
        // Moves the object during the wait, after the tween was made but before its turn.
        t.LocalPosition = new Vector3(0f, 0f, -4f);

        // The clock is now at 1.5 s, half way through the move. It runs from (0, 0, -4) to (1, 0,
        // 0), and 0.75 of that is (0.75, 0, -1); a start read at creation would have given z = 0.
        stage.Frame(1f);

        Near.Equal(new Vector3(0.75f, 0f, -1f), t.LocalPosition);
    }

    [Fact]
    public void Steps_complete_in_order_and_the_sequence_last()
    {
        var stage = new TweenStage();
        var t = stage.Create().Transform;
        var log = new List<string>();
        stage.Tweens.NewSequence()
            .Then(stage.Tweens.MoveLocalY(t, 1f, 0.3f).OnComplete(() => log.Add("up")))
            .Wait(0.2f)
            .Then(stage.Tweens.MoveLocalY(t, 0f, 0.3f).OnComplete(() => log.Add("down")))
            .OnComplete(() => log.Add("sequence"));

        // One long frame crosses every step: each still completes, in order.
        stage.Frame(2f);

        Assert.Equal(["up", "down", "sequence"], log);
        Assert.Equal(0f, t.LocalPosition.Y);
    }

    [Fact]
    public void Routine_that_restarts_itself_on_completion_keeps_running()
    {
        var stage = new TweenStage();
        var t = stage.Create().Transform;
        int runs = 0;
        // The target height is computed when a run is built. The previous move has landed by the
        // time its sequence completes, so the targets are exactly 1, 2 and 3.
        void Run()
        {
            stage.Tweens.NewSequence()
                .Wait(1f)
                .Then(stage.Tweens.MoveLocalY(t, t.LocalPosition.Y + 1f, 1f))
                .BindTo(t.GameObject)
                .OnComplete(() =>
                {
                    runs++;
                    Run();
                });
        }
        Run();

        // A run takes 2 s, or four frames, and its successor starts counting in the following
        // frame. Twelve frames finish three runs; the thirteenth only begins the wait of the
        // fourth, which is the one tween still active.
        stage.Frames(13, 0.5f);

        Assert.Equal(3, runs);
        Assert.Equal(3f, t.LocalPosition.Y);
        Assert.Equal(1, stage.Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_with_completion_finishes_the_remaining_steps_first()
    {
        var stage = new TweenStage();
        var t = stage.Create().Transform;
        var log = new List<string>();
        var seq = stage.Tweens.NewSequence()
            .Then(stage.Tweens.MoveLocalY(t, 1f, 1f).OnComplete(() => log.Add("up")))
            .Then(stage.Tweens.ScaleLocal(t, new Vector3(2f), 1f).OnComplete(() => log.Add("grow")))
            .OnComplete(() => log.Add("sequence"));
        stage.Frame(0.5f);

        // The first step is half done and the second has not begun. Both are still brought to
        // their end values, in order, before the sequence's own completion.
        seq.Kill(complete: true);

        Assert.Equal(["up", "grow", "sequence"], log);
        Assert.Equal(1f, t.LocalPosition.Y);
        Assert.Equal(new Vector3(2f), t.LocalScale);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_steps_without_completion()
    {
        var stage = new TweenStage();
        var t = stage.Create().Transform;
        var log = new List<string>();
        var inner = stage.Tweens.MoveLocalY(t, 1f, 1f).OnComplete(() => log.Add("inner"));
        var seq = stage.Tweens.NewSequence().Then(inner).OnComplete(() => log.Add("sequence"));
        stage.Frame(0.5f);

        // The step is only reachable through its sequence now, so the kill has to pass down to it.
        // The 1.5 s that follow would have finished the move otherwise.
        seq.Kill();
        stage.Frames(3, 0.5f);

        Assert.Empty(log);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void Sequence_refuses_what_it_cannot_play()
    {
        var stage = new TweenStage();
        var t = stage.Create().Transform;
        var runner = stage.Tweens;

        // A tween that has already advanced on its own cannot become a step.
        var begun = runner.MoveLocalY(t, 1f, 1f);
        stage.Frame(0.1f);
        Assert.Throws<InvalidOperationException>(() => runner.NewSequence().Then(begun));

        // A tween can belong to one sequence only.
        var taken = runner.MoveLocalY(t, 1f, 1f);
        runner.NewSequence().Then(taken);
        Assert.Throws<InvalidOperationException>(() => runner.NewSequence().Then(taken));

        var outer = runner.NewSequence();
        // Here nested already contains outer, so adding nested to outer would close a loop in
        // which each waits for the other.
        var nested = runner.NewSequence().Then(outer);
        Assert.Throws<InvalidOperationException>(() => outer.Then(nested));

        // Steps can be added only before the first advance; afterwards the sequence is fixed.
        var started = runner.NewSequence().Wait(1f);
        stage.Frame(0.1f);
        Assert.Throws<InvalidOperationException>(() => started.Wait(1f));

        // An ease belongs to a single tween, and a sequence refuses one.
        Assert.Throws<InvalidOperationException>(() => runner.NewSequence().WithEase(Ease.Linear));
    }

    [Fact]
    public void Nested_sequence_plays_inside_its_parent()
    {
        var stage = new TweenStage();
        var t = stage.Create().Transform;
        var inner = stage.Tweens.NewSequence()
            .Wait(0.5f)
            .Then(stage.Tweens.MoveLocalY(t, 1f, 0.5f).WithEase(Ease.Linear));
        var outer = stage.Tweens.NewSequence().Wait(1f).Then(inner);
        // The nested length counts in full: 1 s of waiting plus 0.5 s and 0.5 s inside.
        Assert.Equal(2f, outer.Duration);

        // At 1.5 s the outer and the inner wait are both just over. At 1.75 s the linear move is
        // half way, and at 2 s both sequences end.
        stage.Frames(3, 0.5f);
        Assert.Equal(0f, t.LocalPosition.Y);
        stage.Frame(0.25f);
        Assert.Equal(0.5f, t.LocalPosition.Y, 5);
        stage.Frame(0.25f);
        Assert.True(outer.IsComplete);
        Assert.Equal(1f, t.LocalPosition.Y);
    }
}
