using Skyport.Game.Configuration;
using Skyport.Platform.Hosting;

namespace Skyport.Game.Services;

/// <summary>The build configuration the service components read: the engine's registered one, else <see cref="Unregistered"/>.</summary>
public static class ServiceConfig
{
    /// <summary>
    /// The configuration of an engine that registered none (headless tests and tools): every unit configured with
    /// a made-up identifier so the game is fully playable, no test device, and no freeze during ads, since nothing
    /// there could close an ad by hand.
    /// </summary>
    public static GameConfig Unregistered { get; } = new()
    {
        Ads = new AdConfig
        {
            SdkKey = "headless-ad-account-key",
            InterstitialUnitId = "headless-interstitial",
            // The shipped configuration's rewarded unit.
            RewardedUnitId = "a3f08c2d9e4b7160",
            BannerUnitId = "headless-banner",
            MrecUnitId = "headless-mrec",
            AutoBanner = true,
            FreezeDuringAds = false,
        },
        Attribution = new AttributionConfig { SdkKey = "headless-attribution-key" },
    };

    /// <summary>
    /// The rewarded unit the game asks for. The ad front loads it and the item bar gates on its readiness, so both
    /// take it from here.
    /// </summary>
    public static string RewardedUnitId(Engine engine) => Of(engine).Ads.RewardedUnitId;

    /// <summary>The configuration registered with <paramref name="engine"/>, or <see cref="Unregistered"/>.</summary>
    public static GameConfig Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.TryGet(out GameConfig config) ? config : Unregistered;
    }
}
