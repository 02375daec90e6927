using Skyport.Platform.Scenes;
using Skyport.Platform.Services.Analytics;

namespace Skyport.Game.Services;

/// <summary>Analytics events of the game's components, through the engine's analytics client.</summary>
public static class GameAnalytics
{
    /// <summary>Logs <paramref name="eventName"/> with one text parameter; nothing when no client is registered.</summary>
    public static void LogEvent(this Component component, string eventName, string parameterName, string value)
    {
        if (component.Engine.Services.TryGet<IAnalyticsClient>(out var client)) client.RecordEvent(eventName, parameterName, value);
    }

    /// <summary>Logs <paramref name="eventName"/> with one integer parameter; nothing when no client is registered.</summary>
    public static void LogEvent(this Component component, string eventName, string parameterName, int value)
    {
        if (component.Engine.Services.TryGet<IAnalyticsClient>(out var client)) client.RecordEvent(eventName, parameterName, (long)value);
    }
}
