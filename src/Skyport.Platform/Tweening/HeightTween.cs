/*
 * Interpolates one height from the value read when the tween begins to a fixed target, through the
 * hooks its base class declares.
 */
using Skyport.Platform.Scenes;

namespace Skyport.Platform.Tweening;

/// <summary>Moves only the height (Y) of a transform, in world or local space; X and Z are left alone.</summary>
internal sealed class HeightTween : Tween
{
    private readonly Transform target;
    private readonly bool local;
    private readonly float to;
    private float from;

    internal HeightTween(TweenRunner runner, Transform target, bool local, float to, float duration)
        : base(runner, duration)
    {
        this.target = target;
        this.local = local;
        this.to = to;
    }

    private protected override bool IsTargetGone => target.GameObject.IsDestroyed;

    /// <summary>
    /// Read here rather than in the constructor, so a move made before the tween begins counts.
    /// </summary>
    private protected override void Begin() => from = local ? target.LocalPosition.Y : target.Position.Y;

    private protected override void Apply(float eased) => Write(from + (to - from) * eased);

    /// <summary>
    /// Writes the target itself, since the interpolation could round to a neighbouring value.
    /// </summary>
    private protected override void ApplyEnd() => Write(to);

    private void Write(float y)
    {
        if (local)
        {
            // Reads the position afresh on each write, so X and Z changes made by other code
            // meanwhile survive.
            var p = target.LocalPosition;
            p.Y = y;
            target.LocalPosition = p;
        }
        else
        {
            var p = target.Position;
            p.Y = y;
            target.Position = p;
        }
    }
}
