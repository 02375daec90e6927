using System.Numerics;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Presentation;

/// <summary>Walks the level-5 model's pilots between its pods, along its solar panels and round its landmark.</summary>
public sealed class StageBlock05SC : Component
{
    /// <summary>The first walker.</summary>
    public GameObject SpacecraftPilot = null!;

    /// <summary>The second walker.</summary>
    public GameObject SpacecraftPilot2 = null!;

    /// <summary>The third walker.</summary>
    public GameObject SpacecraftPilot3 = null!;

    /// <summary>Landmark: the first pod.</summary>
    public GameObject spacePot = null!;

    /// <summary>Landmark: the second pod.</summary>
    public GameObject spacePot2 = null!;

    /// <summary>Landmark: the first solar panel.</summary>
    public GameObject SolarPanel_1 = null!;

    /// <summary>Landmark: the second solar panel.</summary>
    public GameObject SolarPanel_2 = null!;

    /// <summary>Landmark: the third solar panel.</summary>
    public GameObject SolarPanel_3 = null!;

    /// <summary>Landmark: the model's main building.</summary>
    public GameObject sb = null!;

    private Animator? animator;
    private readonly WalkPaths paths = new(2);
    private readonly WalkPaths paths2 = new(4);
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

    /// <summary>One run of the first pilot: first pod to the second and back; starts itself again when it ends.</summary>
    public void SpacecraftPilotMove()
    {
        int wait = DecorWalk.DrawWait(this);
        int move = DecorWalk.DrawMove(this);
        var pot = spacePot.Transform.LocalPosition;
        var pot2 = spacePot2.Transform.LocalPosition;
        paths.Lay(0, pot + new Vector3(0f, 0f, -0.1f), pot + new Vector3(-0.3f, 0f, -0.3f), pot2)
            .Lay(1, pot2, pot + new Vector3(-0.1f, 0f, -0.3f), pot);
        DecorWalk.Walk(this, SpacecraftPilot, wait, move, paths, again ??= SpacecraftPilotMove);
    }

    /// <summary>One run of the second pilot: along the solar panels 2, 3, 2 and 1; starts itself again when it ends.</summary>
    public void SpacecraftPilotMove2()
    {
        int wait = DecorWalk.DrawWait(this);
        int move = DecorWalk.DrawMove(this);
        var panel1 = SolarPanel_1.Transform.LocalPosition;
        var panel2 = SolarPanel_2.Transform.LocalPosition;
        var panel3 = SolarPanel_3.Transform.LocalPosition;
        paths2.Lay(0, panel2 + new Vector3(0f, 0.07f, -0.2f), panel2 + new Vector3(0f, 0.07f, -0.1f))
            .Lay(1, panel3 + new Vector3(0f, 0.07f, -0.2f), panel3 + new Vector3(0f, 0.07f, -0.1f))
            .Lay(2, panel2 + new Vector3(0f, 0.07f, -0.2f), panel2 + new Vector3(0f, 0.07f, -0.1f))
            .Lay(3, panel1 + new Vector3(0f, 0.07f, -0.2f), panel1 + new Vector3(0f, 0.07f, -0.1f));
        DecorWalk.Walk(this, SpacecraftPilot2, wait, move, paths2, again2 ??= SpacecraftPilotMove2);
    }

    /// <summary>One run of the third pilot: in front of the main building and behind it; starts itself again when it ends.</summary>
    public void SpacecraftPilotMove3()
    {
        int wait = DecorWalk.DrawWait(this);
        int move = DecorWalk.DrawMove(this);
        DecorWalk.AroundLandmark(paths3, sb.Transform.LocalPosition);
        DecorWalk.Walk(this, SpacecraftPilot3, wait, move, paths3, again3 ??= SpacecraftPilotMove3);
    }
}
