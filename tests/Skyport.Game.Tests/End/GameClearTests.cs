/*
 * Follows a clear from the merge of two level-10 blocks to the next game. The helpers fill a store
 * with scores and a board, start a game on it and swipe until the clear event is logged. From
 * there the tests move in real time: the screen comes about 2 s later, a tap starts the bonus of
 * 2048, the bonus is saved about 2 s after the tap, and a new scene follows about 3 s after it.
 * The store outlives a fixture, so handing it to a second one stands for quitting and starting the
 * game again.
 */
using System.Globalization;
using Skyport.Game.End;
using Skyport.Game.Score;
using Skyport.Game.Turn;
using Skyport.Platform.Storage;
using Skyport.Platform.UI;

namespace Skyport.Game.Tests.End;

public class GameClearTests
{
    /// <summary>Restores <paramref name="blocks"/>, swipes towards +x and steps until the first clear has started.</summary>
    private static GameFixture ClearingGame(MemoryStore store, params BlockAt[] blocks)
    {
        // The board goes into the store before the fixture is built, so that the game starts from
        // it along with any scores already there.
        GameFixture.WriteBoard(store, blocks);
        var game = new GameFixture(store);
        game.RunIntro();
        game.Swipe(1, 0);
        // Stops once the event is logged, which is before the turn has finished; callers that need
        // the new block or the saved board step one more frame.
        Assert.True(game.Host.RunUntil(() => ClearEvents(game) > 0, 1f));
        return game;
    }

    private static MemoryStore Scores(int score, int highScore)
    {
        var store = new MemoryStore();
        store.SetInt(SavedStateKeys.Score, score);
        store.SetInt(SavedStateKeys.HighScore, highScore);
        return store;
    }

    private static int ClearEvents(GameFixture game) =>
        game.Events.Count(e => e.Name == "custom_GameClear_event" && e.Parameter == "GameClear" && e.Value.Text == "1");

    [Fact]
    public void The_clear_puts_the_whole_item_bar_away_and_its_screen_says_the_score_carries_over()
    {
        var game = ClearingGame(Scores(0, 0), new BlockAt(0, 0, 10), new BlockAt(1, 0, 10));
        var clear = game.Find<GameClearSceneSC>();
        // Just past the 2 s the screen waits.
        game.Host.RunFor(2.1f);
        Assert.True(clear.ClearDisplayButton.ActiveSelf);

        Assert.Empty(game.Find<Skyport.Game.Items.ItemButtonSC>().GameObject.GetComponentsInChildren<UiImage>());
        Assert.Contains(clear.ClearDisplayButton.GetComponentsInChildren<UiText>(), t => t.Text == "Your score carries into the next game");
    }

