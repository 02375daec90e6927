using System.Numerics;
using Skyport.Game.Board;
using Skyport.Game.Services;
using Skyport.Game.Turn;
using Skyport.Platform.Physics;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Items;

/// <summary>
/// Upgrade one block: while the item is armed, a tap picks the nearest block under the pointer with a ray from the
/// camera; a block below the building level is replaced by one of the next level, the board recorded and the item
/// disarmed. Sits on the item bar's object.
/// </summary>
public sealed class BlockLevalUpButtonSC : Component
{
    /// <summary>The block factory.</summary>
    public BlockGeneratorSC blockGeneratorSC = null!;
    /// <summary>The board controller.</summary>
    public GroundControllerSC groundControllerSC = null!;
    /// <summary>The director, source of the building level.</summary>
    public GameDirectorSC gameDirectorSC = null!;

    private readonly List<GameObject> rayHitObject = new();
    private ItemButtonSC itemButtonSC = null!;
    private Vector3 levelUpPos;
    private string levelUpTag = "";

    /// <summary>Upgraded blocks in this process.</summary>
    public static int UpgarageButtonCount;

    private readonly List<RaycastHit> hits = new();

    /// <inheritdoc />
    protected override void Start() => itemButtonSC = GetComponent<ItemButtonSC>()!;

    /// <summary>The tap on the selection surface: upgrades the nearest block under the pointer when it may be.</summary>
    public void OnClickBlockLevelUpButton()
    {
        var block = TapPick.Block(this, hits, rayHitObject);
        if (block is not null) Upgrade(block);
    }

    private void Upgrade(GameObject block)
    {
        Engine.Log.Debug("ステージブロックレベルアップ");
        levelUpPos = block.Transform.Position;
        levelUpTag = block.Tag;
        // A block at or above the building level spends the tap: no block behind it is tried.
        if (!LevelCheck()) return;
        UpgarageButtonCount += 1;
        this.LogEvent("custom_UpgarageButton_event", "UpgarageButtonCount", UpgarageButtonCount);
        FireBaseAdConversion.instance?.RewardedAd();
        Scene.Destroy(block);
        blockGeneratorSC.StageBockLevelUpButton(levelUpTag, levelUpPos);
        rayHitObject.Clear();
        groundControllerSC.GroundRayPosLevelRecord();
        itemButtonSC.LevelUpDisplayOff();
    }

    /// <summary>True when the chosen block's level is below the building level.</summary>
    private bool LevelCheck() => LevelTag.Read(levelUpTag) < gameDirectorSC.buildingdLevel;
}
