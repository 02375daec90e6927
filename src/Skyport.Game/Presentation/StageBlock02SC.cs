using System.Numerics;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Presentation;

/// <summary>Walks the level-2 model's pilot from its pod to the ship and back.</summary>
public sealed class StageBlock02SC : Component
{
    /// <summary>The walker.</summary>
    public GameObject SpacecraftPilot = null!;

    /// <summary>Landmark: the ship.</summary>
    public GameObject spaceShip = null!;

    /// <summary>Landmark: the pod.</summary>
    public GameObject spacePot = null!;

    private Animator? animator;
    private readonly WalkPaths paths = new(2);
    private Action? again;

    /// <inheritdoc />
    protected override void Start()
    {
        DecorWalk.Appear(this, () =>
        {
            SpacecraftPiloMove();
            animator = SpacecraftPilot.GetComponent<Animator>();
            animator?.SetBool(DecorWalk.MoveFlag, true);
        });
    }

    /// <summary>One run: pod to ship, then ship back into the pod; starts itself again when it ends.</summary>
    public void SpacecraftPiloMove()
    {
        int wait = DecorWalk.DrawWait(this);
        int move = DecorWalk.DrawMove(this);
        var pot = spacePot.Transform.LocalPosition;
        var ship = spaceShip.Transform.LocalPosition;
        paths.Lay(0, pot + new Vector3(0, 0.01f, -0.1f), pot + new Vector3(-0.3f, 0.01f, -0.3f), ship)
            .Lay(1, ship, pot + new Vector3(-0.3f, 0.01f, -0.3f), pot + new Vector3(0, 0.01f, 0));
        DecorWalk.Walk(this, SpacecraftPilot, wait, move, paths, again ??= SpacecraftPiloMove);
    }
}
