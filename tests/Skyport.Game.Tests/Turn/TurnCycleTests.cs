using Skyport.Game.Board;
using Skyport.Game.Turn;

namespace Skyport.Game.Tests.Turn;

public class TurnCycleTests
{
    private const string Record = "現時点のステージ上のブロックを記録";

    [Fact]
    public void A_swipe_that_moves_nothing_brings_the_surface_back_and_creates_and_records_nothing()
    {
        // Every block is already against the wall of direction (1, 0), with no equal neighbours.
        var game = GameFixture.Started(new BlockAt(3, 0, 2), new BlockAt(3, 1, 3), new BlockAt(3, 2, 2), new BlockAt(3, 3, 3));
        int records = game.CountDebug(Record);

        game.Swipe(1, 0);
        Assert.False(game.Director.SwipeButtom.ActiveSelf);
        game.SettleTurn();

        Assert.True(game.Director.SwipeButtom.ActiveSelf);
        Assert.Equal(4, game.Blocks().Count);
        Assert.Equal(records, game.CountDebug(Record));
        Assert.True(game.Director.gameOverCheck);
        Assert.False(game.Director.blockGeneration);
    }

    [Fact]
    public void A_turn_that_moves_blocks_merges_spawns_one_block_and_records_once()
    {
        var game = GameFixture.Started(new BlockAt(0, 0, 3), new BlockAt(1, 0, 3), new BlockAt(0, 2, 5));
        int records = game.CountDebug(Record);
        int historyBefore = game.Find<GroundControllerSC>().returnPosListCount();

        game.Swipe(1, 0);
        game.SettleTurn();

        var board = game.Board();
        Assert.Contains(new BlockAt(3, 0, 4), board);
        Assert.Contains(new BlockAt(3, 2, 5), board);
        Assert.Single(board, b => b.Level == 1);
        Assert.Equal(3, board.Count);
        Assert.Equal(records + 1, game.CountDebug(Record));
        Assert.Equal(historyBefore + 1, game.Find<GroundControllerSC>().returnPosListCount());
        Assert.Equal(1, game.CountDebug("移動後：地面ブロックからRay照射"));
    }

    [Fact]
    public void The_move_report_arrives_about_a_tenth_of_a_second_after_the_swipe()
    {
        var game = GameFixture.Started(new BlockAt(0, 0, 3));

        game.Swipe(1, 0);
        Assert.False(game.Director.SwipeButtom.ActiveSelf);
        game.Host.RunFor(0.05f);
        Assert.False(game.Director.SwipeButtom.ActiveSelf);
        game.Host.RunFor(0.1f);
        Assert.True(game.Director.SwipeButtom.ActiveSelf);
    }
}
