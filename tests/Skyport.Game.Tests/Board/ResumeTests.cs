using System.Numerics;
using Skyport.Game.End;
using Skyport.Game.Scenes;
using Skyport.Game.Score;
using Skyport.Game.Tests.Items;
using Skyport.Game.Turn;
using Skyport.Platform.Storage;

namespace Skyport.Game.Tests.Board;

/// <summary>A game stopped right after any action starts again on exactly what the screen showed.</summary>
public class ResumeTests
{
    /// <summary>What the player sees: the board, the two scores and the building record.</summary>
    private readonly record struct Screen(string Board, int Score, int HighScore, int BuildingLevel)
    {
        public static Screen Of(GameFixture game)
        {
            var score = game.Find<ScoreControllerSC>();
            return new Screen(string.Join(" ", game.Board()), score.scoreValue, score.highScoreValue, game.Director.buildingdLevel);
        }
    }

    // Levels 2 and 3 below the building record 5, two level-1 blocks for the cleaner, a pair to merge.
    private static readonly BlockAt[] Start = [new(0, 0, 2), new(1, 0, 2), new(2, 2, 3), new(3, 3, 1), new(0, 3, 1)];

    public static TheoryData<string, Action<GameFixture>> Actions => new()
    {
        { "swipe", g => { g.Swipe(1, 0); g.SettleTurn(); } },
        { "undo", g => { g.Swipe(1, 0); g.SettleTurn(); ItemKit.MakeRewardedReady(g); ItemKit.Undo(g); } },
        { "destroy", g => { ItemKit.Tap(g, ItemKit.Bar(g).OneSelectDestroyButtonIconImage); ItemKit.TapWorld(g, ItemKit.BlockMiddle(2, 2)); } },
        { "upgrade", g => { ItemKit.Tap(g, ItemKit.Bar(g).LevelUpButtonIconImage); ItemKit.TapWorld(g, ItemKit.BlockMiddle(2, 2)); } },
        // Quit within the cleaner's second, before its new block lands, and after it.
        { "cleaner", g => { ItemKit.Cleaner(g); g.Host.RunFor(0.5f); } },
        { "cleaner and its turn", g => { ItemKit.Cleaner(g); g.Host.RunFor(1.2f); } },
        { "sort and continue", g => g.Find<GameOverSC>().OnclickSortContinue() },
        { "restart", g => { ItemKit.Tap(g, ItemKit.Bar(g).RestartIconImage); ItemKit.Tap(g, ItemKit.Active(g, "YesButton")); g.RunIntro(); } },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void A_game_stopped_right_after_an_action_resumes_what_the_screen_showed(string action, Action<GameFixture> act)
    {
        var store = ItemKit.Board(5, Start);
        store.SetInt(SavedStateKeys.Score, 300);
        store.SetInt(SavedStateKeys.HighScore, 310);
        var game = ItemKit.Started(store, adReady: true);
        var before = Screen.Of(game);

        act(game);
        game.Host.Step();
        var shown = Screen.Of(game);
        Assert.NotEqual(before, shown);
        game.Host.Shutdown();

        var resumed = new GameFixture(store);
        resumed.RunIntro();
        Assert.True(shown == Screen.Of(resumed), $"{action}: the screen showed {shown}, the next start {Screen.Of(resumed)}");
    }

    // Full, with one pair in the row z = 0 that a swipe toward +x merges; the one cell it frees takes the new block.
    private static readonly BlockAt[] PairOnFullBoard = GameFixture.FullBoard((x, z) => z == 0 ? new[] { 3, 3, 6, 5 }[x] : (x + z) % 2 == 0 ? 3 : 6);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void A_game_quit_while_its_blocks_slide_resumes_the_turn_they_slide_into(int framesAfterSwipe)
    {
        Screen Landed(MemoryStore store, bool quitMidSlide)
        {
            var game = ItemKit.Started(store, adReady: false);
            game.Swipe(1, 0);
            if (quitMidSlide)
            {
                for (int i = 0; i < framesAfterSwipe; i++) game.Host.Step();
                Assert.True(game.Director.blockMoving, "the blocks still slide");
            }
            else game.SettleTurn();
            var shown = Screen.Of(game);
            game.Host.Shutdown();
            return shown;
        }

        var landed = Landed(ItemKit.Board(5, PairOnFullBoard), quitMidSlide: false);
        // The fixture does what it says: the pair merged and the freed cell took the new block.
        Assert.Contains(new BlockAt(1, 0, 4).ToString(), landed.Board);
        Assert.Contains(new BlockAt(0, 0, 1).ToString(), landed.Board);
        var store = ItemKit.Board(5, PairOnFullBoard);
        Landed(store, quitMidSlide: true);

        var resumed = new GameFixture(store);
        resumed.RunIntro();
        Assert.Equal(landed, Screen.Of(resumed));
    }

    public static TheoryData<string, Action<MemoryStore>> EmptyBoards => new()
    {
        { "one level key of an empty cell", s => s.SetInt(SavedStateKeys.Level(7), 99) },
        { "16 empty cells", s => GameFixture.WriteBoard(s) },
        { "only unusable cells", s => { GameFixture.WriteBoard(s, new BlockAt(1, 1, 3)); s.SetInt(SavedStateKeys.Level(5), 40); } },
    };

    [Theory]
    [MemberData(nameof(EmptyBoards))]
    public void A_saved_board_that_restores_no_block_deals_a_new_game_and_saves_it(string kind, Action<MemoryStore> write)
    {
        var store = new MemoryStore();
        store.SetInt(SavedStateKeys.Score, 120);
        write(store);

        var game = new GameFixture(store);
        game.RunIntro();

        Assert.True(game.DebugLines.Contains("はじめからスタート") && !game.DebugLines.Contains("続きからスタート"), kind);
        Assert.Equal([1, 1], game.Board().Select(b => b.Level));
        Assert.Equal(game.Board(), game.SavedBlocks());
        Assert.Equal(120 + 4, game.Find<ScoreControllerSC>().scoreValue);
        Assert.True(game.Director.SwipeButtom.ActiveSelf);
    }

    [Fact]
    public void The_first_two_blocks_stand_and_are_saved_exactly_on_their_cells()
    {
        var game = new GameFixture();
        // The cells glide into place in scaled time and the first blocks come in real time: a full-screen ad that
        // slows or holds the game during the intro leaves the cells short of their place when the blocks land.
        game.Host.Engine.Time.TimeScale = 0.5f;
        game.RunIntro();
        game.Host.Engine.Time.TimeScale = 1f;

        var blocks = game.Board();
        Assert.Equal(2, blocks.Count);
        for (int i = 0; i < 16; i++)
        {
            if (game.Store.GetInt(SavedStateKeys.Level(i)) == 99) continue;
            var saved = new Vector3(game.Store.GetFloat(SavedStateKeys.PosX(i)), game.Store.GetFloat(SavedStateKeys.PosY(i)), game.Store.GetFloat(SavedStateKeys.PosZ(i)));
            Assert.Equal(GameScene.CellPosition(i), saved);
        }
        var factory = game.Find<Skyport.Game.Board.BlockGeneratorSC>().Transform;
        for (int i = 0; i < factory.ChildCount; i++)
        {
            var p = factory.GetChild(i).Position;
            Assert.Equal(GameScene.CellPosition((int)p.X * 4 + (int)p.Z), p);
        }
    }
}
