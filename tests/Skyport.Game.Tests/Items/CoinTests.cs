/*
 * Exercises the coin controller of a real game scene: loading the stored count, adding, spending,
 * the affordability check and the rising popup texts. WithCoins fills the store first and then
 * builds the fixture, whose constructor loads the scene. The tests then call the controller
 * directly and run the host for fractions of a second to follow the popups, which take about a
 * second to rise and clear. After changes they compare the count in memory, the text on display
 * and the value in the store, which have to agree.
 */
using Skyport.Game.Scenes;
using Skyport.Game.Score;
using Skyport.Game.Turn;
using Skyport.Platform.Storage;
using Skyport.Platform.UI;

namespace Skyport.Game.Tests.Items;

public class CoinTests
{
    /// <summary>
    /// A null leaves the key unset, which is a different case from a stored 0. The store has to be
    /// filled before the fixture is built, because its constructor loads the scene.
    /// </summary>
    private static (GameFixture Game, CoinControllerSC Coins) WithCoins(int? stored)
    {
        var store = new MemoryStore();
        if (stored is { } n) store.SetInt(SavedStateKeys.CoinCount, n);
        var game = new GameFixture(store);
        return (game, game.Find<CoinControllerSC>());
    }

    /// <summary>
    /// How far a popup has risen: its resting position has y = 0, and the tests take a return to 0
    /// as the reset.
    /// </summary>
    private static float RaisedBy(UiText text) => text.GetComponent<UiRect>()!.Position.Y;

    [Theory]
    [InlineData(null, "0")]
    [InlineData(1234, "1234")]
    [InlineData(999999, "999999")]
    // Out of range (below 0, above the limit) it is damage, warned of and read as 0: see the records table of ScoreTests.
    public void The_stored_count_is_loaded_and_shown_without_grouping(int? stored, string shown)
    {
        var (_, coins) = WithCoins(stored);
        Assert.Equal(stored ?? 0, coins.coinCount);
        Assert.Equal(shown, coins.coinDisplayText.Text);
    }

