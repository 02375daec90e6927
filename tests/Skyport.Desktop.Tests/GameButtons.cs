using Skyport.Game.Controls;
using Skyport.Game.Scenes;
using Skyport.Platform.Hosting;
using Skyport.Platform.UI;

namespace Skyport.Desktop.Tests;

/// <summary>Where the game's buttons lie in a window, read from the game scene laid out headless at the window's size.</summary>
internal static class GameButtons
{
    /// <summary>The window pixel (x right, y downward) in the middle of the pause panel's Quit button.</summary>
    public static (int X, int Y) PauseQuit(int width, int height)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            ScreenWidth = width,
            ScreenHeight = height,
            Configure = engine => engine.Scenes.Register(GameScene.Name, GameScene.Build),
        });
        host.Load(GameScene.Name);
        var quit = host.Scene.GetComponentsInScene<PauseMenuSC>().Single().QuitButton.GetComponent<UiRect>()!.ScreenBounds.Center;
        return ((int)MathF.Round(quit.X), (int)MathF.Round(height - quit.Y));
    }
}
