using System.Numerics;
using Skyport.Platform.Scenes;

namespace Skyport.Platform.Tweening;

/// <summary>
/// The tweens, sequences, delayed calls and scheduled calls of one scene (<see cref="Scene.Tweens"/>). The engine
/// advances them once a frame after every Update; completion callbacks run there, after every tween of the frame has
/// advanced, so that a completion sees its siblings' values of that frame. Something created during that advance (by
/// a completion, say) first moves in the next frame. A scene load kills everything without completion.
/// Sequences marked with <see cref="Sequence.RecycleAtEnd"/> and their path tweens are taken back after the advance
/// in which they are found ended, and handed out again by <see cref="NewSequence"/> and <see cref="LocalPath"/>.
/// </summary>
public sealed class TweenRunner
{
    private readonly Scene scene;
    private readonly List<Tween> entries = new();
    // Spares are chained through themselves, so that taking one back never allocates.
    private Sequence? spareSequences;
    private PathTween? sparePaths;
    private bool advancing;
    // Completions reached during an advance, run in order once every entry has moved.
    private readonly List<Completion> completions = new();

    internal TweenRunner(Scene scene) => this.scene = scene;

    /// <summary>Top-level entries still active (tweens inside a sequence count as part of it).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in entries)
                if (t.Parent is null && t.IsActive) n++;
            return n;
        }
    }

    /// <summary>
    /// Whether the latest advance moved a tween or sequence that is not ambient (<see cref="TweenSettings.AsAmbient"/>):
    /// one not paused, advanced by more than nothing. Delayed and scheduled calls move nothing by waiting.
    /// </summary>
    public bool AnimatedLastAdvance { get; private set; }

    /// <summary>Moves the world position of <paramref name="target"/> to <paramref name="to"/>.</summary>
    public Tween Move(Transform target, Vector3 to, float duration) =>
        Add(new VectorTween(this, CheckTarget(target), VectorChannel.Position, to, CheckDuration(duration)));

    /// <summary>Moves the local position of <paramref name="target"/> to <paramref name="to"/>.</summary>
    public Tween MoveLocal(Transform target, Vector3 to, float duration) =>
        Add(new VectorTween(this, CheckTarget(target), VectorChannel.LocalPosition, to, CheckDuration(duration)));

    /// <summary>Moves the world height of <paramref name="target"/> to <paramref name="toY"/>, leaving X and Z.</summary>
    public Tween MoveY(Transform target, float toY, float duration) =>
        Add(new VectorTween(this, CheckTarget(target), VectorChannel.Position, new Vector3(0f, toY, 0f), CheckDuration(duration), heightOnly: true));

    /// <summary>Moves the local height of <paramref name="target"/> to <paramref name="toY"/>, leaving X and Z.</summary>
    public Tween MoveLocalY(Transform target, float toY, float duration) =>
        Add(new VectorTween(this, CheckTarget(target), VectorChannel.LocalPosition, new Vector3(0f, toY, 0f), CheckDuration(duration), heightOnly: true));

    /// <summary>Scales <paramref name="target"/> locally to <paramref name="to"/>.</summary>
    public Tween ScaleLocal(Transform target, Vector3 to, float duration) =>
        Add(new VectorTween(this, CheckTarget(target), VectorChannel.LocalScale, to, CheckDuration(duration)));

    /// <summary>
    /// Moves <paramref name="target"/> in its parent's space along a Catmull-Rom curve that starts where it stands
    /// when the move begins and passes through <paramref name="points"/> (copied now), ending exactly on the last.
    /// </summary>
    public Tween LocalPath(Transform target, IReadOnlyList<Vector3> points, float duration, PathOptions? options = null)
    {
        CheckTarget(target);
        ArgumentNullException.ThrowIfNull(points);
        options ??= PathOptions.Default;
        options.Validate();
        CheckDuration(duration);
        var spare = TakeSparePath(points.Count, options.Resolution);
        if (spare is null) return Add(new PathTween(this, target, points, duration, options));
        spare.Reuse(target, points, duration, options);
        return Add(spare);
    }

    /// <summary>An empty sequence; append waits and tweens before it begins in the next advance.</summary>
    public Sequence NewSequence()
    {
        ThrowIfUnloaded();
        var spare = spareSequences;
        if (spare is null) return Add(new Sequence(this));
        spareSequences = spare.NextSpare;
        spare.NextSpare = null;
        spare.Reuse();
        return Add(spare);
    }

    /// <summary>
    /// Calls <paramref name="callback"/> after <paramref name="delay"/> seconds, of scaled time or, with
    /// <paramref name="realTime"/>, of unscaled time. It is a tween like any other: it can be bound to an object, paused and killed.
    /// </summary>
    public Tween CallAfter(float delay, Action callback, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfUnloaded();
        return Add(new TimerTween(this, CheckDuration(delay, nameof(delay)), callback)).InRealTime(realTime);
    }

    /// <summary>
    /// Calls <paramref name="action"/> of <paramref name="owner"/> after <paramref name="delay"/> seconds of scaled time.
    /// The call is dropped when the component is destroyed and is not held by <see cref="PauseAll"/>.
    /// </summary>
    public Tween Schedule(Component owner, float delay, Action action)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(action);
        ThrowIfUnloaded();
        if (owner.GameObject is null || owner.Scene != scene) throw new InvalidOperationException("The component does not belong to this scene.");
        return Add(new ScheduledCall(this, owner, CheckDuration(delay, nameof(delay)), action));
    }

    /// <summary>Drops every call scheduled by <paramref name="owner"/>; returns how many there were.</summary>
    public int CancelScheduled(Component owner)
    {
        int n = 0;
        foreach (var t in entries)
        {
            if (t is ScheduledCall call && call.Owner == owner && call.IsActive)
            {
                call.Discard();
                n++;
            }
        }
        return n;
    }

    /// <summary>Pauses every tween, sequence and delayed call that exists now; scheduled calls go on.</summary>
    public void PauseAll()
    {
        foreach (var t in entries)
            if (t.Parent is null && t.IsAlive && t.FollowsPauseAll && !t.IsPaused) t.PauseByRunner();
    }

    /// <summary>Resumes what <see cref="PauseAll"/> paused, from where it stopped; tweens paused one by one stay paused.</summary>
    public void PlayAll()
    {
        foreach (var t in entries)
            if (t.PausedByRunner) t.Play();
    }

    /// <summary>Kills everything without completion (the engine does this when the scene unloads).</summary>
    public void KillAll()
    {
        foreach (var t in entries) t.Discard();
        foreach (var c in completions) c.Tween.CompletionPending = false;
        if (!advancing) entries.Clear();
    }

    /// <summary>Advances every running tween and delayed call; completions run here.</summary>
    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        advancing = true;
        AnimatedLastAdvance = false;
        try
        {
            // Entries added by callbacks lie beyond this bound and wait for the next frame.
            int count = entries.Count;
            for (int i = 0; i < count; i++)
            {
                var t = entries[i];
                if (t.Parent is not null || !t.IsAlive) continue;
                if (t.IsDoomed)
                {
                    t.Discard();
                    continue;
                }
                if (t.IsPaused) continue;
                float delta = t.IsRealTime ? unscaledDeltaTime : deltaTime;
                if (delta > 0f && t.Moves && !t.IsAmbient) AnimatedLastAdvance = true;
                t.AdvanceBy(delta);
            }
        }
        finally
        {
            advancing = false;
            RunCompletions();
            Compact();
        }
    }

    /// <summary>A tween has finished: its completion runs now, or after the advance when one is under way.</summary>
    internal void Completed(Tween tween, GameObject? boundTo, Action? callback)
    {
        if (callback is null) return;
        if (advancing)
        {
            tween.CompletionPending = true;
            completions.Add(new Completion(tween, boundTo, callback));
        }
        else RunCallback(callback);
    }

    private void RunCompletions()
    {
        try
        {
            // A completion may kill a later one's tween, destroy what it is bound to or unload the scene: those die
            // without theirs, as they would have before finishing.
            for (int i = 0; i < completions.Count; i++)
            {
                var c = completions[i];
                if (!c.Tween.CompletionPending) continue;
                c.Tween.CompletionPending = false;
                if (scene.IsUnloaded || c.BoundTo is { IsDestroyed: true } || c.Tween.TargetGone) continue;
                RunCallback(c.Callback);
            }
        }
        finally
        {
            foreach (var c in completions) c.Tween.CompletionPending = false;
            completions.Clear();
        }
    }

    /// <summary>Runs a completion callback, logging what it throws unless the engine rethrows (tests).</summary>
    internal void RunCallback(Action? callback)
    {
        if (callback is null) return;
        var engine = scene.Engine;
        if (engine.RethrowExceptions)
        {
            callback();
            return;
        }
        try { callback(); }
        catch (Exception e)
        {
            engine.Log.Error($"A tween's completion in scene '{scene.Name}' failed: {e}");
        }
    }

    internal static float CheckDuration(float seconds, string name = "duration")
    {
        if (!(seconds >= 0f) || float.IsPositiveInfinity(seconds))
            throw new ArgumentOutOfRangeException(name, seconds, "A duration is a finite number of seconds, 0 or more.");
        return seconds;
    }

    private T Add<T>(T tween) where T : Tween
    {
        entries.Add(tween);
        return tween;
    }

    private Transform CheckTarget(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        ThrowIfUnloaded();
        if (target.GameObject.Scene != scene) throw new InvalidOperationException("The target belongs to another scene.");
        return target;
    }

    private void ThrowIfUnloaded()
    {
        if (scene.IsUnloaded) throw new InvalidOperationException($"Scene '{scene.Name}' has been unloaded.");
    }

    private readonly record struct Completion(Tween Tween, GameObject? BoundTo, Action Callback);

    // The smallest spare with room enough, so that big spares stay for big paths; else the biggest, which then grows.
    private PathTween? TakeSparePath(int count, int resolution)
    {
        PathTween? best = null, bestBefore = null, biggest = null, biggestBefore = null;
        for (PathTween? before = null, spare = sparePaths; spare is not null; before = spare, spare = spare.NextSpare)
        {
            if (biggest is null || spare.Room > biggest.Room) (biggest, biggestBefore) = (spare, before);
            if (spare.Fits(count, resolution) && (best is null || spare.Room < best.Room)) (best, bestBefore) = (spare, before);
        }
        if (best is null) (best, bestBefore) = (biggest, biggestBefore);
        if (best is null) return null;
        if (bestBefore is null) sparePaths = best.NextSpare;
        else bestBefore.NextSpare = best.NextSpare;
        best.NextSpare = null;
        return best;
    }

    // Drops finished entries and those handed to a sequence, in place, and takes back ended sequences marked for reuse.
    // Those leave the list here and nowhere else, so a spare is never still listed.
    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var t = entries[i];
            if (t.Parent is null && t.IsAlive) entries[kept++] = t;
            else if (t is Sequence { Parent: null, RecyclesAtEnd: true } ended && !scene.IsUnloaded)
            {
                ended.TakeBack(ref sparePaths);
                ended.NextSpare = spareSequences;
                spareSequences = ended;
            }
        }
        entries.RemoveRange(kept, entries.Count - kept);
    }
}
