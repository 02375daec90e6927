/*
 * Drives a ParticleEmitter by hand, with no window or renderer, from the settings of a
 * ParticleSystem that lives in a real engine scene. The constructor builds that scene and steps
 * the engine once; each test then adjusts the system, calls Play and moves time on through
 * Advance. xUnit makes a new instance for each test, so no particles or settings carry over.
 */
using System.Numerics;
using Skyport.Desktop.Rendering;
using Skyport.Platform.Hosting;
using Skyport.Platform.Input;
using Skyport.Platform.Rendering;

namespace Skyport.Desktop.Tests.Rendering;

public sealed class ParticleEmitterTests
{
    private readonly Engine engine = new(new EngineOptions { RethrowExceptions = true });
    private readonly ParticleSystem system;
    private readonly ParticleEmitter emitter = new();
    /// <summary>
    /// A fixed seed, so that each run draws the same numbers.
    /// </summary>
    private readonly System.Random random = new(7);

    public ParticleEmitterTests()
    {
        ParticleSystem? made = null;
        engine.Scenes.Register("fx", scene => made = scene.CreateObject("fx").AddComponent(new ParticleSystem
        {
            Burst = 40, EmissionRate = 0f, Lifetime = 1f, Speed = 2f, Spread = 30f, Direction = Vector3.UnitY,
        }));
        engine.Scenes.LoadScene("fx");
        engine.Step(1f / 60f, new InputState());
        system = made!;
    }

    [Fact]
    public void Each_new_play_bursts_once_and_the_particles_die_after_their_lifetime()
    {
        Advance(0.1f);
        // Nothing may be emitted before the first Play, even though a burst is set.
        Assert.Equal(0, emitter.Count);
        system.Play();
        Advance(0.01f);
        Assert.Equal(40, emitter.Count);
        Advance(0.01f);
        Assert.Equal(40, emitter.Count);
        system.Play();
        Advance(0.01f);
        Assert.Equal(80, emitter.Count);
        // Lifetimes vary by at most a fifth either way.
        for (int i = 0; i < 13; i++) Advance(0.1f);
        // The 13 steps add up to 1.3 s, past the longest lifetime of 1.2 s.
        Assert.Equal(0, emitter.Count);
    }

    [Fact]
    public void A_steady_rate_emits_while_playing_stops_with_the_system_and_never_outgrows_the_pool()
    {
        system.Burst = 0;
        system.EmissionRate = 100f;
        // Far longer than the 11 s simulated, so no particle dies and the count shows emission
        // alone.
        system.Lifetime = 100f;
        system.Loop = true;
        system.Play();
        for (int i = 0; i < 10; i++) Advance(0.1f);
        // 100 a second for 1 s makes 100; one either way allows for rounding in the summed steps.
        Assert.InRange(emitter.Count, 99, 101);
        for (int i = 0; i < 100; i++) Advance(0.1f);
        // By now 11 s at 100 a second have asked for about 1100 particles, and the pool's capacity
        // must hold the count down.
        Assert.Equal(ParticleEmitter.Capacity, emitter.Count);

        system.Stop();
        // A fresh emitter, because the first one's particles are still alive and would hide
        // whether new ones appear.
        var stopped = new ParticleEmitter();
        for (int i = 0; i < 10; i++) stopped.Advance(system, Vector3.Zero, Quaternion.Identity, 0.1f, random);
        Assert.Equal(0, stopped.Count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    public void Directions_stay_inside_the_spread_cone_around_the_turned_direction(float spread)
    {
        // The quarter turn about Z takes up to (-1, 0, 0).
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var axis = Vector3.Transform(Vector3.UnitY, rotation);
        // InCone takes the cosine of the spread: 1 at 0 degrees allows only the axis, 0 at 90
        // degrees a half sphere.
        float cos = MathF.Cos(spread * MathF.PI / 180f);
        for (int i = 0; i < 500; i++)
        {
            var d = ParticleEmitter.InCone(axis, cos, random);
            Assert.Equal(1f, d.Length(), 3);
            Assert.True(Vector3.Dot(d, axis) >= cos - 1e-4f, $"{d} leaves the {spread} degree cone around {axis}");
        }
    }

    [Fact]
    public void Particles_fly_along_their_direction_and_fall_with_gravity()
    {
        system.Spread = 0f;
        system.Gravity = new Vector3(0f, -10f, 0f);
        system.Play();
        // A step of no length releases the burst without moving it, so the particles then fly for
        // exactly 5 * 0.05 = 0.25 s.
        Advance(0f);
        for (int i = 0; i < 5; i++) Advance(0.05f);
        var p = emitter[0];
        // Semi-implicit steps: v = 2 - 10·0.25 = -0.5; y = Σ v_k·dt, a little below the exact 0.1875.
        Assert.Equal(-0.5f, p.Velocity.Y, 3);
        // The speeds after each step are 1.5, 1, 0.5, 0 and -0.5, so the height is 2.5 * 0.05 =
        // 0.125.
        Assert.InRange(p.Position.Y, 0.1f, 0.1875f);
        Assert.Equal(0f, p.Position.X, 4);
    }

    private void Advance(float dt) => emitter.Advance(system, Vector3.Zero, Quaternion.Identity, dt, random);
}