    [Fact]
    public void A_clear_celebrates_shows_the_screen_2_s_later_in_real_time_and_the_tap_leads_to_a_new_game_with_the_score()
    {
        var store = Scores(1000, 1000);
        var game = ClearingGame(store, new BlockAt(0, 0, 10), new BlockAt(1, 0, 10));
        var clear = game.Find<GameClearSceneSC>();
        var score = game.Find<ScoreControllerSC>();
        var firstScene = game.Host.Scene;

        // t0: the turn goes on after the clear started: a new block, the board saved with the level-11 block.
        game.Host.Step();
        Assert.Equal(1, ClearEvents(game));
        Assert.False(game.Director.SwipeButtom.ActiveSelf);
        Assert.True(clear.particleObject_1.ActiveSelf && clear.particleObject_2.ActiveSelf);
        Assert.Equal((1, 1), (clear.particle1.PlayCount, clear.particle2.PlayCount));
        Assert.True(clear.particle1.IsPlaying && clear.particle2.IsPlaying);
        Assert.False(clear.ClearDisplayButton.ActiveSelf);
        // The pair from x = 0 and x = 1 slides to the wall at x = 3 and becomes one level-11 block
        // there.
        Assert.Contains(new BlockAt(3, 0, 11), game.Blocks());
        Assert.Equal(2, game.Blocks().Count);
        Assert.Contains(Enumerable.Range(0, 16), i => store.GetInt(SavedStateKeys.Level(i)) == 11);
        // 2048 for the merged level-11 block and 2 for the new level-1 block, so 1000 becomes
        // 3050.
        int reached = 1000 + 2048 + 2;
        Assert.Equal(reached, score.scoreValue);

        // A full-screen ad may hold the time scale at 0: the screen comes all the same.
        game.Host.Engine.Time.TimeScale = 0f;
        // With the time scale at 0, a wait in scaled time would not end; 1.9 s and then 0.15 s
        // more bracket the 2 s of real time.
        game.Host.RunFor(1.9f);
        Assert.False(clear.ClearDisplayButton.ActiveSelf);
        game.Host.RunFor(0.15f);
        Assert.True(clear.ClearDisplayButton.ActiveSelf);
        Assert.True(clear.clearText.ActiveInHierarchy);
        // The particles play once when the clear starts and once more when the screen appears.
        Assert.Equal((2, 2), (clear.particle1.PlayCount, clear.particle2.PlayCount));
        Assert.Equal(NumberFormat.Grouped(reached), clear.ScoreValueText.Text);
        game.Host.Engine.Time.TimeScale = 1f;

        // The tap: anywhere on the screen.
        game.Host.Tap(100, 100);
        Assert.False(clear.clearText.ActiveSelf);
        Assert.False(clear.ClearDisplayButton.ActiveSelf);
        Assert.Empty(game.Blocks());
        Assert.True(score.gameClearScoreTextObject.ActiveSelf);
        Assert.Equal("+2048", score.gameClearCcoreText.Text);
        // The score in memory takes the bonus at the tap, 3050 + 2048 = 5098, while the store
        // keeps 3050 until the bonus has run out.
        Assert.Equal(reached + 2048, score.scoreValue);
        Assert.Equal(reached, store.GetInt(SavedStateKeys.Score));

        // The bonus rises on the screen while it runs.
        var bonusRect = score.gameClearScoreTextObject.GetComponent<UiRect>()!;
        float startY = bonusRect.ReferenceBounds.Center.Y;
        game.Host.RunFor(1.8f);
        Assert.True(bonusRect.ReferenceBounds.Center.Y > startY + 300f);
        // Still the old score 1.8 s after the tap; the save comes within the next 0.3 s, as the
        // bonus text goes away.
        Assert.Equal(reached, store.GetInt(SavedStateKeys.Score));
        game.Host.RunFor(0.3f);
        Assert.False(score.gameClearScoreTextObject.ActiveSelf);
        Assert.Equal(reached + 2048, store.GetInt(SavedStateKeys.Score));
        Assert.Equal(reached + 2048, store.GetInt(SavedStateKeys.HighScore));
        Assert.Equal(NumberFormat.Grouped(reached + 2048), score.scoreText.Text);
        // Saved with the bonus, the cleared board is gone at once: a game stopped now starts the next one.
        Assert.False(store.HasKey(SavedStateKeys.SavedBoardMarker));
        Assert.DoesNotContain(Enumerable.Range(0, 16), i => store.HasKey(SavedStateKeys.Level(i)));

        game.Host.RunFor(0.8f);
        // 2.9 s after the tap the old scene is still there, and by 3.2 s it has been replaced.
        Assert.Same(firstScene, game.Host.Scene);
        game.Host.RunFor(0.3f);
        Assert.NotSame(firstScene, game.Host.Scene);
        Assert.False(store.HasKey(SavedStateKeys.SavedBoardMarker));
        // Looked up again, because the controller held in score belongs to the first scene.
        Assert.Equal(reached + 2048, game.Find<ScoreControllerSC>().scoreValue);

        game.RunIntro();
        Assert.Contains("はじめからスタート", game.DebugLines);
        Assert.Equal(2, game.Blocks().Count(b => b.Level == 1));
        // The two level-1 blocks of the new game add 2 each: 5098 + 4 = 5102.
        Assert.Equal(reached + 2048 + 4, game.Store.GetInt(SavedStateKeys.Score));
        Assert.True(game.Director.SwipeButtom.ActiveSelf);
        Assert.Equal(1, ClearEvents(game));
    }

    [Fact]
    public void One_swipe_that_makes_two_level_11_blocks_runs_the_clear_twice()
    {
        // Two separate rows, z = 0 and z = 2, each hold a pair, so one swipe towards +x makes two
        // merges.
        var game = ClearingGame(new MemoryStore(),
            new BlockAt(0, 0, 10), new BlockAt(1, 0, 10), new BlockAt(0, 2, 10), new BlockAt(1, 2, 10));
        var clear = game.Find<GameClearSceneSC>();

        // The helper stops as soon as the count exceeds 0, so finding 2 here means that both
        // clears had started by then.
        Assert.Equal(2, ClearEvents(game));
        Assert.Equal(2, game.Blocks().Count(b => b.Level == 11));
        Assert.Equal((2, 2), (clear.particle1.PlayCount, clear.particle2.PlayCount));

        game.Host.RunFor(2.1f);
        Assert.True(clear.ClearDisplayButton.ActiveSelf);
        // Each of the two clears plays the particles at its start and again with the screen, which
        // makes four.
        Assert.Equal((4, 4), (clear.particle1.PlayCount, clear.particle2.PlayCount));
    }

