namespace Skyport.Platform.Services.Analytics;

/// <summary>The analytics service client: a start-up check, the default app instance, and events with one parameter.</summary>
public interface IAnalyticsClient
{
    /// <summary>
    /// Checks (and, where it can, fixes) what the client depends on. The task may complete on another thread,
    /// and so may a continuation attached to it: such a continuation must not touch game state.
    /// </summary>
    Task<AnalyticsSetup> CheckSetupAsync();

    /// <summary>The default application instance; the first request starts the client. Safe from any thread.</summary>
    AnalyticsApp DefaultApp { get; }

    /// <summary>Logs <paramref name="eventName"/> with one text parameter.</summary>
    void RecordEvent(string eventName, string parameterName, string value);

    /// <summary>Logs <paramref name="eventName"/> with one integer parameter.</summary>
    void RecordEvent(string eventName, string parameterName, long value);
}
