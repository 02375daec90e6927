/*
 * Checks what the ad front asks of the mediation layer while it starts: which calls and
 * subscriptions it makes, in what order, and what an empty identifier leaves out. Each test builds
 * a FrontHost from a configuration, runs the host where time matters and then reads the shared
 * timeline. There an entry beginning with + is a subscription, one beginning with "log:" is a log
 * line, and the rest are calls on the layer.
 */
using Skyport.Game.Services;
using Skyport.Platform.Rendering;
using static Skyport.Game.Tests.Services.TestConfig;

namespace Skyport.Game.Tests.Services;

public class FrontStartupTests
{
    [Fact]
    public void Start_up_starts_the_mediation_layer_then_sets_up_every_configured_unit_in_order()
    {
        var f = new FrontHost(With());

        // The analytics check completes on another thread: its line may fall anywhere.
        var firstFrame = f.Timeline.Entries.Where(e => e != "log: FireBase初期化!").ToArray();
        // The whole sequence is compared, so an extra, missing or moved entry fails. Handlers come
        // before the first Load of their slot, so that no load result can arrive unheard.
        Assert.Equal(
        [
            "+Initialised", $"SetAccountKey {SdkKey}", "SetUserIdentifier USER_ID", "Initialise", $"SetTestDevices {TestDevice}",
            "+Interstitial.Loaded", "+Interstitial.LoadFailed", "+Interstitial.Displayed", "+Interstitial.Clicked",
            "+Interstitial.Hidden", "+Interstitial.DisplayFailed", $"Interstitial.Load {Interstitial}",
            "+Rewarded.Loaded", "+Rewarded.LoadFailed", "+Rewarded.Displayed", "+Rewarded.Clicked", "+Rewarded.RevenuePaid",
            "+Rewarded.Hidden", "+Rewarded.DisplayFailed", "+Rewarded.RewardEarned", $"Rewarded.Load {Rewarded}",
            "log: リワード広告ロード",
            $"Banner.Create {Banner} BottomCentre", $"Banner.SetBackground {Banner} {new Color(1f, 1f, 1f, 0f)}",
            $"Mrec.Create {Mrec} BottomCentre",
        ], firstFrame);
        Assert.Same(f.Front, FireBaseAdConversion.instance);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_banner_is_shown_by_itself_3_seconds_after_start_up_only_with_auto_banner(bool autoBanner)
    {
        var f = new FrontHost(With(autoBanner: autoBanner));

        // The checks bracket the 3 s mark: 2.95 s is just before it and 3.05 s just after. The
        // further 5 s show that the banner is not shown a second time.
        f.Host.RunFor(2.95f);
        Assert.Equal(0, f.Timeline.Count($"Banner.Show {Banner}"));
        f.Host.RunFor(0.1f);
        Assert.Equal(autoBanner ? 1 : 0, f.Timeline.Count($"Banner.Show {Banner}"));
        f.Host.RunFor(5f);
        Assert.Equal(autoBanner ? 1 : 0, f.Timeline.Count($"Banner.Show {Banner}"));
    }

    [Theory]
    [InlineData("Interstitial")]
    [InlineData("Rewarded")]
    [InlineData("Banner")]
    [InlineData("Mrec")]
    [InlineData("SetTestDevices")]
    public void An_empty_identifier_sets_nothing_up_for_its_unit_and_leaves_the_others(string emptied)
    {
        // These names are also the prefixes of the timeline entries, so one string picks both the
        // identifier to empty and the entries to look for.
        string[] units = ["Interstitial", "Rewarded", "Banner", "Mrec", "SetTestDevices"];
        var config = With(
            inter: emptied == "Interstitial" ? "" : Interstitial, rewarded: emptied == "Rewarded" ? "" : Rewarded,
            banner: emptied == "Banner" ? "" : Banner, mrec: emptied == "Mrec" ? "" : Mrec,
            testDevice: emptied == "SetTestDevices" ? "" : TestDevice, autoBanner: true);
        var f = new FrontHost(config);
        f.Host.RunFor(3.5f);
        // Both ads are requested as well, so an emptied unit must stay out of the timeline even
        // when the game asks for it.
        f.Front.RewardedAd();
        f.Front.InterstitialsAd();

        // Dropping the leading sign lets "+Rewarded.Loaded" and "Rewarded.Load ..." both count for
        // "Rewarded"; log lines keep their "log: " prefix and match no unit.
        bool Mentions(string unit) => f.Timeline.Entries.Any(e => e.TrimStart('+', '-').StartsWith(unit, StringComparison.Ordinal));
        Assert.All(units, unit => Assert.Equal(unit != emptied, Mentions(unit)));
        Assert.Equal(emptied != "Rewarded", f.Timeline.Count("log: リワード広告ロード") == 1);
        // The configuration asks for the automatic banner in every case, yet the flag ends up
        // false when the banner has no identifier.
        Assert.Equal(emptied != "Banner", f.Front.AutoBannerOn);
    }
}
