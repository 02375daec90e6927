using System.Numerics;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Scenes;

/// <summary>Swings its object about the vertical axis on a damped spring that always brings it back to rest.</summary>
public sealed class DemoIslandSwing : Component
{
    // Underdamped: a kick swings past rest once or twice and settles within about two seconds.
    private const float Stiffness = 40f;
    private const float Damping = 5f;
    private const float MaxAngle = 40f;

    private float velocity;

    /// <summary>Current swing in degrees from rest.</summary>
    public float Angle { get; private set; }

    /// <summary>Adds <paramref name="degreesPerSecond"/> to the swing's speed.</summary>
    public void Kick(float degreesPerSecond) => velocity += degreesPerSecond;

    /// <inheritdoc />
    protected override void Update()
    {
        if (Angle == 0f && velocity == 0f) return;
        float dt = Engine.Time.DeltaTime;
        velocity += (-Stiffness * Angle - Damping * velocity) * dt;
        Angle = Math.Clamp(Angle + velocity * dt, -MaxAngle, MaxAngle);
        if (MathF.Abs(Angle) < 0.01f && MathF.Abs(velocity) < 0.05f) Angle = velocity = 0f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Angle * MathF.PI / 180f);
    }
}
