/*
 * Guards the per-frame cost: advancing running tweens, and restarting walks on recycled sequences,
 * must not allocate managed memory. Both tests first run a warm-up that takes the one-time
 * allocations, then compare the thread's allocated byte count before and after a measured stretch.
 * They also check ActiveCount, because a runner with nothing left to do would allocate nothing
 * either.
 */
using System.Numerics;
using Skyport.Platform.Tweening;

namespace Skyport.Platform.Tests.Tweening;

public sealed class TweenAllocationTests
{
    [Fact]
    public void Advancing_sixteen_running_tweens_allocates_nothing()
    {
        var stage = new TweenStage();
        var runner = stage.Tweens;
        var path = new PathOptions { OrientAlongPath = true };
        for (int i = 0; i < 4; i++)
        {
            var t = stage.Create($"o{i}").Transform;
            runner.Move(t, new Vector3(i, 1f, 2f), 100f).BindTo(t.GameObject).OnComplete(() => { });
            runner.ScaleLocal(t, Vector3.Zero, 100f);
            runner.LocalPath(t, [new Vector3(1f, 0f, 1f), new Vector3(2f, 0f, 0f)], 100f, path).WithEase(Ease.Linear);
            // Each object adds four entries, a sequence or a delayed call being the fourth, so
            // four objects give 16. The path inside a sequence does not count separately.
            if (i < 2)
                runner.NewSequence().Wait(0.01f).Then(runner.LocalPath(t, [Vector3.One], 100f, path)).BindTo(t.GameObject);
            else
                runner.CallAfter(100f, () => { }, realTime: true);
        }
        Assert.Equal(16, runner.ActiveCount);
        // The first advances start the tweens, and one step of 1/60 s already passes the 0.01 s
        // wait, so the paths inside the sequences have begun before measuring.
        for (int i = 0; i < 5; i++) runner.Advance(1f / 60f, 1f / 60f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) runner.Advance(1f / 60f, 1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(16, runner.ActiveCount);
    }

    [Fact]
    public void Walks_that_start_again_on_completion_allocate_nothing_once_their_sequences_are_reused()
    {
        var stage = new TweenStage();
        var runner = stage.Tweens;
        var along = new PathOptions { OrientAlongPath = true };
        // The point arrays and options are made once, outside the callbacks, so that a restart has
        // nothing of its own to allocate.
        Vector3[] there = [new Vector3(1f, 0f, 1f), new Vector3(2f, 0f, 0f), new Vector3(0f, 0f, 2f)];
        Vector3[] back = [Vector3.Zero];
        var walkers = new List<Action>();
        for (int i = 0; i < 6; i++)
        {
            var t = stage.Create($"w{i}").Transform;
            float wait = 0.5f + 0.25f * i;
            // Declared before it is assigned so that the lambda can name itself. Passing the same
            // delegate as the completion avoids a new one for each restart.
            Action? again = null;
            again = () => runner.NewSequence()
                .Wait(wait).Then(runner.LocalPath(t, there, 1f + 0.5f * i, along).WithEase(Ease.Linear))
                .Wait(wait).Then(runner.LocalPath(t, i % 2 == 0 ? back : there, 1f, along))
                .BindTo(t.GameObject).OnComplete(again!).RecycleAtEnd();
            walkers.Add(again);
        }
        foreach (var walk in walkers) walk();
        // Thirty seconds let each walk end and restart several times, which gives the runner the
        // ended sequences that the measured half draws on.
        stage.Frames(60 * 30, 1f / 60f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        stage.Frames(60 * 30, 1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(6, runner.ActiveCount);
    }
}
