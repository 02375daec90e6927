/*
 * Checks that the usage event of each of the six items carries a running count that a restart of
 * the game does not reset. One pass of UseEveryItem uses each item once and ends by confirming a
 * restart, which replaces the scene. The test runs that pass twice on one store and reads the
 * recorded events afterwards.
 */
using Skyport.Game.Items;
using Skyport.Game.Turn;
using Skyport.Platform.Storage;

namespace Skyport.Game.Tests.Items;

public class UsageCounterTests
{
    /// <summary>
    /// Event and parameter names are matched as exact text, odd spellings included, so a respelling
    /// in the game makes the lookup below find nothing and fail.
    /// </summary>
    private static readonly (string Event, string Parameter)[] ItemEvents =
    [
        ("custom_CleanerButton_event", "CleanerButtonCount"),
        ("custom_UndoButton_event", "UndoButtonCount"),
        ("custom_BreakButton_event", "BreakButtonCount"),
        ("custom_UpgarageButton_event", "UpgarageButtonCount"),
        ("custom_BuildingsButton_event", "BuildingsButtonCount"),
        ("custom_RestartButton_event", "RestartButtonCount"),
    ];

    /// <summary>Uses all six items through the window on a new game's two blocks, ending with a confirmed restart.</summary>
    private static void UseEveryItem(GameFixture game)
    {
        var bar = ItemKit.Bar(game);
        ItemKit.MakeRewardedReady(game);
        ItemKit.Cleaner(game);
        // Lets the cleaner's delayed turn finish, so that the undo has a later record to go back
        // from.
        game.Host.RunFor(1.1f);

        ItemKit.MakeRewardedReady(game);
        ItemKit.Undo(game);
        // Read only after the undo, because the two taps below aim at these positions.
        var blocks = game.Blocks();
        Assert.Equal(2, blocks.Count);

        ItemKit.MakeRewardedReady(game);
        ItemKit.Tap(game, bar.OneSelectDestroyButtonIconImage);
        ItemKit.TapWorld(game, ItemKit.BlockMiddle(blocks[0].X, blocks[0].Z));
        ItemKit.MakeRewardedReady(game);
        ItemKit.Tap(game, bar.LevelUpButtonIconImage);
        ItemKit.TapWorld(game, ItemKit.BlockMiddle(blocks[1].X, blocks[1].Z));
        // The first block was destroyed and the second raised from level 1 to 2.
        Assert.Equal([blocks[1] with { Level = 2 }], game.Blocks());

        ItemKit.Tap(game, bar.BuildIconImage);
        Assert.True(bar.Buildings.ActiveSelf);
        ItemKit.Tap(game, ItemKit.Active(game, "CloseButton"));
        Assert.False(bar.Buildings.ActiveSelf);

        ItemKit.Tap(game, bar.RestartIconImage);
        ItemKit.Tap(game, ItemKit.Active(game, "YesButton"));
    }

    [Fact]
    public void Each_items_event_counts_1_then_2_across_a_restart()
    {
        var store = new MemoryStore();
        // With a building level of 5 the new game's level 1 blocks are low enough to be raised.
        store.SetInt(SavedStateKeys.BuildingdLevel, 5);
        var game = ItemKit.Started(store, adReady: true);
        var firstScene = game.Host.Scene;

        UseEveryItem(game);
        // The confirmed restart needs a frame to put the new scene in place.
        game.Host.Step();
        Assert.NotSame(firstScene, game.Host.Scene);
        Assert.False(store.HasKey(SavedStateKeys.SavedBoardMarker));
        game.RunIntro();
        UseEveryItem(game);

        foreach (var (name, parameter) in ItemEvents)
        {
            var events = game.Events.Where(e => e.Name == name).ToList();
            Assert.All(events, e => Assert.Equal(parameter, e.Parameter));
            // A count kept in the scene would give 1 and 1 here, since the second pass runs in a
            // new one.
            Assert.Equal([1L, 2L], events.Select(e => e.Value.Integer));
        }
        Assert.Equal(2, ItemButtonSC.RestartButtonCount);
        Assert.Equal(2, OneSelectDestroySC.BreakButtonCount);
        Assert.Equal(2, BlockLevalUpButtonSC.UpgarageButtonCount);
    }
}
