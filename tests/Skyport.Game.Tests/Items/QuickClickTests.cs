/*
 * Checks the item bar with clicks that begin and end inside one frame, both for opening panels and
 * for whole actions. The theory clicks one tile per run and expects the panel paired with it to
 * open. The fact then carries a block destruction and a confirmed restart through on the same
 * game, so the second action starts from the board the first one left.
 */
using Skyport.Game.Items;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Tests.Items;

/// <summary>A press and release inside one frame (a touchpad tap, a quick mouse click) works as a longer tap does.</summary>
public class QuickClickTests
{
    public static TheoryData<string> Tiles() => ["restart", "gallery", "destroy"];

    /// <summary>
    /// A name that is neither "restart" nor "gallery" falls to the destroy pair, so a new entry in
    /// Tiles needs its own arm here or it repeats the destroy case.
    /// </summary>
    private static (GameObject Tile, GameObject Panel) Item(ItemButtonSC bar, string name) => name switch
    {
        "restart" => (bar.RestartIconImage, bar.ReStartConfirmationButton),
        "gallery" => (bar.BuildIconImage, bar.Buildings),
        _ => (bar.OneSelectDestroyButtonIconImage, bar.OneSelectDestroyConfirmationButton),
    };

    [Theory]
    [MemberData(nameof(Tiles))]
    public void A_quick_click_on_an_item_tile_opens_its_panel(string name)
    {
        var game = ItemKit.Started(adReady: true, new BlockAt(1, 1, 3), new BlockAt(2, 2, 5));
        var (tile, panel) = Item(ItemKit.Bar(game), name);
        // A panel already open would let the last assertion pass without the click doing anything.
        Assert.False(panel.ActiveSelf);

        ItemKit.Click(game, tile);

        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void Quick_clicks_confirm_a_restart_and_pick_the_block_destroy_one_removes()
    {
        var game = ItemKit.Started(adReady: true, new BlockAt(1, 1, 3), new BlockAt(2, 2, 5));
        var bar = ItemKit.Bar(game);
        ItemKit.Click(game, bar.OneSelectDestroyButtonIconImage);
        // The click takes window coordinates, so the middle of cell (2, 2) is converted from its
        // place in the world first.
        var p = ItemKit.WindowPointOf(game, ItemKit.BlockMiddle(2, 2));
        game.Host.Click(p.X, p.Y);
        Assert.Equal([new BlockAt(1, 1, 3)], game.Board());

        ItemKit.Click(game, bar.RestartIconImage);
        ItemKit.Click(game, ItemKit.Active(game, "YesButton"));
        game.RunIntro();

        Assert.Equal(1, ItemButtonSC.RestartButtonCount);
        Assert.DoesNotContain(game.Board(), b => b.Level == 3); // a new game in place of the kept block
    }
}
