namespace Skyport.Game.Configuration;

/// <summary>The ad SDK's account key, the four ad units and the ad flags. Empty identifiers mean "no such unit".</summary>
public sealed class AdConfig
{
    /// <summary>The ad SDK account key (secret).</summary>
    public string SdkKey { get; set; } = "";

    /// <summary>The interstitial unit identifier (secret); empty for none.</summary>
    public string InterstitialUnitId { get; set; } = "";

    /// <summary>The rewarded unit identifier (secret): 16 lower-case hexadecimal characters, or empty for none.</summary>
    public string RewardedUnitId { get; set; } = "";

    /// <summary>The banner unit identifier (secret); empty for none.</summary>
    public string BannerUnitId { get; set; } = "";

    /// <summary>The medium-rectangle unit identifier (secret); empty for none.</summary>
    public string MrecUnitId { get; set; } = "";

    /// <summary>The advertising identifier of one test device (secret); empty for none.</summary>
    public string TestDeviceId { get; set; } = "";

    /// <summary>Show the banner by itself shortly after start-up.</summary>
    public bool AutoBanner { get; set; }

    /// <summary>Freeze the game (tweens paused, time scale 0) while a full-screen ad is on screen.</summary>
    public bool FreezeDuringAds { get; set; }
}
