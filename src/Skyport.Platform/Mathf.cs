using System.Numerics;

namespace Skyport.Platform;

/// <summary>The engine's numeric helpers, single precision throughout.</summary>
public static class Mathf
{
    /// <summary>Squared distance below which two positions count as equal (1e-5 squared, as a float).</summary>
    public const float VectorEqualityEpsilonSquared = 9.9999994e-11f;

    /// <summary>Vector equality: the squared length of the difference is below <see cref="VectorEqualityEpsilonSquared"/>.</summary>
    public static bool VectorEquals(Vector3 a, Vector3 b) => (a - b).LengthSquared() < VectorEqualityEpsilonSquared;

    /// <summary>Wraps <paramref name="value"/> into [0, <paramref name="length"/>).</summary>
    public static float Repeat(float value, float length)
    {
        float r = value - MathF.Floor(value / length) * length;
        // Floating-point error can land exactly on length for values just below a multiple of it.
        return r >= length ? 0f : Math.Clamp(r, 0f, length);
    }

    /// <summary>The smallest integer not below <paramref name="value"/>.</summary>
    public static int CeilToInt(float value) => (int)MathF.Ceiling(value);

    /// <summary>Clamps to [0, 1].</summary>
    public static float Clamp01(float value) => Math.Clamp(value, 0f, 1f);

    /// <summary>
    /// The rotation that turns local +z to <paramref name="forward"/> with local +y as close to
    /// <paramref name="up"/> (default world up) as possible.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3? up = null)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var u = up ?? Vector3.UnitY;
        var rightRaw = Vector3.Cross(u, f);
        if (rightRaw.LengthSquared() < 1e-12f) rightRaw = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        var right = Vector3.Normalize(rightRaw);
        var realUp = Vector3.Cross(f, right);
        var m = new Matrix4x4(right.X, right.Y, right.Z, 0, realUp.X, realUp.Y, realUp.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
