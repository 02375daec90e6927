using Skyport.Game.Board;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Items;

/// <summary>Switches one block between its normal and its dark model for the upgrade item.</summary>
public sealed class LevelUpButtonColorSC : Component
{
    /// <summary>The block's model in its normal colours.</summary>
    public GameObject NormalColor = null!;
    /// <summary>The same model darkened.</summary>
    public GameObject DarkColor = null!;

    private string levelUpTag = "";
    private string Leveldoubledigit = "";
    private int level;

    /// <summary>Normal when the block's level is below <paramref name="buildingdLevel"/> (it may be upgraded), dark otherwise; true when normal.</summary>
    public bool LevelUpColorCheck(int buildingdLevel)
    {
        levelUpTag = GameObject.Tag;
        Leveldoubledigit = levelUpTag.Length >= 2 ? levelUpTag[^2..] : levelUpTag;
        level = LevelTag.Read(Leveldoubledigit);
        bool mayUpgrade = level < buildingdLevel;
        NormalColor.SetActive(mayUpgrade);
        DarkColor.SetActive(!mayUpgrade);
        return mayUpgrade;
    }

    /// <summary>Back to the normal model.</summary>
    public void LevelUpColorNomal()
    {
        NormalColor.SetActive(true);
        DarkColor.SetActive(false);
    }
}
