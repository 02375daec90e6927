/*
 * Follows full-screen ads from Show to closing, along with failed shows, clicks and the way
 * notifications are delivered. Show, Click and Close change the network's state at once, but the
 * notifications they cause wait for the next frame step. Tests therefore assert twice: on the
 * state straight after a call, and on the harness's Received list after stepping. Loading through
 * LoadReady first clears that list, so what remains belongs to the show.
 */
using Skyport.Platform.Services.Ads;

namespace Skyport.Platform.Tests.Services;

public class LocalAdNetworkShowTests
{
    private const double AdLength = 5;
    /// <summary>
    /// AdLength at 60 frames a second: 5 * 60 = 300.
    /// </summary>
    private const int AdFrames = 300;

    /// <summary>
    /// Expected notifications after an ad closes, in order. A rewarded ad reports revenue and
    /// reward before Hidden, so a Hidden handler can already count on the payout.
    /// </summary>
    public static TheoryData<AdFormat, string[]> Closings => new()
    {
        { AdFormat.Interstitial, ["Hidden inter-unit"] },
        { AdFormat.Rewarded, ["RevenuePaid reward-unit", "RewardEarned reward-unit", "Hidden reward-unit"] },
    };

    [Theory]
    [MemberData(nameof(Closings))]
    public void Shown_ad_is_displayed_runs_its_length_and_closes(AdFormat format, string[] closing)
    {
        var h = new AdHarness(new LocalAdSettings { AdLengthSeconds = AdLength });
        var unit = AdHarness.Unit(format);
        h.LoadReady(format);

        h.Slot(format).Show(unit, "menu");
        Assert.Empty(h.Received);
        // Show spends the loaded ad immediately, before Displayed has been delivered.
        Assert.False(h.Slot(format).IsReady(unit));
        Assert.Equal(new FullScreenAdView(format, unit, "menu", 5f, false, false), h.Ads.FullScreen);

        h.Step();
        Assert.Equal([$"Displayed {unit}"], h.Received);
        // With the step above, 120 frames or 2 seconds have run, leaving 3 of the 5.
        h.Step(119);
        Assert.Equal(3f, h.Ads.FullScreen!.SecondsLeft, 0.001f);
        // 300 - 121 = 179 more frames bring the total to 299, one short of the full length, so
        // Close must still refuse.
        h.Step(AdFrames - 121);
        Assert.False(h.Ads.FullScreen!.CanClose);
        Assert.False(h.Ads.Close());

        h.Step();
        Assert.Equal((0f, true), (h.Ads.FullScreen!.SecondsLeft, h.Ads.FullScreen.CanClose));
        Assert.Equal([$"Displayed {unit}"], h.Received);

        Assert.True(h.Ads.Close());
        Assert.Null(h.Ads.FullScreen);
        // Close has emptied the screen, yet its notifications stay queued until the next step.
        Assert.Single(h.Received);
        h.Step();
        Assert.Equal([$"Displayed {unit}", .. closing], h.Received);
        Assert.False(h.Slot(format).IsReady(unit));
    }

    [Theory]
    [MemberData(nameof(Closings))]
    public void Auto_close_ends_the_ad_once_it_has_run(AdFormat format, string[] closing)
    {
        var h = new AdHarness(new LocalAdSettings { AdLengthSeconds = AdLength, AutoClose = true });
        var unit = AdHarness.Unit(format);
        h.LoadReady(format);

        h.Slot(format).Show(unit);
        h.Step(AdFrames - 1);
        Assert.Equal([$"Displayed {unit}"], h.Received);
        Assert.NotNull(h.Ads.FullScreen);

        // The 300th frame ends the ad and delivers the closing notifications within the same step.
        h.Step();
        Assert.Equal([$"Displayed {unit}", .. closing], h.Received);
        Assert.Null(h.Ads.FullScreen);
    }

