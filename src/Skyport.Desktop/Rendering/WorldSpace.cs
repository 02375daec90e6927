using System.Numerics;
using Raylib_cs;
using Camera = Skyport.Platform.Rendering.Camera;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// The engine's left-handed world (a camera at rest looks along +z, +x right, +y up) as raylib's right-handed one:
/// z is mirrored. Matrices are conjugated by the mirror, so they stay proper rotations and keep triangle winding.
/// </summary>
internal static class WorldSpace
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A point or direction of the engine's world in raylib's.</summary>
    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// The engine's local-to-world matrix <paramref name="world"/> as one into raylib's world, in System.Numerics'
    /// row-vector order (for points transformed on the CPU): conjugated by the mirror, which also mirrors the shape
    /// itself; every primitive is symmetric under it, so that changes nothing visible.
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 world) => MirrorZ * world * MirrorZ;

    /// <summary>Raylib's camera for the engine's camera; near and far planes are set separately.</summary>
    public static Camera3D ToRaylib(Camera camera)
    {
        var t = camera.Transform;
        var position = t.Position;
        return new Camera3D
        {
            Position = Mirror(position),
            Target = Mirror(position + t.Forward),
            Up = Mirror(t.Up),
            // Orthographic FovY is the whole visible height; the engine's size is half of it.
            FovY = camera.Orthographic ? camera.OrthographicSize * 2f : camera.FieldOfView,
            Projection = camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }

    /// <summary>Screen pixels per world unit at distance <paramref name="depth"/> in front of the camera.</summary>
    public static float PixelsPerUnit(Camera camera, float depth, int screenHeight)
    {
        if (camera.Orthographic) return camera.OrthographicSize <= 0f ? 0f : screenHeight / (2f * camera.OrthographicSize);
        float tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        return depth <= 0f || tanHalf <= 0f ? 0f : screenHeight / (2f * depth * tanHalf);
    }

    /// <summary>An engine colour as raylib's 8-bit colour.</summary>
    public static Raylib_cs.Color ToRaylib(Skyport.Platform.Rendering.Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
