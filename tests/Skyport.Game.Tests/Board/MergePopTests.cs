/*
 * Merges two equal blocks with one swipe and follows the MergePopSC that appears on the resulting
 * block. The scale is sampled over 30 steps because the squash and the stretch are passing
 * extremes, which the final state no longer shows.
 */
using System.Numerics;
using Skyport.Game.Art;
using Skyport.Game.Board;

namespace Skyport.Game.Tests.Board;

public class MergePopTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void A_merged_building_bursts_in_its_pad_colour_then_squashes_and_stretches_back_to_full_size(int level)
    {
        var game = new GameFixture(GameFixture.StoreWithBoard(new BlockAt(0, 0, level), new BlockAt(1, 0, level)));
        game.RunIntro();
        // No pop exists after a restore, so the one found later comes from the merge.
        Assert.Empty(game.Host.Scene.GetComponentsInScene<MergePopSC>());

        game.Swipe(1, 0);
        Assert.True(game.Host.RunUntil(() => game.Host.Scene.GetComponentsInScene<MergePopSC>().Any(), 2f));
        var pop = game.Host.Scene.GetComponentsInScene<MergePopSC>().Single();
        Assert.Equal(level + 1, LevelTag.Read(pop.GameObject.Tag));
        // Both start at full size, so a pop that never changes scale fails the limits below.
        float lowest = 1f, widest = 1f;
        for (int i = 0; i < 30; i++)
        {
            game.Host.Step();
            lowest = MathF.Min(lowest, pop.Transform.LocalScale.Y);
            widest = MathF.Max(widest, pop.Transform.LocalScale.X);
        }

        Assert.NotNull(pop.Burst);
        Assert.Equal(1, pop.Burst.PlayCount);
        // In the pad's colour: lighter at first, so they show against the pad, and fading out in it.
        var pad = BlockModels.PadColour(level + 1);
        Assert.Equal(pad, pop.Burst.EndColor with { A = pad.A });
        var start = pop.Burst.StartColor;
        // The last condition is needed because an unchanged pad colour would pass the three
        // channel comparisons.
        Assert.True(start.R >= pad.R && start.G >= pad.G && start.B >= pad.B && start != pad, $"sparks start {start} over the pad {pad}");
        Assert.True(lowest < 0.9f, $"lowest {lowest}");
        Assert.True(widest > 1.04f, $"widest {widest}");
        Assert.Equal(Vector3.One, pop.Transform.LocalScale);
    }
}
