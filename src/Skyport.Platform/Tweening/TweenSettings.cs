using Skyport.Platform.Scenes;

namespace Skyport.Platform.Tweening;

/// <summary>Fluent settings of a tween; each returns the tween itself, keeping its type.</summary>
public static class TweenSettings
{
    /// <summary>Sets the ease curve. A sequence runs on a linear timeline and refuses an ease.</summary>
    public static T WithEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.EaseCore(ease);
        return tween;
    }

    /// <summary>Ties the tween to <paramref name="target"/>: destroying it kills the tween without completion.</summary>
    public static T BindTo<T>(this T tween, GameObject target) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(target);
        tween.BindCore(target);
        return tween;
    }

    /// <summary>Adds <paramref name="callback"/> to what runs when the tween completes (never when it is killed).</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(callback);
        tween.AddCompletion(callback);
        return tween;
    }

    /// <summary>Runs the tween in unscaled time, so time scale 0 does not stop it. Inside a sequence the sequence's time rules.</summary>
    public static T InRealTime<T>(this T tween, bool realTime = true) where T : Tween
    {
        tween.RealTimeCore(realTime);
        return tween;
    }

    /// <summary>
    /// Marks the tween as ambient: background motion that runs on by itself (a pilot's stroll), which a host may
    /// draw at a lower frame rate. Inside a sequence the sequence's mark counts.
    /// </summary>
    public static T AsAmbient<T>(this T tween) where T : Tween
    {
        tween.AmbientCore();
        return tween;
    }
}
