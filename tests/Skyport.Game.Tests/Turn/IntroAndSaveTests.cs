/*
 * Follows a game from its start through the intro, the first deal and the saving of the board to a
 * later start on the same store. The tests move the host's clock to just before and just after the
 * moments when something must happen, then read the scene, the recorded events and the store.
 * Saving and restoring are checked by running two games in turn over one in-memory store.
 */
using Skyport.Game.Board;
using Skyport.Game.Turn;

namespace Skyport.Game.Tests.Turn;

public class IntroAndSaveTests
{
    [Fact]
    public void A_new_game_deals_two_level_1_blocks_on_different_cells_at_4_s_and_records_the_board_once()
    {
        var game = new GameFixture();
        // Stops at 3.9 s and then 4.1 s, so a deal that came early or late would fail.
        game.Host.RunFor(3.9f);
        Assert.Empty(game.Blocks());
        Assert.False(game.Director.SwipeButtom.ActiveSelf);

        game.Host.RunFor(0.2f);

        var blocks = game.Blocks();
        Assert.Equal(2, blocks.Count);
        Assert.All(blocks, b => Assert.Equal(1, b.Level));
        Assert.NotEqual((blocks[0].X, blocks[0].Z), (blocks[1].X, blocks[1].Z));
        // Each dealt level-1 block scores 2. Reading the store rather than the screen shows that
        // the score was saved as well.
        Assert.Equal(4, game.Store.GetInt(SavedStateKeys.Score));
        Assert.Equal(1, game.CountDebug("現時点のステージ上のブロックを記録"));
        Assert.Equal(1, game.Find<GroundControllerSC>().returnPosListCount());
        Assert.True(game.Director.SwipeButtom.ActiveSelf);
        Assert.Equal(2, game.PopupTexts().Count(t => t.Text == "+2"));
        Assert.Contains(game.Events, e => e.Name == "custom_GameStart_event" && e.Parameter == "GameStart" && e.Value.Text == "1");
    }

    [Fact]
    public void The_board_lies_flat_then_takes_its_slope_from_2_to_4_s()
    {
        var game = new GameFixture();
        var cells = game.Find<GroundControllerSC>().GroundBlock;
        var corner = cells[3]; // x 0, z 3: the highest cell, 0.3 above the flat board
        Assert.Equal(0f, corner.Transform.Position.Y);
        game.Host.RunFor(2.9f);
        // Midway through the tilt, where a steady rise would stand at 0.135. The wide range leaves
        // the exact curve open.
        Assert.InRange(corner.Transform.Position.Y, 0.05f, 0.29f);
        game.Host.RunFor(1.2f);
        // A cell rises 0.1 for each step in z and sinks 0.1 for each step in x.
        Assert.Equal(0.1f * 3 - 0.1f * 0, corner.Transform.Position.Y);
    }

    [Fact]
    public void A_board_of_5_blocks_is_saved_as_5_cells_and_11_empty_ones_and_restored_exactly_on_the_next_start()
    {
        // No two levels are equal, so the swipe below cannot merge anything and scores only the 2
        // of its new block.
        var blocks = new[] { new BlockAt(0, 0, 3), new BlockAt(1, 2, 5), new BlockAt(2, 3, 7), new BlockAt(3, 1, 2), new BlockAt(3, 3, 9) };
        var store = GameFixture.StoreWithBoard(blocks);
        var first = new GameFixture(store);
        first.RunIntro();
        Assert.Equal(blocks.OrderBy(b => b.X).ThenBy(b => b.Z), first.Board());
        Assert.Contains(first.Events, e => e.Name == "custom_GameContinueStart_event" && e.Parameter == "GameContinueStar" && e.Value.Text == "1");

        int empty = 0, occupied = 0;
        for (int i = 0; i < 16; i++)
        {
            // All 16 slots are written: one without a block holds level 99 and 100 for each
            // coordinate.
            if (store.GetInt(SavedStateKeys.Level(i)) == 99)
            {
                empty++;
                Assert.Equal(100f, store.GetFloat(SavedStateKeys.PosX(i)));
                Assert.Equal(100f, store.GetFloat(SavedStateKeys.PosY(i)));
                Assert.Equal(100f, store.GetFloat(SavedStateKeys.PosZ(i)));
            }
            else occupied++;
        }
        Assert.Equal((5, 11), (occupied, empty));

        // A turn, then a fresh start on the same store resumes the board as it was after that turn.
        first.Swipe(0, 1);
        first.SettleTurn();
        var afterTurn = first.Board();
        // Ends the first game before the second opens the store, so that only one game at a time
        // works on it.
        first.Host.Shutdown();

        var second = new GameFixture(store);
        second.RunIntro();
        Assert.Equal(afterTurn, second.Board());
        // Restoring scores nothing: the score is the one saved, the spawn of the first game's turn.
        Assert.Equal(2, second.Find<Skyport.Game.Score.ScoreControllerSC>().scoreValue);
    }
}
