using System.Globalization;
using Skyport.Game.Score;
using Skyport.Game.Turn;
using Skyport.Platform.Storage;

namespace Skyport.Game.Tests.Score;

public class ScoreTests
{
    /// <summary>The game's view of a store that notes the keys the game writes.</summary>
    private sealed class WriteLog : IKeyValueStore
    {
        private MemoryStore inner = null!;

        public List<string> Written { get; } = [];

        public WriteLog Over(MemoryStore store)
        {
            inner = store;
            return this;
        }

        public bool HasKey(string key) => inner.HasKey(key);

        public int GetInt(string key) => inner.GetInt(key);

        public float GetFloat(string key) => inner.GetFloat(key);

        public bool TryGetInt(string key, out int value) => inner.TryGetInt(key, out value);

        public bool TryGetFloat(string key, out float value) => inner.TryGetFloat(key, out value);

        public void SetInt(string key, int value)
        {
            Written.Add(key);
            inner.SetInt(key, value);
        }

        public void SetFloat(string key, float value)
        {
            Written.Add(key);
            inner.SetFloat(key, value);
        }

        public void DeleteKey(string key) => inner.DeleteKey(key);

        public void Commit() => inner.Commit();

        public IKeyValueStore Table(string name) => inner.Table(name);
    }

    private static GameFixture MergeGame(int score, int highScore, int buildingLevel, int level = 3, WriteLog? log = null)
    {
        BlockAt[] pair = [new BlockAt(0, 0, level), new BlockAt(1, 0, level)];
        // A saved board holding a block above level 10 resumes its clear: such a pair is placed after the start.
        bool place = level > Skyport.Game.End.GameClearSceneSC.ClearAboveLevel;
        var store = place ? GameFixture.StoreWithBoard(new BlockAt(0, 3, 1)) : GameFixture.StoreWithBoard(pair);
        store.SetInt(SavedStateKeys.Score, score);
        store.SetInt(SavedStateKeys.HighScore, highScore);
        store.SetInt(SavedStateKeys.BuildingdLevel, buildingLevel);
        var game = new GameFixture(store, storeView: log is null ? null : log.Over);
        game.RunIntro();
        if (place) game.Place(pair);
        game.Swipe(1, 0);
        game.SettleTurn();
        return game;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(10)]
    public void A_merge_chimes_with_the_sound_of_its_new_level(int level)
    {
        var game = MergeGame(score: 0, highScore: 0, buildingLevel: 12, level: level);

        var plays = ((Skyport.Platform.Audio.RecordingAudioOutput)game.Host.Engine.Audio.Output).Plays;
        Assert.Same(Skyport.Game.Art.GameSounds.LevelUpFor(level + 1), Assert.Single(plays).Clip);
    }

    [Fact]
    public void The_score_pops_when_it_changes_and_not_when_it_is_first_shown()
    {
        var store = GameFixture.StoreWithBoard(new BlockAt(0, 0, 3), new BlockAt(1, 0, 3));
        store.SetInt(SavedStateKeys.Score, 100);
        var game = new GameFixture(store);
        var text = game.Find<ScoreControllerSC>().scoreText;
        float size = text.FontSize;
        float LargestOver(float seconds)
        {
            float largest = 0f;
            for (int i = 0; i < seconds * 60; i++)
            {
                game.Host.Step();
                largest = MathF.Max(largest, text.FontSize);
            }
            return largest;
        }

        Assert.Equal(size, LargestOver(GameFixture.IntroSeconds));

        game.Swipe(1, 0);
        Assert.True(LargestOver(2f) > size * 1.2f);
        Assert.NotEqual("100", text.Text);
        Assert.Equal(size, text.FontSize);
    }