    [Theory]
    [InlineData("never loaded", "DisplayFailed reward-unit NotReady")]
    [InlineData("already shown", "DisplayFailed reward-unit NotReady")]
    [InlineData("another ad on screen", "DisplayFailed reward-unit AlreadyShowing")]
    public void Show_that_cannot_display_reports_display_failed(string situation, string expected)
    {
        // Zero length lets the ad be closed after a single step.
        var h = new AdHarness(new LocalAdSettings { AdLengthSeconds = 0 });
        if (situation == "already shown")
        {
            h.LoadReady(AdFormat.Rewarded);
            h.Ads.Rewarded.Show(AdHarness.RewardUnit);
            h.Step();
            Assert.True(h.Ads.Close());
            // Delivers the closing notifications now, so the Clear below removes them and they
            // don't mix with the failure under test.
            h.Step();
        }
        if (situation == "another ad on screen")
        {
            h.LoadReady(AdFormat.Rewarded);
            h.LoadReady(AdFormat.Interstitial);
            h.Ads.Interstitial.Show(AdHarness.InterUnit);
            h.Step();
        }
        h.Received.Clear();

        h.Ads.Rewarded.Show(AdHarness.RewardUnit);
        Assert.Empty(h.Received);
        h.Step();

        Assert.Equal([expected], h.Received);
        // A show refused because another ad is on screen must not use up the loaded rewarded ad;
        // in the other two cases there is none to keep.
        Assert.Equal(situation == "another ad on screen", h.Ads.Rewarded.IsReady(AdHarness.RewardUnit));
        Assert.Equal(situation == "another ad on screen" ? AdFormat.Interstitial : null, h.Ads.FullScreen?.Format);
    }

    [Fact]
    public void Click_reports_clicked_only_while_an_ad_is_on_screen()
    {
        var h = new AdHarness();
        Assert.False(h.Ads.Click());
        h.LoadReady(AdFormat.Interstitial);
        h.Ads.Interstitial.Show(AdHarness.InterUnit);

        // The click is accepted before Displayed has been delivered; both wait in the queue and
        // arrive in the order they were caused.
        Assert.True(h.Ads.Click());
        h.Step();

        Assert.Equal(["Displayed inter-unit", "Clicked inter-unit"], h.Received);
    }

    [Fact]
    public void Unsubscribed_handler_receives_nothing_more_even_if_queued_before()
    {
        var h = new AdHarness(new LocalAdSettings { LoadLatencySeconds = 0 });
        int calls = 0;
        void Counter(string unit, AdImpression ad) => calls++;
        h.Ads.Interstitial.Loaded += Counter;

        h.Ads.Interstitial.Load(AdHarness.InterUnit);
        h.Step();
        // The unit is already ready, so this load queues another Loaded. Unsubscribing before the
        // step must keep it from Counter, while the harness's own handler receives both.
        h.Ads.Interstitial.Load(AdHarness.InterUnit);
        h.Ads.Interstitial.Loaded -= Counter;
        h.Step();

        Assert.Equal(1, calls);
        Assert.Equal(["Loaded inter-unit", "Loaded inter-unit"], h.Received);
    }

    [Fact]
    public void Calls_from_another_thread_are_still_answered_on_the_main_thread()
    {
        var h = new AdHarness(new LocalAdSettings { LoadLatencySeconds = 0 });

        var caller = new Thread(() => h.Ads.Rewarded.Load(AdHarness.RewardUnit));
        caller.Start();
        // Waiting for the thread to finish proves the call was made before Received is checked;
        // the timeout fails the test instead of hanging it.
        Assert.True(caller.Join(TimeSpan.FromSeconds(10)));
        Assert.Empty(h.Received);
        // The harness asserts the delivering thread on each notification, so a Loaded raised on
        // the caller's thread would fail here.
        h.Step();

        Assert.Equal(["Loaded reward-unit"], h.Received);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_other_notifications_still_arrive()
    {
        var h = new AdHarness(new LocalAdSettings { LoadLatencySeconds = 0 }, rethrow: false);
        // The harness subscribed first, in its constructor, so it records the interstitial's
        // Loaded before this handler throws. The rewarded notification comes later in the same
        // step and shows that delivery went on.
        h.Ads.Interstitial.Loaded += (_, _) => throw new InvalidOperationException("handler broke");

        h.Ads.Interstitial.Load(AdHarness.InterUnit);
        h.Ads.Rewarded.Load(AdHarness.RewardUnit);
        h.Step();

        Assert.Equal(["Loaded inter-unit", "Loaded reward-unit"], h.Received);
        Assert.Contains("handler broke", Assert.Single(h.Host.LogSink.ErrorLines));
    }

    [Fact]
    public void Initialised_is_notified_on_the_next_step()
    {
        var h = new AdHarness(initialise: false);
        h.Received.Clear();

        h.Ads.Initialise();
        // The flag changes together with the notification on the step, not inside the call.
        Assert.False(h.Ads.IsInitialised);
        Assert.Empty(h.Received);
        h.Step();

        Assert.Equal(["Initialised"], h.Received);
        Assert.True(h.Ads.IsInitialised);
    }
}
