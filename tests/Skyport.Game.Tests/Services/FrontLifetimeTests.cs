/*
 * Checks that reloading the game scene replaces the ad front, leaves no handler of the old one
 * behind and does not start the ad layer a second time. Both tests build a GameFixture, reload
 * through the shared helper and then drive the ads by hand. One runs on a scripted layer whose
 * timeline and handlers can be counted; the other runs on the local ad network and keeps an ad
 * open across the reload.
 */
using Skyport.Game.Scenes;
using Skyport.Game.Services;
using Skyport.Platform.Services.Ads;
using static Skyport.Game.Tests.Services.TestConfig;

namespace Skyport.Game.Tests.Services;

public class FrontLifetimeTests
{
    private static void Reload(GameFixture game)
    {
        // The load is followed by one frame, so the new scene has replaced the old one before a
        // caller reads game.Front.
        game.Host.Engine.Scenes.LoadScene(GameScene.Name);
        game.Host.Step();
    }

    [Fact]
    public void A_reloaded_game_scene_has_a_new_front_that_alone_is_subscribed_on_the_once_started_layer()
    {
        var timeline = new Timeline();
        var ads = new ScriptedAdMediation(timeline);
        // The factory returns the same scripted layer, so its timeline and handler lists carry on
        // across the reloads.
        var game = new GameFixture(config: With(), mediation: _ => ads);
        var first = game.Front;
        Assert.Same(first, Assert.Single(game.Host.Scene.GetComponentsInScene<FireBaseAdConversion>()));

        Reload(game);
        Reload(game);

        var current = game.Front;
        Assert.NotSame(first, current);
        Assert.True(first.IsDestroyed);
        Assert.Same(current, Assert.Single(game.Host.Scene.GetComponentsInScene<FireBaseAdConversion>()));
        // Six interstitial and eight rewarded handlers, all of the live front; the first front's
        // initialised handler left with it.
        Assert.Equal(14, ads.SubscriberTargets.Count());
        Assert.All(ads.SubscriberTargets, target => Assert.Same(current, target));
        Assert.Equal(1, timeline.Count("Initialise"));
        Assert.Equal(1, timeline.Count($"SetAccountKey {SdkKey}"));
        // One load by the first front and one after each of the two reloads make three; the same
        // sum holds for the other units.
        Assert.Equal(3, timeline.Count($"Rewarded.Load {Rewarded}"));
        Assert.Equal(3, timeline.Count($"Interstitial.Load {Interstitial}"));
        Assert.Equal(3, timeline.Count($"Banner.Create {Banner} BottomCentre"));
        Assert.Equal(3, timeline.Count($"Mrec.Create {Mrec} BottomCentre"));

        // A failure reaches the live front only: one reload, 2 s later.
        ads.Rewarded.RaiseLoadFailed(Rewarded);
        game.Host.RunFor(2.1f);
        Assert.Equal(4, timeline.Count($"Rewarded.Load {Rewarded}"));
        // The unit is marked ready directly because the scripted Load only records the request.
        ads.Rewarded.Ready.Add(Rewarded);
        current.RewardedAd();
        ads.Rewarded.RaiseDisplayed(Rewarded);
        Assert.Equal(0f, game.Host.Engine.Time.TimeScale);
        ads.Rewarded.RaiseHidden(Rewarded);
        // Hiding the ad requests the next one within the same call, with no frame run in between:
        // 4 + 1 = 5.
        Assert.Equal(5, timeline.Count($"Rewarded.Load {Rewarded}"));
        Assert.Equal(1f, game.Host.Engine.Time.TimeScale);
    }

    [Fact]
    public void An_ad_closed_after_a_reload_is_handled_by_the_new_front_and_unfreezes_the_game()
    {
        var game = new GameFixture(config: With(adStop: true), ads: new LocalAdSettings { AutoClose = false });
        game.Host.RunFor(1f);
        Assert.True(game.Ads.Rewarded.IsReady(Rewarded));
        game.Front.RewardedAd();
        game.Host.Step();
        Assert.Equal(0f, game.Host.Engine.Time.TimeScale);

        Reload(game);
        // Close is itself the condition: frames run until it returns true.
        Assert.True(game.Host.RunUntil(game.Ads.Close));
        game.Host.Step();

        Assert.Equal(1f, game.Host.Engine.Time.TimeScale);
        Assert.Null(game.Ads.FullScreen);
        Assert.True(game.Host.RunUntil(() => game.Ads.Rewarded.IsReady(Rewarded), 2f));
    }
}
