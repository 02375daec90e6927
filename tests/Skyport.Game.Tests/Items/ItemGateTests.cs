/*
 * Checks when the bar's four helping items (undo, destroy one, upgrade one, cleaner) can be used.
 * Helping reduces each item to one flag after On has confirmed that its three buttons agree, and
 * the tests compare the four flags as a tuple after changing the ad, the number of board records
 * or the stage of the game. The bar updates while the host runs, so a change made directly needs a
 * frame before the flags are read. Two tests also call or switch items without the buttons, to see
 * that the item logic holds by itself.
 */
using Skyport.Game.Services;
using Skyport.Game.Items;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Tests.Items;

public class ItemGateTests
{
    /// <summary>
    /// The flags come in the order undo, destroy, upgrade, cleaner, which the expected tuples in
    /// the tests must follow.
    /// </summary>
    private static (bool Undo, bool Destroy, bool Upgrade, bool Cleaner) Helping(ItemButtonSC bar) =>
        (On(bar.ReturnButtonIconImage, bar.ReturnButtonIconText, bar.ReturnButtonIcon.GameObject),
         On(bar.OneSelectDestroyButtonIconImage, bar.OneSelectDestroyButtonIconText, bar.OneSelectDestroyButtonIcon.GameObject),
         On(bar.LevelUpButtonIconImage, bar.LevelUpButtonIconText, bar.LevelUpButtonIcon.GameObject),
         On(bar.CleanerButtonIconImage, bar.CleanerButtonIconText, bar.CleanerButtonIcon.GameObject));

    /// <summary>An item's three buttons go together; a mix is a fault of its own.</summary>
    private static bool On(GameObject picture, GameObject label, GameObject third)
    {
        bool on = ItemKit.Interactable(picture);
        Assert.Equal(on, ItemKit.Interactable(label));
        Assert.Equal(on, ItemKit.Interactable(third));
        return on;
    }

    [Theory]
    [InlineData(false, 1, false, false)]
    [InlineData(false, 2, false, false)]
    [InlineData(true, 1, false, true)]
    [InlineData(true, 2, true, true)]
    public void The_helping_items_follow_the_rewarded_ad_and_undo_also_needs_two_board_records(bool adReady, int records, bool undo, bool others)
    {
        // The blocks differ in level and both have room along x, so the swipe moves them without a
        // merge and the finished turn adds the second board record.
        var game = ItemKit.Started(adReady, new BlockAt(0, 0, 1), new BlockAt(2, 3, 4));
        if (records == 2)
        {
            game.Swipe(1, 0);
            game.SettleTurn();
        }
        var bar = ItemKit.Bar(game);
        // Confirms the setup first, so that a wrong number of records is not mistaken for a wrong
        // gate.
        Assert.Equal(records, game.Find<Skyport.Game.Board.GroundControllerSC>().returnPosListCount());

        // With an ad but one record the tuple is (false, true, true, true): undo has no earlier
        // board to go back to.
        Assert.Equal((undo, others, others, others), Helping(bar));
        Assert.True(ItemKit.Interactable(bar.RestartIconImage));
        Assert.True(ItemKit.Interactable(bar.BuildIconImage));
    }

    [Fact]
    public void Losing_the_ad_switches_the_four_helping_items_off_on_the_same_frame_and_a_new_one_back_on()
    {
        // A turn is played first so that undo has its two records; the ad is then the only
        // condition that changes for all four items.
        var game = ItemKit.Started(adReady: true, new BlockAt(0, 0, 1), new BlockAt(2, 3, 4));
        game.Swipe(1, 0);
        game.SettleTurn();
        var bar = ItemKit.Bar(game);
        Assert.Equal((true, true, true, true), Helping(bar));

        // Showing the ad elsewhere spends it: the unit is no longer ready.
        game.Services.Ads.Rewarded.Show(ServiceConfig.Unregistered.Ads.RewardedUnitId);
        game.Host.Step();
        Assert.Equal((false, false, false, false), Helping(bar));
        Assert.True(ItemKit.Interactable(bar.RestartIconImage) && ItemKit.Interactable(bar.BuildIconImage));

        ItemKit.MakeRewardedReady(game);
        Assert.Equal((true, true, true, true), Helping(bar));
    }

    [Fact]
    public void A_switched_off_item_is_free_again_on_the_next_frame_and_its_read_out_is_cleared()
    {
        var game = ItemKit.Started(adReady: true, new BlockAt(0, 0, 1), new BlockAt(2, 3, 4));
        // Two board records, so that undo is on and no re-check of the bar frees destroy one before its countdown.
        game.Swipe(1, 0);
        game.SettleTurn();
        var bar = ItemKit.Bar(game);
        // The item is switched off and checked to be off, so finding it on after one step proves
        // that the countdown freed it.
        bar.OneSelectDestroyOff();
        Assert.False(ItemKit.Interactable(bar.OneSelectDestroyButtonIconImage));
        // A read-out left over from a cooldown: the countdown that frees the item blanks it.
        bar.OneSelectDestroyTimerText.Text = "9";

        game.Host.Step();

        Assert.True(ItemKit.Interactable(bar.OneSelectDestroyButtonIconImage));
        Assert.Equal("", bar.OneSelectDestroyTimerText.Text);
    }

    [Fact]
    public void The_helping_items_wait_for_the_first_blocks_and_stop_when_the_clear_begins()
    {
        // The usage counters are static and outlive a game, so they are cleared here; otherwise
        // uses in an earlier test would upset the checks for zero below.
        ItemButtonSC.ResetUsageCounters();
        BlockAt[] board = [new(0, 0, 10), new(1, 0, 10), new(3, 3, 1)];
        // The intro is not run yet, so the bar is first seen with the ad ready but no blocks
        // placed.
        var game = new GameFixture(GameFixture.StoreWithBoard(board));
        ItemKit.MakeRewardedReady(game);
        var bar = ItemKit.Bar(game);
        Assert.Equal((false, false, false, false), Helping(bar));

        // The cleaner before the first blocks would clear the flat intro board and break the game it starts.
        ItemKit.Tap(game, bar.CleanerButtonIconImage);
        Assert.False(bar.CleanerConfirmationButton.ActiveSelf);
        // Calls the confirmation's handler although its panel never opened, so the handler itself
        // has to refuse. The board still matching the saved one and a use count of 0 show that it
        // did.
        bar.OnClickCleanerButtonYES();
        game.RunIntro();
        Assert.Equal(board.OrderBy(b => b.X).ThenBy(b => b.Z), game.Board());
        Assert.Equal(0, ItemButtonSC.CleanerButtonCount);
        // Undo stays off after the intro because the starting board is the only record.
        Assert.Equal((false, true, true, true), Helping(bar));

        game.Swipe(1, 0);
        game.SettleTurn();
        // The two level 10 blocks merged, and that starts the clear. From here the items are off
        // even though the ad is ready and a turn has been recorded.
        Assert.True(game.Director.gameClearing);
        // Undo is also called directly during the clear, and its counter must stay at 0.
        bar.OnClickReturnButtonYes();
        Assert.Equal((false, false, false, false), Helping(bar));
        Assert.Equal(0, ItemButtonSC.UndoButtonCount);
    }
}
