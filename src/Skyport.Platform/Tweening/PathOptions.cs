using System.Numerics;

namespace Skyport.Platform.Tweening;

/// <summary>How a local path move samples its curve and whether it turns the object along it.</summary>
public sealed class PathOptions
{
    /// <summary>Resolution 10, no orientation.</summary>
    public static PathOptions Default { get; } = new();

    /// <summary>Samples per segment used to measure the curve, at least 1.</summary>
    public int Resolution { get; init; } = 10;

    /// <summary>Whether the object turns so that <see cref="ForwardAxis"/> points along the path.</summary>
    public bool OrientAlongPath { get; init; }

    /// <summary>How far ahead, as a fraction of the path (0 to 1, exclusive of 0), the heading is taken.</summary>
    public float LookAhead { get; init; } = 0.001f;

    /// <summary>The object's local axis that is turned along the path.</summary>
    public Vector3 ForwardAxis { get; init; } = Vector3.UnitZ;

    /// <summary>The up direction kept while turning, in the parent's space.</summary>
    public Vector3 Up { get; init; } = Vector3.UnitY;

    internal void Validate()
    {
        if (Resolution < 1) throw new ArgumentOutOfRangeException(nameof(Resolution), Resolution, "A path needs at least one sample per segment.");
        if (!(LookAhead > 0f && LookAhead <= 1f)) throw new ArgumentOutOfRangeException(nameof(LookAhead), LookAhead, "The look-ahead is a fraction of the path in (0, 1].");
        if (ForwardAxis.LengthSquared() < 1e-12f) throw new ArgumentException("The forward axis must not be zero.", nameof(ForwardAxis));
    }
}
