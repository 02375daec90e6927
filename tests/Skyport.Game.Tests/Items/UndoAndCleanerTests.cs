/*
 * Plays undo and the cleaner through the item bar and checks the board, the position records, the
 * usage events and the saved state they leave. A test starts from a known board, makes moves with
 * a swipe followed by SettleTurn, and makes the rewarded ad ready again before an undo. The
 * opening board is itself a record and each turn that changes the board adds one, so undo needs at
 * least two records. The cleaner differs in timing: its blocks go at once, while its turn follows
 * a second later, and several tests step the clock around that gap.
 */
using Skyport.Game.Board;
using Skyport.Game.End;
using Skyport.Game.Items;

namespace Skyport.Game.Tests.Items;

public class UndoAndCleanerTests
{
    /// <summary>
    /// Levels 1 and 4 cannot fuse with each other, so a swipe only moves them and the block count
    /// after a turn is easy to predict.
    /// </summary>
    private static readonly BlockAt[] TwoBlocks = [new(0, 0, 1), new(2, 3, 4)];

    /// <summary>
    /// List equality goes by position, so the expected blocks are put in X, Z, Level order to line
    /// up with what Board() returns.
    /// </summary>
    private static List<BlockAt> Sorted(IEnumerable<BlockAt> blocks) => blocks.OrderBy(b => b.X).ThenBy(b => b.Z).ThenBy(b => b.Level).ToList();

    private static int Records(GameFixture game) => game.Find<GroundControllerSC>().returnPosListCount();

    [Fact]
    public void Undo_brings_back_the_board_of_the_previous_record_judges_it_and_closes_its_panel()
    {
        var game = ItemKit.Started(adReady: true, TwoBlocks);
        game.Swipe(1, 0);
        game.SettleTurn();
        // The two starting blocks plus the one the turn spawned.
        Assert.Equal(3, game.Blocks().Count);
        ItemKit.MakeRewardedReady(game);
        // Counted just before the undo, because the check below is for one more judgement and not
        // for a total that includes earlier ones.
        int judgements = game.CountDebug("ゲームオーバーの確認");

        ItemKit.Undo(game);

        Assert.Equal(Sorted(TwoBlocks), game.Board());
        Assert.Equal(1, Records(game));
        Assert.Equal(judgements + 1, game.CountDebug("ゲームオーバーの確認"));
        Assert.Equal(1, game.CountDebug("戻るボタン実行"));
        var bar = ItemKit.Bar(game);
        Assert.False(bar.ReturnConfirmationButton.ActiveSelf);
        // One record is left, the board now shown, so there is nothing further to go back to.
        Assert.False(ItemKit.Interactable(bar.ReturnButtonIconImage));
        Assert.Equal(1, ItemKit.LastValue(game, "custom_UndoButton_event"));
    }

    [Fact]
    public void Two_undos_in_a_row_work_while_records_remain_and_with_one_record_left_undo_stays_off()
    {
        var game = ItemKit.Started(adReady: true, TwoBlocks);
        var first = game.Board();
        game.Swipe(1, 0);
        game.SettleTurn();
        var second = game.Board();
        game.Swipe(0, 1);
        game.SettleTurn();
        // One for the opening board and one for each of the two turns.
        Assert.Equal(3, Records(game));

        ItemKit.MakeRewardedReady(game);
        ItemKit.Undo(game);
        Assert.Equal(second, game.Board());
        ItemKit.MakeRewardedReady(game);
        // The first undo took the records from three to two, which is still enough for another.
        Assert.True(ItemKit.Interactable(ItemKit.Bar(game).ReturnButtonIconImage));

        ItemKit.Undo(game);
        Assert.Equal(first, game.Board());
        // With an ad ready again, the button can only be off because a single record remains, not
        // for want of an ad.
        ItemKit.MakeRewardedReady(game);
        game.Host.StepFrames(3);
        Assert.False(ItemKit.Interactable(ItemKit.Bar(game).ReturnButtonIconImage));
        Assert.Equal(2, ItemKit.LastValue(game, "custom_UndoButton_event"));
    }

