/*
 * Pins down where new blocks appear and what they leave untouched. One test replays the game's
 * random draws with its own GameRandom and expects the same cells, one fills the board and expects
 * the spawn to give up, and one drives GroundGeneratorSC beside a running game. The last two take
 * the score before the spawn and compare it afterwards.
 */
using System.Numerics;
using Skyport.Game.Board;
using Skyport.Game.Scenes;
using Skyport.Game.Score;
using Skyport.Platform.Random;
using Skyport.Platform.Time;

namespace Skyport.Game.Tests.Board;

public class SpawnTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(537)]
    [InlineData(999)]
    public void The_free_cell_is_drawn_after_reseeding_with_the_millisecond_of_the_clock(int startMillisecond)
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 23, 8, 0, 0, startMillisecond, TimeSpan.Zero));
        var game = new GameFixture(clock: clock);
        Assert.True(game.Host.RunUntil(() => game.Blocks().Count == 2, 6f));
        // The clock stands still within a frame: this is the millisecond the two draws saw.
        int ms = clock.UtcNow.Millisecond;

        // Same order as the cell index, x first and then z; a draw is an index into this list, so
        // another order would predict other cells.
        var free = Enumerable.Range(0, 16).Select(i => (X: i / 4, Z: i % 4)).ToList();
        var random = new GameRandom();
        random.InitState(ms);
        var first = free[random.Range(0, 16)];
        free.Remove(first);
        // The same seed is set again, but the draw is now out of 15 and the list has closed up
        // behind the removed cell. If both draws gave index 5, the first block would lie on cell 5
        // and the second on cell 6.
        random.InitState(ms);
        var second = free[random.Range(0, 15)];

        var blocks = game.Blocks();
        Assert.Equal((first.X, first.Z), (blocks[0].X, blocks[0].Z));
        Assert.Equal((second.X, second.Z), (blocks[1].X, blocks[1].Z));
    }

    [Fact]
    public void On_a_full_board_the_free_cell_choice_finds_none_and_the_spawn_creates_nothing()
    {
        var blocks = new List<BlockAt>();
        // Levels alternate between 2 and 3, so (0, 0) holds 2 and (0, 1) holds 3, and no two
        // neighbours are equal.
        for (int x = 0; x < 4; x++)
            for (int z = 0; z < 4; z++)
                blocks.Add(new BlockAt(x, z, 2 + (x + z) % 2));
        var game = GameFixture.Started([.. blocks]);
        int score = game.Find<ScoreControllerSC>().scoreValue;

        // With no free cell to return, the choice answers with this position far off the board.
        Assert.Equal(new Vector3(100, 100, 100), game.Find<GroundControllerSC>().GroundRayTurnStart());
        game.Find<BlockGeneratorSC>().TurnStartGeneration();

        Assert.Contains("空き領域なし。ステージを生成しない", game.DebugLines);
        Assert.Contains("ブロック1生成しない", game.DebugLines);
        Assert.Equal(16, game.Blocks().Count);
        Assert.Equal(score, game.Find<ScoreControllerSC>().scoreValue);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void The_reduced_spawner_lands_level_1_blocks_0_1_above_free_cells_unparented_and_unscored(bool newGame, int created)
    {
        // Two free cells, both off the diagonal so that the cell height itself is not 0.
        (int X, int Z)[] free = [(1, 2), (3, 1)];
        // Taking two cells out of the full checkerboard leaves the 14 blocks that the count at the
        // end expects.
        var game = GameFixture.Started([.. GameFixture.Checkerboard().Where(b => !free.Contains((b.X, b.Z)))]);
        int score = game.Find<ScoreControllerSC>().scoreValue;
        var spawner = game.Host.Scene.CreateObject("Spawner").AddComponent(new GroundGeneratorSC
        {
            stageBlock = GameScene.LevelTemplates(),
            groundControllerSC = game.Find<GroundControllerSC>(),
        });

        if (newGame) spawner.StartSceneGeneration();
        else spawner.TurnStartGeneration();

        // Searching the root objects is what shows that the new blocks have no parent.
        var spawned = game.Host.Scene.RootObjects.Where(o => o.Tag.StartsWith(LevelTag.Prefix, StringComparison.Ordinal)).ToList();
        Assert.Equal(created, spawned.Count);
        Assert.All(spawned, b => Assert.Equal(1, LevelTag.Read(b.Tag)));
        // The index is x * 4 + z, so the free cells are 6 and 13.
        var cells = free.Select(c => GameScene.CellPosition(c.X * 4 + c.Z) + new Vector3(0, 0.1f, 0)).ToList();
        Assert.All(spawned, b => Assert.Contains(cells, c => Vector3.Distance(c, b.Transform.Position) < 1e-5f));
        // With two blocks created, distinct positions mean that each free cell got one.
        Assert.Equal(created, spawned.Select(b => b.Transform.Position).Distinct().Count());
        Assert.Equal(14, game.Blocks().Count);
        Assert.Equal(score, game.Find<ScoreControllerSC>().scoreValue);
    }
}
