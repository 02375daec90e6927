using Skyport.Desktop.Rendering;

namespace Skyport.Desktop.Tests.Rendering;

/// <summary>
/// The render-size targets (the scene's and the sky's) follow the window: a new one, the old one freed, whenever either
/// side changes, none while the size stays, and never an empty one for a minimised window.
/// </summary>
public class SizedTargetTests
{
    // Each target made is numbered from 1; the log says what was made and freed, in order.
    private sealed class Gpu
    {
        public readonly List<string> Log = new();
        private int made;

        public int Create(int width, int height)
        {
            Log.Add($"make {++made} {width}x{height}");
            return made;
        }

        public void Free(int id) => Log.Add($"free {id}");
    }

    public static TheoryData<string, (int W, int H)[], string[]> Resizes => new()
    {
        { "the first frame makes it", [(540, 960)], ["make 1 540x960"] },
        { "frames at the same size keep it", [(540, 960), (540, 960), (540, 960)], ["make 1 540x960"] },
        { "a resize replaces it", [(540, 960), (1280, 720)], ["make 1 540x960", "free 1", "make 2 1280x720"] },
        { "the width alone changed", [(540, 960), (541, 960)], ["make 1 540x960", "free 1", "make 2 541x960"] },
        { "the height alone changed", [(540, 960), (540, 961)], ["make 1 540x960", "free 1", "make 2 540x961"] },
        // Minimised: raylib reports no area, and cannot make an empty framebuffer.
        { "minimised and back", [(540, 960), (0, 0), (0, 0), (540, 960)], ["make 1 540x960", "free 1", "make 2 1x1", "free 2", "make 3 540x960"] },
        { "no area on the first frame", [(0, -5)], ["make 1 1x1"] },
    };

    [Theory]
    [MemberData(nameof(Resizes))]
    public void The_target_follows_the_render_size(string change, (int W, int H)[] sizes, string[] expected)
    {
        var gpu = new Gpu();
        var target = new SizedTarget<int>(gpu.Create, gpu.Free);
        var fresh = new List<bool>();
        foreach (var (w, h) in sizes)
        {
            int before = gpu.Log.Count(l => l.StartsWith("make", StringComparison.Ordinal));
            fresh.Add(target.Fit(w, h));
            // Fit says when the target is new (its contents undefined), exactly when one was made.
            Assert.True(fresh[^1] == (gpu.Log.Count(l => l.StartsWith("make", StringComparison.Ordinal)) > before), $"{change}: Fit's answer at {w}x{h}");
            Assert.Equal((Math.Max(1, w), Math.Max(1, h)), (target.Width, target.Height));
            Assert.Equal(gpu.Log.Count(l => l.StartsWith("make", StringComparison.Ordinal)), target.Target);
        }
        Assert.True(expected.SequenceEqual(gpu.Log), $"{change}: {string.Join(", ", gpu.Log)}");
    }

    [Fact]
    public void Disposing_frees_the_target_once_and_a_later_frame_makes_a_new_one()
    {
        var gpu = new Gpu();
        var target = new SizedTarget<int>(gpu.Create, gpu.Free);
        target.Dispose();
        Assert.Empty(gpu.Log);
        target.Fit(540, 960);
        target.Dispose();
        target.Dispose();
        Assert.False(target.Exists);
        // The same size as before the dispose: the old target is gone, so it is made again.
        Assert.True(target.Fit(540, 960));
        Assert.Equal(["make 1 540x960", "free 1", "make 2 540x960"], gpu.Log);
    }
}
