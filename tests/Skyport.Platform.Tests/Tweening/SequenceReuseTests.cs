/*
 * Checks that a sequence marked with RecycleAtEnd is handed out again by NewSequence once it has
 * ended, and that nothing of its earlier life shows. EndDirtyWalk leaves a used sequence in the
 * runner, and Walk then plays a fixed route whose frames are compared with the same route on an
 * untouched stage. The remaining tests cover the opposite side: sequences that must not be handed
 * out again, and when marking is refused. Reuse happens within one runner, so the old and the new
 * walk have to share a stage.
 */
using System.Numerics;
using Skyport.Platform.Scenes;
using Skyport.Platform.Tweening;

namespace Skyport.Platform.Tests.Tweening;

public sealed class SequenceReuseTests
{
    /// <summary>
    /// Differs from Along in resolution and forward axis, so settings left over from the old path
    /// would change the new walker's positions or rotations.
    /// </summary>
    private static readonly PathOptions Coarse = new() { Resolution = 4, OrientAlongPath = true, ForwardAxis = Vector3.UnitX };
    private static readonly PathOptions Along = new() { OrientAlongPath = true };

    /// <summary>
    /// These strings are matched by the switch in EndDirtyWalk. A name without a case there leaves
    /// the 2.5 s sequence running after 0.6 s, and the check that it is inactive fails.
    /// </summary>
    public static TheoryData<string> Endings => ["completed", "killed while paused", "killed while paused by PauseAll", "bound object destroyed", "killed with completion"];

    /// <summary>
    /// A marked sequence on another object, left in every state a sequence can carry (eased path of more points at
    /// another resolution, real time, bound, completion, paused), ended as <paramref name="ending"/>.
    /// Returns it with its path tween and the count of its completions.
    /// </summary>
    private static (Sequence Sequence, Tween Path, Func<int> Completions) EndDirtyWalk(TweenStage stage, string ending)
    {
        var runner = stage.Tweens;
        var old = stage.Create("old", new Vector3(5f, 0f, 5f)).Transform;
        var binder = stage.Create("binder");
        int completions = 0;
        // The path and its sequence share one counter, so a full run counts 2 and a kill without
        // completion counts 0.
        var path = runner.LocalPath(old, [new Vector3(6f, 1f, 5f), new Vector3(7f, 0f, 6f), new Vector3(5f, 2f, 9f)], 2f, Coarse)
            .WithEase(Ease.InQuad).OnComplete(() => completions++);
        var sequence = runner.NewSequence().Wait(0.5f).Then(path).InRealTime().BindTo(binder).OnComplete(() => completions++).RecycleAtEnd();
        stage.Frames(5, 0.1f);
        switch (ending)
        {
            case "completed": stage.Frames(30, 0.1f); break;
            case "killed while paused": sequence.Pause(); sequence.Kill(); break;
            // PauseAll is not undone afterwards, so the later walk also shows that tweens made
            // after it still run.
            case "killed while paused by PauseAll": runner.PauseAll(); sequence.Kill(); break;
            case "bound object destroyed": stage.Scene.Destroy(binder); break;
            case "killed with completion": sequence.Kill(complete: true); break;
        }
        // The runner takes ended sequences back after an advance.
        stage.Frame(0.1f);
        Assert.False(sequence.IsActive);
        return (sequence, path, () => completions);
    }

    /// <summary>A two-path walk of the walker at half time scale; its position and rotation each frame, and its completions.</summary>
    private static (List<(Vector3, Quaternion)> Frames, int Completions) Walk(TweenStage stage, Transform walker, Action<Sequence, Tween>? check = null)
    {
        // The order of creation matters for the check: the sequence and the first path are the
        // objects expected to be the reused ones.
        var runner = stage.Tweens;
        int completions = 0;
        var sequence = runner.NewSequence();
        var first = runner.LocalPath(walker, [new Vector3(1f, 0f, 1f), new Vector3(2f, 0.5f, 0f)], 1.5f, Along);
        var second = runner.LocalPath(walker, [new Vector3(0f, 0f, 2f)], 1f, Along).WithEase(Ease.Linear);
        sequence.Wait(0.25f).Then(first).Wait(0.5f).Then(second).BindTo(walker.GameObject).OnComplete(() => completions++).RecycleAtEnd();
        // Runs before any frame, while the identity of the objects can be compared and nothing has
        // moved yet.
        check?.Invoke(sequence, first);
        // At half scale a real-time flag left from the old sequence would make this walk twice as
        // fast and give different frames.
        stage.TimeScale = 0.5f;
        var frames = new List<(Vector3, Quaternion)>();
        // Eighty frames give 4 s of scaled time. The walk lasts 0.25 + 1.5 + 0.5 + 1 = 3.25 s, so
        // it ends near frame 65 and the rest would reveal a second completion or a late movement.
        for (int i = 0; i < 80; i++)
        {
            stage.Frame(0.1f);
            frames.Add((walker.LocalPosition, walker.LocalRotation));
        }
        return (frames, completions);
    }

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_reused_sequence_walks_exactly_as_a_new_one_and_completes_once(string ending)
    {
        var fresh = new TweenStage();
        var expected = Walk(fresh, fresh.Create("walker", new Vector3(0f, 0f, -1f)).Transform);

        var stage = new TweenStage();
        var (dirty, dirtyPath, dirtyCompletions) = EndDirtyWalk(stage, ending);
        // Taken before the new walk starts: the old callbacks may have run already, but must not
        // run again when the reused sequence completes.
        int endedWith = dirtyCompletions();
        var actual = Walk(stage, stage.Create("walker", new Vector3(0f, 0f, -1f)).Transform, (sequence, first) =>
        {
            Assert.Same(dirty, sequence);
            Assert.Same(dirtyPath, first);
        });

        Assert.Equal(1, expected.Completions);
        Assert.Equal(expected.Completions, actual.Completions);
        Assert.Equal(endedWith, dirtyCompletions());
        for (int i = 0; i < expected.Frames.Count; i++)
        {
            // Compares exactly, without a tolerance, since the same steps on clean state must give
            // the same floats. The message names the first frame that differs.
            Assert.True(expected.Frames[i] == actual.Frames[i], $"frame {i}: {actual.Frames[i]}, a new sequence gave {expected.Frames[i]}");
        }
    }

