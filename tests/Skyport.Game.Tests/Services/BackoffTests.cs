/*
 * Checks how long the ad front waits before it loads an ad unit again after a failure. Each test
 * raises callbacks on a scripted slot and then steps frames until the next Load entry appears in
 * the timeline, so waits are measured in game time, not real time.
 */
using Skyport.Platform.Services.Ads;

namespace Skyport.Game.Tests.Services;

public class BackoffTests
{
    private static string LoadOf(AdFormat format) => $"{format}.Load {TestConfig.UnitOf(format)}";

    /// <summary>
    /// Waits are counted in whole frames of 1/60 s, so half a frame less and one and a half more
    /// are allowed: 2 s accepts about 1.992 to 2.025.
    /// </summary>
    private static void AssertDelay(float seconds, float measured) =>
        Assert.InRange(measured, seconds - 0.5f / 60f, seconds + 1.5f / 60f);

    [Theory]
    [InlineData(AdFormat.Interstitial, AdFormat.Rewarded)]
    [InlineData(AdFormat.Rewarded, AdFormat.Interstitial)]
    public void Failed_loads_wait_2_4_8_16_32_64_64_seconds_per_unit_and_a_load_resets_the_wait(AdFormat format, AdFormat other)
    {
        var f = new FrontHost(TestConfig.With());
        var slot = f.Ads.Slot(format);
        string unit = TestConfig.UnitOf(format);

        // Each failure in a row doubles the wait, up to 64 s, where the seventh stays.
        foreach (float wait in new[] { 2f, 4f, 8f })
        {
            slot.RaiseLoadFailed(unit);
            AssertDelay(wait, f.SecondsUntilNext(LoadOf(format)));
        }
        // The other unit counts its own failures.
        f.Ads.Slot(other).RaiseLoadFailed(TestConfig.UnitOf(other));
        // The first failure of this unit waits 2 s although the other one has reached 8.
        AssertDelay(2f, f.SecondsUntilNext(LoadOf(other)));
        foreach (float wait in new[] { 16f, 32f, 64f, 64f })
        {
            slot.RaiseLoadFailed(unit);
            AssertDelay(wait, f.SecondsUntilNext(LoadOf(format)));
        }

        slot.RaiseLoaded(unit);
        foreach (float wait in new[] { 2f, 4f })
        {
            slot.RaiseLoadFailed(unit);
            AssertDelay(wait, f.SecondsUntilNext(LoadOf(format)));
        }
        f.Ads.Slot(other).RaiseLoadFailed(TestConfig.UnitOf(other));
        // The second failure here gives 4 s, so the other unit's successful load did not reset
        // this count.
        AssertDelay(4f, f.SecondsUntilNext(LoadOf(other)));
    }

    [Theory]
    [InlineData(AdFormat.Interstitial, false)]
    [InlineData(AdFormat.Interstitial, true)]
    [InlineData(AdFormat.Rewarded, false)]
    [InlineData(AdFormat.Rewarded, true)]
    public void Closing_an_ad_reloads_at_once_and_leaves_its_failure_count(AdFormat format, bool displayFailed)
    {
        var f = new FrontHost(TestConfig.With());
        var slot = f.Ads.Slot(format);
        string unit = TestConfig.UnitOf(format);
        slot.RaiseLoadFailed(unit);
        AssertDelay(2f, f.SecondsUntilNext(LoadOf(format)));
        slot.RaiseLoadFailed(unit);
        AssertDelay(4f, f.SecondsUntilNext(LoadOf(format)));

        slot.Ready.Add(unit);
        if (format == AdFormat.Rewarded) f.Front.RewardedAd();
        else f.Front.InterstitialsAd();
        slot.RaiseDisplayed(unit);
        int loads = f.Timeline.Count(LoadOf(format));
        slot.RaiseClosing(unit, displayFailed);
        // No frame is stepped between, so the reload must happen within the closing callback
        // itself.
        Assert.Equal(loads + 1, f.Timeline.Count(LoadOf(format)));

        slot.RaiseLoadFailed(unit);
        // The third failure gives 8 s; a count reset by closing would give 2.
        AssertDelay(8f, f.SecondsUntilNext(LoadOf(format)));
    }
}
