using System.Numerics;
using Skyport.Platform.Scenes;

namespace Skyport.Platform.Physics;

/// <summary>
/// Ray casts against the box colliders of the active scene. A collider containing the ray's origin is never
/// reported; objects on the ignore-ray-cast layer (unless the mask asks for it), inactive, disabled and destroyed
/// ones are never hit.
/// </summary>
public sealed class PhysicsWorld
{
    private static readonly FarthestFirst FarthestFirstComparer = new();
    private readonly Func<Scene?> activeScene;

    internal PhysicsWorld(Func<Scene?> activeScene) => this.activeScene = activeScene;

    /// <summary>The nearest hit within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers)
    {
        hit = default;
        var scene = activeScene();
        if (scene is null) return false;
        var ray = new Ray(origin, direction);
        if (ray.Direction == Vector3.Zero) return false;

        bool found = false;
        float best = float.PositiveInfinity;
        var colliders = scene.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!IsHittable(c, layerMask)) continue;
            if (!Intersect(c, ray, out float distance) || distance > maxDistance || distance >= best) continue;
            best = distance;
            hit = new RaycastHit(c, ray.GetPoint(distance), distance);
            found = true;
        }
        return found;
    }

    /// <summary>The nearest hit of <paramref name="ray"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    /// <summary>
    /// Every hit within <paramref name="maxDistance"/>, written into <paramref name="results"/> (cleared first)
    /// farthest first; returns the count.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers)
    {
        results.Clear();
        var scene = activeScene();
        if (scene is null) return 0;
        var ray = new Ray(origin, direction);
        if (ray.Direction == Vector3.Zero) return 0;

        var colliders = scene.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!IsHittable(c, layerMask)) continue;
            if (Intersect(c, ray, out float distance) && distance <= maxDistance)
                results.Add(new RaycastHit(c, ray.GetPoint(distance), distance));
        }
        results.Sort(FarthestFirstComparer);
        return results.Count;
    }

    /// <summary>Every hit of <paramref name="ray"/>, farthest first.</summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers) =>
        RaycastAll(ray.Origin, ray.Direction, results, maxDistance, layerMask);

    /// <summary>Allocating form of <see cref="RaycastAll(Vector3, Vector3, List{RaycastHit}, float, int)"/>.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers)
    {
        var list = new List<RaycastHit>();
        RaycastAll(origin, direction, list, maxDistance, layerMask);
        return list.ToArray();
    }

    private static bool IsHittable(BoxCollider c, int layerMask) =>
        !c.IsDestroyed && c.Enabled && c.GameObject.ActiveInHierarchy && (layerMask & (1 << c.GameObject.Layer)) != 0;

    /// <summary>Slab test; a box that contains the origin does not count.</summary>
    private static bool Intersect(BoxCollider c, in Ray ray, out float distance)
    {
        c.GetWorldBounds(out var min, out var max);
        var o = ray.Origin;
        distance = 0;
        if (o.X >= min.X && o.X <= max.X && o.Y >= min.Y && o.Y <= max.Y && o.Z >= min.Z && o.Z <= max.Z) return false;

        float tMin = 0f, tMax = float.PositiveInfinity;
        if (!Slab(o.X, ray.Direction.X, min.X, max.X, ref tMin, ref tMax)) return false;
        if (!Slab(o.Y, ray.Direction.Y, min.Y, max.Y, ref tMin, ref tMax)) return false;
        if (!Slab(o.Z, ray.Direction.Z, min.Z, max.Z, ref tMin, ref tMax)) return false;
        distance = tMin;
        return true;
    }

    private static bool Slab(float origin, float dir, float min, float max, ref float tMin, ref float tMax)
    {
        if (dir == 0f) return origin >= min && origin <= max;
        float inv = 1f / dir;
        float t1 = (min - origin) * inv, t2 = (max - origin) * inv;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tMin) tMin = t1;
        if (t2 < tMax) tMax = t2;
        return tMin <= tMax;
    }

    private sealed class FarthestFirst : IComparer<RaycastHit>
    {
        public int Compare(RaycastHit a, RaycastHit b) => b.Distance.CompareTo(a.Distance);
    }
}
