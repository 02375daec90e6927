/*
 * Covers how the local ad network answers load requests: when the answer comes, which error a
 * failure carries, and what decides whether a load is filled. Each test requests a load through a
 * slot, steps frames and compares the strings the harness collected. No answer arrives inside the
 * Load call itself, so even with zero latency a step is needed before asserting.
 */
using Skyport.Platform.Services.Ads;

namespace Skyport.Platform.Tests.Services;

public class LocalAdNetworkLoadTests
{
    /// <summary>
    /// Frame counts are latency times 60: 0.5 s gives 30 and 1.25 s gives 75. Zero latency still
    /// takes one frame, because the answer waits for a step.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Interstitial, 0.0, 1)]
    [InlineData(AdFormat.Interstitial, 0.5, 30)]
    [InlineData(AdFormat.Rewarded, 1.25, 75)]
    public void Load_is_answered_after_its_latency_never_inside_the_call(AdFormat format, double latency, int frames)
    {
        var h = new AdHarness(new LocalAdSettings { LoadLatencySeconds = latency });
        var unit = AdHarness.Unit(format);

        h.Slot(format).Load(unit);
        Assert.Empty(h.Received);
        // Stops one frame short of the answer; with a count of 1 this steps zero frames.
        h.Step(frames - 1);
        Assert.Empty(h.Received);
        Assert.False(h.Slot(format).IsReady(unit));

        h.Step();
        Assert.Equal([$"Loaded {unit}"], h.Received);
        Assert.True(h.Slot(format).IsReady(unit));
        Assert.False(h.Slot(format == AdFormat.Rewarded ? AdFormat.Interstitial : AdFormat.Rewarded).IsReady(unit));
    }

    public static TheoryData<string, AdErrorKind> Failures => new()
    {
        { "fill rate 0", AdErrorKind.NoFill },
        { "fail next load", AdErrorKind.NetworkError },
        { "fail all loads", AdErrorKind.NetworkError },
        { "not initialised", AdErrorKind.NotInitialised },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Load_fails_as_configured(string setup, AdErrorKind expected)
    {
        // The fill rate and initialisation are fixed at construction, whereas the two forced
        // failures below are switched on afterwards.
        var h = new AdHarness(new LocalAdSettings { FillRate = setup == "fill rate 0" ? 0 : 1 }, initialise: setup != "not initialised");
        if (setup == "fail next load") h.Ads.FailNextLoads(1);
        if (setup == "fail all loads") h.Ads.FailAllLoads = true;

        h.Ads.Rewarded.Load(AdHarness.RewardUnit);
        h.Step(60);

        Assert.Equal([$"LoadFailed {AdHarness.RewardUnit} {expected}"], h.Received);
        Assert.False(h.Ads.Rewarded.IsReady(AdHarness.RewardUnit));
    }

    [Fact]
    public void FailNextLoads_fails_that_many_loads_across_units_then_loads_again()
    {
        var h = new AdHarness(new LocalAdSettings { LoadLatencySeconds = 0 });
        // The count belongs to the network, not to a slot: the interstitial load uses one failure,
        // the first rewarded load the other, and the third load succeeds.
        h.Ads.FailNextLoads(2);

        h.Ads.Interstitial.Load(AdHarness.InterUnit);
        h.Step();
        h.Ads.Rewarded.Load(AdHarness.RewardUnit);
        h.Step();
        h.Ads.Rewarded.Load(AdHarness.RewardUnit);
        h.Step();

        Assert.Equal(
            [$"LoadFailed {AdHarness.InterUnit} NetworkError", $"LoadFailed {AdHarness.RewardUnit} NetworkError", $"Loaded {AdHarness.RewardUnit}"],
            h.Received);
    }

    [Fact]
    public void A_load_requested_while_one_is_under_way_is_answered_once()
    {
        var h = new AdHarness();
        h.Ads.Interstitial.Load(AdHarness.InterUnit);
        // The first load must still be pending after these 10 frames. Had it finished, the unit
        // would be ready and the second request would earn its own Loaded.
        h.Step(10);
        h.Ads.Interstitial.Load(AdHarness.InterUnit);
        h.Step(60);

        Assert.Equal([$"Loaded {AdHarness.InterUnit}"], h.Received);
    }

    [Fact]
    public void Fills_come_from_the_networks_own_seeded_generator_not_the_engines()
    {
        var settings = new LocalAdSettings { FillRate = 0.5, LoadLatencySeconds = 0, AdLengthSeconds = 0, AutoClose = true, Seed = 7 };
        var plain = Outcomes(new AdHarness(settings), reseedEngine: false);
        // A fresh harness with the same seed restarts the network's generator, so both runs should
        // draw the same 40 outcomes.
        var reseeded = Outcomes(new AdHarness(settings), reseedEngine: true);

        Assert.Equal(plain, reseeded);
        // Without both outcomes present, a network that always or never filled would pass the
        // comparison above.
        Assert.Contains(true, plain);
        Assert.Contains(false, plain);
    }

    private static List<bool> Outcomes(AdHarness h, bool reseedEngine)
    {
        var outcomes = new List<bool>();
        for (int i = 0; i < 40; i++)
        {
            if (reseedEngine)
            {
                // What the game does to the shared generator must not leak into fills.
                h.Host.Engine.Random.InitState(1000 + i);
                h.Host.Engine.Random.NextUInt();
            }
            // Drops the display and closing notifications of the previous round, so Single below
            // sees just the answer to this load.
            h.Received.Clear();
            h.Ads.Interstitial.Load(AdHarness.InterUnit);
            h.Step();
            outcomes.Add(h.Received.Single().StartsWith("Loaded", StringComparison.Ordinal));
            if (h.Ads.Interstitial.IsReady(AdHarness.InterUnit))
            {
                // A ready unit answers a load without asking the network, so spend the ad first.
                h.Ads.Interstitial.Show(AdHarness.InterUnit);
                // With zero length and auto close, this one step both displays and closes the ad,
                // leaving the screen free for the next round.
                h.Step();
            }
        }
        return outcomes;
    }
}
