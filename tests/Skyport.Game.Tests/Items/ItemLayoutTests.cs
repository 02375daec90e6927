/*
 * Checks where the item bar, the coins and the item panels sit on the screen, and which of them
 * takes the pointer when several overlap. The first test builds the game at a given window size,
 * opens the panels together and measures rectangles. The other two start a game through ItemKit
 * and drive it with swipes and taps, once with a panel or armed surface covering the board and
 * once with the restart panel over the game over card. Screen bounds count y upward from the
 * bottom of the window.
 */
using Skyport.Game.End;
using Skyport.Game.Items;
using Skyport.Game.Presentation;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Game.Tests.Items;

public class ItemLayoutTests
{
    /// <summary>
    /// Feeds both the step that opens the panels and the one that gathers their elements, so a new
    /// panel has to be listed here to be opened and measured.
    /// </summary>
    private static GameObject[] Panels(ItemButtonSC bar) =>
    [
        bar.ReturnConfirmationButton, bar.OneSelectDestroyConfirmationButton, bar.LevelUpConfirmationButton,
        bar.CleanerConfirmationButton, bar.ReStartConfirmationButton, bar.Buildings,
    ];

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 1024)]
    [InlineData(1280, 720)]
    public void The_bar_the_coins_and_every_panel_fit_the_window_and_the_bar_keeps_out_of_the_swipe_band(int width, int height)
    {
        var host = WindowLayout.GameIn(width, height);
        var bar = host.Scene.GetComponentsInScene<ItemButtonSC>().Single();
        var coins = host.Scene.GetComponentsInScene<Skyport.Game.Score.CoinControllerSC>().Single();
        foreach (var panel in Panels(bar)) panel.SetActive(true);
        host.Step();
        // Turns the lower limit of 130 canvas units into window pixels, the unit of ScreenBounds.
        float scale = UiCanvas.ScaleFor(host.Engine.Screen);

        var shown = new List<UiElement>();
        bar.GameObject.GetComponentsInChildren(shown);
        coins.GameObject.GetComponentsInChildren(shown);
        foreach (var panel in Panels(bar)) panel.GetComponentsInChildren(shown);
        WindowLayout.AssertFitsWindow(host, shown, emptyTexts: false);

        // The bar takes the pointer only near the bottom, above the banner's band; on a window wide enough to put
        // it in a column beside the board, only right of the board's free area.
        var takers = bar.GameObject.GetComponentsInChildren<UiElement>().Where(e => e.RaycastTarget).ToList();
        // Assert.All passes on an empty list, so a bar with no pointer takers at all would
        // otherwise satisfy the checks below.
        Assert.NotEmpty(takers);
        var fit = host.Scene.MainCamera!.GetComponent<CameraControllerSC>()!;
        // Pins 1280x720 to the sideways branch; the other sizes follow whatever the camera fit
        // reports. In the upright branch a 960 high window puts the upper limit for the bar at 192
        // pixels.
        if (height == 720) Assert.True(fit.wideLayout!.IsSideways);
        if (fit.wideLayout!.IsSideways)
            Assert.All(takers, e => Assert.True(e.ScreenBounds.Left >= fit.FreeArea.Right && e.ScreenBounds.Bottom >= 130f * scale, $"{e.GameObject.Name} at {e.ScreenBounds}"));
        else
            Assert.All(takers, e => Assert.True(e.ScreenBounds.Top <= height * 0.2f && e.ScreenBounds.Bottom >= 130f * scale, $"{e.GameObject.Name} at {e.ScreenBounds}"));
    }

    public static TheoryData<string> Covers() => ["ReturnConfirmationButton", "CleanerConfirmationButton", "ReStartConfirmationButton", "Buildings", "OneSelectDestroyDisplay", "LevelUpDisplay"];

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_drag_across_the_board_under_an_open_panel_or_armed_surface_never_swipes(string cover)
    {
        var game = ItemKit.Started(adReady: true, new BlockAt(0, 0, 2), new BlockAt(3, 3, 5));
        var board = game.Board();
        var bar = ItemKit.Bar(game);
        // The last name in Covers reaches the default arm. A name added there needs its own arm
        // here, or the test would quietly cover LevelUpDisplay again.
        var covering = cover switch
        {
            "ReturnConfirmationButton" => bar.ReturnConfirmationButton,
            "CleanerConfirmationButton" => bar.CleanerConfirmationButton,
            "ReStartConfirmationButton" => bar.ReStartConfirmationButton,
            "Buildings" => bar.Buildings,
            "OneSelectDestroyDisplay" => bar.OneSelectDestroyDisplay,
            _ => bar.LevelUpDisplay,
        };
        // Activated directly, without tapping the bar, so the result depends on the covering
        // object alone and not on how it was opened.
        covering.SetActive(true);

        game.Swipe(1, 0);
        game.Swipe(0, 1);
        game.SettleTurn();

        Assert.Equal(board, game.Board());
        // An equal board is not enough, because a swipe that is accepted but moves nothing leaves
        // it equal too; the log shows whether one was taken.
        Assert.DoesNotContain(game.DebugLines, l => l.EndsWith("スワイプ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_restart_confirmation_shows_over_the_game_over_card_and_restarts()
    {
        var game = ItemKit.Started(adReady: false, GameFixture.Checkerboard());
        Assert.True(game.Find<GameOverSC>().gameOverDisplay.ActiveSelf);
        var firstScene = game.Host.Scene;

        ItemKit.Tap(game, ItemKit.Active(game, "RestartButton"));
        var yes = ItemKit.Active(game, "YesButton");
        // Other panels also have a button named YesButton, so its parent is checked to be the
        // restart panel.
        Assert.True(yes.Transform.IsChildOf(ItemKit.Bar(game).ReStartConfirmationButton.Transform));
        var centre = yes.GetComponent<UiRect>()!.ScreenBounds.Center;
        // The hit test at the button's centre must return the button itself, which proves that the
        // game over card does not lie above it.
        Assert.Same(yes, game.Host.Engine.UI.ElementAt(game.Host.Scene, centre)!.GameObject);
        ItemKit.Tap(game, yes);
        game.Host.Step();

        // A restart is recognised by the host holding another scene object than the one kept
        // before the tap.
        Assert.NotSame(firstScene, game.Host.Scene);
        Assert.Equal(1, ItemKit.LastValue(game, "custom_RestartButton_event"));
    }
}
