using System.Numerics;
using Skyport.Platform.Scenes;

namespace Skyport.Platform.Physics;

/// <summary>
/// An axis-aligned box for ray casts, given in the object's local units: <see cref="Center"/> is an offset from
/// the object's position, <see cref="Size"/> is scaled by the object's world scale. Rotation is ignored.
/// </summary>
public sealed class BoxCollider : Component
{
    private Vector3 center;
    private Vector3 size = Vector3.One;
    private long cachedVersion = -1;
    private long checkedAt = -1;
    private Vector3 cachedMin, cachedMax;

    /// <summary>Offset of the box centre from the object's origin, in local units.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            cachedVersion = checkedAt = -1;
        }
    }

    /// <summary>Edge lengths in local units.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            cachedVersion = checkedAt = -1;
        }
    }

    /// <summary>The box in world space, cached while neither its object nor one above it moves.</summary>
    public void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        // While the scene's clock stands nothing moved, and the walk up the parents is skipped.
        long clock = Scene.TransformClock;
        if (checkedAt != clock)
        {
            checkedAt = clock;
            long version = Transform.WorldVersion;
            if (cachedVersion != version)
            {
                ComputeWorldBounds(out cachedMin, out cachedMax);
                cachedVersion = version;
            }
        }
        min = cachedMin;
        max = cachedMax;
    }

    private void ComputeWorldBounds(out Vector3 min, out Vector3 max)
    {
        var t = Transform;
        var scale = Vector3.Abs(t.LossyScale);
        var center = t.Position + Center * t.LossyScale;
        var half = Size * scale * 0.5f;
        min = center - half;
        max = center + half;
    }

    /// <summary>True when <paramref name="point"/> lies inside the box or on its surface.</summary>
    public bool Contains(Vector3 point)
    {
        GetWorldBounds(out var min, out var max);
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y && point.Z >= min.Z && point.Z <= max.Z;
    }
}
