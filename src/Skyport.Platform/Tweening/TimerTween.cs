namespace Skyport.Platform.Tweening;

/// <summary>A delayed call: no target, its callback is the first thing its completion runs.</summary>
internal sealed class TimerTween : Tween
{
    internal TimerTween(TweenRunner runner, float delay, Action callback) : base(runner, delay) => AddCompletion(callback);

    internal override bool Moves => false;

    private protected override void Begin() { }

    private protected override void Apply(float eased) { }

    private protected override void ApplyEnd() { }
}
