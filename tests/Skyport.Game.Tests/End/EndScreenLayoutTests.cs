using Skyport.Game.End;
using Skyport.Game.Presentation;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Game.Tests.End;

public class EndScreenLayoutTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 1024)]
    [InlineData(1280, 720)]
    public void Both_screens_fit_the_window_and_the_game_over_card_keeps_out_of_the_swipe_band(int width, int height)
    {
        var host = WindowLayout.GameIn(width, height);
        var gameOver = host.Scene.GetComponentsInScene<GameOverSC>().Single();
        var clear = host.Scene.GetComponentsInScene<GameClearSceneSC>().Single();
        gameOver.gameOverDisplay.SetActive(true);
        clear.ClearDisplayButton.SetActive(true);

        foreach (var screen in new[] { gameOver.gameOverDisplay, clear.ClearDisplayButton })
            WindowLayout.AssertFitsWindow(host, screen.GetComponentsInChildren<UiElement>(), emptyTexts: true);

        // Only the card takes the pointer, and it stays below the middle where a swipe across the board is drawn; on a
        // window wide enough for the side columns, in the left one, off the board's free area.
        var takers = gameOver.gameOverDisplay.GetComponentsInChildren<UiElement>().Where(e => e.RaycastTarget).ToList();
        Assert.Contains(takers, e => e.GameObject.Name == "Card");
        var sort = takers.Single(e => e.GameObject.Name == "SortContinueButton").ScreenBounds;
        var restart = takers.Single(e => e.GameObject.Name == "RestartButton").ScreenBounds;
        Assert.False(sort.Left < restart.Right && restart.Left < sort.Right && sort.Bottom < restart.Top && restart.Bottom < sort.Top,
            $"sort & continue at {sort} overlaps restart at {restart}");
        var fit = host.Scene.MainCamera!.GetComponent<CameraControllerSC>()!;
        if (height == 720) Assert.True(fit.wideLayout!.IsSideways);
        if (fit.wideLayout!.IsSideways)
        {
            Assert.All(takers, e => Assert.True(e.ScreenBounds.Right <= fit.FreeArea.Left, $"{e.GameObject.Name} at {e.ScreenBounds} reaches into {fit.FreeArea}"));
            return;
        }
        Assert.All(takers, e => Assert.True(e.ScreenBounds.Top <= height * 0.46f, $"{e.GameObject.Name} reaches {e.ScreenBounds.Top}"));
        Assert.All(takers, e => Assert.True(e.ScreenBounds.Bottom >= height * 0.19f, $"{e.GameObject.Name} sinks to {e.ScreenBounds.Bottom}"));
    }
}
