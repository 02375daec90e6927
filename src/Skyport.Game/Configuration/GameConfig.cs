namespace Skyport.Game.Configuration;

/// <summary>
/// The per-build configuration read from skyport.json: ad units and keys, attribution key, camera design aspect,
/// sky speed and the local ad network's behaviour. Holds secrets, so it has no printing <see cref="object.ToString"/>.
/// </summary>
public sealed class GameConfig
{
    /// <summary>The ad SDK key, the ad unit identifiers and the two ad flags.</summary>
    public AdConfig Ads { get; set; } = new();

    /// <summary>The install-attribution key.</summary>
    public AttributionConfig Attribution { get; set; } = new();

    /// <summary>The design aspect the camera is fitted to.</summary>
    public CameraConfig Camera { get; set; } = new();

    /// <summary>The sky's rotation.</summary>
    public SkyConfig Sky { get; set; } = new();

    /// <summary>How the local stand-in for the ad network behaves.</summary>
    public LocalAdNetworkConfig LocalAdNetwork { get; set; } = new();

    /// <summary>Every non-empty secret of the configuration (keys, unit and device identifiers), for leak checks.</summary>
    public IEnumerable<string> Secrets() =>
        new[] { Ads.SdkKey, Ads.InterstitialUnitId, Ads.RewardedUnitId, Ads.BannerUnitId, Ads.MrecUnitId, Ads.TestDeviceId, Attribution.SdkKey }
            .Where(s => s.Length > 0);
}
