/*
 * Checks where the game-over and clear screens lie in windows of several sizes, by comparing
 * element bounds in screen pixels. The first test switches both screens on by hand, without
 * playing the intro, and then measures the game-over card's pointer targets. The second restores a
 * stuck board and lets the intro end in a real game over, so that it can also see how the card
 * shares the window with the board and the item bar. Bounds count upwards from the bottom of the
 * window.
 */
using Skyport.Game.End;
using Skyport.Game.Items;
using Skyport.Game.Presentation;
using Skyport.Game.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Game.Tests.End;

public class EndScreenLayoutTests
{
    [Theory]
    [MemberData(nameof(WindowLayout.Sizes), MemberType = typeof(WindowLayout))]
    public void Both_screens_fit_the_window_and_the_game_over_card_keeps_out_of_the_swipe_band_and_off_the_banner(int width, int height)
    {
        var host = WindowLayout.GameIn(width, height);
        var gameOver = host.Scene.GetComponentsInScene<GameOverSC>().Single();
        var clear = host.Scene.GetComponentsInScene<GameClearSceneSC>().Single();
        gameOver.gameOverDisplay.SetActive(true);
        clear.ClearDisplayButton.SetActive(true);

        foreach (var screen in new[] { gameOver.gameOverDisplay, clear.ClearDisplayButton })
            WindowLayout.AssertFitsWindow(host, screen.GetComponentsInChildren<UiElement>(), emptyTexts: true);

        // Only the card takes the pointer, and it stays below the middle where a swipe across the board is drawn and
        // above the banner docked at the bottom of the window; on a window wide enough for the side columns, in the
        // left one, off the board's free area.
        float banner = ItemBarUi.BarBottom * UiCanvas.ScaleFor(host.Engine.Screen);
        // Elements that don't take the pointer are left out, so captions and pictures may reach
        // beyond the limits checked below.
        var takers = gameOver.gameOverDisplay.GetComponentsInChildren<UiElement>().Where(e => e.RaycastTarget).ToList();
        Assert.Contains(takers, e => e.GameObject.Name == "Card");
        var sort = takers.Single(e => e.GameObject.Name == "SortContinueButton").ScreenBounds;
        var restart = takers.Single(e => e.GameObject.Name == "RestartButton").ScreenBounds;
        // Two rectangles overlap when their spans cross on both axes. The comparisons are strict,
        // so buttons that merely share an edge pass.
        Assert.False(sort.Left < restart.Right && restart.Left < sort.Right && sort.Bottom < restart.Top && restart.Bottom < sort.Top,
            $"sort & continue at {sort} overlaps restart at {restart}");
        var fit = host.Scene.MainCamera!.GetComponent<CameraControllerSC>()!;
        // Makes sure that the sizes of height 720 reach the sideways branch; without this they
        // could slip through the upright checks.
        if (height == 720) Assert.True(fit.wideLayout!.IsSideways);
        if (fit.wideLayout!.IsSideways)
        {
            // In the side column the card has to clear the board's free area sideways, so the
            // height limits below don't apply and the test returns.
            Assert.All(takers, e => Assert.True(e.ScreenBounds.Right <= fit.FreeArea.Left, $"{e.GameObject.Name} at {e.ScreenBounds} reaches into {fit.FreeArea}"));
            return;
        }
        // At a height of 960 the highest allowed top edge is 441.6, a little under the middle at
        // 480.
        Assert.All(takers, e => Assert.True(e.ScreenBounds.Top <= height * 0.46f, $"{e.GameObject.Name} reaches {e.ScreenBounds.Top}"));
        // The banner's edge is scaled from canvas units to pixels, so half a pixel is allowed for
        // rounding.
        Assert.All(takers, e => Assert.True(e.ScreenBounds.Bottom >= banner - 0.5f, $"{e.GameObject.Name} sinks to {e.ScreenBounds.Bottom}"));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    public void The_game_over_card_takes_the_item_bars_place_and_leaves_the_board_in_sight(int width, int height)
    {
        // The checkerboard has no move left, so the judgement at the end of the intro brings up
        // the card.
        var store = GameFixture.StoreWithBoard(GameFixture.Checkerboard());
        var host = WindowLayout.GameIn(width, height, store);
        host.RunFor(GameFixture.IntroSeconds);
        var gameOver = host.Scene.GetComponentsInScene<GameOverSC>().Single();
        Assert.True(gameOver.gameOverDisplay.ActiveSelf);
        var card = gameOver.gameOverDisplay.GetComponentsInChildren<UiRect>().First(r => r.GameObject.Name == "Card").ScreenBounds;

        var camera = host.Scene.MainCamera!;
        // Projects the 16 cell positions to the screen and counts those inside the card. One is
        // tolerated; a card that touches a cell without reaching its projected point isn't
        // counted.
        var covered = Enumerable.Range(0, 16)
            .Select(i => camera.WorldToScreenPoint(GameScene.CellPosition(i)))
            .Count(p => card.Contains(new System.Numerics.Vector2(p.X, p.Y)));
        Assert.True(covered <= 1, $"the card at {card} covers {covered} of the 16 cells");

        // The bar makes room: none of its tiles nor its backdrop is left beside or under the card.
        var bar = host.Scene.GetComponentsInScene<ItemButtonSC>().Single();
        Assert.DoesNotContain(bar.GameObject.GetComponentsInChildren<UiElement>(), e => e.IsActiveAndEnabled && e is UiImage);
    }
}
