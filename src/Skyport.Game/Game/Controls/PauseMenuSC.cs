using Skyport.Game.Items;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Game.Controls;

/// <summary>
/// The pause panel that Escape opens: while it is up the scene is held, so the game stands still behind it as it
/// does while the window is minimised. Resume closes it, Restart asks as the item bar's restart does (its
/// confirmation shows over the panel), Quit ends the run, the game being saved as on every exit.
/// </summary>
public sealed class PauseMenuSC : Component
{
    /// <summary>The panel; active while the game is paused.</summary>
    public GameObject PauseDisplay = null!;
    /// <summary>The panel's resume button.</summary>
    public UiButton ResumeButton = null!;
    /// <summary>The panel's restart button.</summary>
    public UiButton RestartButton = null!;
    /// <summary>The panel's quit button.</summary>
    public UiButton QuitButton = null!;
    /// <summary>The item bar, whose restart confirmation the panel's restart opens.</summary>
    public ItemButtonSC itemButtonSC = null!;

    /// <summary>Whether the panel is up.</summary>
    public bool IsOpen => PauseDisplay.ActiveSelf;

    /// <summary>Shows the panel and holds the game behind it.</summary>
    public void Open()
    {
        // Restart only where the bar's own restart could be pressed: it is gone while the clear runs.
        RestartButton.Interactable = itemButtonSC.RestartIconImage.ActiveInHierarchy;
        PauseDisplay.SetActive(true);
        Scene.IsHeld = true;
        Engine.Log.Debug("Paused");
    }

    /// <summary>Resume: the panel closes and the game goes on from where it stood.</summary>
    public void OnClickResume()
    {
        PauseDisplay.SetActive(false);
        Scene.IsHeld = false;
        Engine.Log.Debug("Resumed");
    }

    /// <summary>Restart: the restart confirmation, over the panel.</summary>
    public void OnClickRestart() => itemButtonSC.OnClickReStartConfirmationButton();

    /// <summary>Quit: the host ends the run after this frame, committing the store.</summary>
    public void OnClickQuit()
    {
        Engine.Log.Debug("Quit from the pause panel");
        Engine.RequestQuit();
    }
}