    [Theory]
    [InlineData(100, 100, "HIGH SCORE", true)]     // the clear raises the high score to the score
    [InlineData(100, 90000, "SCORE", false)]
    public void The_clear_screen_caption_and_badge_tell_whether_the_score_holds_the_high_score(int score, int highScore, string caption, bool badge)
    {
        // Both rows reach 100 + 2048 + 2 = 2150. That passes a high score of 100 but stays below
        // 90000.
        var game = ClearingGame(Scores(score, highScore), new BlockAt(0, 0, 10), new BlockAt(1, 0, 10));
        game.Host.RunFor(2.1f);

        var clear = game.Find<GameClearSceneSC>();
        Assert.True(clear.ClearDisplayButton.ActiveSelf);
        Assert.Equal(caption, clear.ScoreText.Text);
        Assert.Equal(badge, clear.highScoreImage.ActiveSelf);
        Assert.Equal((score + 2048 + 2).ToString("N0", CultureInfo.CurrentCulture), clear.ScoreValueText.Text);
    }

    /// <summary>
    /// The order matters: the test compares steps with &gt;=, so they must stay in the order in
    /// which a clear goes through them.
    /// </summary>
    public enum ClearStep { Celebrating, ScreenShown, BonusRunning, BonusSaved }

    [Theory]
    [InlineData(ClearStep.Celebrating)]
    [InlineData(ClearStep.ScreenShown)]
    [InlineData(ClearStep.BonusRunning)]
    [InlineData(ClearStep.BonusSaved)]
    public void A_game_quit_during_its_clear_finishes_it_at_the_next_start_with_the_bonus_counted_once(ClearStep quitAt)
    {
        var store = Scores(1000, 1000);
        var game = ClearingGame(store, new BlockAt(0, 0, 10), new BlockAt(1, 0, 10));
        // Lets the turn save the board with its level-11 block; that block is what makes the next
        // start run the clear again.
        game.Host.Step();
        int reached = 1000 + 2048 + 2;
        if (quitAt != ClearStep.Celebrating) game.Host.RunFor(2.1f);
        if (quitAt >= ClearStep.BonusRunning)
        {
            game.Host.Tap(100, 100);
            // 1 s after the tap the bonus is still unsaved. 2.3 s is past the save but before the
            // scene changes at about 3 s.
            game.Host.RunFor(quitAt == ClearStep.BonusRunning ? 1f : 2.3f);
        }
        game.Host.Shutdown();

        var next = new GameFixture(store);
        next.RunIntro();
        if (quitAt != ClearStep.BonusSaved)
        {
            // The saved board still holds the level-11 block: the clear runs again instead of a game on it.
            var clear = next.Find<GameClearSceneSC>();
            Assert.Contains(new BlockAt(3, 0, 11), next.Board());
            Assert.False(next.Director.SwipeButtom.ActiveSelf);
            Assert.False(next.Find<Skyport.Game.Items.ItemButtonSC>().ReturnButtonIconImage.ActiveSelf);
            Assert.True(clear.particleObject_1.ActiveSelf);
            // The repeated clear shows its effects but logs no second event.
            Assert.Equal(0, ClearEvents(next));
            // Even after a quit during the bonus the score is back at 3050, since the raised value
            // had not been saved; this keeps the bonus from counting twice.
            Assert.Equal(reached, next.Find<ScoreControllerSC>().scoreValue);
            next.Host.RunFor(2.1f);
            Assert.True(clear.ClearDisplayButton.ActiveSelf);
            next.Host.Tap(100, 100);
            // Long enough for the bonus and the change of scene, after which the new game's intro
            // can be run.
            next.Host.RunFor(3.5f);
            next.RunIntro();
        }
        // Takes the last start message, as a repeated clear leaves an earlier one from the
        // restored board before it.
        Assert.Equal("はじめからスタート", next.DebugLines.Last(l => l is "はじめからスタート" or "続きからスタート"));
        Assert.Equal([1, 1], next.Blocks().Select(b => b.Level));
        // The same sum wherever the game was quit: 1000 + 2048 + 2 + 2048 + 4 = 5102.
        Assert.Equal(reached + 2048 + 4, next.Find<ScoreControllerSC>().scoreValue);
        Assert.Equal(reached + 2048 + 4, store.GetInt(SavedStateKeys.Score));
    }
}
