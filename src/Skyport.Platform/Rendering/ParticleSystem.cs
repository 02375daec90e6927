using System.Numerics;
using Skyport.Platform.Scenes;

namespace Skyport.Platform.Rendering;

/// <summary>
/// A particle emitter described as data; the renderer simulates and draws the particles. Playing starts
/// emission (a burst first), stopping ends emission and lets living particles fade.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>True between Play and Stop (or the end of a non-looping emission).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Number of times Play has been called, so renderers can restart a burst.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Engine time (unscaled seconds) of the last Play.</summary>
    public double PlayStartTime { get; private set; }

    /// <summary>Emission lasts this long before stopping by itself unless <see cref="Loop"/>.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Emit again and again until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Particles emitted per second while playing.</summary>
    public float EmissionRate { get; set; } = 30f;

    /// <summary>Particles emitted at once when playing starts.</summary>
    public int Burst { get; set; }

    /// <summary>Lifetime of one particle in seconds.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Initial speed in world units per second.</summary>
    public float Speed { get; set; } = 2f;

    /// <summary>Mean emission direction in the object's space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Cone half-angle in degrees around <see cref="Direction"/>.</summary>
    public float Spread { get; set; } = 25f;

    /// <summary>Particle size in world units.</summary>
    public float Size { get; set; } = 0.08f;

    /// <summary>Colour at birth.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at death.</summary>
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector3 Gravity { get; set; }

    // Unscaled time of the end of emission; the last particles live on a lifetime beyond it.
    private double stoppedAt = double.NegativeInfinity;

    /// <summary>Starts emission.</summary>
    public void Play()
    {
        IsPlaying = true;
        PlayCount++;
        PlayStartTime = Engine.Time.UnscaledTime;
    }

    /// <summary>Stops emission.</summary>
    public void Stop()
    {
        if (IsPlaying) stoppedAt = Engine.Time.UnscaledTime;
        IsPlaying = false;
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (IsPlaying && !Loop && Engine.Time.UnscaledTime - PlayStartTime >= Duration) Stop();
        // Particles in flight are motion the player watches, to the last one's fading.
        if (IsPlaying || Engine.Time.UnscaledTime - stoppedAt < Lifetime) Engine.NoteAnimation();
    }
}
