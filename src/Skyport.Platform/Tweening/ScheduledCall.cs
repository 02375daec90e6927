using Skyport.Platform.Scenes;

namespace Skyport.Platform.Tweening;

/// <summary>
/// A method call a component schedules on itself: scaled time, gone with the component, and outside
/// <see cref="TweenRunner.PauseAll"/> (the game freezes such calls through the time scale, not through pausing).
/// </summary>
internal sealed class ScheduledCall : Tween
{
    internal ScheduledCall(TweenRunner runner, Component owner, float delay, Action action) : base(runner, delay)
    {
        Owner = owner;
        AddCompletion(action);
    }

    /// <summary>The component the call belongs to.</summary>
    internal Component Owner { get; }

    internal override bool FollowsPauseAll => false;

    private protected override bool IsTargetGone => Owner.IsDestroyed;

    internal override bool Moves => false;

    private protected override void Begin() { }

    private protected override void Apply(float eased) { }

    private protected override void ApplyEnd() { }
}
