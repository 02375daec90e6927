/*
 * Follows a whole turn from swipe to settled board: the swipe surface goes off, blocks slide and
 * merge, and a block is spawned and the board recorded only if something reported a move. The
 * tests start from hand-placed boards, swipe toward +x, where x = 3 is the wall cell, and watch
 * the surface, the flags on the Director and the count of record lines in the debug log. Two of
 * them stop in the middle of a turn by running the host for fractions of a second.
 */
using System.Numerics;
using Skyport.Game.Board;
using Skyport.Game.Turn;

namespace Skyport.Game.Tests.Turn;

public class TurnCycleTests
{
    /// <summary>
    /// Debug line written when the board is recorded. Tests compare its count before and after a
    /// turn, since starting a game can log it too.
    /// </summary>
    private const string Record = "現時点のステージ上のブロックを記録";

    [Fact]
    public void A_swipe_that_moves_nothing_brings_the_surface_back_and_creates_and_records_nothing()
    {
        // Every block is already against the wall of direction (1, 0), with no equal neighbours.
        var game = GameFixture.Started(new BlockAt(3, 0, 2), new BlockAt(3, 1, 3), new BlockAt(3, 2, 2), new BlockAt(3, 3, 3));
        int records = game.CountDebug(Record);

        // The surface is off right after the swipe even though nothing can move; it returns only
        // once the turn has ended.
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

        // Row z = 0 merges its two 3s into a 4 at x = 3 and the 5 slides to (3, 2). With the
        // spawned level 1 that makes three blocks, as many as before the swipe.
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
        // The two waits bracket the report: not yet there after 0.05 s, there after 0.15 s.
        game.Host.RunFor(0.05f);
        Assert.False(game.Director.SwipeButtom.ActiveSelf);
        game.Host.RunFor(0.1f);
        Assert.True(game.Director.SwipeButtom.ActiveSelf);
    }

    [Fact]
    public void A_block_destroyed_during_its_move_never_reports_so_the_turn_spawns_and_records_nothing()
    {
        // (0, 0) slides to the wall; (3, 2) is already there and reports that it did not move.
        var game = GameFixture.Started(new BlockAt(0, 0, 3), new BlockAt(3, 2, 5));
        int records = game.CountDebug(Record);
        // Must be looked up before the swipe, while its x is still 0; the other block stands at x
        // = 3, so Single finds exactly one.
        var moving = game.Host.Scene.GetComponentsInScene<BlockMoveSC>().Single(m => m.Transform.Position.X < 1f).GameObject;

        game.Swipe(1, 0);
        // After 0.05 s the slide is still under way, so the block is gone before it can report.
        // The only report left says "not moved", and the turn ends as one without a move.
        game.Host.RunFor(0.05f);
        game.Host.Scene.Destroy(moving);
        game.SettleTurn();

        Assert.Equal([new BlockAt(3, 2, 5)], game.Board());
        Assert.Equal(records, game.CountDebug(Record));
        Assert.False(game.Director.blockGeneration);
        Assert.True(game.Director.SwipeButtom.ActiveSelf);
    }

    [Fact]
    public void A_merged_block_and_its_model_start_at_0_8_of_their_size_grow_to_full_size_in_a_tenth_of_a_second_and_the_block_then_squashes_back_to_it()
    {
        var game = GameFixture.Started(new BlockAt(0, 0, 1), new BlockAt(1, 0, 1));
        game.Swipe(1, 0);
        // Stops at the first frame in which the merged block exists, because the 0.8 start scale
        // can be seen only before the grow has advanced.
        Assert.True(game.Host.RunUntil(() => game.Blocks().Contains(new BlockAt(3, 0, 2)), 1f));
        var block = game.Host.Scene.GetComponentsInScene<BlockMoveSC>().Single(m => m.GameObject.Tag == LevelTag.For(2)).GameObject;
        // The block's own grow and its model's appear step, both begun in the frame the merge created them.
        var growing = new[] { block.Transform, block.Transform.GetChild(0) };
        Assert.Equal("Normal", growing[1].GameObject.Name);
        Assert.All(growing, t => Assert.Equal(new Vector3(0.8f), t.LocalScale));

        game.Host.RunFor(0.05f);
        // Halfway through the grow the range checks only that the scale lies between start and
        // end, so it does not depend on the easing curve.
        Assert.All(growing, t => Assert.InRange(t.LocalScale.X, 0.81f, 0.99f));
        game.Host.RunFor(0.06f);
        // The model has its full size; the block has begun its squash (lower and wider), which ends on full size.
        Assert.Equal(Vector3.One, growing[1].LocalScale);
        Assert.True(block.Transform.LocalScale.Y < 1f && block.Transform.LocalScale.X > 1f, $"{block.Transform.LocalScale}");
        game.Host.RunFor(Skyport.Game.Board.MergePopSC.SquashSeconds);
        Assert.All(growing, t => Assert.Equal(Vector3.One, t.LocalScale));
    }
}
