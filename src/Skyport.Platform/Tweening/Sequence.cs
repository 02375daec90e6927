namespace Skyport.Platform.Tweening;

/// <summary>
/// Waits and tweens played one after another on a linear timeline. An appended tween begins (reads its start
/// value) when its turn comes, and its own ease and completion apply; the sequence's time, pause state and
/// binding rule it. Steps can be appended until the sequence begins. A sequence made with
/// <see cref="RecycleAtEnd"/> is reused by its runner once it has ended.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Step> steps = new();
    private double total;
    private int current;

    internal Sequence(TweenRunner runner) : base(runner, 0f) { }

    internal override double TotalTime => total;

    /// <summary>The next spare sequence of the runner, while this one is spare.</summary>
    internal Sequence? NextSpare { get; set; }

    /// <summary>Whether the runner takes it back, with its path tweens, once it has ended.</summary>
    internal bool RecyclesAtEnd { get; private set; }

    /// <summary>
    /// Lets the runner reuse this sequence and the path tweens appended to it (<see cref="TweenRunner.LocalPath"/>)
    /// once it has ended, completed or killed: later <see cref="TweenRunner.NewSequence"/> and LocalPath calls may
    /// return these very objects, so a frame that starts a walk like the last allocates nothing. Only for a top-level
    /// sequence whose caller keeps no reference to it or to its tweens past its end: once its completion callbacks
    /// have returned, such a reference may point at a newer tween. Other tweens appended to it are not reused.
    /// </summary>
    public Sequence RecycleAtEnd()
    {
        if (!IsAlive) throw new InvalidOperationException("A sequence that has ended cannot be marked for reuse.");
        RecyclesAtEnd = true;
        return this;
    }

    /// <summary>Appends a wait of <paramref name="seconds"/>.</summary>
    public Sequence Wait(float seconds)
    {
        TweenRunner.CheckDuration(seconds, nameof(seconds));
        ThrowIfStarted();
        Add(new Step(total, seconds, null));
        return this;
    }

    /// <summary>Appends <paramref name="tween"/>, a tween of the same runner that has not begun and is in no other sequence.</summary>
    public Sequence Then(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfStarted();
        if (tween.Runner != Runner) throw new InvalidOperationException("The tween belongs to another scene.");
        if (tween.Parent is not null) throw new InvalidOperationException("The tween is already in a sequence.");
        if (tween.HasBegun || !tween.IsAlive) throw new InvalidOperationException("Only a tween that has not begun can be appended.");
        for (Tween? t = this; t is not null; t = t.Parent)
            if (t == tween) throw new InvalidOperationException("A sequence cannot contain itself.");
        tween.Parent = this;
        // Pausing belongs to the sequence from now on.
        tween.Play();
        Add(new Step(total, tween.TotalTime, tween));
        return this;
    }

    internal override void EaseCore(Ease ease) =>
        throw new InvalidOperationException("A sequence runs on a linear timeline; ease the tweens appended to it instead.");

    internal override void MoveTo(double time)
    {
        BeginIfWaiting();
        SetElapsed(time);
        bool atEnd = time >= total;
        while (current < steps.Count)
        {
            var step = steps[current];
            double local = time - step.Start;
            bool done = atEnd || local >= step.Length;
            var child = step.Tween;
            if (child is not null && child.IsAlive)
            {
                if (child.IsDoomed) child.Discard();
                else child.MoveTo(done ? Math.Max(local, step.Length) : local);
                // A completion callback may have killed or completed this sequence.
                if (!IsAlive) return;
            }
            if (!done) break;
            current++;
        }
        if (atEnd) Finish();
    }

    internal override void Discard()
    {
        if (!IsAlive) return;
        base.Discard();
        for (int i = current; i < steps.Count; i++) steps[i].Tween?.Discard();
    }

    /// <summary>
    /// Chains the path tweens of this ended sequence in front of <paramref name="spare"/> and empties it, keeping
    /// the room its steps took. It stays ended until <see cref="Reuse"/>.
    /// </summary>
    internal void TakeBack(ref PathTween? spare)
    {
        foreach (var step in steps)
        {
            if (step.Tween is not PathTween path || path.IsAlive) continue;
            path.NextSpare = spare;
            spare = path;
        }
        steps.Clear();
    }

    /// <summary>Makes this taken-back sequence a new empty one, as the constructor would.</summary>
    internal void Reuse()
    {
        total = 0;
        current = 0;
        RecyclesAtEnd = false;
        ResetForReuse(0f);
    }

    private protected override void Begin() { }

    private protected override void Apply(float eased) { }

    private protected override void ApplyEnd() { }

    private void Add(Step step)
    {
        steps.Add(step);
        total += step.Length;
        Duration = (float)total;
    }

    private void ThrowIfStarted()
    {
        if (HasBegun || !IsAlive) throw new InvalidOperationException("Steps can only be appended before the sequence begins.");
    }

    private readonly record struct Step(double Start, double Length, Tween? Tween);
}
