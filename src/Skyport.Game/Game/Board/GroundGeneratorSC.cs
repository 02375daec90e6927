using System.Numerics;
using Skyport.Platform;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Board;

/// <summary>
/// A reduced spawner offering the two spawning operations without parenting and without score, 0.1 above the cell.
/// No component calls it; it serves only where a scene binds it directly.
/// </summary>
public sealed class GroundGeneratorSC : Component
{
    /// <summary>Entry level − 1 holds the template of each level.</summary>
    public Template[] stageBlock = [];
    /// <summary>The board controller, for free-cell choices.</summary>
    public GroundControllerSC groundControllerSC = null!;

    private readonly float StagePositionAdjustment_y = 0.1f;

    /// <summary>Two level-1 blocks on two different random free cells.</summary>
    public void StartSceneGeneration()
    {
        Engine.Log.Debug("ブロック1生成");
        var p1 = groundControllerSC.GroundRayTurnStart();
        if (Mathf.VectorEquals(p1, LevelTag.NoBlockPos)) return;
        Scene.Instantiate(stageBlock[0], new Vector3(p1.X, p1.Y + StagePositionAdjustment_y, p1.Z));
        Engine.Log.Debug("ブロック1生成");
        var p2 = groundControllerSC.GroundRayTurnStart();
        while (p2.X == p1.X && p2.Z == p1.Z) p2 = groundControllerSC.GroundRayTurnStart();
        if (Mathf.VectorEquals(p2, LevelTag.NoBlockPos)) return;
        Scene.Instantiate(stageBlock[0], new Vector3(p2.X, p2.Y + StagePositionAdjustment_y, p2.Z));
    }

    /// <summary>One level-1 block on a random free cell; nothing when the board is full.</summary>
    public void TurnStartGeneration()
    {
        var p = groundControllerSC.GroundRayTurnStart();
        if (Mathf.VectorEquals(p, LevelTag.NoBlockPos))
        {
            Engine.Log.Debug("ブロック1生成しない");
            return;
        }
        Engine.Log.Debug("ブロック1生成");
        Scene.Instantiate(stageBlock[0], new Vector3(p.X, p.Y + StagePositionAdjustment_y, p.Z));
    }
}