    [Fact]
    public void The_cleaner_removes_the_level_1_blocks_and_one_second_of_real_time_later_the_turn_goes_on()
    {
        var game = ItemKit.Started(adReady: true, new BlockAt(0, 0, 1), new BlockAt(1, 1, 1), new BlockAt(3, 3, 2));
        var score = game.Find<Skyport.Game.Score.ScoreControllerSC>();
        int before = score.scoreValue;
        // A full-screen ad may hold the time scale at 0; the delayed turn counts real time.
        game.Host.Engine.Time.TimeScale = 0f;

        ItemKit.Cleaner(game);

        Assert.Equal([new BlockAt(3, 3, 2)], game.Board());
        Assert.False(ItemKit.Bar(game).CleanerConfirmationButton.ActiveSelf);
        Assert.Equal(1, ItemKit.LastValue(game, "custom_CleanerButton_event"));
        // 0.95 s stops just short of the cleaner's second and the next 0.1 s passes it, so the two
        // counts pin the delay between 0.95 and 1.05 s.
        game.Host.RunFor(0.95f);
        Assert.Single(game.Blocks());
        game.Host.RunFor(0.1f);
        // The level 2 block that was kept and the one the delayed turn spawned.
        Assert.Equal(2, game.Blocks().Count);
        Assert.Contains(new BlockAt(3, 3, 2), game.Blocks());
        Assert.Equal(before + 2, score.scoreValue);
        Assert.Equal(2, Records(game));
    }

    /// <summary>
    /// The clock runs 0.5 s, then 0.2 s, then 0.4 s. The swipe falls at 0.5 s and the board is
    /// compared at about 0.7 s, both inside the cleaner's second; by about 1.1 s the turn has
    /// spawned its block and the swipe area is back on.
    /// </summary>
    [Fact]
    public void No_swipe_is_taken_in_the_cleaners_second_and_no_turn_runs_while_blocks_slide()
    {
        var game = ItemKit.Started(adReady: true, new BlockAt(0, 0, 3), new BlockAt(1, 1, 1), new BlockAt(3, 3, 2));
        ItemKit.Cleaner(game);
        var cleaned = game.Board();
        game.Host.RunFor(0.5f);
        game.Swipe(1, 0);
        game.Host.RunFor(0.2f);
        Assert.Equal(cleaned, game.Board());
        Assert.False(game.Director.SwipeButtom.ActiveSelf);

        game.Host.RunFor(0.4f);
        Assert.Equal(cleaned.Count + 1, game.Blocks().Count);
        Assert.True(game.Director.SwipeButtom.ActiveSelf);

        // A turn asked for while a swipe's blocks slide (as the cleaner's delayed call may) waits for them to land:
        // a block spawned on a cell that one slides into would be fused with it.
        int blocks = game.Blocks().Count;
        game.Swipe(1, 0);
        // Sets the director's request flag by hand in the middle of the slide, which puts the
        // request in the worst place without having to time a real cleaner against a swipe.
        game.Director.blockGeneration = true;
        game.Host.Step();
        Assert.Equal(blocks, game.Blocks().Count);
        game.SettleTurn();
        // The forced request and the swipe's own turn must come to one spawned block between them,
        // not two.
        Assert.Equal(blocks + 1, game.Blocks().Count);
        Assert.Equal(game.Board(), game.SavedBlocks());
    }

    [Fact]
    public void The_cleaner_on_a_board_without_level_1_blocks_removes_nothing_and_still_spawns_one()
    {
        var game = ItemKit.Started(adReady: true, new BlockAt(0, 0, 2), new BlockAt(3, 3, 5));
        ItemKit.Cleaner(game);
        Assert.Equal(2, game.Blocks().Count);
        game.Host.RunFor(1.05f);
        Assert.Equal(3, game.Blocks().Count);
        // Neither starting block is level 1, so the single one found here has to be the spawned
        // block.
        Assert.Single(game.Blocks(), b => b.Level == 1);
    }

    [Fact]
    public void Undo_right_after_the_cleaner_brings_back_the_level_1_blocks_and_drops_the_block_spawned_after_it()
    {
        BlockAt[] blocks = [new(0, 0, 1), new(1, 1, 1), new(3, 3, 2)];
        var game = ItemKit.Started(adReady: true, blocks);
        ItemKit.Cleaner(game);
        // Runs past the cleaner's second so that its turn has spawned a block, which the undo must
        // then take away as well as restoring the two cleaned ones.
        game.Host.RunFor(1.1f);
        Assert.Equal(2, game.Blocks().Count);

        ItemKit.MakeRewardedReady(game);
        ItemKit.Undo(game);

        Assert.Equal(Sorted(blocks), game.Board());
    }

