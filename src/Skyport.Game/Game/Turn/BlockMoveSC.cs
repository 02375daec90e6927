using System.Numerics;
using Skyport.Platform.Scenes;
using Skyport.Platform.Tweening;

namespace Skyport.Game.Turn;

/// <summary>Moves a block to its slide target in a short animation and reports to the director when it arrives.</summary>
public sealed class BlockMoveSC : Component
{
    /// <summary>Duration of every move, in seconds.</summary>
    public float moveSpeed = 0.1f;
    /// <summary>The director's scene object, found by its tag at start-up.</summary>
    public GameObject? GameDirector;
    /// <summary>The director.</summary>
    public GameDirectorSC? GameDirectorSC;

    private Tween? moving;

    /// <inheritdoc />
    protected override void Start()
    {
        GameDirector = Scene.FindWithTag("GameController");
        GameDirectorSC = GameDirector?.GetComponent<GameDirectorSC>();
    }

    /// <summary>Starts the move to <paramref name="move"/>; its end reports whether the block moved a whole cell.</summary>
    public void BlockMove(Vector3 move)
    {
        var record = new MoveRecord(this);
        var p = Transform.Position;
        if (MathF.Abs(move.X - p.X) >= 1f || MathF.Abs(move.Z - p.Z) >= 1f) record.blockMove = true;
        moving = Scene.Tweens.Move(Transform, move, moveSpeed)
            .BindTo(GameObject)
            .OnComplete(record.Report);
    }

    /// <summary>A move under way ends now, at its target, and reports as it would have at its end.</summary>
    public void FinishMove() => moving?.Kill(complete: true);

    /// <summary>What one move must report when it ends.</summary>
    private sealed class MoveRecord(BlockMoveSC owner)
    {
        public bool blockMove;

        public void Report()
        {
            // A block asked to move before its first frame has not looked up the director yet.
            if (owner.GameDirectorSC is null) owner.Start();
            owner.GameDirectorSC?.MoveAfterRay(true, blockMove);
        }
    }
}
