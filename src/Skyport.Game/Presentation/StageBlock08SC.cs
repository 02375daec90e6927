using System.Numerics;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Presentation;

/// <summary>Walks two of the level-8 model's pilots out and back; the third walks on the spot.</summary>
public sealed class StageBlock08SC : Component
{
    /// <summary>The first walker.</summary>
    public GameObject SpacecraftPilot = null!;

    /// <summary>The second walker.</summary>
    public GameObject SpacecraftPilot2 = null!;

    /// <summary>The third walker.</summary>
    public GameObject SpacecraftPilot3 = null!;

    private Animator? animator;
    private readonly WalkPaths paths = new(1);
    private readonly WalkPaths paths2 = new(1);
    private Action? again;
    private Action? again2;

    /// <inheritdoc />
    protected override void Start()
    {
        DecorWalk.FlagWalking(ref animator, SpacecraftPilot, SpacecraftPilot2, SpacecraftPilot3);
        DecorWalk.Appear(this, () =>
        {
            SpacecraftPilotMove();
            SpacecraftPilotMove2();
        });
    }

    /// <summary>One run of the first pilot: a step of 0.1 to 0.8 aside and back; starts itself again when it ends.</summary>
    public void SpacecraftPilotMove()
    {
        int wait = DecorWalk.DrawWait(this);
        int move = DecorWalk.DrawMove(this);
        float d = Engine.Random.Range(0.1f, 0.8f);
        DecorWalk.StepOutAndBack(paths, SpacecraftPilot.Transform.LocalPosition, new Vector3(-d, 0, 0));
        DecorWalk.Walk(this, SpacecraftPilot, wait, move, paths, again ??= SpacecraftPilotMove);
    }

    /// <summary>One run of the second pilot: a step of 0.1 to 0.5 forward and back; starts itself again when it ends.</summary>
    public void SpacecraftPilotMove2()
    {
        int wait = DecorWalk.DrawWait(this);
        int move = DecorWalk.DrawMove(this);
        float d = Engine.Random.Range(0.1f, 0.5f);
        DecorWalk.StepOutAndBack(paths2, SpacecraftPilot2.Transform.LocalPosition, new Vector3(0, 0, d));
        DecorWalk.Walk(this, SpacecraftPilot2, wait, move, paths2, again2 ??= SpacecraftPilotMove2);
    }
}
