using System.Numerics;
using Skyport.Game.Board;
using Skyport.Game.Services;
using Skyport.Game.Turn;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Items;

/// <summary>
/// Upgrade one block: while the item is armed, a tap picks the block drawn under the pointer (see <see cref="TapPick"/>),
/// if the press was on that block too; a block below the building level is replaced by one of the next level, the
/// board recorded and the item disarmed. Sits on the item bar's object.
/// </summary>
public sealed class BlockLevalUpButtonSC : Component
{
    /// <summary>The block factory.</summary>
    public BlockGeneratorSC blockGeneratorSC = null!;
    /// <summary>The board controller.</summary>
    public GroundControllerSC groundControllerSC = null!;
    /// <summary>The director, source of the building level.</summary>
    public GameDirectorSC gameDirectorSC = null!;

    private ItemButtonSC itemButtonSC = null!;
    private Vector3 levelUpPos;
    private string levelUpTag = "";

    /// <summary>Upgraded blocks in this process.</summary>
    public static int UpgarageButtonCount;

    private readonly TapPick tapPick = new();

    /// <inheritdoc />
    protected override void Start() => itemButtonSC = GetComponent<ItemButtonSC>()!;

    /// <summary>The press on the selection surface at <paramref name="at"/>: the block drawn there, if any.</summary>
    public void OnPressBlockLevelUpButton(Vector2 at) => tapPick.Pressed(Scene, blockGeneratorSC.Transform, at);

    /// <summary>The tap on the selection surface, released at <paramref name="at"/>: upgrades the block drawn there when it may be.</summary>
    public void OnClickBlockLevelUpButton(Vector2 at)
    {
        if (tapPick.Released(Scene, blockGeneratorSC.Transform, at) is { } block) Upgrade(block);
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
        groundControllerSC.GroundRayPosLevelRecord();
        itemButtonSC.LevelUpDisplayOff();
    }

    /// <summary>True when the chosen block's level is below the building level.</summary>
    private bool LevelCheck() => LevelTag.Read(levelUpTag) < gameDirectorSC.buildingdLevel;
}
