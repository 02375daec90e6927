namespace Skyport.Platform.Services.Analytics;

/// <summary>One logged event with its one parameter, stamped with the wall-clock time it was logged at.</summary>
public sealed record AnalyticsEvent(DateTimeOffset Time, string Name, string Parameter, AnalyticsValue Value);
