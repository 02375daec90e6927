using Skyport.Desktop.Rendering;
using Skyport.Game.Controls;
using Skyport.Game.Scenes;
using Skyport.Game.Services;
using Skyport.Platform.Hosting;
using Skyport.Platform.Input;
using Skyport.Platform.Services;
using Skyport.Platform.Services.Ads;

namespace Skyport.Desktop.Tests.Rendering;

/// <summary>Escape over a full-screen ad, with the real game behind the card and the keys handed on as the window loop does.</summary>
public sealed class AdOverlayKeyTests
{
    private readonly HeadlessHost host;
    private readonly LocalAdNetwork ads;
    private readonly AdOverlay overlay = new();
    private int rewards;

    public AdOverlayKeyTests()
    {
        FireBaseAdConversion.instance = null;
        LocalAdNetwork? network = null;
        host = new HeadlessHost(new HeadlessOptions
        {
            Configure = engine =>
            {
                SkyportScenes.Register(engine);
                network = LocalServices.Install(engine, new LocalServicesOptions { Ads = new LocalAdSettings { LoadLatencySeconds = 0, AdLengthSeconds = 1 } }).Ads;
            },
        });
        ads = network!;
        ads.Rewarded.RewardEarned += (_, _, _) => rewards++;
        host.Load(GameScene.Name);
        string unit = ServiceConfig.Unregistered.Ads.RewardedUnitId;
        for (int i = 0; i < 300 && !ads.Rewarded.IsReady(unit); i++) Frame(escape: false);
        Assert.True(ads.Rewarded.IsReady(unit));
        ads.Rewarded.Show(unit);
        Frame(escape: false);
        Assert.NotNull(ads.FullScreen);
    }

    private PauseMenuSC Pause => host.Scene.GetComponentsInScene<PauseMenuSC>().Single();

    /// <summary>One frame of the window loop with Escape held or not: the overlay first, then the engine.</summary>
    private void Frame(bool escape)
    {
        host.Input.SetKey(Key.Escape, escape);
        if (overlay.Intercept(host.Input, host.Engine))
        {
            host.Input.PointerHeld = false;
            host.Input.ReleaseAllKeys();
        }
        host.Step();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_closes_the_ad_only_once_its_close_button_shows_and_never_reaches_the_game_behind_it(bool closeShown)
    {
        if (closeShown)
            for (int i = 0; i < 120 && !ads.FullScreen!.CanClose; i++) Frame(escape: false);
        Assert.Equal(closeShown, ads.FullScreen!.CanClose);

        // Held for a few frames, as a real key press is, and released.
        for (int i = 0; i < 6; i++)
        {
            Frame(escape: true);
            Assert.False(Pause.IsOpen, "the Escape over the ad reached the game");
        }
        // Escape held from before the button showed is no press on it.
        if (!closeShown)
        {
            for (int i = 0; i < 120 && !ads.FullScreen!.CanClose; i++) Frame(escape: true);
            Frame(escape: true);
        }
        Frame(escape: false);
        Frame(escape: false);

        Assert.Equal(closeShown, ads.FullScreen is null);
        Assert.Equal(closeShown ? 1 : 0, rewards);
        Assert.False(Pause.IsOpen);
        Assert.False(host.Engine.QuitRequested);

        // The next Escape closes the ad that is still up, or, once it is gone, belongs to the game again.
        Frame(escape: true);
        Frame(escape: false);
        Assert.Null(ads.FullScreen);
        Assert.Equal(closeShown, Pause.IsOpen);
    }
}
