namespace Skyport.Platform.Services.Ads;

/// <summary>The kinds of ad unit the mediation layer serves.</summary>
public enum AdFormat
{
    /// <summary>A full-screen ad shown between moments of play.</summary>
    Interstitial,
    /// <summary>A full-screen ad the player chooses to watch, paying out a reward.</summary>
    Rewarded,
    /// <summary>A thin strip docked to an edge of the screen.</summary>
    Banner,
    /// <summary>A medium rectangle docked to an edge of the screen.</summary>
    MediumRectangle,
}
