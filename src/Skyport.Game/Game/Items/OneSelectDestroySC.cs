using Skyport.Game.Board;
using Skyport.Game.Services;
using Skyport.Platform.Physics;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Items;

/// <summary>
/// Destroy one block: while the item is armed, a tap picks the nearest block under the pointer with a ray from the
/// camera; the block is removed, the board recorded, the item disarmed, and an emptied board gets a new block.
/// Sits on the item bar's object.
/// </summary>
public sealed class OneSelectDestroySC : Component
{
    /// <summary>The board controller.</summary>
    public GroundControllerSC groundControllerSC = null!;

    private ItemButtonSC itemButtonSC = null!;
    private readonly List<GameObject> rayHitObject = new();

    /// <summary>Destroyed blocks in this process.</summary>
    public static int BreakButtonCount;

    private readonly List<RaycastHit> hits = new();

    /// <inheritdoc />
    protected override void Start() => itemButtonSC = GetComponent<ItemButtonSC>()!;

    /// <summary>The tap on the selection surface: removes the nearest block under the pointer, if any.</summary>
    public void OnClickSOneSelectDestory()
    {
        var block = TapPick.Block(this, hits, rayHitObject);
        if (block is not null) Remove(block);
    }

    private void Remove(GameObject block)
    {
        Engine.Log.Debug("ステージブロック削除");
        BreakButtonCount += 1;
        this.LogEvent("custom_BreakButton_event", "BreakButtonCount", BreakButtonCount);
        FireBaseAdConversion.instance?.RewardedAd();
        Scene.Destroy(block);
        rayHitObject.Clear();
        // An emptied board gets its new block before the record: a saved empty board would resume as a game
        // that no swipe can go on with.
        groundControllerSC.GroundRayOneDestroyButton();
        groundControllerSC.GroundRayPosLevelRecord();
        itemButtonSC.OneSelectDestroyOff();
        itemButtonSC.OnClickOneDestroyButtonNo();
    }
}
