using System.Numerics;
using Skyport.Platform.Scenes;

namespace Skyport.Platform.Tweening;

/// <summary>Which vector of a transform a <see cref="VectorTween"/> drives.</summary>
internal enum VectorChannel
{
    Position,
    LocalPosition,
    LocalScale,
}

/// <summary>
/// Moves a transform's world position, local position or local scale to a target vector; height only, it moves
/// just Y and leaves X and Z as they are at each write.
/// </summary>
internal sealed class VectorTween : Tween
{
    private readonly Transform target;
    private readonly VectorChannel channel;
    private readonly bool heightOnly;
    private readonly Vector3 to;
    private Vector3 from;

    internal VectorTween(TweenRunner runner, Transform target, VectorChannel channel, Vector3 to, float duration, bool heightOnly = false)
        : base(runner, duration)
    {
        this.target = target;
        this.channel = channel;
        this.heightOnly = heightOnly;
        this.to = to;
    }

    private protected override bool IsTargetGone => target.GameObject.IsDestroyed;

    private protected override void Begin() => from = Read();

    private protected override void Apply(float eased) => Write(from + (to - from) * eased);

    private protected override void ApplyEnd() => Write(to);

    private Vector3 Read() => channel switch
    {
        VectorChannel.Position => target.Position,
        VectorChannel.LocalPosition => target.LocalPosition,
        _ => target.LocalScale,
    };

    private void Write(Vector3 value)
    {
        if (heightOnly) value = Read() with { Y = value.Y };
        switch (channel)
        {
            case VectorChannel.Position: target.Position = value; break;
            case VectorChannel.LocalPosition: target.LocalPosition = value; break;
            default: target.LocalScale = value; break;
        }
    }
}
