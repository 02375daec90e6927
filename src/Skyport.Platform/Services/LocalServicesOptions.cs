using Skyport.Platform.Services.Ads;
using Skyport.Platform.Services.Analytics;

namespace Skyport.Platform.Services;

/// <summary>How the local stand-ins for the external services are set up.</summary>
public sealed class LocalServicesOptions
{
    /// <summary>The local ad network's behaviour.</summary>
    public LocalAdSettings Ads { get; init; } = new();

    /// <summary>Where analytics.jsonl is written; null keeps analytics events in memory only.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>What the analytics start-up check reports.</summary>
    public AnalyticsSetup AnalyticsSetup { get; init; } = AnalyticsSetup.Available;
}