    /// <summary>
    /// 999989 + 20 would be 1000009, so the count stops at 999999 while the popup still reads +20,
    /// although only 10 fitted.
    /// </summary>
    [Theory]
    [InlineData(999989, 999999, 20, 999999)]
    // A limit raised to the top of int: the sum must saturate, not wrap into a negative count.
    [InlineData(int.MaxValue - 1, int.MaxValue, 20, int.MaxValue)]
    public void Adding_past_the_limit_stops_there_and_the_popup_shows_the_full_amount(int stored, int limit, int add, int expected)
    {
        var (game, coins) = WithCoins(Math.Min(stored, 999999));
        coins.coinCount_MAX = limit;
        // A count above the shipped limit would be refused as damage when loaded; the raised limit's count is set here.
        coins.coinCount = stored;

        coins.CoinPuls(add);

        string shown = expected.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, coins.coinCount);
        Assert.Equal(shown, coins.coinDisplayText.Text);
        Assert.Equal(expected, game.Store.GetInt(SavedStateKeys.CoinCount));
        Assert.Equal("+20", coins.coinPuleText[0].Text);
        Assert.Contains("コインプラス：20", game.DebugLines);
        Assert.Contains("コイン：" + shown, game.DebugLines);
    }

    /// <summary>
    /// The bound is inclusive: with 57 coins a price of 57 is affordable and 58 is not.
    /// </summary>
    [Theory]
    [InlineData(57, true)]
    [InlineData(58, false)]
    public void Affordability_holds_up_to_the_count(int need, bool affordable)
    {
        var (_, coins) = WithCoins(57);
        Assert.Equal(affordable, coins.CoinDisplayCheck(need));
    }

    [Fact]
    public void Two_adds_within_a_second_rise_in_two_pool_texts_and_the_first_to_finish_is_reset_first()
    {
        var (game, coins) = WithCoins(0);
        var pool = coins.coinPuleText;
        Assert.Equal(ItemBarUi.CoinPoolSize, pool.Length);

        coins.CoinPuls(5);
        // The adds are 0.5 s apart. At 0.75 s the first text has risen for 0.75 s and the second
        // for 0.25 s, so the first is higher; at 1.05 s only the first has run its full second; at
        // 1.55 s the second has too.
        game.Host.RunFor(0.5f);
        coins.CoinPuls(7);
        Assert.Equal(("+5", "+7"), (pool[0].Text, pool[1].Text));
        game.Host.RunFor(0.25f);
        Assert.True(RaisedBy(pool[0]) > RaisedBy(pool[1]) && RaisedBy(pool[1]) > 0f);

        game.Host.RunFor(0.3f);
        Assert.Equal(("", "+7"), (pool[0].Text, pool[1].Text));
        Assert.Equal(0f, RaisedBy(pool[0]));
        // Two texts have been handed out and one cleared, so the use index stands at 2 and the
        // clearing index at 1.
        Assert.Equal((1, 2), (coins.textOffCount, coins.textCount));

        game.Host.RunFor(0.5f);
        Assert.Equal("", pool[1].Text);
        Assert.Equal(0f, RaisedBy(pool[1]));
        Assert.Equal(12, coins.coinCount);
    }

    [Fact]
    public void The_pool_is_used_in_turn_and_wraps_after_its_last_text()
    {
        var (game, coins) = WithCoins(0);
        for (int i = 1; i <= ItemBarUi.CoinPoolSize + 1; i++)
        {
            coins.CoinPuls(i);
            game.Host.Step();
        }

        // The 17th add reused the first text while all the others still rise.
        Assert.Equal("+17", coins.coinPuleText[0].Text);
        // The last text still holds the 16th add, so the wrap took the first text and left this
        // one alone.
        Assert.Equal("+16", coins.coinPuleText[^1].Text);
        Assert.Equal(1, coins.textCount);
        game.Host.RunFor(1.2f);
        Assert.All(coins.coinPuleText, t => Assert.Equal("", t.Text));
        // After 17 adds on 16 texts both indexes have gone once round to 1. Their meeting again
        // shows that each add was matched by one clearing.
        Assert.Equal((1, 1), (coins.textOffCount, coins.textCount));
        Assert.Equal(17 * 18 / 2, coins.coinCount);
    }

    [Fact]
    public void Spending_has_no_lower_bound_and_its_text_rises_and_clears()
    {
        var (game, coins) = WithCoins(30);

        coins.CoinMinus(50);

        // 30 - 50 goes to -20, and the same negative number is displayed and saved. A caller that
        // must not overspend has to ask CoinDisplayCheck first.
        Assert.Equal(-20, coins.coinCount);
        Assert.Equal("-20", coins.coinDisplayText.Text);
        Assert.Equal(-20, game.Store.GetInt(SavedStateKeys.CoinCount));
        Assert.Equal("-50", coins.coinMinusText.Text);
        game.Host.RunFor(0.5f);
        Assert.True(RaisedBy(coins.coinMinusText) > 25f);
        game.Host.RunFor(0.55f);
        Assert.Equal("", coins.coinMinusText.Text);
        Assert.Equal(0f, RaisedBy(coins.coinMinusText));
    }

    [Fact]
    public void Neither_a_restart_nor_the_turns_touch_the_coins()
    {
        var (game, coins) = WithCoins(300);
        game.RunIntro();
        game.Swipe(1, 0);
        game.SettleTurn();
        Assert.Equal(300, coins.coinCount);

        game.Director.SceneLoad();
        game.Host.Step();

        // The controller is looked up again after the restart, so the count checked is the one
        // held by the scene now loaded and not by the earlier reference.
        Assert.Equal(300, game.Find<CoinControllerSC>().coinCount);
        Assert.Equal(300, game.Store.GetInt(SavedStateKeys.CoinCount));
    }
}
