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
    /// Walks <paramref name="walker"/> along <paramref name="paths"/>, each after the same wait and lasting the same
    /// time, bound to <paramref name="owner"/>'s object; <paramref name="again"/> runs when the last walk ends.
    /// </summary>
    public static Sequence Walk(Component owner, GameObject walker, int wait, int move, Vector3[][] paths, Action again)
    {
        var tweens = owner.Scene.Tweens;
        var sequence = tweens.NewSequence();
        foreach (var points in paths)
        {
            sequence.Wait(wait);
            sequence.Then(tweens.LocalPath(walker.Transform, points, move, Along).WithEase(Ease.Linear));
        }
        return sequence.BindTo(owner.GameObject).OnComplete(again);
    }
}
