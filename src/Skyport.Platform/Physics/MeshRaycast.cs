using System.Numerics;
using Skyport.Platform.Rendering;

namespace Skyport.Platform.Physics;

/// <summary>
/// Ray casts against what is drawn rather than against colliders: each mesh renderer's primitive in its object's
/// world placement (rotation and uneven scale included). Boxes, spheres, cylinders, cones, capsules and planes are
/// met as the solids they are drawn as (up to tessellation); a torus as its box. As with colliders, a shape that
/// contains the ray's origin is not reported. Allocates nothing.
/// </summary>
public static class MeshRaycast
{
    /// <summary>
    /// Where <paramref name="ray"/> enters the box from <paramref name="localMin"/> to <paramref name="localMax"/>
    /// placed by <paramref name="localToWorld"/>, as a distance along the ray in world units. False when the ray
    /// misses it, when the box contains the origin, and when the matrix cannot be inverted (a scale of 0).
    /// </summary>
    public static bool Box(in Ray ray, in Matrix4x4 localToWorld, Vector3 localMin, Vector3 localMax, out float distance)
    {
        distance = 0f;
        if (!ToLocal(ray, localToWorld, out var o, out var d)) return false;
        var (tIn, tOut) = BoxSpan(o, d, localMin, localMax);
        return Entry(tIn, tOut, out distance);
    }

