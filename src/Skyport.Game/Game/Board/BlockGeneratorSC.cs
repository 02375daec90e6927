using System.Globalization;
using System.Numerics;
using Skyport.Game.End;
using Skyport.Game.Score;
using Skyport.Game.Turn;
using Skyport.Platform;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Board;

/// <summary>
/// Creates every block of the game from its level template and parents it under its own object: the first two
/// blocks, the block after each move, merge results, upgrades, sorted, undone and restored blocks.
/// </summary>
public sealed class BlockGeneratorSC : Component
{
    /// <summary>Entry level − 1 holds the template of each level from 1 to 13.</summary>
    public Template[] stageBlock = [];
    /// <summary>The board controller, for free-cell choices.</summary>
    public GroundControllerSC groundControllerSC = null!;
    /// <summary>The score.</summary>
    public ScoreControllerSC ScoreControllerSC = null!;
    /// <summary>The director, for the building level.</summary>
    public GameDirectorSC gameDirectorSC = null!;
    /// <summary>The game clear.</summary>
    public GameClearSceneSC gameClearSceneSC = null!;
    /// <summary>The level-up sound.</summary>
    public BlockSoundSC blockSoundSC = null!;

    private readonly float StagePositionAdjustment_y = 0f;

    /// <summary>A new game: two level-1 blocks on two different random free cells, each scored.</summary>
    public void StartSceneGeneration()
    {
        Engine.Log.Debug("ブロック1生成");
        var p1 = groundControllerSC.GroundRayTurnStart();
        // Meant for an empty board; on a full one there is no cell to draw, and drawing again would never end.
        if (IsNoBlock(p1)) return;
        var first = new Vector3(p1.X, p1.Y + StagePositionAdjustment_y, p1.Z);
        Create(1, first);
        ScoreControllerSC.ScorePuls(1, first);

        Engine.Log.Debug("ブロック1生成");
        var p2 = groundControllerSC.GroundRayTurnStart();
        // The first block is already seen by this search; the loop only guards against the same cell twice.
        while (p2.X == p1.X && p2.Z == p1.Z) p2 = groundControllerSC.GroundRayTurnStart();
        if (IsNoBlock(p2)) return;
        var second = new Vector3(p2.X, p2.Y + StagePositionAdjustment_y, p2.Z);
        Create(1, second);
        ScoreControllerSC.ScorePuls(1, second);
    }

    /// <summary>One level-1 block on a random free cell, scored; nothing when the board is full.</summary>
    public void TurnStartGeneration()
    {
        var p = groundControllerSC.GroundRayTurnStart();
        if (IsNoBlock(p))
        {
            Engine.Log.Debug("ブロック1生成しない");
            return;
        }
        Engine.Log.Debug("ブロック1生成");
        var position = new Vector3(p.X, p.Y + StagePositionAdjustment_y, p.Z);
        Create(1, position);
        ScoreControllerSC.ScorePuls(1, position);
    }

    /// <summary>A merge: the block of the next level at the merged blocks' position, scored, with sound, record and clear check.</summary>
    public void StageBockLevelUp(string stageLevel, Vector3 newObjectPos)
    {
        int level = LevelTag.Read(stageLevel);
        Engine.Log.Debug("レベル：" + level.ToString(CultureInfo.InvariantCulture));
        if (level >= stageBlock.Length)
        {
            // No building beyond the last level: the pair becomes one block of the last level, worth nothing.
            Create(stageBlock.Length, newObjectPos);
            gameClearSceneSC.ClearScene();
            return;
        }
        Create(level + 1, newObjectPos)?.AddComponent(new MergePopSC { level = level + 1 });
        ScoreControllerSC.ScorePuls(level + 1, newObjectPos);
        blockSoundSC.LevelUpSound(level + 1);
        Engine.Log.Debug("gameDirectorSC.buildingdLevel：" + gameDirectorSC.buildingdLevel.ToString(CultureInfo.InvariantCulture));
        if (gameDirectorSC.buildingdLevel < level + 1) gameDirectorSC.buildingdLevelRecord(level + 1);
        if (level + 1 > GameClearSceneSC.ClearAboveLevel) gameClearSceneSC.ClearScene();
    }

    /// <summary>The upgrade item: the block of the next level at the position, with the clear check only.</summary>
    public void StageBockLevelUpButton(string stageLevel, Vector3 newObjectPos)
    {
        int level = LevelTag.Read(stageLevel);
        Engine.Log.Debug("レベル：" + level.ToString(CultureInfo.InvariantCulture));
        int created = Math.Min(level + 1, stageBlock.Length);
        Create(created, newObjectPos);
        if (created > GameClearSceneSC.ClearAboveLevel) gameClearSceneSC.ClearScene();
    }

    /// <summary>Sort-and-continue: a block of <paramref name="level"/> at the position raised by the height offset.</summary>
    public void StageBockAlignment(int level, Vector3 AlignmentPos) =>
        Create(level, new Vector3(AlignmentPos.X, AlignmentPos.Y + StagePositionAdjustment_y, AlignmentPos.Z));

    /// <summary>Undo and restore: a block of <paramref name="level"/> at exactly the position.</summary>
    public void StageBockReturn(int level, Vector3 ReturnPos) => Create(level, ReturnPos);

    private static bool IsNoBlock(Vector3 p) => Mathf.VectorEquals(p, LevelTag.NoBlockPos);

    /// <summary>A copy of the level's template at the position, parented under this object keeping its world position.</summary>
    private GameObject? Create(int level, Vector3 position)
    {
        if (level < 1 || level > stageBlock.Length)
        {
            Engine.Log.Error("No building exists for level " + level.ToString(CultureInfo.InvariantCulture) + "; no block was created.");
            return null;
        }
        var block = Scene.Instantiate(stageBlock[level - 1], position);
        block.Transform.SetParent(Transform, worldPositionStays: true);
        return block;
    }
}
