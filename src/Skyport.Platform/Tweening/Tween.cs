using Skyport.Platform.Scenes;

namespace Skyport.Platform.Tweening;

/// <summary>
/// A running animation, sequence or delayed call of one scene's <see cref="TweenRunner"/>. Its value at any moment
/// is computed from the time elapsed since it began (start value, end value, eased fraction), so it cannot drift,
/// and its last frame lands exactly on the end value. It waits until its first advance (or, inside a sequence,
/// until its turn) to begin and read its start value. Configure it with the fluent settings of
/// <see cref="TweenSettings"/>.
/// </summary>
public abstract class Tween
{
    private Action? onComplete;
    private GameObject? boundTo;
    private double elapsed;
    private TweenState state;

    private protected Tween(TweenRunner runner, float duration)
    {
        Runner = runner;
        Duration = duration;
    }

    /// <summary>The runner the tween belongs to.</summary>
    public TweenRunner Runner { get; }

    /// <summary>Length in seconds.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds advanced since the tween began.</summary>
    public float Elapsed => (float)elapsed;

    /// <summary>The ease curve (out-quadratic unless set).</summary>
    public Ease Ease { get; private set; }

    /// <summary>Whether it advances in unscaled time (it then keeps running at time scale 0).</summary>
    public bool IsRealTime { get; private set; }

    /// <summary>Neither completed nor killed, and neither the object it is bound to nor its target destroyed.</summary>
    public bool IsActive => IsAlive && !IsDoomed;

    /// <summary>
    /// Marked with <see cref="TweenSettings.AsAmbient"/>: part of the scene's endless background motion, which
    /// a host may show at a lower frame rate (see <see cref="TweenRunner.AnimatedLastAdvance"/>).
    /// </summary>
    public bool IsAmbient { get; private set; }

    /// <summary>Paused by <see cref="Pause"/> or <see cref="TweenRunner.PauseAll"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !IsPaused;

    /// <summary>Reached its end normally (or by <see cref="Kill"/> with completion).</summary>
    public bool IsComplete => state == TweenState.Complete;

    /// <summary>
    /// Stops the tween. Without <paramref name="complete"/> it stays where it is and its completion never runs;
    /// with it, it jumps to its end value and its completion runs now. Does nothing once it is no longer active.
    /// </summary>
    public void Kill(bool complete = false)
    {
        // Finished in this frame's advance, its completion still waiting: killing it drops that completion.
        if (!complete) CompletionPending = false;
        if (!IsActive) return;
        if (complete) MoveTo(TotalTime);
        else Discard();
    }

    /// <summary>Holds the tween where it is. Inside a sequence the sequence decides, so this has no effect there.</summary>
    public void Pause()
    {
        IsPaused = true;
        PausedByRunner = false;
    }

    /// <summary>Lets a paused tween continue from where it stopped.</summary>
    public void Play()
    {
        IsPaused = false;
        PausedByRunner = false;
    }

    #region runner side

    /// <summary>The sequence this tween was appended to; the sequence then drives it.</summary>
    internal Sequence? Parent { get; set; }

    /// <summary>Whether <see cref="TweenRunner.PauseAll"/> paused it (and so <see cref="TweenRunner.PlayAll"/> resumes it).</summary>
    internal bool PausedByRunner { get; private set; }

    /// <summary>Neither completed nor killed (the bound object and the target are not looked at).</summary>
    internal bool IsAlive => state is TweenState.Waiting or TweenState.Running;

    /// <summary>Whether it has begun (read its start value).</summary>
    internal bool HasBegun => state != TweenState.Waiting;

    /// <summary>Whether its bound object, target or owner is gone, so it must die without completion.</summary>
    internal bool IsDoomed => (boundTo is not null && boundTo.IsDestroyed) || IsTargetGone;

    /// <summary>Finished during the runner's advance, its completion not yet run.</summary>
    internal bool CompletionPending { get; set; }

    /// <summary>Whether its target or owner is gone (the binding is not looked at).</summary>
    internal bool TargetGone => IsTargetGone;

    /// <summary>Whether <see cref="TweenRunner.PauseAll"/> holds this kind of entry.</summary>
    internal virtual bool FollowsPauseAll => true;

    /// <summary>Length in seconds at full precision.</summary>
    internal virtual double TotalTime => Duration;

    /// <summary>Whether advancing it moves something on screen: a delayed call moves nothing until it fires.</summary>
    internal virtual bool Moves => true;

    private protected virtual bool IsTargetGone => false;

    internal void PauseByRunner()
    {
        IsPaused = true;
        PausedByRunner = true;
    }

    internal virtual void EaseCore(Ease ease) => Ease = ease;

    internal void BindCore(GameObject? target) => boundTo = target;

    internal void AddCompletion(Action callback) => onComplete += callback;

    internal void RealTimeCore(bool realTime) => IsRealTime = realTime;

    internal void AmbientCore() => IsAmbient = true;

    /// <summary>Advances by <paramref name="delta"/> seconds.</summary>
    internal void AdvanceBy(double delta) => MoveTo(elapsed + delta);

    /// <summary>Sets the elapsed time to <paramref name="time"/> and applies the value at that time; at the end, completes.</summary>
    internal virtual void MoveTo(double time)
    {
        BeginIfWaiting();
        elapsed = time;
        if (time >= Duration) Finish();
        else Apply(Easing.Evaluate(Ease, (float)(time / Duration)));
    }

    /// <summary>Kills without completion.</summary>
    internal virtual void Discard()
    {
        if (!IsAlive) return;
        state = TweenState.Killed;
        Release();
    }

    private protected void BeginIfWaiting()
    {
        if (state != TweenState.Waiting) return;
        state = TweenState.Running;
        Begin();
    }

    private protected void SetElapsed(double time) => elapsed = time;

    /// <summary>
    /// Puts a finished tween back in the state of a new one that has not begun, for the runner's reuse: every
    /// setting, flag and callback goes, the parent and the binding too.
    /// </summary>
    private protected void ResetForReuse(float duration)
    {
        Release();
        elapsed = 0;
        state = TweenState.Waiting;
        Duration = duration;
        Ease = default;
        IsRealTime = false;
        IsAmbient = false;
        IsPaused = false;
        PausedByRunner = false;
        Parent = null;
    }

    /// <summary>Lands on the end value, then runs the completion (during the runner's advance, once every tween has moved).</summary>
    private protected void Finish()
    {
        state = TweenState.Complete;
        ApplyEnd();
        var callback = onComplete;
        var bound = boundTo;
        Release();
        Runner.Completed(this, bound, callback);
    }

    /// <summary>Reads the start value.</summary>
    private protected abstract void Begin();

    /// <summary>Applies the value at eased progress <paramref name="eased"/>.</summary>
    private protected abstract void Apply(float eased);

    /// <summary>Applies the exact end value.</summary>
    private protected abstract void ApplyEnd();

    // A finished tween may be held by game code for a long time; it should not keep objects or closures alive.
    private void Release()
    {
        onComplete = null;
        boundTo = null;
    }

    #endregion

    private enum TweenState
    {
        Waiting,
        Running,
        Complete,
        Killed,
    }
}
