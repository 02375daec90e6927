namespace Skyport.Platform.Services.Ads;

/// <summary>What the mediation layer knows about one ad: its unit, format, placement, network and revenue.</summary>
public sealed record AdImpression(string UnitId, AdFormat Format, string? Placement, string Network, double Revenue)
{
    /// <summary>A description that leaves the unit identifier out, so that logging the record leaks nothing.</summary>
    public override string ToString() =>
        $"{Format} ad from {Network}{(Placement is null ? "" : $" at '{Placement}'")}, revenue {Revenue}";
}
