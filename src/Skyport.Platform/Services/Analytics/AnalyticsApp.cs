namespace Skyport.Platform.Services.Analytics;

/// <summary>The analytics client's application instance; obtaining the default one starts the client.</summary>
public sealed record AnalyticsApp(string Name);
