/*
 * Checks that the item bar is out of use while the game-over card is up and returns after sort and
 * continue. A checkerboard without moves brings up the card when the intro ends. Some tests start
 * with the card already showing; another stops during the intro to open a panel first and then
 * lets the card arrive.
 */
using Skyport.Game.End;
using Skyport.Game.Items;
using Skyport.Game.Tests.Items;
using Skyport.Platform.Input;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Game.Tests.End;

/// <summary>While the game-over card shows, only what it offers can be used: sort &amp; continue and restart.</summary>
public class GameOverItemsTests
{
    /// <summary>
    /// The item panels that must be shut under the card. A new panel is covered by these tests once
    /// it is listed here.
    /// </summary>
    private static GameObject[] PanelsOf(ItemButtonSC bar) =>
    [
        bar.ReturnConfirmationButton, bar.OneSelectDestroyConfirmationButton, bar.OneSelectDestroyDisplay, bar.LevelUpConfirmationButton,
        bar.LevelUpDisplay, bar.CleanerConfirmationButton, bar.Buildings, bar.ReStartConfirmationButton,
    ];

    /// <summary>
    /// Judges by the images found beneath the bar's object, so the bar counts as away when none is
    /// left.
    /// </summary>
    private static bool BarShows(ItemButtonSC bar) => bar.GameObject.GetComponentsInChildren<UiImage>().Count > 0;

    [Theory]
    [InlineData(Key.One)]
    [InlineData(Key.U)]
    [InlineData(Key.Two)]
    [InlineData(Key.Three)]
    [InlineData(Key.Four)]
    [InlineData(Key.Five)]
    [InlineData(Key.Six)]
    public void No_item_key_opens_anything_while_the_card_shows(Key key)
    {
        // An ad is ready, so a panel that stays shut can't be put down to a missing ad.
        var game = ItemKit.Started(adReady: true, GameFixture.Checkerboard());
        var bar = ItemKit.Bar(game);
        Assert.True(game.Find<GameOverSC>().gameOverDisplay.ActiveSelf);
        Assert.False(BarShows(bar));

        game.Host.PressKey(key);

        Assert.All(PanelsOf(bar), p => Assert.False(p.ActiveSelf, p.Name));
    }

    /// <summary>
    /// These names are matched by the switch in the test below; "gallery" is handled by its default
    /// arm.
    /// </summary>
    public static TheoryData<string> Openers() => ["undo", "destroy", "upgrade", "cleaner", "gallery"];

    [Theory]
    [MemberData(nameof(Openers))]
    public void A_panel_open_when_the_card_comes_closes_and_a_confirmation_left_open_does_nothing(string item)
    {
        // The saved board is stuck: the start's judgement brings the card up after the intro.
        ItemButtonSC.ResetUsageCounters();
        var game = new GameFixture(GameFixture.StoreWithBoard(GameFixture.Checkerboard()));
        // One second in, the intro is still running and the card isn't up yet, so a panel can
        // still be opened.
        game.Host.RunFor(1f);
        var bar = ItemKit.Bar(game);
        Action open = item switch
        {
            "undo" => bar.OnClickReturnConfirmationButton,
            "destroy" => bar.OnClickOneDestroyConfirmationButton,
            "upgrade" => bar.OnClickLevelUpConfirmationButton,
            "cleaner" => bar.OnClickCleanerConfirmationButton,
            _ => bar.OnClickBuildingsButton,
        };
        open();

        // Plays the rest of the intro, at whose end the judgement finds the board stuck.
        game.Host.RunFor(GameFixture.IntroSeconds - 1f);

        Assert.True(game.Find<GameOverSC>().gameOverDisplay.ActiveSelf);
        Assert.All(PanelsOf(bar), p => Assert.False(p.ActiveSelf, p.Name));
        var board = game.Board();
        // Calls the Yes handlers directly, as a late click would, although their panels are
        // closed.
        bar.OnClickReturnButtonYes();
        bar.OnClickCleanerButtonYES();
        // Longer than the second the cleaner takes before its new block, so a delayed effect would
        // show up in the board.
        game.Host.RunFor(1.2f);
        Assert.Equal(board, game.Board());
        // The counters are static and would carry over from other tests, which is why they are
        // reset at the start.
        Assert.Equal((0, 0), (ItemButtonSC.UndoButtonCount, ItemButtonSC.CleanerButtonCount));
    }

    [Fact]
    public void Sort_and_continue_brings_the_bar_back_with_its_items()
    {
        var game = ItemKit.Started(adReady: true, GameFixture.Checkerboard());
        var bar = ItemKit.Bar(game);

        ItemKit.Tap(game, ItemKit.Active(game, "SortContinueButton"));
        ItemKit.MakeRewardedReady(game);

        Assert.False(game.Find<GameOverSC>().gameOverDisplay.ActiveSelf);
        Assert.True(BarShows(bar));
        Assert.True(ItemKit.Interactable(bar.OneSelectDestroyButtonIconImage));
        // Being interactable isn't enough: the tap must also open the confirmation, which proves
        // that the card no longer blocks the item.
        ItemKit.Tap(game, bar.OneSelectDestroyButtonIconImage);
        Assert.True(bar.OneSelectDestroyConfirmationButton.ActiveSelf);
    }
}
