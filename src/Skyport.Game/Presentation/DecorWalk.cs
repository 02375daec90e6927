using System.Numerics;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using Skyport.Platform.Tweening;

namespace Skyport.Game.Presentation;

/// <summary>What the decor components share: the pilots' walking flag, the draws and the walk along local paths.</summary>
internal static class DecorWalk
{
    /// <summary>The flag a pilot's walk animation plays on.</summary>
    public const string MoveFlag = "SpacecraftPilotMove";

    private static readonly PathOptions Along = new()
    {
        OrientAlongPath = true,
        LookAhead = 0.001f,
        Resolution = 10,
        ForwardAxis = Vector3.UnitZ,
    };

    /// <summary>Seconds a pilot stands before each walk: 1 to 4.</summary>
    public static int DrawWait(Component owner) => owner.Engine.Random.Range(1, 5);

    /// <summary>Seconds one walk lasts: 3 to 5.</summary>
    public static int DrawMove(Component owner) => owner.Engine.Random.Range(3, 6);

    /// <summary>
    /// Walks <paramref name="walker"/> along <paramref name="paths"/> (their points copied now), each after the same
    /// wait and lasting the same time, bound to <paramref name="owner"/>'s object; <paramref name="again"/> runs when
    /// the last walk ends. Nothing keeps the walk's sequence, so the tweens take it back for the next walk. The walks
    /// are ambient: they go on by themselves for as long as the building stands.
    /// </summary>
    public static void Walk(Component owner, GameObject walker, int wait, int move, WalkPaths paths, Action again)
    {
        var tweens = owner.Scene.Tweens;
        var sequence = tweens.NewSequence();
        for (int i = 0; i < paths.Count; i++)
        {
            sequence.Wait(wait);
            sequence.Then(tweens.LocalPath(walker.Transform, paths[i], move, Along).WithEase(Ease.Linear));
        }
        sequence.BindTo(owner.GameObject).OnComplete(again).AsAmbient().RecycleAtEnd();
    }

    /// <summary>
    /// The appear step: the owner's object shown at 0.8 of its size, grown to full size in 0.1 s (bound to it);
    /// <paramref name="appeared"/> runs when it has grown.
    /// </summary>
    public static void Appear(Component owner, Action appeared)
    {
        owner.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        owner.Scene.Tweens.ScaleLocal(owner.Transform, Vector3.One, 0.1f).BindTo(owner.GameObject).OnComplete(appeared);
    }

    /// <summary>A walk out to <paramref name="landmark"/>'s front and on to its back, one path each, laid out in <paramref name="paths"/>.</summary>
    public static WalkPaths AroundLandmark(WalkPaths paths, Vector3 landmark) =>
        paths.Lay(0, landmark + new Vector3(0f, 0.03f, -0.1f))
            .Lay(1, landmark + new Vector3(0f, 0.03f, 0.1f));

    /// <summary>From the second pod to the ship, and back into the pod, laid out in <paramref name="paths"/>.</summary>
    public static WalkPaths SecondPodToShip(WalkPaths paths, Vector3 pot2, Vector3 ship) =>
        paths.Lay(0, pot2 + new Vector3(0f, 0.05f, -0.1f), pot2 + new Vector3(-0.2f, 0.05f, -0.1f), ship)
            .Lay(1, ship, pot2 + new Vector3(-0.2f, 0.05f, -0.1f), pot2 + new Vector3(0f, 0.05f, -0.1f), pot2 + new Vector3(0f, 0.05f, 0f));

    /// <summary>From beside the ship to the first pod, and back to the ship, laid out in <paramref name="paths"/>.</summary>
    public static WalkPaths ShipToFirstPod(WalkPaths paths, Vector3 ship, Vector3 pot) =>
        paths.Lay(0, ship + new Vector3(0f, 0f, -0.1f), pot + new Vector3(0f, 0.05f, 0f))
            .Lay(1, pot + new Vector3(0f, 0.05f, 0f), ship);

    /// <summary>Sets the walking flag of every pilot, in order, through the component's scratch animator field.</summary>
    public static void FlagWalking(ref Animator? scratch, params GameObject[] pilots)
    {
        foreach (var pilot in pilots)
        {
            scratch = pilot.GetComponent<Animator>();
            scratch?.SetBool(MoveFlag, true);
        }
    }

    /// <summary>
    /// One path, laid out in <paramref name="paths"/>: a step from where the walker stands (<paramref name="here"/>)
    /// by <paramref name="step"/>, and back.
    /// </summary>
    public static WalkPaths StepOutAndBack(WalkPaths paths, Vector3 here, Vector3 step) => paths.Lay(0, here + step, here);
}
