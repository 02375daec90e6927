using System.Numerics;
using Skyport.Platform.Scenes;

namespace Skyport.Platform.Tweening;

/// <summary>
/// Moves a transform's local position along a Catmull-Rom path that starts where the object stands when the move
/// begins and passes through the given points; the eased progress is progress along the path's length.
/// </summary>
internal sealed class PathTween : Tween
{
    private Transform target;
    private Vector3[] points;
    private int pointCount;
    private CatmullRomPath path;
    private bool orient;
    private float lookAhead;
    private Vector3 up;
    // Turns local +z onto the chosen forward axis; its inverse is applied before facing the path.
    private Quaternion forwardFromZInverse;

    internal PathTween(TweenRunner runner, Transform target, IReadOnlyList<Vector3> points, float duration, PathOptions options)
        : base(runner, duration)
    {
        this.points = new Vector3[points.Count];
        path = new CatmullRomPath(points.Count + 1, options.Resolution);
        this.target = target;
        Aim(target, points, options);
    }

    /// <summary>Whether a reuse for <paramref name="count"/> points at <paramref name="resolution"/> needs no new storage.</summary>
    internal bool Fits(int count, int resolution) => points.Length >= count && path.Fits(count + 1, resolution);

    /// <summary>Makes this finished tween a new one, as the constructor would, keeping its storage where it is big enough.</summary>
    internal void Reuse(Transform newTarget, IReadOnlyList<Vector3> newPoints, float duration, PathOptions options)
    {
        ResetForReuse(duration);
        if (points.Length < newPoints.Count) points = new Vector3[newPoints.Count];
        if (!path.Fits(newPoints.Count + 1, options.Resolution)) path = new CatmullRomPath(newPoints.Count + 1, options.Resolution);
        Aim(newTarget, newPoints, options);
    }

    /// <summary>The next spare path tween of the runner, while this one is spare.</summary>
    internal PathTween? NextSpare { get; set; }

    /// <summary>How many points the storage holds.</summary>
    internal int Room => points.Length;

    private void Aim(Transform newTarget, IReadOnlyList<Vector3> newPoints, PathOptions options)
    {
        target = newTarget;
        pointCount = newPoints.Count;
        for (int i = 0; i < pointCount; i++) points[i] = newPoints[i];
        orient = options.OrientAlongPath;
        lookAhead = options.LookAhead;
        up = options.Up;
        forwardFromZInverse = Quaternion.Inverse(Mathf.LookRotation(options.ForwardAxis));
    }

    private protected override bool IsTargetGone => target.GameObject.IsDestroyed;

    private protected override void Begin() => path.Build(target.LocalPosition, points.AsSpan(0, pointCount));

    private protected override void Apply(float eased) => Place(Mathf.Clamp01(eased));

    private protected override void ApplyEnd() => Place(1f);

    private void Place(float fraction)
    {
        var at = path.PointAt(fraction);
        target.LocalPosition = at;
        if (!orient) return;
        // Near the end there is nothing ahead, so the heading is taken over the last look-ahead stretch instead.
        float a = MathF.Max(0f, MathF.Min(fraction, 1f - lookAhead));
        var heading = path.PointAt(a + lookAhead) - (a == fraction ? at : path.PointAt(a));
        if (heading.LengthSquared() < 1e-14f) return;
        target.LocalRotation = Mathf.LookRotation(heading, up) * forwardFromZInverse;
    }
}
