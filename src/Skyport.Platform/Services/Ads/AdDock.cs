namespace Skyport.Platform.Services.Ads;

/// <summary>Where a docked ad (banner, medium rectangle) sits on the screen.</summary>
public enum AdDock
{
    /// <summary>Centred horizontally against the bottom edge.</summary>
    BottomCentre,
    /// <summary>Centred horizontally against the top edge.</summary>
    TopCentre,
}
