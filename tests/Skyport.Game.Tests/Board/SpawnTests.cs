using System.Numerics;
using Skyport.Game.Board;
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

        var free = Enumerable.Range(0, 16).Select(i => (X: i / 4, Z: i % 4)).ToList();
        var random = new GameRandom();
        random.InitState(ms);
        var first = free[random.Range(0, 16)];
        free.Remove(first);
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
        for (int x = 0; x < 4; x++)
            for (int z = 0; z < 4; z++)
                blocks.Add(new BlockAt(x, z, 2 + (x + z) % 2));
        var game = GameFixture.Started([.. blocks]);
        int score = game.Find<ScoreControllerSC>().scoreValue;

        Assert.Equal(new Vector3(100, 100, 100), game.Find<GroundControllerSC>().GroundRayTurnStart());
        game.Find<BlockGeneratorSC>().TurnStartGeneration();

        Assert.Contains("空き領域なし。ステージを生成しない", game.DebugLines);
        Assert.Contains("ブロック1生成しない", game.DebugLines);
        Assert.Equal(16, game.Blocks().Count);
        Assert.Equal(score, game.Find<ScoreControllerSC>().scoreValue);
    }
}
