/*
 * Checks what an ad does to the running game with the ad stop setting on and off, and how that
 * combines with the application's own pause. A probe object with a long tween serves as the gauge:
 * its position shows whether the game moves, the tween's state whether it is paused. The tests
 * raise the ad's callbacks by hand in the order show, displayed, closed, and look at the tweens
 * and the time scale between them.
 */
using Skyport.Platform.Services.Ads;

namespace Skyport.Game.Tests.Services;

public class FreezeTests
{
    private static void Show(FrontHost f, AdFormat format)
    {
        if (format == AdFormat.Rewarded) f.Front.RewardedAd();
        else f.Front.InterstitialsAd();
    }

    [Theory]
    [InlineData(AdFormat.Interstitial, false)]
    [InlineData(AdFormat.Interstitial, true)]
    [InlineData(AdFormat.Rewarded, false)]
    [InlineData(AdFormat.Rewarded, true)]
    public void With_ad_stop_the_game_freezes_while_the_ad_is_up_and_reloads_before_it_resumes(AdFormat format, bool displayFailed)
    {
        var f = new FrontHost(TestConfig.With(adStop: true));
        var slot = f.Ads.Slot(format);
        string unit = TestConfig.UnitOf(format);
        var probe = f.StartProbeTween();
        f.Host.Step();
        // A unit is shown only once it is listed as ready.
        slot.Ready.Add(unit);
        int start = f.Timeline.Entries.Count;
        // Each entry from here on records the time scale and the tween's state at the moment it is
        // written.
        f.Timeline.Snapshot = () => $"scale={f.TimeScale} paused={probe.IsPaused}";

        Show(f, format);
        // The freeze comes in two stages: the tweens pause with the call to show, the time scale
        // drops to 0 only once the ad is displayed.
        Assert.True(probe.IsPaused);
        Assert.Equal(1f, f.TimeScale);
        slot.RaiseDisplayed(unit);
        Assert.Equal(0f, f.TimeScale);
        var frozenAt = f.Probe.Transform.Position;
        f.Host.RunFor(1f);
        Assert.Equal(frozenAt, f.Probe.Transform.Position);

        slot.RaiseClosing(unit, displayFailed);
        f.Timeline.Snapshot = null;

        // The Load entry was written at scale 0 with the tween paused, which proves that the
        // reload comes before the resume.
        Assert.Equal([$"{format}.Show {unit} - | scale=1 paused=True", $"{format}.Load {unit} | scale=0 paused=True"], f.Timeline.Since(start));
        // The game resumes within the closing callback, before any further frame.
        Assert.True(probe.IsPlaying);
        Assert.Equal(1f, f.TimeScale);
        f.Host.Step();
        Assert.True(f.Probe.Transform.Position.X > frozenAt.X);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void Without_ad_stop_ads_touch_neither_tweens_nor_the_time_scale(AdFormat format)
    {
        var f = new FrontHost(TestConfig.With(adStop: false));
        var slot = f.Ads.Slot(format);
        string unit = TestConfig.UnitOf(format);
        var probe = f.StartProbeTween();
        slot.Ready.Add(unit);

        Show(f, format);
        Assert.Equal(1, f.Timeline.Count($"{format}.Show {unit} -"));
        Assert.True(probe.IsPlaying);
        slot.RaiseDisplayed(unit);
        Assert.Equal(1f, f.TimeScale);

        // Someone else's pause and time scale stay as they are when the ad closes.
        f.Host.Scene.Tweens.PauseAll();
        f.Host.Engine.Time.TimeScale = 0.5f;
        // With the setting off, closing must not put the scale back to 1 or restart the tweens,
        // since the ad changed neither.
        slot.RaiseHidden(unit);
        Assert.True(probe.IsPaused);
        Assert.Equal(0.5f, f.TimeScale);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void Showing_a_unit_that_is_not_ready_shows_and_pauses_nothing(AdFormat format)
    {
        // The setting is on but no unit is made ready, so a freeze here would come from the call
        // alone and nothing would ever end it.
        var f = new FrontHost(TestConfig.With(adStop: true));
        var probe = f.StartProbeTween();
        f.Host.Step();

        Show(f, format);
        f.Host.Step();

        Assert.Equal(0, f.Timeline.Count($"{format}.Show {TestConfig.UnitOf(format)} -"));
        Assert.True(probe.IsPlaying);
        Assert.Equal(1f, f.TimeScale);
    }
}

/// <summary>The application's pause (a minimised window) and the ad freeze hold the game each for its own reason.</summary>
public class PauseAndFreezeTests
{
    /// <summary>
    /// Brings a host to the point where an ad is displayed and the time scale is 0. The caller ends
    /// the freeze by raising the hidden callback for the returned unit.
    /// </summary>
    private static (FrontHost Host, string Unit) FrozenByAd(AdFormat format)
    {
        var f = new FrontHost(TestConfig.With(adStop: true));
        string unit = TestConfig.UnitOf(format);
        f.Ads.Slot(format).Ready.Add(unit);
        f.StartProbeTween();
        f.Host.Step();
        if (format == AdFormat.Rewarded) f.Front.RewardedAd();
        else f.Front.InterstitialsAd();
        f.Ads.Slot(format).RaiseDisplayed(unit);
        Assert.Equal(0f, f.TimeScale);
        return (f, unit);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void A_restore_while_the_ad_is_up_leaves_the_game_frozen_until_the_ad_closes(AdFormat format)
    {
        var (f, unit) = FrozenByAd(format);
        var frozenAt = f.Probe.Transform.Position;

        f.Host.Engine.SetApplicationPaused(true);
        f.Host.RunFor(1f);
        f.Host.Engine.SetApplicationPaused(false);
        f.Host.RunFor(1f);

        // The resume lifts only the application's pause; the ad's hold stays until its hidden
        // callback.
        Assert.Equal(0f, f.TimeScale);
        Assert.Equal(frozenAt, f.Probe.Transform.Position);
        f.Ads.Slot(format).RaiseHidden(unit);
        f.Host.Step();
        Assert.True(f.Probe.Transform.Position.X > frozenAt.X);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void An_ad_closing_while_the_application_is_paused_resumes_nothing_before_the_resume(AdFormat format)
    {
        var (f, unit) = FrozenByAd(format);
        var frozenAt = f.Probe.Transform.Position;
        f.Host.Engine.SetApplicationPaused(true);

        // Here the ad lets go first, and the application's pause alone must keep the probe still.
        f.Ads.Slot(format).RaiseHidden(unit);
        f.Host.RunFor(1f);
        Assert.Equal(frozenAt, f.Probe.Transform.Position);

        f.Host.Engine.SetApplicationPaused(false);
        f.Host.Step();
        // The first step after the resume does not move the probe yet; movement starts with the
        // second.
        Assert.Equal(frozenAt, f.Probe.Transform.Position);
        f.Host.Step();
        Assert.True(f.Probe.Transform.Position.X > frozenAt.X);
        Assert.Equal(1f, f.TimeScale);
    }
}
