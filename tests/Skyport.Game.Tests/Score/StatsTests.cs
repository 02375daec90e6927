/*
 * Plays whole games on a GameFixture and checks what the statistics store, and what StatsPanelSC
 * shows of it. The helpers Move, Restart, Clear and GoOnFromTheClear drive the game as a player
 * would, each leaving it ready for the next step, and Stat then reads a figure straight from the
 * store's table. Tests that stop and start the application hand the same store to a new fixture,
 * so the store is the only state that carries over. The last tests check the panel's time format
 * and its layout without playing.
 */
using Skyport.Game.Board;
using Skyport.Game.Controls;
using Skyport.Game.End;
using Skyport.Game.Items;
using Skyport.Game.Score;
using Skyport.Game.Solver;
using Skyport.Game.Turn;
using Skyport.Platform.Input;
using Skyport.Platform.Storage;
using Skyport.Platform.UI;

namespace Skyport.Game.Tests.Score;

public class StatsTests
{
    /// <summary>
    /// The statistics have a table of their own, so Stat finds nothing that the game writes under
    /// its plain keys.
    /// </summary>
    private static IKeyValueStore Table(GameFixture game) => game.Store.Table(StatsSC.TableName);

    private static int Stat(GameFixture game, string key) => Table(game).GetInt(key);

    /// <summary>Plays a swipe that the rule says moves the board, and lets its turn end.</summary>
    private static void Move(GameFixture game)
    {
        ulong board = BoardLevels.Read(game.Find<BlockGeneratorSC>());
        // Takes the first direction whose slide changes the board. First throws when no direction
        // does, so the board needs at least one legal move.
        var move = BitBoard.Moves.First(m => BitBoard.Slide(board, m) != board);
        var (dx, dz) = BitBoard.Direction(move);
        game.Swipe(dx, dz);
        game.SettleTurn();
        // Guards the counts below: a swipe that the game ignored fails here and not later as a
        // wrong total.
        Assert.NotEqual(board, BoardLevels.Read(game.Find<BlockGeneratorSC>()));
    }

    private static void Restart(GameFixture game)
    {
        game.Find<ItemButtonSC>().OnClickReStartButtonYes();
        game.Host.Step();
        game.RunIntro();
    }

    /// <summary>
    /// Swaps the board for a row of four level-10 blocks, as an undo puts a board back, and merges them: two blocks
    /// above level 10 in one swipe, which is still one clear.
    /// </summary>
    private static void Clear(GameFixture game)
    {
        // The old blocks have to go before the row is placed, or they could block or join the
        // merge.
        game.Find<GroundControllerSC>().GroundBlockAllDestroy();
        game.Place(new BlockAt(0, 0, 10), new BlockAt(0, 1, 10), new BlockAt(0, 2, 10), new BlockAt(0, 3, 10));
        game.Host.Step();
        // The four 10s merge in pairs into two 11s. This swipe is itself a counted move, so each
        // Clear adds one to the move totals.
        game.Swipe(0, 1);
        Assert.True(game.Host.RunUntil(() => game.Find<GameClearSceneSC>().ClearDisplayButton.ActiveSelf, 5f));
    }

    private static void GoOnFromTheClear(GameFixture game)
    {
        game.Find<GameClearSceneSC>().OnclickCleaScene();
        // The bonus counts up, then the next game's scene loads.
        game.Host.RunFor(3.5f);
        game.RunIntro();
    }

