using Skyport.Platform.Scenes;

namespace Skyport.Game.Items;

/// <summary>
/// Darkens or restores every block at once for the upgrade item. Sits on the block factory's object, whose direct
/// children are the blocks.
/// </summary>
public sealed class StageBlockColorSC : Component
{
    /// <summary>Every block below <paramref name="level"/> looks normal, every other block dark; true when any looks normal.</summary>
    public bool ChildColorChangeDark(int level)
    {
        bool anyBright = false;
        for (int i = 0; i < Transform.ChildCount; i++)
            anyBright |= Transform.GetChild(i).GameObject.GetComponent<LevelUpButtonColorSC>()!.LevelUpColorCheck(level);
        return anyBright;
    }

    /// <summary>Every block back to its normal look.</summary>
    public void ChildColorChangeNomal()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponent<LevelUpButtonColorSC>()!.LevelUpColorNomal();
    }
}
