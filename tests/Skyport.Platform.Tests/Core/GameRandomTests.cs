/*
 * Checks the seeded generator for repeatable sequences, even spread and correct handling of the
 * ends of a range. Seeds are fixed except where InitState sets one before the draw, so a result is
 * the same on each run. The statistical checks therefore use plain bounds on counts and cannot
 * fail by chance.
 */
using Skyport.Platform.Random;

namespace Skyport.Platform.Tests.Core;

public class GameRandomTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-123456)]
    [InlineData(int.MaxValue)]
    public void The_same_seed_gives_the_same_sequence_and_reseeding_restarts_it(int seed)
    {
        var a = new GameRandom(seed);
        var b = new GameRandom(seed);
        // ToList makes the draws now. Left lazy, the query would draw again from a whenever it was
        // read, and there would be no fixed list to compare with.
        var first = Enumerable.Range(0, 200).Select(_ => (a.NextUInt(), a.Range(0, 16), a.Range(-1f, 1f))).ToList();

        Assert.Equal(first, Enumerable.Range(0, 200).Select(_ => (b.NextUInt(), b.Range(0, 16), b.Range(-1f, 1f))));
        a.InitState(seed);
        Assert.Equal(first, Enumerable.Range(0, 200).Select(_ => (a.NextUInt(), a.Range(0, 16), a.Range(-1f, 1f))));
    }

    [Fact]
    public void Neighbouring_seeds_give_different_sequences()
    {
        var starts = Enumerable.Range(0, 100).Select(seed =>
        {
            var r = new GameRandom(seed);
            return (r.NextUInt(), r.NextUInt());
        });

        Assert.Equal(100, starts.Distinct().Count());
    }

    [Theory]
    [InlineData(0, 16)]
    [InlineData(0, 2)]
    [InlineData(-3, 4)]
    [InlineData(5, 6)]
    [InlineData(1000, 1013)]
    public void Integer_ranges_cover_min_to_max_exclusive_evenly(int min, int max)
    {
        var r = new GameRandom(7);
        // The range -3 to 4 has a span of 7, so 28000 draws; the value -3 is counted at index 0.
        int span = max - min, draws = 4000 * span;
        var counts = new int[span];

        for (int i = 0; i < draws; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            counts[v - min]++;
        }

        // 4000 expected per value; ±10 % is more than six standard deviations.
        Assert.All(counts, c => Assert.InRange(c, 3600, 4400));
    }

    /// <summary>
    /// Equal or reversed bounds must not throw: 5 to 2 gives 5.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    public void An_empty_integer_range_gives_its_minimum(int min, int max) => Assert.Equal(min, new GameRandom(1).Range(min, max));

    [Fact]
    public void The_whole_integer_range_does_not_overflow()
    {
        // The span is 2^32 - 1, which wraps to -1 in int arithmetic. The range would then look
        // empty and give its minimum, with no positive value.
        var r = new GameRandom(3);
        var values = Enumerable.Range(0, 1000).Select(_ => r.Range(int.MinValue, int.MaxValue)).ToList();

        Assert.Contains(values, v => v < 0);
        Assert.Contains(values, v => v > 0);
    }

    [Fact]
    public void Float_ranges_stay_within_and_reach_both_ends()
    {
        var r = new GameRandom(11);
        bool sawMin = false, sawMax = false;
        // The limit of 2^27 draws is 16 times the expected wait for one end; the loop normally
        // stops earlier, once both ends were seen.
        int draws = 0;

        // Each end comes up once in about 2^23 draws; the sequence is fixed by the seed, so the bound cannot flake.
        while (!(sawMin && sawMax) && draws < 1 << 27)
        {
            float v = r.Range(2f, 5f);
            draws++;
            if (v < 2f || v > 5f) Assert.Fail($"{v} outside [2, 5]");
            sawMin |= v == 2f;
            sawMax |= v == 5f;
        }

        Assert.True(sawMin, "never returned the minimum");
        Assert.True(sawMax, "never returned the maximum");
    }

    [Fact]
    public void Reseeding_with_each_millisecond_spreads_the_first_draw_over_every_cell()
    {
        var r = new GameRandom();
        var counts = new int[16];

        for (int ms = 0; ms < 1000; ms++)
        {
            // Reseeding before the draw means only first draws are counted, so similar seeds must
            // already differ there.
            r.InitState(ms);
            counts[r.Range(0, 16)]++;
        }

        // 62.5 expected per cell.
        Assert.All(counts, c => Assert.InRange(c, 30, 100));
    }
}
