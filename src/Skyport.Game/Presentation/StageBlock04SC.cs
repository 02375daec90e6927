using System.Numerics;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Presentation;

/// <summary>Walks the level-4 model's three pilots between its two pods and its ship.</summary>
public sealed class StageBlock04SC : Component
{
    /// <summary>The first walker.</summary>
    public GameObject SpacecraftPilot = null!;

    /// <summary>The second walker.</summary>
    public GameObject SpacecraftPilot2 = null!;

    /// <summary>The third walker.</summary>
    public GameObject SpacecraftPilot3 = null!;

    /// <summary>Landmark: the ship.</summary>
    public GameObject spaceShip = null!;

    /// <summary>Landmark: the first pod.</summary>
    public GameObject spacePot = null!;

    /// <summary>Landmark: the second pod.</summary>
    public GameObject spacePot2 = null!;

    private Animator? animator;
    private readonly WalkPaths paths = new(2);
    private readonly WalkPaths paths2 = new(2);
    private readonly WalkPaths paths3 = new(2);
    private Action? again;
    private Action? again2;
    private Action? again3;

    /// <inheritdoc />
    protected override void Start()
    {
        DecorWalk.FlagWalking(ref animator, SpacecraftPilot, SpacecraftPilot2, SpacecraftPilot3);
        DecorWalk.Appear(this, () =>
        {
            SpacecraftPilotMove();
            SpacecraftPilotMove2();
            SpacecraftPilotMove3();
        });
    }

    /// <summary>One run of the first pilot: first pod to the ship and back; starts itself again when it ends.</summary>
    public void SpacecraftPilotMove()
    {
        int wait = DecorWalk.DrawWait(this);
        int move = DecorWalk.DrawMove(this);
        var pot = spacePot.Transform.LocalPosition;
        var ship = spaceShip.Transform.LocalPosition;
        paths.Lay(0, pot + new Vector3(0f, 0.05f, -0.05f), pot + new Vector3(-0.3f, 0.03f, -0.3f), ship)
            .Lay(1, ship, pot + new Vector3(-0.3f, 0.03f, -0.3f), pot + new Vector3(0f, 0.05f, 0f));
        DecorWalk.Walk(this, SpacecraftPilot, wait, move, paths, again ??= SpacecraftPilotMove);
    }

    /// <summary>One run of the second pilot: second pod to the ship and back; starts itself again when it ends.</summary>
    public void SpacecraftPilotMove2()
    {
        int wait = DecorWalk.DrawWait(this);
        int move = DecorWalk.DrawMove(this);
        DecorWalk.SecondPodToShip(paths2, spacePot2.Transform.LocalPosition, spaceShip.Transform.LocalPosition);
        DecorWalk.Walk(this, SpacecraftPilot2, wait, move, paths2, again2 ??= SpacecraftPilotMove2);
    }

    /// <summary>One run of the third pilot: ship to the first pod and back; starts itself again when it ends.</summary>
    public void SpacecraftPilotMove3()
    {
        int wait = DecorWalk.DrawWait(this);
        int move = DecorWalk.DrawMove(this);
        DecorWalk.ShipToFirstPod(paths3, spaceShip.Transform.LocalPosition, spacePot.Transform.LocalPosition);
        DecorWalk.Walk(this, SpacecraftPilot3, wait, move, paths3, again3 ??= SpacecraftPilotMove3);
    }
}
