using System.Globalization;
using System.Numerics;
using Skyport.Game.Turn;
using Skyport.Platform;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Board;

/// <summary>
/// The board controller: the 16 ground cells and their probes, the board intro, the free-cell choice, the board
/// record (undo history and saved board), the after-move merge, and the board side of the items.
/// </summary>
public sealed class GroundControllerSC : Component
{
    /// <summary>The block factory.</summary>
    public BlockGeneratorSC blockGeneratorSC = null!;
    /// <summary>The 16 ground cells in their fixed order; a cell's index here is its index everywhere.</summary>
    public GameObject[] GroundBlock = [];

    private readonly GroundRayControllerSC[] groundRayControllerSC = new GroundRayControllerSC[16];
    private readonly Vector3[] groundStartPos = new Vector3[16];
    private readonly Vector3[] absencePos = new Vector3[16];
    private bool introStarted;
    private int lastListCount;
    private string? lastListCountLine;

    /// <inheritdoc />
    protected override void Start()
    {
        for (int i = 0; i < GroundBlock.Length; i++) groundRayControllerSC[i] = GroundBlock[i].GetComponent<GroundRayControllerSC>()!;
    }

    /// <summary>The board intro: the cells lie flat, then take their slope from 2 s to 4 s after this call.</summary>
    public void GroundMove()
    {
        for (int i = 0; i < GroundBlock.Length; i++)
        {
            var p = GroundBlock[i].Transform.Position;
            groundStartPos[i] = p;
            GroundBlock[i].Transform.Position = new Vector3(p.X, 0f, p.Z);
        }
        introStarted = true;
        Scene.Tweens.CallAfter(2f, () =>
        {
            for (int i = 0; i < GroundBlock.Length; i++) Scene.Tweens.Move(GroundBlock[i].Transform, groundStartPos[i], 2f);
        }, realTime: true);
    }

    /// <summary>A random free cell's position, or the no-block position when the board is full.</summary>
    public Vector3 GroundRayTurnStart()
    {
        Engine.Log.Debug("地面ブロックからRay照射");
        int count = 0;
        for (int i = 0; i < GroundBlock.Length; i++)
        {
            if (!Probe(i).GroundRayTurnStart())
            {
                absencePos[count] = CellHome(i);
                count++;
            }
        }
        Engine.Log.Debug("空き領域 ： " + count.ToString(CultureInfo.InvariantCulture));
        if (count == 0)
        {
            Engine.Log.Debug("空き領域なし。ステージを生成しない");
            return LevelTag.NoBlockPos;
        }
        Engine.Log.Debug("空き領域有り");
        Engine.Random.InitState(Engine.Clock.UtcNow.Millisecond);
        int r = Engine.Random.Range(0, count);
        return absencePos[r];
    }

    /// <summary>Appends every cell's content to its undo history and rewrites the saved board.</summary>
    public void GroundRayPosLevelRecord()
    {
        Engine.Log.Debug("現時点のステージ上のブロックを記録");
        for (int i = 0; i < GroundBlock.Length; i++)
        {
            var position = Probe(i).GroundRayPosRecord();
            var tag = Probe(i).GroundRayLevelRecord();
            SaveCell(i, position, tag);
        }
    }

    /// <summary>
    /// Rewrites the saved board from what stands on the cells, leaving the undo history alone: for the operations
    /// that change the board without a board record (undo, sort-and-continue, the cleaner), so that a game stopped
    /// right after one resumes the board it showed.
    /// </summary>
    public void SaveBoard()
    {
        for (int i = 0; i < GroundBlock.Length; i++) SaveCell(i, Probe(i).StandingPos(), Probe(i).StandingTag());
    }

    private void SaveCell(int i, Vector3 position, string? tag)
    {
        var store = Engine.Store;
        store.SetFloat(SavedStateKeys.PosX(i), position.X);
        store.SetFloat(SavedStateKeys.PosY(i), position.Y);
        store.SetFloat(SavedStateKeys.PosZ(i), position.Z);
        store.SetInt(SavedStateKeys.Level(i), tag is null ? LevelTag.NoBlockLevel : LevelTag.Read(tag));
    }

    /// <summary>Number of blocks standing on the board.</summary>
    public int BlockCount()
    {
        int total = 0;
        for (int i = 0; i < GroundBlock.Length; i++) total += Probe(i).GroundRayBlockCount();
        return total;
    }

    /// <summary>The number of board records in the undo history.</summary>
    public int returnPosListCount()
    {
        // Every cell's history gets one entry per board record, so any cell tells the count; the last one is asked.
        int count = GroundBlock.Length == 0 ? 0 : Probe(GroundBlock.Length - 1).returnPosListCount();
        Engine.Log.Debug(ReturnPosListCountLine(count));
        return count;
    }

    // The item bar's ad gate asks every frame; the count rarely changes, so its line is built once per count.
    private string ReturnPosListCountLine(int count)
    {
        if (count != lastListCount || lastListCountLine is null)
        {
            lastListCount = count;
            lastListCountLine = "returnPosListCount  " + count.ToString(CultureInfo.InvariantCulture);
        }
        return lastListCountLine;
    }