    [Fact]
    public void Games_moves_clears_and_records_add_up_over_games_restarts_and_a_clear()
    {
        var game = new GameFixture();
        game.RunIntro();
        // A game that has started but has no move yet is not counted.
        Assert.Equal(0, Stat(game, StatsSC.GamesKey));

        // Game 1: three moves. Game 2: two. A restart with no move is no game. Game 3: one move, then the clear.
        // Game 4, after the clear: one move.
        for (int i = 0; i < 3; i++) Move(game);
        // Read before the restart, because this key follows the game in play. It is compared with
        // the first entry of Recent() at the end.
        int topOfFirst = Stat(game, StatsSC.CurrentTopKey);
        Restart(game);
        Assert.Equal(1, Stat(game, StatsSC.GamesKey));
        Move(game);
        Move(game);
        Restart(game);
        Restart(game);
        Assert.Equal(2, Stat(game, StatsSC.GamesKey));
        Move(game);
        Clear(game);
        Assert.Equal(1, Stat(game, StatsSC.ClearsKey));
        GoOnFromTheClear(game);
        Move(game);

        Assert.Equal(4, Stat(game, StatsSC.GamesKey));
        Assert.Equal(1, Stat(game, StatsSC.ClearsKey));
        // Game 3 counts 2: its one move and the swipe that cleared it. The total is 8.
        Assert.Equal(3 + 2 + 2 + 1, Stat(game, StatsSC.MovesKey));
        Assert.Equal(3, Stat(game, StatsSC.LongestKey));
        Assert.Equal(11, Stat(game, StatsSC.HighestLevelKey));
        // Recent() runs from the oldest game to the newest and includes the one in play: index 2
        // is the cleared game with its level 11, index 3 the game after it.
        var recent = game.Find<StatsSC>().Recent();
        Assert.Equal(4, recent.Length);
        Assert.Equal(topOfFirst, recent[0]);
        // A range, because the test does not fix which blocks appear during the moves.
        Assert.InRange(recent[1], 1, 3);
        Assert.Equal(11, recent[2]);
        Assert.InRange(recent[3], 1, 2);
        // The clear's bonus carries into the next game, whose move then scores the best of all.
        Assert.Equal(game.Find<ScoreControllerSC>().scoreValue, Stat(game, StatsSC.BestScoreKey));
        Assert.True(Stat(game, StatsSC.BestScoreKey) > 2048);
        // None of it among the game's keys.
        Assert.False(game.Store.HasKey(StatsSC.GamesKey));
    }

    [Fact]
    public void A_save_from_before_the_statistics_brings_its_best_score_and_highest_level_but_no_games()
    {
        var store = GameFixture.StoreWithBoard(new BlockAt(0, 0, 2), new BlockAt(2, 2, 3));
        // Only the game's own keys are set and the statistics table stays empty, so the figures
        // must be taken over from these at the start.
        store.SetInt(SavedStateKeys.HighScore, 2000);
        store.SetInt(SavedStateKeys.BuildingdLevel, 6);
        var game = new GameFixture(store);
        game.RunIntro();
        // The highest level is the saved 6, not the 3 on the board, and the resumed board counts
        // as no game until a move is made.
        Assert.Equal((2000, 6, 0), (Stat(game, StatsSC.BestScoreKey), Stat(game, StatsSC.HighestLevelKey), Stat(game, StatsSC.GamesKey)));
    }

    [Fact]
    public void A_game_resumed_on_the_next_start_goes_on_as_the_same_game_and_a_clear_resumed_counts_once()
    {
        var store = GameFixture.StoreWithBoard(new BlockAt(0, 0, 2), new BlockAt(2, 2, 3));
        var first = new GameFixture(store);
        first.RunIntro();
        Move(first);
        Move(first);
        // The first application must be shut down before the next one opens on the same store.
        first.Host.Shutdown();

        var again = new GameFixture(store);
        again.RunIntro();
        Move(again);
        // Two moves before the stop and one after make 3 for the current game, the total and the
        // longest, all within one game.
        Assert.Equal((1, 3, 3, 3), (Stat(again, StatsSC.GamesKey), Stat(again, StatsSC.CurrentMovesKey), Stat(again, StatsSC.MovesKey), Stat(again, StatsSC.LongestKey)));

        Clear(again);
        again.Host.Shutdown();
        // Stopped during its clear, the game finishes the clear at the next start: still one clear.
        var third = new GameFixture(store);
        third.RunIntro();
        // No swipe is made here: the clear button comes up from the saved state alone, so a second
        // count could only come from the resume.
        Assert.True(third.Host.RunUntil(() => third.Find<GameClearSceneSC>().ClearDisplayButton.ActiveSelf, 5f));
        Assert.Equal((1, 1), (Stat(third, StatsSC.GamesKey), Stat(third, StatsSC.ClearsKey)));
        GoOnFromTheClear(third);
        Move(third);
        // The move after the clear opens game 2, whose own move count starts again at 1 while the
        // clears stay at 1.
        Assert.Equal((2, 1, 1), (Stat(third, StatsSC.GamesKey), Stat(third, StatsSC.ClearsKey), Stat(third, StatsSC.CurrentMovesKey)));
    }

