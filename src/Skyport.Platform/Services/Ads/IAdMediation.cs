namespace Skyport.Platform.Services.Ads;

/// <summary>
/// The ad mediation layer: account set-up and the four unit kinds. Call it from the main thread; its
/// notifications are delivered there, during a frame step.
/// </summary>
public interface IAdMediation
{
    /// <summary>Sets the account key that the mediation layer signs its requests with.</summary>
    void SetAccountKey(string key);

    /// <summary>Sets the identifier of the player that requests are made for.</summary>
    void SetUserIdentifier(string userId);

    /// <summary>Marks these advertising identifiers as test devices, which are served test ads.</summary>
    void SetTestDevices(IReadOnlyList<string> advertisingIds);

    /// <summary>Starts the mediation layer; <see cref="Initialised"/> follows on a later frame step.</summary>
    void Initialise();

    /// <summary>The mediation layer finished starting.</summary>
    event Action? Initialised;

    /// <summary>The interstitial units.</summary>
    IFullScreenAdSlot Interstitial { get; }

    /// <summary>The rewarded units.</summary>
    IRewardedAdSlot Rewarded { get; }

    /// <summary>The banner.</summary>
    IBannerSlot Banner { get; }

    /// <summary>The medium rectangle.</summary>
    IDockedAdSlot MediumRectangle { get; }
}