    [Fact]
    public void A_reused_sequence_dies_with_the_object_it_is_now_bound_to_and_is_reused_again()
    {
        var stage = new TweenStage();
        var (dirty, _, _) = EndDirtyWalk(stage, "completed");
        var walker = stage.Create("walker").Transform;
        bool completed = false;
        var sequence = stage.Tweens.NewSequence()
            .Then(stage.Tweens.LocalPath(walker, [new Vector3(4f, 0f, 0f)], 2f).WithEase(Ease.Linear))
            .BindTo(walker.GameObject).OnComplete(() => completed = true).RecycleAtEnd();
        Assert.Same(dirty, sequence);
        stage.Frames(5, 0.1f);

        // The old binder object is still alive, so only the new binding can end this sequence. It
        // is 0.5 s into a 2 s move, and the 30 frames that follow would have finished it.
        stage.Scene.Destroy(walker.GameObject);
        stage.Frames(30, 0.1f);

        Assert.False(completed);
        Assert.False(sequence.IsActive);
        Assert.False(sequence.IsComplete);
        // Ending through a destroyed object also gives the sequence back, and the mark set for
        // this second use was enough for a third.
        Assert.Same(sequence, stage.Tweens.NewSequence());
    }

    public static TheoryData<string> NotReused => ["not marked", "marked, still running", "marked, inside another sequence"];

    [Theory]
    [MemberData(nameof(NotReused))]
    public void A_sequence_is_never_handed_out_while_someone_may_still_rely_on_it(string kind)
    {
        var stage = new TweenStage();
        var runner = stage.Tweens;
        var t = stage.Create().Transform;
        var path = runner.LocalPath(t, [new Vector3(1f, 0f, 0f)], 0.5f);
        // The wait and the path take 0.7 s together, so after the 2 s played below the path is
        // complete in each case, whether or not the sequence is.
        var kept = runner.NewSequence().Wait(0.2f).Then(path);
        // "not marked" has no case because the sequence is left as built. The long wait keeps the
        // second kind active, and in the third the unmarked parent still holds the marked sequence
        // as a step.
        switch (kind)
        {
            case "marked, still running": kept.Wait(100f).RecycleAtEnd(); break;
            case "marked, inside another sequence": runner.NewSequence().Then(kept.RecycleAtEnd()); break;
        }

        stage.Frames(20, 0.1f);
        var next = runner.NewSequence();
        var nextPath = runner.LocalPath(t, [Vector3.Zero], 1f);

        // The path is checked as well as the sequence, because a path tween is reused together
        // with the sequence that owns it.
        Assert.NotSame(kept, next);
        Assert.NotSame(path, nextPath);
        Assert.True(path.IsComplete);
        Assert.Equal(kind == "marked, still running", kept.IsActive);
        Assert.Equal(kind != "marked, still running", kept.IsComplete);
    }

    [Fact]
    public void Only_a_sequence_that_has_not_ended_can_be_marked()
    {
        var stage = new TweenStage();
        var sequence = stage.Tweens.NewSequence().Wait(0.1f);
        stage.Frames(2, 0.1f);

        // Confirms that the 0.1 s sequence has ended, so the exception below comes from marking it
        // too late.
        Assert.True(sequence.IsComplete);
        Assert.Throws<InvalidOperationException>(() => sequence.RecycleAtEnd());
    }
}