    [Fact]
    public void The_cleaner_an_undo_and_a_swipe_that_moves_nothing_are_no_moves()
    {
        var game = GameFixture.Started(new BlockAt(0, 0, 2), new BlockAt(0, 1, 3));
        // Both blocks already lie against that side and their levels 2 and 3 differ, so nothing
        // can slide or merge.
        game.Swipe(0, -1);
        game.SettleTurn();
        Assert.Equal(0, Stat(game, StatsSC.MovesKey));
        Move(game);
        game.Find<ItemButtonSC>().OnClickReturnButtonYes();
        game.Host.RunFor(1f);
        game.Find<ItemButtonSC>().OnClickCleanerButtonYES();
        game.Host.RunFor(8f);
        // The log line says that the blocks on the stage were recorded. At least two recordings
        // against one counted move show that a recording alone is no move.
        Assert.True(game.DebugLines.Count(l => l == "現時点のステージ上のブロックを記録") >= 2);
        // The undo does not take the move back from the total either.
        Assert.Equal(1, Stat(game, StatsSC.MovesKey));
    }

    [Fact]
    public void Time_played_counts_the_game_in_play_but_not_the_intro_or_the_pause()
    {
        var game = new GameFixture(GameFixture.StoreWithBoard(new BlockAt(0, 0, 2)));
        var stats = game.Find<StatsSC>();
        // RunIntro is not called, so these 3.5 s lie wholly within the intro and must count as
        // exactly zero.
        game.Host.RunFor(3.5f);
        Assert.Equal(0f, stats.SecondsPlayed);
        // The 0.6 s covers the rest of the intro. At least the 10 s after it must count, and at
        // most about all 10.6 s.
        game.Host.RunFor(0.6f + 10f);
        Assert.InRange(stats.SecondsPlayed, 10f, 10.7f);
        // Written every few seconds, so a stop loses little of it.
        Assert.InRange(Table(game).GetFloat(StatsSC.SecondsKey), 10f - StatsSC.TimeWriteSeconds, 10.7f);

        game.Host.PressKey(Key.Escape);
        float paused = stats.SecondsPlayed;
        game.Host.RunFor(5f);
        Assert.Equal(paused, stats.SecondsPlayed);
    }

