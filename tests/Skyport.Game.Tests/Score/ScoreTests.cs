/*
 * Checks the score, high score, coins and building level from the store through a turn and back.
 * Records are seeded before the fixture is built, since the game takes them up as it starts; most
 * tests then make one merge through MergeGame and read the controllers, the store, the events and
 * the sounds. A turn here adds 2 to the power of the merged level, plus 2 for the block spawned
 * after it, so a level 3 pair gives 16 + 2 = 18.
 */
using System.Globalization;
using Skyport.Game.Score;
using Skyport.Game.Turn;
using Skyport.Platform.Storage;

namespace Skyport.Game.Tests.Score;

public class ScoreTests
{
    /// <summary>The game's view of a store that notes the keys the game writes.</summary>
    private sealed class WriteLog : StoreView
    {
        public List<string> Written { get; } = [];

        public override void SetInt(string key, int value)
        {
            // Noted even if the value equals the stored one, so the log shows needless writes that
            // reading the store back would hide.
            Written.Add(key);
            base.SetInt(key, value);
        }

        public override void SetFloat(string key, float value)
        {
            Written.Add(key);
            base.SetFloat(key, value);
        }
    }

    /// <summary>
    /// Plays one turn in which a pair of equal blocks at (0, 0) and (1, 0) is swiped toward +x, so
    /// the merged block ends on (3, 0). The returned game has settled, and its scores, events and
    /// sounds can be read at once.
    /// </summary>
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
        // Building level 12 is above the highest result here, 11, so the building record stays as
        // it is and the merge's chime has to be the only sound.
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
        // The pop is short and ends at the normal size, so the peak is gathered frame by frame: 2
        // s are 120 steps.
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

        // The stored 100 appears during the intro without a pop, so the largest size seen must be
        // the resting size itself.
        Assert.Equal(size, LargestOver(GameFixture.IntroSeconds));

