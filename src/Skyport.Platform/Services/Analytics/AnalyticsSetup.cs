namespace Skyport.Platform.Services.Analytics;

/// <summary>The outcome of the analytics client's start-up check of what it depends on.</summary>
public enum AnalyticsSetup
{
    /// <summary>Everything the client needs is present; it can start.</summary>
    Available,
    /// <summary>A component the client needs is missing.</summary>
    ComponentMissing,
    /// <summary>A component the client needs is too old.</summary>
    UpdateRequired,
    /// <summary>Analytics is switched off on this machine.</summary>
    Disabled,
    /// <summary>The check itself failed.</summary>
    CheckFailed,
}
