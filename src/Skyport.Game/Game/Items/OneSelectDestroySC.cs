using System.Numerics;
using Skyport.Game.Board;
using Skyport.Game.Services;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Items;

/// <summary>
/// Destroy one block: while the item is armed, a tap picks the block drawn under the pointer (see <see cref="TapPick"/>),
/// if the press was on that block too; the block is removed, the board recorded, the item disarmed, and an emptied
/// board gets a new block. Sits on the item bar's object.
/// </summary>
public sealed class OneSelectDestroySC : Component
{
    /// <summary>The board controller.</summary>
    public GroundControllerSC groundControllerSC = null!;
    /// <summary>The block factory, whose object's children are the blocks.</summary>
    public BlockGeneratorSC blockGeneratorSC = null!;

    private ItemButtonSC itemButtonSC = null!;

    /// <summary>Destroyed blocks in this process.</summary>
    public static int BreakButtonCount;

    private readonly TapPick tapPick = new();

    /// <inheritdoc />
    protected override void Start() => itemButtonSC = GetComponent<ItemButtonSC>()!;

    /// <summary>The press on the selection surface at <paramref name="at"/>: the block drawn there, if any.</summary>
    public void OnPressSOneSelectDestory(Vector2 at) => tapPick.Pressed(Scene, blockGeneratorSC.Transform, at);

    /// <summary>The tap on the selection surface, released at <paramref name="at"/>: removes the block drawn there.</summary>
    public void OnClickSOneSelectDestory(Vector2 at)
    {
        if (tapPick.Released(Scene, blockGeneratorSC.Transform, at) is { } block) Remove(block);
    }

    private void Remove(GameObject block)
    {
        Engine.Log.Debug("ステージブロック削除");
        BreakButtonCount += 1;
        this.LogEvent("custom_BreakButton_event", "BreakButtonCount", BreakButtonCount);
        FireBaseAdConversion.instance?.RewardedAd();
        Scene.Destroy(block);
        // An emptied board gets its new block before the record: a saved empty board would resume as a game
        // that no swipe can go on with.
        groundControllerSC.GroundRayOneDestroyButton();
        groundControllerSC.GroundRayPosLevelRecord();
        itemButtonSC.OneSelectDestroyOff();
        itemButtonSC.OnClickOneDestroyButtonNo();
    }
}
