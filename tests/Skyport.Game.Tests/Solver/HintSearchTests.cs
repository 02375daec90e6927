using Skyport.Game.Solver;

namespace Skyport.Game.Tests.Solver;

public class HintSearchTests
{
    [Fact]
    public void A_board_with_no_move_left_has_no_best_direction()
    {
        ulong over = BitBoard.FromLevels([1, 2, 1, 2, 2, 1, 2, 1, 1, 2, 1, 2, 2, 1, 2, 1]);
        Assert.Null(new HintSearch().Best(over, 3));
    }

    /// <summary>
    /// A board with one free cell (x = 1, z = 3) on which three directions move: along x either ends the game for
    /// wherever the new block lands, toward z = 4 it goes on. The search must see it one move ahead.
    /// </summary>
    [Fact]
    public void The_search_takes_the_one_move_that_does_not_lose()
    {
        ulong board = BitBoard.FromLevels([
            2, 1, 4, 2,
            1, 4, 1, 0,
            2, 3, 2, 4,
            3, 2, 3, 5]);
        foreach (var losing in new[] { Move.PlusX, Move.MinusX })
        {
            ulong after = BitBoard.Slide(board, losing);
            Assert.NotEqual(board, after);
            Assert.All(Enumerable.Range(0, 16).Where(c => BitBoard.Level(after, c) == 0), c => Assert.True(BitBoard.IsOver(BitBoard.With(after, c, 1))));
        }
        Assert.Equal(Move.PlusZ, new HintSearch().Best(board, 2));
    }

    [Fact]
    public void The_bot_clears_every_one_of_a_few_games_and_the_same_seed_plays_the_same_game()
    {
        // A shallow search, to keep this quick; the README's table is the full depth over many games. Random moves
        // clear no game: they end around level 7.
        var games = Enumerable.Range(0, 3).Select(g => ModelBot.Play(seed: 11, index: g, maxDepth: 2)).ToArray();
        Assert.All(games, g => Assert.True(g.Cleared, $"a game ended at level {g.TopLevel} after {g.Moves} moves"));
        Assert.All(games, g => Assert.Equal(BitBoard.LastLevel - 2, g.TopLevel));
        var again = ModelBot.Play(seed: 11, index: 1, maxDepth: 2);
        Assert.Equal((games[1].Moves, games[1].Score), (again.Moves, again.Score));
        // And in every process: a seed given on the command line plays the games it played before.
        Assert.Equal((1058, 22780L), (games[1].Moves, games[1].Score));
        Assert.NotEqual(games[0].Moves, games[1].Moves);
    }

    [Theory]
    [InlineData(0x0000_0000_0000_0011UL, 2)]
    [InlineData(0x1234_5678_9ABC_0000UL, 4)]
    [InlineData(0x1234_0000_0000_0000UL, 2)]
    public void The_depth_grows_with_the_levels_on_the_board_up_to_the_limit(ulong board, int depth)
    {
        Assert.Equal(depth, HintSearch.DepthFor(board, 4));
    }

    [Fact]
    public void Through_the_games_own_turns_the_bot_clears_a_game_and_every_turn_agrees_with_the_model()
    {
        // GameBot checks each turn against the model and throws on the first difference.
        var game = GameBot.Play(seed: 4, index: 0, configure: engine =>
        {
            Skyport.Game.Scenes.SkyportScenes.Register(engine);
            Skyport.Platform.Services.LocalServices.Install(engine, new Skyport.Platform.Services.LocalServicesOptions
            {
                Ads = new Skyport.Platform.Services.Ads.LocalAdSettings { AutoClose = true },
            });
        }, maxDepth: 2);
        Assert.True(game.Cleared, $"the game ended at level {game.TopLevel} after {game.Moves} moves");
        Assert.InRange(game.Moves, 900, ModelBot.MaxMoves);
    }
}
