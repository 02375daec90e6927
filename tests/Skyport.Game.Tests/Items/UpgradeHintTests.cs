/*
 * Checks the text on the upgrade panel, which depends on whether some block stands below the
 * building level. The theory covers one board of each kind, and the fact changes the board between
 * two openings of the same panel.
 */
using Skyport.Game.Items;

namespace Skyport.Game.Tests.Items;

public class UpgradeHintTests
{
    [Theory]
    [InlineData(2, 6, ItemButtonSC.LevelUpHint)]       // one block below the building level 5
    [InlineData(5, 7, ItemButtonSC.LevelUpNoneHint)]   // both at or above it: every block is dark
    public void The_upgrade_panel_says_whether_a_block_can_be_raised(int first, int second, string hint)
    {
        var game = ItemKit.Started(ItemKit.Board(5, new BlockAt(0, 0, first), new BlockAt(3, 3, second)), adReady: true);
        var bar = ItemKit.Bar(game);

        ItemKit.Tap(game, bar.LevelUpButtonIconImage);

        Assert.True(bar.LevelUpConfirmationButton.ActiveSelf);
        Assert.Equal(hint, bar.LevelUpHintText.Text);
    }

    [Fact]
    public void The_hint_follows_the_board_each_time_the_panel_opens()
    {
        var game = ItemKit.Started(ItemKit.Board(5, new BlockAt(0, 0, 6), new BlockAt(3, 3, 7)), adReady: true);
        var bar = ItemKit.Bar(game);
        ItemKit.Tap(game, bar.LevelUpButtonIconImage);
        Assert.Equal(ItemButtonSC.LevelUpNoneHint, bar.LevelUpHintText.Text);
        ItemKit.Tap(game, ItemKit.Active(game, "CancelButton"));

        // A level 2 block, below the building level of 5, arrives while the panel is closed. The
        // next opening has to work the hint out again, as the text left from the first one is now
        // wrong.
        game.Place(new BlockAt(1, 1, 2));
        ItemKit.Tap(game, bar.LevelUpButtonIconImage);

        Assert.Equal(ItemButtonSC.LevelUpHint, bar.LevelUpHintText.Text);
    }
}
