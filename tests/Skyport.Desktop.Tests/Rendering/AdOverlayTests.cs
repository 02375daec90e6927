/*
 * Feeds hand-made input states to AdOverlay.Intercept and checks the clicks and the full-screen ad
 * that the network then reports. The constructor loads and shows a rewarded ad, and since xunit
 * creates a new instance for each test, each starts with its own engine, overlay and click count.
 * Intercept and engine stepping are separate calls: Press drives the first, Steps the second.
 * Tests name points in window coordinates, y downward, and flip them for InputState, whose y grows
 * upward.
 */
using System.Numerics;
using Skyport.Desktop.Rendering;
using Skyport.Platform.Hosting;
using Skyport.Platform.Input;
using Skyport.Platform.Services;
using Skyport.Platform.Services.Ads;

namespace Skyport.Desktop.Tests.Rendering;

/// <summary>The overlay's pointer handling against the real local ad network in a headless engine.</summary>
public sealed class AdOverlayTests
{
    private const string Unit = "0123456789abcdef";
    private readonly Engine engine = new(new EngineOptions { RethrowExceptions = true });
    private readonly LocalAdNetwork ads;
    private readonly AdOverlay overlay = new();
    private int clicks;

    public AdOverlayTests()
    {
        engine.Screen.Width = 540;
        engine.Screen.Height = 960;
        engine.Scenes.Register("empty", _ => { });
        engine.Scenes.LoadScene("empty");
        ads = LocalServices.Install(engine, new LocalServicesOptions { Ads = new LocalAdSettings { LoadLatencySeconds = 0.1, AdLengthSeconds = 1.0 } }).Ads;
        ads.Rewarded.Clicked += (_, _) => clicks++;
        ads.Initialise();
        ads.Rewarded.Load(Unit);
        // Twenty steps of 1/60 s are about 0.33 s, enough for the 0.1 s load latency; Show needs
        // the loaded ad.
        Steps(20);
        ads.Rewarded.Show(Unit);
        Steps(2);
        Assert.NotNull(ads.FullScreen);
    }

    [Fact]
    public void Without_a_full_screen_ad_the_pointer_is_left_to_the_engine()
    {
        // Covers two cases: services installed but no ad showing, and an engine with no services
        // installed at all.
        var idle = new Engine();
        LocalServices.Install(idle);
        Assert.False(overlay.Intercept(new InputState { PointerHeld = true }, idle));
        Assert.False(new AdOverlay().Intercept(new InputState { PointerHeld = true }, new Engine()));
    }

    [Fact]
    public void A_press_on_the_card_is_a_click_and_holding_the_pointer_is_not_another()
    {
        var card = AdLayout.FullScreen(540, 960).Illustration.Center;
        Assert.True(Press(card));
        // The pointer was already held in the previous call, so this is no new press, yet the
        // overlay still keeps it from the engine.
        Assert.True(overlay.Intercept(Pointer(card, held: true), engine));
        Steps(2);
        Assert.Equal(1, clicks);
        Assert.NotNull(ads.FullScreen);
    }

    [Fact]
    public void The_close_button_closes_only_once_the_ad_may_close_and_a_press_outside_the_card_does_nothing()
    {
        var close = AdLayout.FullScreen(540, 960).Close.Center;
        Assert.True(Press(close));
        Steps(1);
        Assert.NotNull(ads.FullScreen);
        // The button is not active yet, so the press on it counted as a click on the card beneath.
        Assert.Equal(1, clicks);

        Assert.True(Press(new Vector2(3, 3)));
        // Eighty steps are about 1.33 s, past the ad's length of 1 s.
        Steps(80);
        Assert.True(ads.FullScreen!.CanClose);
        Assert.Equal(1, clicks);

        Assert.True(Press(close));
        Steps(1);
        Assert.Null(ads.FullScreen);
        Assert.Equal(1, clicks);
        // With the ad gone, even a pointer still held from the closing press goes back to the
        // engine.
        Assert.False(overlay.Intercept(Pointer(close, held: true), engine));
    }

    [Fact]
    public void A_click_within_one_frame_on_the_close_button_closes_a_closable_ad()
    {
        Steps(80);
        Assert.True(ads.FullScreen!.CanClose);
        var close = AdLayout.FullScreen(540, 960).Close.Center;
        var input = Pointer(new Vector2(3, 3), held: false);
        // Press and release both arrive before the single Intercept call, so the overlay never
        // sees a separate frame with the pointer held.
        input.PressPointer(new Vector2(close.X, 960 - close.Y));
        input.ReleasePointer(new Vector2(close.X, 960 - close.Y));

        Assert.True(overlay.Intercept(input, engine));
        Steps(1);
        Assert.Null(ads.FullScreen);
    }

    // A press: a frame with the pointer up, then one with it held, at a window point (y downward).
    private bool Press(Vector2 window)
    {
        // Without this frame a pointer held from an earlier call would not count as newly pressed.
        overlay.Intercept(Pointer(window, held: false), engine);
        return overlay.Intercept(Pointer(window, held: true), engine);
    }

    private static InputState Pointer(Vector2 window, bool held) =>
        new() { PointerPosition = new Vector2(window.X, 960 - window.Y), PointerHeld = held };

    private void Steps(int n)
    {
        for (int i = 0; i < n; i++) engine.Step(1f / 60f, new InputState());
    }
}
