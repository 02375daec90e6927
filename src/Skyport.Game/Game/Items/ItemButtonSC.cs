using Skyport.Platform.Scenes;

namespace Skyport.Game.Items;

/// <summary>
/// The item bar. Not built yet: the turn cycle already calls its refresh after every turn and the game clear
/// hides its icons; both do nothing until the bar exists.
/// </summary>
public sealed class ItemButtonSC : Component
{
    /// <summary>Re-evaluates which item buttons can be pressed (not built yet: does nothing).</summary>
    public void ItemIconDicpalyCheck() { }

    /// <summary>Hides the six item icons (not built yet: does nothing).</summary>
    public void ItemButtonAllOFF() { }

    /// <summary>Opens the restart confirmation (not built yet: does nothing).</summary>
    public void OnClickReStartConfirmationButton() { }
}
