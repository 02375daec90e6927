namespace Skyport.Platform.Services.Ads;

/// <summary>
/// The full-screen units of one format. Every notification carries the unit identifier and arrives on the main
/// thread during a frame step, never from inside the call that caused it.
/// </summary>
public interface IFullScreenAdSlot
{
    /// <summary>Asks the network for an ad for <paramref name="unitId"/>; answered by <see cref="Loaded"/> or <see cref="LoadFailed"/>.</summary>
    void Load(string unitId);

    /// <summary>True while <paramref name="unitId"/> holds a loaded ad that has not been shown.</summary>
    bool IsReady(string unitId);

    /// <summary>Shows the loaded ad of <paramref name="unitId"/>; answered by <see cref="Displayed"/> or <see cref="DisplayFailed"/>.</summary>
    void Show(string unitId, string? placement = null);

    /// <summary>An ad was loaded and the unit is ready.</summary>
    event Action<string, AdImpression>? Loaded;

    /// <summary>A load ended without an ad.</summary>
    event Action<string, AdError>? LoadFailed;

    /// <summary>The ad went on screen.</summary>
    event Action<string, AdImpression>? Displayed;

    /// <summary>The player clicked the ad.</summary>
    event Action<string, AdImpression>? Clicked;

    /// <summary>The ad was closed and left the screen.</summary>
    event Action<string, AdImpression>? Hidden;

    /// <summary>A show could not put the ad on screen.</summary>
    event Action<string, AdError, AdImpression>? DisplayFailed;
}
