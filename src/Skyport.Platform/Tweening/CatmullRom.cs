using System.Numerics;

namespace Skyport.Platform.Tweening;

/// <summary>The uniform Catmull-Rom curve, which passes through its control points.</summary>
public static class CatmullRom
{
    /// <summary>
    /// The point at <paramref name="t"/> (0 to 1) of the segment from <paramref name="p1"/> to <paramref name="p2"/>,
    /// shaped by the neighbours <paramref name="p0"/> and <paramref name="p3"/>. At t = 0 it is exactly p1.
    /// </summary>
    public static Vector3 Point(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t;
        float t3 = t2 * t;
        return p1 + 0.5f * ((p2 - p0) * t
                            + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2
                            + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
