using System.Globalization;
using Skyport.Game.Board;
using Skyport.Game.Saving;
using Skyport.Game.End;
using Skyport.Game.Items;
using Skyport.Game.Score;
using Skyport.Game.Services;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Turn;

/// <summary>
/// Drives a game from start to end: the delayed start (fresh or from the saved board), the swipe surface,
/// the move reports of a swipe, the end-of-turn processing, restart and the reload after a game clear,
/// and the highest building level ever created. Its object carries the tag "GameController".
/// </summary>
public sealed class GameDirectorSC : Component
{
    /// <summary>The scene name every restart and clear reloads.</summary>
    public const string GameSceneName = "GameScene";

    /// <summary>Seconds of real time from start-up to the delayed start, which puts the first blocks down.</summary>
    public const float StartDelaySeconds = 4f;

    /// <summary>The board controller.</summary>
    public GroundControllerSC groundControllerSC = null!;
    /// <summary>The block factory.</summary>
    public BlockGeneratorSC blockGeneratorSC = null!;
    /// <summary>The item bar.</summary>
    public ItemButtonSC itemButtonSC = null!;
    /// <summary>The swipe surface; while inactive no swipe is accepted.</summary>
    public GameObject SwipeButtom = null!;
    /// <summary>The game-over judgement and screen.</summary>
    public GameOverSC gameOverSC = null!;
    /// <summary>Request for the end-of-turn processing on the next per-frame poll.</summary>
    public bool blockGeneration;
    /// <summary>Highest block level ever created by a merge; persisted under "buildingdLevel".</summary>
    public int buildingdLevel;
    /// <summary>True once the game-over judgement of the current swipe has run.</summary>
    public bool gameOverCheck;
    /// <summary>True from a swipe's start until its blocks have arrived and the surface is back on.</summary>
    public bool blockMoving;
    /// <summary>The game clear, which runs when a block above level 10 is created or restored.</summary>
    public GameClearSceneSC gameClearSceneSC = null!;
    /// <summary>True once the delayed start has put the first blocks on the board.</summary>
    public bool gameStarted;
    /// <summary>True from the start of a game clear to the scene reload that ends it.</summary>
    public bool gameClearing;
    /// <summary>The player's statistics; none in a scene without them.</summary>
    public StatsSC? statsSC;

    // A block reported a move of this swipe: its end-of-turn processing is a move for the statistics, where the
    // cleaner's (which runs the same processing) is not.
    private bool swipeTurn;

    /// <summary>
    /// Whether the helping items may act: not before the first blocks stand, not during a clear, and not while the
    /// game-over card shows (it offers its own way on).
    /// </summary>
    public bool ItemsUsable => gameStarted && !gameClearing && !gameOverSC.gameOverDisplay.ActiveSelf;

    /// <inheritdoc />
    protected override void Start()
    {
        Engine.Time.TargetFrameRate = 60;
        buildingdLevel = SavedRecord.Read(Engine.Store, Engine.Log, SavedStateKeys.BuildingdLevel, 0, SavedBoard.MaxLevel, buildingdLevel);
        groundControllerSC.GroundMove();
        Scene.Tweens.CallAfter(StartDelaySeconds, DelayedStart, realTime: true);
    }

    private void DelayedStart()
    {
        var saved = SavedBoard.Exists(Engine.Store, SavedStateKeys.CellCount) ? groundControllerSC.ReadSavedBoard() : null;
        bool resume = saved is not null;
        // A saved board that restores no block would be resumed, empty and saved again, at every start.
        if (resume && !saved!.HasBlock)
        {
            Engine.Log.Warning("The saved board holds no block; a new game starts.");
            resume = false;
        }
        if (resume)
        {
            Engine.Log.Debug("続きからスタート");
            this.LogEvent("custom_GameContinueStart_event", "GameContinueStar", "1");
            groundControllerSC.GroundRayGameContinuation(saved!);
        }
        else
        {
            Engine.Log.Debug("はじめからスタート");
            this.LogEvent("custom_GameStart_event", "GameStart", "1");
            blockGeneratorSC.StartSceneGeneration();
        }
        groundControllerSC.GroundRayPosLevelRecord();
        if (!resume) statsSC?.NewGame();
        gameStarted = true;
        // A game stopped during its clear saved the board with the block that started it: the clear goes on from
        // its start, and its bonus, saved together with the end of that board, is counted once.
        if (resume && saved!.HighestLevel > GameClearSceneSC.ClearAboveLevel)
        {
            gameClearSceneSC.ResumeClear();
            return;
        }
        if (resume) gameOverSC.GameOverJudgement();
        SwipwButtonOn();
    }