    [Fact]
    public void The_panel_shows_the_figures_and_a_bar_per_game_gold_for_a_clear_and_S_Escape_and_the_gallery_open_and_close_it()
    {
        var game = new GameFixture();
        game.RunIntro();
        Move(game);
        Move(game);
        Clear(game);
        GoOnFromTheClear(game);
        Move(game);
        var panel = game.Find<StatsPanelSC>();
        Assert.False(panel.IsOpen);

        game.Host.PressKey(Key.S);

        Assert.True(panel.IsOpen);
        // Lines and values are parallel, so a label and its figure are paired by index.
        var shown = StatsPanelSC.Lines.Zip(panel.values, (line, value) => (line, value.Text)).ToDictionary(p => p.line, p => p.Text);
        Assert.Equal("2", shown["Games played"]);
        Assert.Equal("1", shown["Clears"]);
        Assert.Equal("11", shown["Highest level"]);
        // Two moves, the clearing swipe and one move after it make 4; the first three belong to
        // the longest game.
        Assert.Equal("4", shown["Total moves"]);
        Assert.Equal("3 moves", shown["Longest game"]);
        Assert.Equal(NumberFormat.Grouped(Stat(game, StatsSC.BestScoreKey)), shown["Best score"]);
        // Two games fill two bars, oldest first, and the bar after them stays hidden.
        Assert.Equal([true, true, false], panel.bars.Take(3).Select(b => b.GameObject.ActiveSelf));
        Assert.Equal(StatsPanelSC.ClearedBar, panel.barImages[0].Color);
        Assert.Equal(StatsPanelSC.PlainBar, panel.barImages[1].Color);
        Assert.True(panel.bars[0].Size.Y > panel.bars[1].Size.Y);

        game.Host.PressKey(Key.Escape);
        Assert.False(panel.IsOpen);
        // One Escape does one thing: it closes the panel and does not also open the pause menu.
        Assert.False(game.Find<PauseMenuSC>().IsOpen);

        game.Find<ItemButtonSC>().OnClickBuildingsButton();
        game.Host.Step();
        var statsButton = Skyport.Game.Scenes.UiKit.ButtonIn(game.Find<ItemButtonSC>().Buildings, "StatsButton");
        // Click counts its vertical position from the opposite edge to ScreenBounds, hence the
        // height minus Y.
        game.Host.Click(statsButton.GetComponent<UiRect>()!.ScreenBounds.Center.X, game.Host.Engine.Screen.Height - statsButton.GetComponent<UiRect>()!.ScreenBounds.Center.Y);
        Assert.True(panel.IsOpen);
        game.Host.PressKey(Key.S);
        Assert.False(panel.IsOpen);
        Assert.True(game.Find<ItemButtonSC>().Buildings.ActiveSelf);

        // The first Escape closes the gallery and the second opens the pause menu, under which S
        // must do nothing.
        game.Host.PressKey(Key.Escape);
        game.Host.PressKey(Key.Escape);
        Assert.True(game.Find<PauseMenuSC>().IsOpen);
        game.Host.PressKey(Key.S);
        Assert.False(panel.IsOpen);
    }

    /// <summary>
    /// Fractions are cut, not rounded, and the smaller unit has two digits. From an hour on the
    /// seconds are dropped: 7620 s is 2 × 3600 + 7 × 60.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 s")]
    [InlineData(59.9f, "59 s")]
    [InlineData(65f, "1 min 05 s")]
    [InlineData(3599f, "59 min 59 s")]
    [InlineData(7620f, "2 h 07 min")]
    public void Time_played_reads_in_seconds_minutes_or_hours(float seconds, string shown) =>
        Assert.Equal(shown, StatsPanelSC.Duration(seconds));

    [Theory]
    [MemberData(nameof(WindowLayout.Sizes), MemberType = typeof(WindowLayout))]
    public void The_panel_fits_the_window_with_fifty_games(int width, int height)
    {
        var store = new MemoryStore();
        var table = store.Table(StatsSC.TableName);
        table.SetInt(StatsSC.GamesKey, 60);
        // Fills the fifty newest of sixty games, 11 to 60, with levels that run through 1 to 13.
        for (int g = 11; g <= 60; g++) table.SetInt(StatsSC.RecentKey(g), 1 + g % 13);
        var host = WindowLayout.GameIn(width, height, store);
        var panel = host.Scene.GetComponentsInScene<StatsPanelSC>().Single();
        panel.Open();
        host.Step();

        Assert.All(panel.bars, b => Assert.True(b.GameObject.ActiveSelf));
        // The first bar is game 11, with level 1 + 11 = 12. A bar's height is its level's share of
        // LastLevel, so scaling back gives the level, and rounding absorbs float error.
        Assert.Equal(1 + 11 % 13, (int)Math.Round(panel.bars[0].Size.Y * BitBoard.LastLevel / StatsPanelSC.BarHeight));
        var shown = new List<UiElement>();
        panel.panel.GetComponentsInChildren(shown);
        WindowLayout.AssertFitsWindow(host, shown, emptyTexts: false);
    }
}
