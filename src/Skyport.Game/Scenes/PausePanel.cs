using System.Numerics;
using Skyport.Game.Controls;
using Skyport.Game.Items;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

using static Skyport.Game.Scenes.UiKit;

namespace Skyport.Game.Scenes;

/// <summary>
/// Builds the pause panel that Escape opens: a card with Resume, Restart and Quit over a shade that covers the
/// window, on a canvas above the end screens and below the item panels, so that the restart confirmation shows over
/// it and the help over both.
/// </summary>
public static class PausePanel
{
    /// <summary>Draw order of the panel's canvas.</summary>
    public const int CanvasOrder = EndScreens.CanvasOrder + 5;

    /// <summary>Builds the panel, hidden, into <paramref name="scene"/>.</summary>
    public static PauseMenuSC Build(Scene scene, ItemButtonSC itemBar)
    {
        var canvas = scene.CreateObject("PauseCanvas");
        canvas.AddComponent(new UiCanvas { SortOrder = CanvasOrder });
        var menu = canvas.AddComponent<PauseMenuSC>();

        var display = Shade(scene, canvas, "PauseDisplay", 0.62f);
        var card = Card(scene, display, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(880, 620));
        Label(scene, card, "Paused", new Vector2(0.5f, 1f), new Vector2(0, -88), new Vector2(800, 100), 76, Ink, bold: true);
        Label(scene, card, "The game waits for you", new Vector2(0.5f, 1f), new Vector2(0, -188), new Vector2(840, 60), 44, Muted);
        var resume = Button(scene, card, "ResumeButton", "Resume", new Vector2(0.5f, 0f), new Vector2(0, 270), new Vector2(730, 130), Teal);
        resume.Clicked += menu.OnClickResume;
        var restart = Button(scene, card, "RestartButton", "Restart", new Vector2(0.5f, 0f), new Vector2(-195, 100), new Vector2(340, 130), Slate);
        restart.Clicked += menu.OnClickRestart;
        var quit = Button(scene, card, "QuitButton", "Quit", new Vector2(0.5f, 0f), new Vector2(195, 100), new Vector2(340, 130), Slate);
        quit.Clicked += menu.OnClickQuit;
        display.SetActive(false);

        menu.PauseDisplay = display;
        menu.ResumeButton = resume;
        menu.RestartButton = restart;
        menu.QuitButton = quit;
        menu.itemButtonSC = itemBar;
        return menu;
    }
}
