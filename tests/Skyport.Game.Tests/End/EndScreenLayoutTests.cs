using Skyport.Game.End;
using Skyport.Game.Scenes;
using Skyport.Platform.Hosting;
using Skyport.Platform.Scenes;
using Skyport.Platform.Storage;
using Skyport.Platform.UI;

namespace Skyport.Game.Tests.End;

public class EndScreenLayoutTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 1024)]
    public void Both_screens_fit_the_window_and_the_game_over_card_keeps_out_of_the_swipe_band(int width, int height)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            Store = new MemoryStore(),
            ScreenWidth = width,
            ScreenHeight = height,
            Configure = engine => engine.Scenes.Register(GameScene.Name, GameScene.Build),
        });
        host.Load(GameScene.Name);
        var gameOver = host.Scene.GetComponentsInScene<GameOverSC>().Single();
        var clear = host.Scene.GetComponentsInScene<GameClearSceneSC>().Single();
        gameOver.gameOverDisplay.SetActive(true);
        clear.ClearDisplayButton.SetActive(true);
        float scale = UiCanvas.ScaleFor(host.Engine.Screen);

        foreach (var screen in new[] { gameOver.gameOverDisplay, clear.ClearDisplayButton })
        {
            foreach (var element in screen.GetComponentsInChildren<UiElement>())
            {
                var b = element.ScreenBounds;
                Assert.True(b.Left >= -0.5f && b.Right <= width + 0.5f && b.Bottom >= -0.5f && b.Top <= height + 0.5f, $"{element} at {b}");
                // Texts keep the size of the 1080 x 1920 design, scaled with the window.
                if (element is UiText text) Assert.True(text.ScreenFontSize >= 36f * scale, $"{element} is {text.ScreenFontSize} px");
            }
        }

        // Only the card takes the pointer, and it stays below the middle where a swipe across the board is drawn.
        var takers = gameOver.gameOverDisplay.GetComponentsInChildren<UiElement>().Where(e => e.RaycastTarget).ToList();
        Assert.Contains(takers, e => e.GameObject.Name == "Card");
        Assert.All(takers, e => Assert.True(e.ScreenBounds.Top <= height * 0.46f, $"{e.GameObject.Name} reaches {e.ScreenBounds.Top}"));
        Assert.All(takers, e => Assert.True(e.ScreenBounds.Bottom >= height * 0.19f, $"{e.GameObject.Name} sinks to {e.ScreenBounds.Bottom}"));
    }
}
