namespace Skyport.Platform.Services.Ads;

/// <summary>
/// The full-screen ad on screen, as the renderer draws it. <see cref="UnitId"/> is there to match the ad
/// against a unit, never to be drawn or logged.
/// </summary>
public sealed record FullScreenAdView(AdFormat Format, string UnitId, string? Placement, float SecondsLeft, bool CanClose, bool TestAd)
{
    /// <summary>A description that leaves the unit identifier out.</summary>
    public override string ToString() =>
        $"{Format} ad, {SecondsLeft:0.0} s left{(CanClose ? ", closable" : "")}{(TestAd ? ", test ad" : "")}";
}
