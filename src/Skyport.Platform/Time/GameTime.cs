namespace Skyport.Platform.Time;

/// <summary>Frame time of one engine. Advanced once per frame by the engine, never on read.</summary>
public sealed class GameTime
{
    private float timeScale = 1f;

    /// <summary>Seconds of the current frame, scaled by <see cref="TimeScale"/>.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of the current frame, unscaled ("real time" in the game).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>
    /// Seconds of the current frame as the host measured them, counted even while the scene is held (0 only while the
    /// application is paused): what answers the player over a held scene times its own feedback by it.
    /// </summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    /// <remarks>Totals are doubles: a float sum moves in steps of about 1/128 s after a day of play.</remarks>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since the engine started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Multiplier from real to game time; 0 stops scaled time. Negative values are taken as 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Frame rate the desktop host aims for; 0 or less means the host's default.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void BeginFrame(float unscaledDelta, float frameDelta)
    {
        unscaledDelta = ValidDelta(unscaledDelta);
        FrameCount++;
        FrameDeltaTime = ValidDelta(frameDelta);
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * timeScale;
        UnscaledTime += unscaledDelta;
        Time += DeltaTime;
    }

    /// <summary>A host's frame length as time may count it: a negative or NaN one counts as 0.</summary>
    internal static float ValidDelta(float unscaledDelta) => unscaledDelta < 0 || float.IsNaN(unscaledDelta) ? 0 : unscaledDelta;
}
