using Skyport.Platform.Scenes;

namespace Skyport.Platform.Tweening;

/// <summary>Scheduled method calls of a component on itself, through its scene's <see cref="TweenRunner"/>.</summary>
public static class ComponentScheduling
{
    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of scaled time, unless the component is destroyed first.</summary>
    public static Tween ScheduleCall(this Component owner, float delay, Action action)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return owner.Scene.Tweens.Schedule(owner, delay, action);
    }

    /// <summary>Drops every call the component has scheduled; returns how many there were.</summary>
    public static int CancelScheduledCalls(this Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return owner.Scene.Tweens.CancelScheduled(owner);
    }
}