    /// <summary>A block's move report: <paramref name="Move"/> when it moved at least one whole cell.</summary>
    public void MoveAfterRay(bool blockMoveEnd, bool Move)
    {
        if (Move)
        {
            blockGeneration = true;
            swipeTurn = true;
        }
        if (!blockMoveEnd) return;
        SwipwButtonOn();
        if (gameOverCheck) return;
        gameOverCheck = true;
        gameOverSC.GameOverJudgement();
    }

    /// <summary>Deactivates the swipe surface.</summary>
    public void SwipwButtonOff() => SwipeButtom.SetActive(false);

    /// <summary>Activates the swipe surface.</summary>
    public void SwipwButtonOn()
    {
        blockMoving = false;
        SwipeButtom.SetActive(true);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // Merging and spawning while blocks slide would fuse a block with one passing through its cell.
        if (!blockGeneration || blockMoving) return;
        EndTurn();
    }

    /// <summary>
    /// A quit while the blocks slide would save the board from before the swipe the player made: the slide lands at
    /// once and its turn runs, so that the next start shows where the blocks were going.
    /// </summary>
    protected override void OnApplicationQuit()
    {
        var moves = new List<BlockMoveSC>();
        blockGeneratorSC.GameObject.GetComponentsInChildren(moves);
        foreach (var move in moves) move.FinishMove();
        if (blockGeneration && !blockMoving) EndTurn();
    }

    private void EndTurn()
    {
        blockGeneration = false;
        groundControllerSC.GroundRayMoveAfter();
        blockGeneratorSC.TurnStartGeneration();
        groundControllerSC.GroundRayPosLevelRecord();
        if (swipeTurn) statsSC?.Moved();
        swipeTurn = false;
        itemButtonSC.ItemIconDicpalyCheck();
        // The cleaner holds swipes back until its turn has run; a swipe's turn finds the surface on already.
        if (!gameClearing) SwipwButtonOn();
    }

    /// <summary>Restart: forgets the saved board and the score, then reloads the game scene.</summary>
    public void SceneLoad()
    {
        DeleteSavedBoard();
        Engine.Store.DeleteKey(SavedStateKeys.Score);
        Engine.Scenes.LoadScene(GameSceneName);
    }

    /// <summary>End of a game clear: forgets the saved board (the score is kept) and reloads the game scene.</summary>
    public void GameClear()
    {
        DeleteSavedBoard();
        Engine.Scenes.LoadScene(GameSceneName);
    }

    /// <summary>Records <paramref name="Level"/> as the building level; the caller makes sure it is a new record.</summary>
    public void buildingdLevelRecord(int Level)
    {
        Engine.Log.Debug("建造物レベルの記録：" + Level.ToString(CultureInfo.InvariantCulture));
        buildingdLevel = Level;
        Engine.Store.SetInt(SavedStateKeys.BuildingdLevel, Level);
        this.LogEvent("custom_BuildingdLevelUp_event", "buildingdLevel", Level);
    }

    /// <summary>Forgets the saved board, so that the next start begins a new game.</summary>
    public void DeleteSavedBoard()
    {
        for (int i = 0; i < groundControllerSC.GroundBlock.Length; i++)
        {
            Engine.Store.DeleteKey(SavedStateKeys.PosX(i));
            Engine.Store.DeleteKey(SavedStateKeys.PosY(i));
            Engine.Store.DeleteKey(SavedStateKeys.PosZ(i));
            Engine.Store.DeleteKey(SavedStateKeys.Level(i));
        }
    }
}