    /// <summary>After a move: every cell holding two blocks gets one block of the next level instead.</summary>
    public void GroundRayMoveAfter()
    {
        Engine.Log.Debug("移動後：地面ブロックからRay照射");
        for (int i = 0; i < GroundBlock.Length; i++)
        {
            var tag = Probe(i).GroundRayMoveAfter();
            var position = Probe(i).GroundRayMoveAfterPos();
            if (tag is not null && !Mathf.VectorEquals(position, LevelTag.NoBlockPos)) blockGeneratorSC.StageBockLevelUp(tag, position);
        }
    }

    /// <summary>The cleaner: every level-1 block is removed.</summary>
    public void GroundRayCleaneButton()
    {
        Engine.Log.Debug("クリーナーボタン：地面ブロックからRay照射");
        for (int i = 0; i < GroundBlock.Length; i++) Probe(i).CleaneButtonRay();
        SaveBoard();
    }

    /// <summary>Sort-and-continue: every block is taken off and the same levels placed again, highest first.</summary>
    public void GroundRayAlignmentButton()
    {
        Engine.Log.Debug("整列ボタン：地面ブロックからRay照射");
        var levels = new int[16];
        int n = 0;
        for (int i = 0; i < GroundBlock.Length; i++)
        {
            var tag = Probe(i).GroundRayAlignment();
            if (tag is null) continue;
            levels[n] = LevelTag.Read(tag);
            Engine.Log.Debug("  alignmentTag[i]   " + levels[n].ToString(CultureInfo.InvariantCulture));
            n++;
        }
        Array.Sort(levels);
        Array.Reverse(levels);
        for (int k = 0; k < n; k++)
        {
            int x = k / 4, z = 3 - k % 4;
            blockGeneratorSC.StageBockAlignment(levels[k], BoardGeometry.CellPoint(x, z));
        }
        SaveBoard();
    }

    /// <summary>Undo: the board of the board record before the newest comes back.</summary>
    public void GroundRayReturnButton()
    {
        Engine.Log.Debug("もどるボタン：地面ブロックからRay照射");
        for (int i = 0; i < GroundBlock.Length; i++) Probe(i).GroundRayReturnDestroy();
        for (int i = 0; i < GroundBlock.Length; i++)
        {
            var position = Probe(i).GroundRayReturnPos();
            int level = Probe(i).GroundRayReturnLevel();
            if (level != LevelTag.NoBlockLevel && !Mathf.VectorEquals(position, LevelTag.NoBlockPos))
            {
                Engine.Log.Debug("生成");
                blockGeneratorSC.StageBockReturn(level, position);
            }
        }
        // Not a board record: the history has just lost its newest entry, and the undone board is saved as it shows.
        SaveBoard();
    }

    /// <summary>After one block was destroyed: an emptied board gets a new level-1 block.</summary>
    public void GroundRayOneDestroyButton()
    {
        if (BlockCount() == 0) blockGeneratorSC.TurnStartGeneration();
    }

    /// <summary>Restores the saved board: every block removed, then the saved blocks recreated at their positions.</summary>
    public void GroundRayGameContinuation() => GroundRayGameContinuation(ReadSavedBoard());

    /// <summary>The saved board in the store, as a restore would recreate it.</summary>
    public SavedBoard ReadSavedBoard() => SavedBoard.Read(Engine.Store, GroundBlock.Length, GroundBlock);

    /// <summary>Restores <paramref name="saved"/>, read by <see cref="ReadSavedBoard"/>: every block removed, then its blocks recreated.</summary>
    public void GroundRayGameContinuation(SavedBoard saved)
    {
        Engine.Log.Debug("ゲーム再開：地面ブロックからRay照射");
        GroundBlockAllDestroy();
        if (saved.Rejected.Count > 0)
            Engine.Log.Warning("The saved board was damaged; these cells were left empty: " + string.Join("; ", saved.Rejected));
        for (int i = 0; i < GroundBlock.Length; i++)
        {
            var cell = saved.Cells[i];
            if (cell is null) continue;
            Engine.Log.Debug("生成");
            blockGeneratorSC.StageBockReturn(cell.Value.Level, cell.Value.Position);
        }
    }

    /// <summary>Removes the block standing on every cell.</summary>
    public void GroundBlockAllDestroy()
    {
        for (int i = 0; i < GroundBlock.Length; i++) Probe(i).GroundRayReturnDestroy();
    }

    /// <summary>True when every cell has a block standing on it.</summary>
    public bool GroundRayGameOverJudgement()
    {
        Engine.Log.Debug("地面ブロックからRay照射");
        for (int i = 0; i < GroundBlock.Length; i++)
            if (!Probe(i).GroundRayTurnStart()) return false;
        return true;
    }

    // Where cell i stands once the intro has set it in place: a block placed while the cells still glide into place
    // (the first two, a frame before the cells arrive) must stand, and be saved, exactly on its cell.
    private Vector3 CellHome(int i) => introStarted ? groundStartPos[i] : GroundBlock[i].Transform.Position;

    // The probes are collected at start-up; an operation that comes first (the intro) finds them here.
    private GroundRayControllerSC Probe(int i) =>
        groundRayControllerSC[i] ??= GroundBlock[i].GetComponent<GroundRayControllerSC>()!;
}
