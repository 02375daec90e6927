using System.Numerics;
using Raylib_cs;
using Skyport.Platform.Rendering;
using Camera = Skyport.Platform.Rendering.Camera;
using Color = Skyport.Platform.Rendering.Color;

namespace Skyport.Desktop.Rendering;

/// <summary>Simulates every particle system of the scene and draws its particles as soft camera-facing quads.</summary>
internal sealed class ParticlePass : IDisposable
{
    private readonly Dictionary<ParticleSystem, ParticleEmitter> emitters = new();
    private readonly List<ParticleSystem> stale = new();
    private readonly List<(ParticleSystem System, ParticleEmitter Emitter)> shown = new();
    // The renderer's own generator: drawing must not shift the game's random sequence.
    private readonly System.Random random = new(20261223);
    private Texture2D dot;
    private bool loaded;
    private long frame;

    /// <summary>Makes the soft round particle texture.</summary>
    public void Load()
    {
        var image = Raylib.GenImageGradientRadial(32, 32, 0.35f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(dot, TextureFilter.Bilinear);
        loaded = true;
    }

    /// <summary>
    /// Advances the particles by <paramref name="dt"/>; the box around each system's particles goes into
    /// <paramref name="cover"/>, when given, as the screen part they can reach.
    /// </summary>
    public void Advance(List<ParticleSystem> systems, float dt, ScreenCover? cover)
    {
        frame++;
        shown.Clear();
        for (int s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            if (!system.IsActiveAndEnabled) continue;
            if (!emitters.TryGetValue(system, out var emitter))
            {
                emitter = new ParticleEmitter();
                emitters.Add(system, emitter);
            }
            emitter.LastSeenFrame = frame;
            var t = system.Transform;
            emitter.Advance(system, t.Position, t.Rotation, dt, random);
            if (emitter.Count == 0) continue;
            shown.Add((system, emitter));
            if (cover is not null) Cover(cover, system, emitter);
        }
        DropStale();
    }

    /// <summary>Draws the particles as the last <see cref="Advance"/> left them; call inside 3D mode.</summary>
    public void Draw(Camera camera)
    {
        if (shown.Count == 0) return;
        var right = WorldSpace.Mirror(camera.Transform.Right);
        var up = WorldSpace.Mirror(camera.Transform.Up);
        Begin();
        foreach (var (system, emitter) in shown) DrawEmitter(system, emitter, right, up);
        End();
        shown.Clear();
    }

    // A quad faces the camera: within half its size of its centre whichever way that is.
    private static void Cover(ScreenCover cover, ParticleSystem system, ParticleEmitter emitter)
    {
        var half = new Vector3(system.Size * 0.5f);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < emitter.Count; i++)
        {
            var centre = WorldSpace.Mirror(emitter[i].Position);
            (min, max) = (Vector3.Min(min, centre), Vector3.Max(max, centre));
        }
        cover.Add(min - half, max + half);
    }

    private void DrawEmitter(ParticleSystem system, ParticleEmitter emitter, Vector3 right, Vector3 up)
    {
        var start = system.StartColor;
        var end = system.EndColor;
        float half = system.Size * 0.5f;
        var r = right * half;
        var u = up * half;
        for (int i = 0; i < emitter.Count; i++)
        {
            ref readonly var p = ref emitter[i];
            float k = p.Progress;
            var c = new Color(start.R + (end.R - start.R) * k, start.G + (end.G - start.G) * k, start.B + (end.B - start.B) * k, start.A + (end.A - start.A) * k);
            var color = WorldSpace.ToRaylib(c);
            var centre = WorldSpace.Mirror(p.Position);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Vertex(centre - r + u, 0f, 0f);
            Vertex(centre - r - u, 0f, 1f);
            Vertex(centre + r - u, 1f, 1f);
            Vertex(centre + r + u, 1f, 0f);
        }
    }

    private static void Vertex(Vector3 v, float s, float t)
    {
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    // Particles are translucent: they are depth-tested against the meshes but do not hide each other.
    private void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin((int)DrawMode.Quads);
    }

    private static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DropStale()
    {
        if (emitters.Count == 0) return;
        stale.Clear();
        foreach (var pair in emitters)
            if (pair.Value.LastSeenFrame != frame) stale.Add(pair.Key);
        for (int i = 0; i < stale.Count; i++) emitters.Remove(stale[i]);
        stale.Clear();
    }

    /// <summary>Forgets every particle (a new scene).</summary>
    public void Clear()
    {
        emitters.Clear();
        shown.Clear();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!loaded) return;
        loaded = false;
        Raylib.UnloadTexture(dot);
    }
}
