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
            if (i < 2)
                runner.NewSequence().Wait(0.01f).Then(runner.LocalPath(t, [Vector3.One], 100f, path)).BindTo(t.GameObject);
            else
                runner.CallAfter(100f, () => { }, realTime: true);
        }
        Assert.Equal(16, runner.ActiveCount);
        for (int i = 0; i < 5; i++) runner.Advance(1f / 60f, 1f / 60f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) runner.Advance(1f / 60f, 1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(16, runner.ActiveCount);
    }
}
