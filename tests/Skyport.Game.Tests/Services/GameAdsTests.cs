/*
 * Runs the ad front inside the whole game and checks what ads do to play: freezing it, leaving the
 * store and board alone, and showing the docked views. Each test builds a GameFixture with its own
 * configuration and local ad settings, advances the host by game frames and compares state taken
 * before and after. Waiting for an ad to be ready, or for the intro to end, has to come before the
 * step under test, or the comparison would pick up unrelated changes.
 */
using Skyport.Game.Board;
using Skyport.Game.Scenes;
using Skyport.Game.Services;
using Skyport.Platform.Services.Ads;
using static Skyport.Game.Tests.Services.TestConfig;

namespace Skyport.Game.Tests.Services;

/// <summary>The front in the real game, on the local ad network.</summary>
public class GameAdsTests
{
    /// <summary>
    /// Each key is read both as an int and as a float, because the key alone does not tell which
    /// type was stored; a change in either reading shows up in the comparison.
    /// </summary>
    private static Dictionary<string, (int, float)> StoreContent(GameFixture game) =>
        game.Store.Keys.ToDictionary(k => k, k => (game.Store.GetInt(k), game.Store.GetFloat(k)));

    [Fact]
    public void A_rewarded_ad_with_ad_stop_freezes_the_board_intro_and_the_delayed_start_until_it_is_closed()
    {
        var game = new GameFixture(config: With(adStop: true), ads: new LocalAdSettings { AutoClose = false, AdLengthSeconds = 5 });
        var cells = game.Find<GroundControllerSC>().GroundBlock;
        // At 2.5 s the rewarded ad has loaded while the intro is still unfinished, which is the
        // moment the freeze has to be tested.
        game.Host.RunFor(2.5f);
        Assert.True(game.Ads.Rewarded.IsReady(Rewarded));

        game.Front.RewardedAd();
        game.Host.Step();
        Assert.NotNull(game.Ads.FullScreen);
        // ToArray takes the positions now; a lazy query would read the cells again at the
        // comparison and always match itself.
        var frozen = cells.Select(c => c.Transform.Position).ToArray();
        game.Host.RunFor(4f);
        Assert.Equal(frozen, cells.Select(c => c.Transform.Position));
        Assert.Empty(game.Blocks());

        // With AutoClose off the ad stays up until Close succeeds. The 4 s after it let the held
        // intro finish: all 16 cells reach their places and the two starting blocks appear.
        Assert.True(game.Host.RunUntil(game.Ads.Close));
        game.Host.RunFor(4f);
        Assert.Equal(1f, game.Host.Engine.Time.TimeScale);
        Assert.All(Enumerable.Range(0, 16), i => Assert.Equal(GameScene.CellPosition(i), cells[i].Transform.Position));
        Assert.Equal(2, game.Blocks().Count);
    }

    [Fact]
    public void The_reward_of_a_watched_rewarded_ad_grants_nothing()
    {
        var game = new GameFixture(config: With(adStop: true));
        game.RunIntro();
        game.Host.RunFor(0.5f);
        int rewards = 0;
        // The test's own handler proves that the reward was really raised; without it, an ad that
        // paid nothing would pass too.
        game.Ads.Rewarded.RewardEarned += (_, _, _) => rewards++;
        var store = StoreContent(game);
        var board = game.Board();
        int events = game.Events.Count;

        game.Front.RewardedAd();
        Assert.True(game.Host.RunUntil(() => rewards == 1));
        // A further second gives any delayed effect of the reward time to show before the
        // comparisons.
        game.Host.RunFor(1f);

        Assert.Equal(store, StoreContent(game));
        Assert.Equal(board, game.Board());
        Assert.Equal(events, game.Events.Count);
    }

    [Fact]
    public void The_banner_is_created_at_the_bottom_centre_on_a_transparent_background_and_shown_after_3_seconds()
    {
        var game = new GameFixture(config: With(autoBanner: true));
        // Both views exist from the start but are hidden; only the banner has its background
        // replaced, while the medium rectangle keeps the default.
        Assert.Equal(new DockedAdView(true, false, AdDock.BottomCentre, new(1f, 1f, 1f, 0f)), game.Ads.BannerView);
        Assert.Equal(new DockedAdView(true, false, AdDock.BottomCentre, DockedAdView.DefaultBackground), game.Ads.MediumRectangleView);

        game.Host.RunFor(3.1f);
        Assert.True(game.Ads.BannerView.Visible);
        Assert.False(game.Ads.MediumRectangleView.Visible);
        game.Front.BannerHideAd();
        game.Front.MrecAd();
        Assert.False(game.Ads.BannerView.Visible);
        Assert.True(game.Ads.MediumRectangleView.Visible);
    }

    [Fact]
    public void Without_a_registered_configuration_every_unit_is_set_up_with_a_16_hex_rewarded_unit()
    {
        var game = new GameFixture();
        game.Host.RunFor(1f);

        // The expected identifier is read from the fallback configuration, so the test checks its
        // form and that the front uses that same value.
        var rewarded = ServiceConfig.Unregistered.Ads.RewardedUnitId;
        Assert.Matches("^[0-9a-f]{16}$", rewarded);
        Assert.Equal(rewarded, game.Front.adRewardUnitId);
        Assert.True(game.Ads.Rewarded.IsReady(rewarded));
        Assert.True(game.Ads.Interstitial.IsReady(ServiceConfig.Unregistered.Ads.InterstitialUnitId));
        Assert.True(game.Ads.BannerView.Created);
        Assert.True(game.Ads.MediumRectangleView.Created);
    }
}
