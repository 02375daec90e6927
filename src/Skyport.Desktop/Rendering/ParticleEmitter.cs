using System.Numerics;
using Skyport.Platform.Rendering;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// The living particles of one particle system, simulated on the CPU: a burst when a new Play is seen (by the
/// system's play count), a steady rate while it plays, then each particle flies, falls and fades over its
/// lifetime. The pool is bounded; when it is full, new particles are dropped.
/// </summary>
internal sealed class ParticleEmitter
{
    /// <summary>The most particles one system keeps alive.</summary>
    public const int Capacity = 512;

    private readonly Particle[] particles = new Particle[Capacity];
    private int seenPlayCount;
    private float carry;

    /// <summary>Live particles.</summary>
    public int Count { get; private set; }

    /// <summary>Frame stamp of the last advance; emitters not seen for a frame are dropped.</summary>
    public long LastSeenFrame { get; set; }

    /// <summary>The live particle <paramref name="i"/>.</summary>
    public ref readonly Particle this[int i] => ref particles[i];

    /// <summary>
    /// Advances by <paramref name="dt"/> seconds: ages and moves the living, then emits what the system asks for
    /// at <paramref name="origin"/>, its directions turned by <paramref name="rotation"/>.
    /// </summary>
    public void Advance(ParticleSystem system, Vector3 origin, Quaternion rotation, float dt, System.Random random)
    {
        dt = MathF.Max(0f, dt);
        var gravity = system.Gravity;
        for (int i = 0; i < Count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--Count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (system.PlayCount != seenPlayCount)
        {
            seenPlayCount = system.PlayCount;
            carry = 0f;
            if (system.IsPlaying) Emit(system, origin, rotation, system.Burst, random);
        }
        if (system.IsPlaying && system.EmissionRate > 0f)
        {
            carry += system.EmissionRate * dt;
            int n = (int)carry;
            carry -= n;
            Emit(system, origin, rotation, n, random);
        }
        else
        {
            carry = 0f;
        }
    }

    private void Emit(ParticleSystem system, Vector3 origin, Quaternion rotation, int n, System.Random random)
    {
        if (system.Lifetime <= 0f) return;
        var axis = system.Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Vector3.Transform(system.Direction, rotation)) : Vector3.UnitY;
        float cosSpread = MathF.Cos(Math.Clamp(system.Spread, 0f, 180f) * MathF.PI / 180f);
        for (int k = 0; k < n && Count < Capacity; k++)
        {
            var direction = InCone(axis, cosSpread, random);
            particles[Count++] = new Particle
            {
                Position = origin,
                Velocity = direction * system.Speed,
                Age = 0f,
                // A little variety in lifetime keeps a burst from vanishing all in one frame.
                Lifetime = system.Lifetime * (0.8f + 0.4f * random.NextSingle()),
            };
        }
    }

    /// <summary>A direction uniformly spread over the cone of cosine <paramref name="cosSpread"/> around <paramref name="axis"/>.</summary>
    internal static Vector3 InCone(Vector3 axis, float cosSpread, System.Random random)
    {
        float cos = 1f - random.NextSingle() * (1f - cosSpread);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = random.NextSingle() * MathF.Tau;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(axis, helper));
        var v = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
    }

    /// <summary>One particle.</summary>
    internal struct Particle
    {
        /// <summary>World position (the engine's world).</summary>
        public Vector3 Position;
        /// <summary>World units per second.</summary>
        public Vector3 Velocity;
        /// <summary>Seconds since birth.</summary>
        public float Age;
        /// <summary>Seconds it lives.</summary>
        public float Lifetime;

        /// <summary>Age over lifetime, 0 at birth and 1 at death.</summary>
        public readonly float Progress => Lifetime <= 0f ? 1f : Age / Lifetime;
    }
}
