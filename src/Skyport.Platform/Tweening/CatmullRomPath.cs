using System.Numerics;

namespace Skyport.Platform.Tweening;

/// <summary>
/// A Catmull-Rom path through a start point and a list of points, measured by arc length so that progress
/// along it is progress along its length. Storage is sized once, so rebuilding it allocates nothing.
/// </summary>
internal sealed class CatmullRomPath
{
    private readonly int resolution;
    private readonly Vector3[] knots;
    private readonly float[] distances;
    private int knotCount;

    /// <summary>Room for <paramref name="maxKnots"/> knots (start included), <paramref name="resolution"/> samples per segment.</summary>
    internal CatmullRomPath(int maxKnots, int resolution)
    {
        this.resolution = resolution;
        knots = new Vector3[maxKnots];
        distances = new float[(maxKnots - 1) * resolution + 1];
    }

    /// <summary>Whether the storage holds <paramref name="maxKnots"/> knots at <paramref name="pathResolution"/> samples per segment.</summary>
    internal bool Fits(int maxKnots, int pathResolution) => resolution == pathResolution && knots.Length >= maxKnots;

    /// <summary>Knots kept after dropping repeats of the previous one.</summary>
    internal int KnotCount => knotCount;

    /// <summary>Approximate arc length (sampled at the resolution).</summary>
    internal float Length { get; private set; }

    /// <summary>Distance along the path at which knot <paramref name="index"/> lies.</summary>
    internal float DistanceAtKnot(int index) => distances[index * resolution];

    /// <summary>
    /// Lays the path from <paramref name="start"/> through <paramref name="points"/>. A point equal to the one before
    /// it is dropped: a zero-length segment would make the curve step back before going on.
    /// </summary>
    internal void Build(Vector3 start, ReadOnlySpan<Vector3> points)
    {
        knots[0] = start;
        knotCount = 1;
        foreach (var p in points)
        {
            if (!Mathf.VectorEquals(p, knots[knotCount - 1])) knots[knotCount++] = p;
        }

        distances[0] = 0f;
        var previous = start;
        int sample = 1;
        for (int segment = 0; segment < knotCount - 1; segment++)
        {
            for (int j = 1; j <= resolution; j++)
            {
                var p = Evaluate(segment, (float)j / resolution);
                distances[sample] = distances[sample - 1] + Vector3.Distance(previous, p);
                previous = p;
                sample++;
            }
        }
        Length = distances[sample - 1];
    }

    /// <summary>The point at <paramref name="fraction"/> of the length; 0 and 1 give the first and last knot exactly.</summary>
    internal Vector3 PointAt(float fraction)
    {
        if (fraction <= 0f || knotCount == 1 || Length <= 0f) return knots[0];
        if (fraction >= 1f) return knots[knotCount - 1];

        float s = fraction * Length;
        // Largest sample whose distance does not exceed s.
        int lo = 0, hi = (knotCount - 1) * resolution;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (distances[mid] <= s) lo = mid;
            else hi = mid;
        }
        float span = distances[lo + 1] - distances[lo];
        float within = span > 0f ? (s - distances[lo]) / span : 0f;
        int segment = lo / resolution;
        float t = (lo % resolution + within) / resolution;
        return Evaluate(segment, t);
    }

    private Vector3 Evaluate(int segment, float t)
    {
        var p1 = knots[segment];
        var p2 = knots[segment + 1];
        // Ends are extended by mirroring, so the curve leaves the first knot and reaches the last one head-on.
        var p0 = segment > 0 ? knots[segment - 1] : 2f * p1 - p2;
        var p3 = segment + 2 < knotCount ? knots[segment + 2] : 2f * p2 - p1;
        return CatmullRom.Point(p0, p1, p2, p3, t);
    }
}
