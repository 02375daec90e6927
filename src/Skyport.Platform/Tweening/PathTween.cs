using System.Numerics;
using Skyport.Platform.Scenes;

namespace Skyport.Platform.Tweening;

/// <summary>
/// Moves a transform's local position along a Catmull-Rom path that starts where the object stands when the move
/// begins and passes through the given points; the eased progress is progress along the path's length.
/// </summary>
internal sealed class PathTween : Tween
{
    private readonly Transform target;
    private readonly Vector3[] points;
    private readonly CatmullRomPath path;
    private readonly bool orient;
    private readonly float lookAhead;
    private readonly Vector3 up;
    // Turns local +z onto the chosen forward axis; its inverse is applied before facing the path.
    private readonly Quaternion forwardFromZInverse;

    internal PathTween(TweenRunner runner, Transform target, Vector3[] points, float duration, PathOptions options)
        : base(runner, duration)
    {
        this.target = target;
        this.points = points;
        path = new CatmullRomPath(points.Length + 1, options.Resolution);
        orient = options.OrientAlongPath;
        lookAhead = options.LookAhead;
        up = options.Up;
        forwardFromZInverse = Quaternion.Inverse(Mathf.LookRotation(options.ForwardAxis));
    }

    private protected override bool IsTargetGone => target.GameObject.IsDestroyed;

    private protected override void Begin() => path.Build(target.LocalPosition, points);

    private protected override void Apply(float eased)
    {
        float f = Mathf.Clamp01(eased);
        target.LocalPosition = path.PointAt(f);
        if (orient) Face(f);
    }

    private protected override void ApplyEnd()
    {
        target.LocalPosition = path.PointAt(1f);
        if (orient) Face(1f);
    }

    private void Face(float fraction)
    {
        // Near the end there is nothing ahead, so the heading is taken over the last look-ahead stretch instead.
        float a = MathF.Max(0f, MathF.Min(fraction, 1f - lookAhead));
        var heading = path.PointAt(a + lookAhead) - path.PointAt(a);
        if (heading.LengthSquared() < 1e-14f) return;
        target.LocalRotation = Mathf.LookRotation(heading, up) * forwardFromZInverse;
    }
}
