using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Presentation;

/// <summary>
/// Holds its object's model in the pose of <see cref="Source"/>, a model built by the same builder: while active, the
/// local position, rotation and scale of every transform of the source's tree are copied onto the matching transform
/// here at the end of each frame, and each exhaust burns while the source's does. A block's dark copy stands in for
/// its normal model this way, taking up the decor where the normal one has it instead of starting it afresh.
/// </summary>
public sealed class ModelMirror : Component
{
    private Transform[] sources = [];
    private Transform[] targets = [];
    private ParticleSystem[] sourceFires = [];
    private ParticleSystem[] targetFires = [];
    private bool paired;

    /// <summary>The model whose pose this one takes; its tree must match this object's, object for object.</summary>
    public Transform Source { get; set; } = null!;

    /// <inheritdoc />
    protected override void OnEnable() => Follow();

    // A first activation during the tweens starts only after the late updates; it must not be drawn in its built pose.
    /// <inheritdoc />
    protected override void Start() => Follow();

    /// <inheritdoc />
    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (!paired) Pair();
        for (int i = 0; i < sources.Length; i++)
        {
            Transform from = sources[i], to = targets[i];
            // Writing only what differs leaves the scene's world-transform caches alone while the source stands still.
            if (to.LocalPosition != from.LocalPosition) to.LocalPosition = from.LocalPosition;
            if (to.LocalRotation != from.LocalRotation) to.LocalRotation = from.LocalRotation;
            if (to.LocalScale != from.LocalScale) to.LocalScale = from.LocalScale;
        }
        for (int i = 0; i < sourceFires.Length; i++)
        {
            bool burning = sourceFires[i].IsPlaying;
            if (burning == targetFires[i].IsPlaying) continue;
            if (burning) targetFires[i].Play();
            else targetFires[i].Stop();
        }
    }

    // Made at the first activation: most dark copies are never shown.
    private void Pair()
    {
        var (from, to) = Pair(Source, Transform);
        var fires = new List<ParticleSystem>();
        var twins = new List<ParticleSystem>();
        for (int i = 0; i < from.Length; i++)
        {
            var fire = from[i].GameObject.GetComponent<ParticleSystem>();
            var twin = to[i].GameObject.GetComponent<ParticleSystem>();
            if ((fire is null) != (twin is null)) throw Mismatch(from[i], to[i], "only one of them has a particle system");
            if (fire is null || twin is null) continue;
            fires.Add(fire);
            twins.Add(twin);
        }
        (sources, targets, sourceFires, targetFires) = (from, to, fires.ToArray(), twins.ToArray());
        paired = true;
    }

    /// <summary>
    /// Every transform of the two trees, depth first, parent before children, paired by position in the tree; throws
    /// when the trees differ in shape or in the names below their roots.
    /// </summary>
    internal static (Transform[] Sources, Transform[] Targets) Pair(Transform source, Transform target)
    {
        var from = new List<Transform>();
        var to = new List<Transform>();
        Walk(source, target, from, to);
        return (from.ToArray(), to.ToArray());
    }

    private static void Walk(Transform source, Transform target, List<Transform> from, List<Transform> to)
    {
        if (from.Count > 0 && source.GameObject.Name != target.GameObject.Name) throw Mismatch(source, target, "their names differ");
        if (source.ChildCount != target.ChildCount) throw Mismatch(source, target, $"they have {source.ChildCount} and {target.ChildCount} children");
        from.Add(source);
        to.Add(target);
        for (int i = 0; i < source.ChildCount; i++) Walk(source.GetChild(i), target.GetChild(i), from, to);
    }

    private static InvalidOperationException Mismatch(Transform source, Transform target, string why) =>
        new($"'{target.GameObject.Name}' cannot mirror '{source.GameObject.Name}': {why}.");
}