        game.Swipe(1, 0);
        Assert.True(LargestOver(2f) > size * 1.2f);
        Assert.NotEqual("100", text.Text);
        // The size has to come back exactly; a leftover from the pop would add up over many turns.
        Assert.Equal(size, text.FontSize);
    }

    [Fact]
    public void A_merge_scores_the_new_level_with_its_popup_and_one_sound()
    {
        // The high score of 5000 and building level 9 are out of this merge's reach, so the test
        // can also assert that both stay put and that no level-up event is sent.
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
        // Formatted with the machine's own culture, since the group separator differs between
        // cultures.
        Assert.Equal(expected.ToString("N0", CultureInfo.CurrentCulture), controller.highScoreText.Text);
        // A high score only reached, not passed, is left as it is: the game writes it only when it rises.
        Assert.Contains(SavedStateKeys.Score, log.Written);
        Assert.Equal(expected > highScore, log.Written.Contains(SavedStateKeys.HighScore));
    }

    [Fact]
    public void A_merge_above_the_building_level_records_it_with_its_event()
    {
        // The merge makes level 4, one above the recorded 3, which is the smallest rise that
        // counts as a new record.
        var game = MergeGame(score: 0, highScore: 0, buildingLevel: 3);

        Assert.Equal(4, game.Director.buildingdLevel);
        Assert.Equal(4, game.Store.GetInt(SavedStateKeys.BuildingdLevel));
        Assert.Contains("建造物レベルの記録：4", game.DebugLines);
        var e = Assert.Single(game.Events, e => e.Name == "custom_BuildingdLevelUp_event");
        Assert.Equal(("buildingdLevel", 4L), (e.Parameter, e.Value.Integer));
    }

    [Theory]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 10, int.MaxValue)]
    public void A_score_at_the_top_of_int_stays_there_instead_of_wrapping_negative(int score, int highScore)
    {
        // With int.MaxValue - 10 the merge's 16 points would pass the top by 6 and wrap to a
        // negative number in plain int addition. The score stops at int.MaxValue instead, and the
        // merge itself still takes place.
        var game = MergeGame(score, highScore, buildingLevel: 9);

        var controller = game.Find<ScoreControllerSC>();
        Assert.Equal(int.MaxValue, controller.scoreValue);
        Assert.Equal(int.MaxValue, game.Store.GetInt(SavedStateKeys.Score));
        Assert.Equal(int.MaxValue, controller.highScoreValue);
        Assert.Contains(new BlockAt(3, 0, 4), game.Blocks());
    }

    /// <summary>
    /// The rows sit on both sides of each limit: 999999 coins and building level 13 are kept, while
    /// 1000000, 14 and negative values fall back to 0. Each bad row stores a single record, so the
    /// warning can only be about that one.
    /// </summary>
    public static TheoryData<string, Action<MemoryStore>, string?, int, int, int, int> Records => new()
    {
        // what is stored, the key a warning names (null: none), then the score, high score, coins and building level the game uses
        { "good records", s => { s.SetInt(SavedStateKeys.Score, 64); s.SetInt(SavedStateKeys.HighScore, 5000); s.SetInt(SavedStateKeys.CoinCount, 37); s.SetInt(SavedStateKeys.BuildingdLevel, 9); }, null, 64, 5000, 37, 9 },
        { "the highest of each", s => { s.SetInt(SavedStateKeys.Score, int.MaxValue); s.SetInt(SavedStateKeys.HighScore, int.MaxValue); s.SetInt(SavedStateKeys.CoinCount, 999999); s.SetInt(SavedStateKeys.BuildingdLevel, 13); }, null, int.MaxValue, int.MaxValue, 999999, 13 },
        { "negative coins", s => s.SetInt(SavedStateKeys.CoinCount, -5), SavedStateKeys.CoinCount, 0, 0, 0, 0 },
        { "coins above the limit", s => s.SetInt(SavedStateKeys.CoinCount, 1_000_000), SavedStateKeys.CoinCount, 0, 0, 0, 0 },
        { "building level 14", s => s.SetInt(SavedStateKeys.BuildingdLevel, 14), SavedStateKeys.BuildingdLevel, 0, 0, 0, 0 },
        { "building level -1", s => s.SetInt(SavedStateKeys.BuildingdLevel, -1), SavedStateKeys.BuildingdLevel, 0, 0, 0, 0 },
        { "negative score", s => s.SetInt(SavedStateKeys.Score, -64), SavedStateKeys.Score, 0, 0, 0, 0 },
        { "negative high score", s => s.SetInt(SavedStateKeys.HighScore, int.MinValue), SavedStateKeys.HighScore, 0, 0, 0, 0 },
        // Another program's whole REAL is the number it says.
        { "a high score written as a float", s => s.SetFloat(SavedStateKeys.HighScore, 5000f), null, 0, 5000, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Records_the_game_could_never_have_written_are_warned_of_and_replaced_by_their_defaults(string kind, Action<MemoryStore> stored,
        string? warned, int score, int highScore, int coins, int buildingLevel)
    {
        var store = GameFixture.StoreWithBoard(new BlockAt(0, 0, 3));
        // Has to run before the fixture is built, because the game checks the records when it
        // loads them.
        stored(store);

        var game = new GameFixture(store);
        game.RunIntro();

        Assert.Equal((score, highScore, coins, buildingLevel), (game.Find<ScoreControllerSC>().scoreValue, game.Find<ScoreControllerSC>().highScoreValue,
            game.Find<CoinControllerSC>().coinCount, game.Director.buildingdLevel));
        // A good record must cause no warning at all, and a bad one exactly one, which names its
        // key. Afterwards the store must read 0 for that key, so the bad value does not come back.
        if (warned is null) Assert.True(game.Host.LogSink.WarningLines.Count == 0, kind + ": " + string.Join("\n", game.Host.LogSink.WarningLines));
        else
        {
            var warning = Assert.Single(game.Host.LogSink.WarningLines);
            Assert.Contains($"'{warned}'", warning);
            Assert.Contains("is used instead", warning);
            Assert.Equal(0, game.Store.GetInt(warned));
        }
    }

    [Fact]
    public void The_score_texts_use_digit_grouping()
    {
        var culture = CultureInfo.CurrentCulture;
        // Set before the game is built, because the texts are read without running a frame. The
        // expected commas hold for en-US only.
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
            // The culture outlives the test on its thread, so it is restored even when an
            // assertion throws.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Two_level_13_blocks_become_one_level_13_block_score_nothing_and_request_the_clear()
    {
        // Level 13 is above the clear limit, so MergeGame starts from a harmless board and places
        // the pair afterwards; a saved pair would resume the clear at the start.
        var game = MergeGame(score: 1000, highScore: 1000, buildingLevel: 13, level: 13);

        var board = game.Board();
        // Level 13 is the top: the pair shrinks to one block of the same level, and no level 14 is
        // made.
        Assert.Single(board, b => b.Level == 13);
        Assert.Contains(new BlockAt(3, 0, 13), board);
        Assert.Equal(1000 + 2, game.Find<ScoreControllerSC>().scoreValue); // only the spawned block
        Assert.Single(game.Events, e => e.Name == "custom_GameClear_event");
        Assert.False(game.Director.SwipeButtom.ActiveSelf);
    }

    [Fact]
    public void A_merge_into_level_11_requests_the_clear()
    {
        // Level 10 is not above the limit, so this pair comes from the saved board, and it is the
        // merge into 11 that crosses the line.
        var game = MergeGame(score: 0, highScore: 0, buildingLevel: 10, level: 10);
        Assert.Contains(new BlockAt(3, 0, 11), game.Blocks());
        Assert.Equal(11, game.Director.buildingdLevel);
        Assert.Single(game.Events, e => e.Name == "custom_GameClear_event");
        // Once the clear is requested, the swipe object is inactive.
        Assert.False(game.Director.SwipeButtom.ActiveSelf);
    }
}