    [Fact]
    public void A_merge_scores_the_new_level_with_its_popup_and_one_sound()
    {
        var game = MergeGame(score: 100, highScore: 5000, buildingLevel: 9);

        Assert.Contains(new BlockAt(3, 0, 4), game.Blocks());
        var score = game.Find<ScoreControllerSC>();
        Assert.Equal(100 + 16 + 2, score.scoreValue);
        Assert.Equal(118, game.Store.GetInt(SavedStateKeys.Score));
        Assert.Contains(game.PopupTexts(), t => t.Text == "+16");
        Assert.Single(((Skyport.Platform.Audio.RecordingAudioOutput)game.Host.Engine.Audio.Output).Plays);
        Assert.Equal(5000, score.highScoreValue);
        Assert.Equal(9, game.Director.buildingdLevel);
        Assert.DoesNotContain(game.Events, e => e.Name == "custom_BuildingdLevelUp_event");
    }

    [Theory]
    [InlineData(100, 110, 118)]   // passes the high score: raised to the score
    [InlineData(100, 118, 118)]   // reaches it exactly: unchanged
    [InlineData(100, 500, 500)]   // stays below: unchanged
    public void The_high_score_follows_the_score_only_when_strictly_exceeded(int score, int highScore, int expected)
    {
        var log = new WriteLog();
        var game = MergeGame(score, highScore, buildingLevel: 9, log: log);
        var controller = game.Find<ScoreControllerSC>();
        Assert.Equal(expected, controller.highScoreValue);
        Assert.Equal(expected, game.Store.GetInt(SavedStateKeys.HighScore));
        Assert.Equal(expected.ToString("N0", CultureInfo.CurrentCulture), controller.highScoreText.Text);
        // A high score only reached, not passed, is left as it is: the game writes it only when it rises.
        Assert.Contains(SavedStateKeys.Score, log.Written);
        Assert.Equal(expected > highScore, log.Written.Contains(SavedStateKeys.HighScore));
    }

    [Fact]
    public void A_merge_above_the_building_level_records_it_with_its_event()
    {
        var game = MergeGame(score: 0, highScore: 0, buildingLevel: 3);

        Assert.Equal(4, game.Director.buildingdLevel);
        Assert.Equal(4, game.Store.GetInt(SavedStateKeys.BuildingdLevel));
        Assert.Contains("建造物レベルの記録：4", game.DebugLines);
        var e = Assert.Single(game.Events, e => e.Name == "custom_BuildingdLevelUp_event");
        Assert.Equal(("buildingdLevel", 4L), (e.Parameter, e.Value.Integer));
    }

    [Fact]
    public void The_score_texts_use_digit_grouping()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            var store = new MemoryStore();
            store.SetInt(SavedStateKeys.Score, 1234567);
            store.SetInt(SavedStateKeys.HighScore, 2345678);
            var game = new GameFixture(store);
            var score = game.Find<ScoreControllerSC>();
            Assert.Equal(("1,234,567", "2,345,678"), (score.scoreText.Text, score.highScoreText.Text));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Two_level_13_blocks_become_one_level_13_block_score_nothing_and_request_the_clear()
    {
        var game = MergeGame(score: 1000, highScore: 1000, buildingLevel: 13, level: 13);

        var board = game.Board();
        Assert.Single(board, b => b.Level == 13);
        Assert.Contains(new BlockAt(3, 0, 13), board);
        Assert.Equal(1000 + 2, game.Find<ScoreControllerSC>().scoreValue); // only the spawned block
        Assert.Single(game.Events, e => e.Name == "custom_GameClear_event");
        Assert.False(game.Director.SwipeButtom.ActiveSelf);
    }

    [Fact]
    public void A_merge_into_level_11_requests_the_clear()
    {
        var game = MergeGame(score: 0, highScore: 0, buildingLevel: 10, level: 10);
        Assert.Contains(new BlockAt(3, 0, 11), game.Blocks());
        Assert.Equal(11, game.Director.buildingdLevel);
        Assert.Single(game.Events, e => e.Name == "custom_GameClear_event");
        Assert.False(game.Director.SwipeButtom.ActiveSelf);
    }
}
