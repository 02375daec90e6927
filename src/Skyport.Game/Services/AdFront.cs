using Skyport.Platform.Scenes;

namespace Skyport.Game.Services;

/// <summary>Builds the scene object that carries the ad front, its fields set from the build configuration.</summary>
public static class AdFront
{
    /// <summary>The name of the front's scene object.</summary>
    public const string ObjectName = "FireBaseAdConversion";

    /// <summary>Creates the front in <paramref name="scene"/> with the engine's configured units, key and flags.</summary>
    public static FireBaseAdConversion Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var ads = ServiceConfig.Of(scene.Engine).Ads;
        return scene.CreateObject(ObjectName).AddComponent(new FireBaseAdConversion
        {
            adInterUnitId = ads.InterstitialUnitId,
            bannerAdUnitId = ads.BannerUnitId,
            mrecAdUnitId = ads.MrecUnitId,
            adRewardUnitId = ads.RewardedUnitId,
            SdkKey = ads.SdkKey,
            TestDeviceId = ads.TestDeviceId,
            AutoBannerOn = ads.AutoBanner,
            AdStopOn = ads.FreezeDuringAds,
        });
    }
}