    [Fact]
    public void Undo_right_after_sort_and_continue_brings_back_the_board_from_before_the_last_move_that_changed_it()
    {
        // Row z = 0 holds 7, 8, 7 and a gap at x = 3; the other rows are a 3/6 checkerboard: no pair anywhere.
        var blocks = new List<BlockAt>();
        for (int x = 0; x < 3; x++) blocks.Add(new BlockAt(x, 0, x == 1 ? 8 : 7));
        // An even x + z gives 3 and an odd one 6, so (0, 1) is 6 and (1, 1) is 3 and neighbours
        // always differ. With the three blocks of row 0 that makes 15 of the 16 cells.
        for (int x = 0; x < 4; x++)
            for (int z = 1; z < 4; z++) blocks.Add(new BlockAt(x, z, (x + z) % 2 == 0 ? 3 : 6));
        var game = ItemKit.Started(adReady: true, [.. blocks]);
        var gameOver = game.Find<GameOverSC>();

        // The row slides and the new block fills the gap at x = 0; the next swipe moves nothing and judges.
        game.Swipe(1, 0);
        game.SettleTurn();
        Assert.Equal(16, game.Blocks().Count);
        game.Swipe(1, 0);
        game.SettleTurn();
        Assert.True(gameOver.gameOverDisplay.ActiveSelf);
        // The opening board and the first swipe's turn. The second swipe moved nothing and so
        // added no record.
        Assert.Equal(2, Records(game));

        ItemKit.Tap(game, ItemKit.Active(game, "SortContinueButton"));
        Assert.False(gameOver.gameOverDisplay.ActiveSelf);
        Assert.Equal(16, game.Blocks().Count);
        ItemKit.MakeRewardedReady(game);
        ItemKit.Undo(game);

        // The undo goes back past both the sort and the block that filled the gap, to the 15
        // blocks of the opening board, which has a free cell and so is not game over.
        Assert.Equal(Sorted(blocks), game.Board());
        Assert.False(gameOver.gameOverDisplay.ActiveSelf);
    }

    [Fact]
    public void Quitting_right_after_an_undo_and_resuming_brings_back_the_undone_board()
    {
        var game = ItemKit.Started(adReady: true, TwoBlocks);
        game.Swipe(1, 0);
        game.SettleTurn();
        ItemKit.MakeRewardedReady(game);
        ItemKit.Undo(game);
        Assert.Equal(Sorted(TwoBlocks), game.Board());
        game.Host.Shutdown();

        // A second fixture on the same store stands for the next launch: the board can only come
        // back through what was saved, so the undo must have saved its result and not left the
        // later board there.
        var resumed = new GameFixture(game.Store);
        resumed.RunIntro();

        Assert.Equal(Sorted(TwoBlocks), resumed.Board());
    }

    [Fact]
    public void A_cancelled_confirmation_changes_nothing()
    {
        var game = ItemKit.Started(adReady: true, TwoBlocks);
        game.Swipe(1, 0);
        game.SettleTurn();
        var board = game.Board();
        var bar = ItemKit.Bar(game);

        // The swipe above gives undo a second record; without it the undo tile would be off and
        // its panel could not open. Each panel is closed before the next tile is tapped, so the
        // "NoButton" found is the one of the panel under test.
        foreach (var (tile, panel) in new[] { (bar.ReturnButtonIconImage, bar.ReturnConfirmationButton), (bar.CleanerButtonIconImage, bar.CleanerConfirmationButton), (bar.RestartIconImage, bar.ReStartConfirmationButton) })
        {
            ItemKit.Tap(game, tile);
            Assert.True(panel.ActiveSelf);
            ItemKit.Tap(game, ItemKit.Active(game, "NoButton"));
            Assert.False(panel.ActiveSelf);
        }
        // Longer than the cleaner's one-second delay, so a turn wrongly scheduled by the cancelled
        // cleaner would show in the board below.
        game.Host.RunFor(1.2f);

        Assert.Equal(board, game.Board());
        Assert.DoesNotContain(game.Events, e => e.Name is "custom_UndoButton_event" or "custom_CleanerButton_event" or "custom_RestartButton_event");
        Assert.Equal(0, ItemButtonSC.UndoButtonCount + ItemButtonSC.CleanerButtonCount + ItemButtonSC.RestartButtonCount);
    }
}