    /// <summary>Where <paramref name="ray"/> enters <paramref name="renderer"/>'s mesh, drawn or not (see the class).</summary>
    public static bool Renderer(MeshRenderer renderer, in Ray ray, out float distance)
    {
        distance = 0f;
        if (!ToLocal(ray, renderer.Transform.LocalToWorldMatrix, out var o, out var d)) return false;
        var (tIn, tOut) = renderer.Mesh switch
        {
            PrimitiveMesh.Sphere => SphereSpan(o, d, Vector3.Zero, 0.5f),
            PrimitiveMesh.Cylinder => CylinderSpan(o, d, 0.5f, -0.5f, 0.5f),
            PrimitiveMesh.Cone => ConeSpan(o, d),
            PrimitiveMesh.Capsule => CapsuleSpan(o, d),
            PrimitiveMesh.Plane => BoxSpan(o, d, new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f)),
            _ => BoxSpan(o, d, new Vector3(-0.5f), new Vector3(0.5f)),
        };
        return Entry(tIn, tOut, out distance);
    }

    /// <summary>
    /// The nearest hit of <paramref name="ray"/> among the renderers of <paramref name="renderers"/> that are drawn
    /// (active, enabled, not fully transparent); <paramref name="hit"/> is the renderer hit.
    /// </summary>
    public static bool Nearest(List<MeshRenderer> renderers, in Ray ray, out float distance, out MeshRenderer? hit)
    {
        distance = float.PositiveInfinity;
        hit = null;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsDestroyed || !r.IsActiveAndEnabled || r.Color.A <= 0f) continue;
            if (Renderer(r, ray, out float d) && d < distance)
            {
                distance = d;
                hit = r;
            }
        }
        return hit is not null;
    }

    // The direction is carried without normalising, so a parameter along the local ray is a world distance.
    private static bool ToLocal(in Ray ray, in Matrix4x4 localToWorld, out Vector3 origin, out Vector3 direction)
    {
        if (!Matrix4x4.Invert(localToWorld, out var toLocal))
        {
            origin = direction = default;
            return false;
        }
        origin = Vector3.Transform(ray.Origin, toLocal);
        direction = Vector3.TransformNormal(ray.Direction, toLocal);
        return true;
    }

    // Each shape below is convex: a line meets it in one span of parameters, [tIn, tOut], empty when tIn > tOut.
    private static bool Entry(float tIn, float tOut, out float distance)
    {
        distance = tIn;
        return tIn <= tOut && tIn >= 0f;
    }

    private static readonly (float, float) Empty = (float.PositiveInfinity, float.NegativeInfinity);

    private static (float, float) BoxSpan(Vector3 o, Vector3 d, Vector3 min, Vector3 max)
    {
        var span = Slab(o.X, d.X, min.X, max.X);
        span = Overlap(span, Slab(o.Y, d.Y, min.Y, max.Y));
        return Overlap(span, Slab(o.Z, d.Z, min.Z, max.Z));
    }

    private static (float, float) Slab(float origin, float dir, float min, float max)
    {
        if (dir == 0f) return origin >= min && origin <= max ? (float.NegativeInfinity, float.PositiveInfinity) : Empty;
        float t1 = (min - origin) / dir, t2 = (max - origin) / dir;
        return t1 <= t2 ? (t1, t2) : (t2, t1);
    }

    private static (float, float) SphereSpan(Vector3 o, Vector3 d, Vector3 centre, float radius)
    {
        var rel = o - centre;
        return Below(Vector3.Dot(d, d), 2f * Vector3.Dot(rel, d), Vector3.Dot(rel, rel) - radius * radius);
    }

    // A cylinder round the y axis from y0 to y1.
    private static (float, float) CylinderSpan(Vector3 o, Vector3 d, float radius, float y0, float y1)
    {
        var round = Below(d.X * d.X + d.Z * d.Z, 2f * (o.X * d.X + o.Z * d.Z), o.X * o.X + o.Z * o.Z - radius * radius);
        return Overlap(round, Slab(o.Y, d.Y, y0, y1));
    }

    // Apex at y = 0.5, base of radius 0.5 at y = −0.5: inside where x² + z² ≤ ((0.5 − y) / 2)².
    private static (float, float) ConeSpan(Vector3 o, Vector3 d)
    {
        var height = Slab(o.Y, d.Y, -0.5f, 0.5f);
        float h = 0.5f - o.Y;
        float a = d.X * d.X + d.Z * d.Z - 0.25f * d.Y * d.Y;
        float b = 2f * (o.X * d.X + o.Z * d.Z) + 0.5f * h * d.Y;
        float c = o.X * o.X + o.Z * o.Z - 0.25f * h * h;
        if (a >= 0f) return Overlap(height, Below(a, b, c));
        // Steeper than the side: the quadric's inside is the two ends of the line, one on each nappe; within the
        // cone's height only one of them can remain.
        float disc = b * b - 4f * a * c;
        if (disc < 0f) return height;
        float root = MathF.Sqrt(disc);
        float r0 = (-b + root) / (2f * a), r1 = (-b - root) / (2f * a);
        var early = Overlap(height, (float.NegativeInfinity, r0));
        return early.Item1 <= early.Item2 ? early : Overlap(height, (r1, float.PositiveInfinity));
    }

    // Radius 0.25 round the segment from y = −0.25 to 0.25: a convex union, so the spans join.
    private static (float, float) CapsuleSpan(Vector3 o, Vector3 d)
    {
        var span = CylinderSpan(o, d, 0.25f, -0.25f, 0.25f);
        span = Join(span, SphereSpan(o, d, new Vector3(0f, 0.25f, 0f), 0.25f));
        return Join(span, SphereSpan(o, d, new Vector3(0f, -0.25f, 0f), 0.25f));
    }

    // Where a t² + b t + c ≤ 0, for a ≥ 0.
    private static (float, float) Below(float a, float b, float c)
    {
        if (a <= 0f)
        {
            if (b == 0f) return c <= 0f ? (float.NegativeInfinity, float.PositiveInfinity) : Empty;
            float t = -c / b;
            return b > 0f ? (float.NegativeInfinity, t) : (t, float.PositiveInfinity);
        }
        float disc = b * b - 4f * a * c;
        if (disc < 0f) return Empty;
        float root = MathF.Sqrt(disc);
        return ((-b - root) / (2f * a), (-b + root) / (2f * a));
    }

    private static (float, float) Overlap((float In, float Out) x, (float In, float Out) y) => (MathF.Max(x.In, y.In), MathF.Min(x.Out, y.Out));

    private static (float, float) Join((float In, float Out) x, (float In, float Out) y)
    {
        if (x.In > x.Out) return y;
        if (y.In > y.Out) return x;
        return (MathF.Min(x.In, y.In), MathF.Max(x.Out, y.Out));
    }
}
