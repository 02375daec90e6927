/*
 * Runs the board operations of GroundControllerSC on a started game and checks the blocks that
 * remain. Each test deals a known board through GameFixture.Started, calls the operation directly
 * and reads the outcome from the live board, and for undo from the saved one too. A BlockAt holds
 * x, z and level, and cell i stands at x = i / 4, z = i % 4.
 */
using Skyport.Game.Board;
using Skyport.Game.Scenes;

namespace Skyport.Game.Tests.Board;

public class BoardOperationTests
{
    [Fact]
    public void Sort_places_the_levels_highest_first_down_the_first_column()
    {
        var game = GameFixture.Started(new BlockAt(3, 3, 2), new BlockAt(1, 2, 7), new BlockAt(2, 0, 4));
        game.Find<GroundControllerSC>().GroundRayAlignmentButton();

        // Column x = 0 fills from z = 3 downwards, so level 7 takes z = 3, level 4 z = 2 and level
        // 2 z = 1.
        Assert.Equal([new BlockAt(0, 1, 2), new BlockAt(0, 2, 4), new BlockAt(0, 3, 7)], game.Board());
        var top = game.Find<BlockGeneratorSC>().Transform.GetChild(0).Position;
        Assert.Equal(0.3f, top.Y);
    }

    [Fact]
    public void Sort_of_a_full_board_fills_every_cell_with_the_four_highest_in_column_0()
    {
        var blocks = new List<BlockAt>();
        // Sixteen cells with 1 + i % 8 deal each level from 1 to 8 twice, so the four highest are
        // 8, 8, 7 and 7.
        for (int i = 0; i < 16; i++) blocks.Add(new BlockAt(i / 4, i % 4, 1 + i % 8));
        var game = GameFixture.Started([.. blocks]);
        game.Find<GroundControllerSC>().GroundRayAlignmentButton();

        var board = game.Board();
        Assert.Equal(16, board.Count);
        // Catches two blocks on one cell, which the count alone would let through.
        Assert.Equal(16, board.Select(b => (b.X, b.Z)).Distinct().Count());
        Assert.Equal([8, 8, 7, 7], board.Where(b => b.X == 0).OrderByDescending(b => b.Z).Select(b => b.Level));
    }

    [Fact]
    public void Undo_brings_back_the_board_of_the_record_before_the_newest_and_saves_it_without_a_record()
    {
        var game = GameFixture.Started(new BlockAt(0, 0, 3), new BlockAt(0, 3, 5));
        var before = game.Board();
        game.Swipe(1, 0);
        game.SettleTurn();
        Assert.NotEqual(before, game.Board());
        Assert.Equal(game.Board(), game.SavedBlocks());

        var ground = game.Find<GroundControllerSC>();
        // One record from the start and one from the turn; undo drops the newer, which leaves one.
        Assert.Equal(2, ground.returnPosListCount());
        ground.GroundRayReturnButton();

        Assert.Equal(before, game.Board());
        Assert.Equal(1, ground.returnPosListCount());
        Assert.Equal(before, game.SavedBlocks());
    }

    [Fact]
    public void The_cleaner_removes_level_1_blocks_only()
    {
        var game = GameFixture.Started(new BlockAt(0, 0, 1), new BlockAt(1, 1, 2), new BlockAt(2, 2, 1));
        game.Find<GroundControllerSC>().GroundRayCleaneButton();
        Assert.Equal([new BlockAt(1, 1, 2)], game.Board());
    }

    [Fact]
    public void The_spawn_check_after_a_destroy_refills_only_an_empty_board()
    {
        var game = GameFixture.Started(new BlockAt(1, 1, 2), new BlockAt(2, 2, 3));
        var ground = game.Find<GroundControllerSC>();
        ground.GroundRayOneDestroyButton();
        // With blocks still standing the call adds nothing; after the board is emptied below, the
        // same call brings one level-1 block.
        Assert.Equal(2, game.Blocks().Count);

        ground.GroundBlockAllDestroy();
        ground.GroundRayOneDestroyButton();
        var block = Assert.Single(game.Blocks());
        Assert.Equal(1, block.Level);
    }

    [Fact]
    public void The_board_full_test_needs_all_16_cells()
    {
        var blocks = new List<BlockAt>();
        // Fills cells 0 to 14 and leaves cell 15 free. Cells 0 and 4 are neighbours along x and
        // both hold level 2, so the final true shows that the test looks for free cells and not
        // for possible merges.
        for (int i = 0; i < 15; i++) blocks.Add(new BlockAt(i / 4, i % 4, 2 + i % 2));
        var game = GameFixture.Started([.. blocks]);
        var ground = game.Find<GroundControllerSC>();
        Assert.False(ground.GroundRayGameOverJudgement());
        game.Find<BlockGeneratorSC>().StageBockReturn(5, GameScene.CellPosition(15));
        Assert.True(ground.GroundRayGameOverJudgement());
    }
}
