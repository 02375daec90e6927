namespace Skyport.Platform.Tweening;

/// <summary>The shape of a tween's progress over its duration; <see cref="OutQuad"/> is the default.</summary>
public enum Ease
{
    /// <summary>Fast start, slowing to a stop (quadratic); the default of every tween.</summary>
    OutQuad = 0,
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Slow start, speeding up (quadratic).</summary>
    InQuad,
    /// <summary>Slow start and end (quadratic).</summary>
    InOutQuad,
    /// <summary>Slow start, speeding up (cubic).</summary>
    InCubic,
    /// <summary>Fast start, slowing to a stop (cubic).</summary>
    OutCubic,
    /// <summary>Slow start and end (cubic).</summary>
    InOutCubic,
    /// <summary>Slow start (sine).</summary>
    InSine,
    /// <summary>Slow end (sine).</summary>
    OutSine,
    /// <summary>Slow start and end (sine).</summary>
    InOutSine,
    /// <summary>Overshoots the end a little and settles back onto it.</summary>
    OutBack,
}
