using System.Globalization;
using System.Numerics;
using Skyport.Game.Items;
using Skyport.Game.Saving;
using Skyport.Game.Turn;
using Skyport.Platform.Scenes;
using Skyport.Platform.Tweening;
using Skyport.Platform.UI;

namespace Skyport.Game.Score;

/// <summary>
/// The coin counter: loaded, shown and stored under "coinCount", with add, spend and affordability operations.
/// Every add raises a "+N" text from a pool used in turn, every spend the single "-N" text.
/// </summary>
public sealed class CoinControllerSC : Component
{
    /// <summary>Told to refresh the item buttons after every change.</summary>
    public ItemButtonSC itemButtonSC = null!;
    /// <summary>The coin counter.</summary>
    public UiText coinDisplayText = null!;
    /// <summary>The "-N" text of a spend.</summary>
    public UiText coinMinusText = null!;
    /// <summary>Pool of "+N" texts, used in turn; at least one.</summary>
    public UiText[] coinPuleText = [];
    /// <summary>Index of the pool text to use next.</summary>
    public int textCount;
    /// <summary>Index of the pool text to reset next.</summary>
    public int textOffCount;
    /// <summary>Rest (local) position of every pool text, taken from the first at start-up.</summary>
    public Vector3 coinPuleTextPos;
    /// <summary>Rest (local) position of the "-N" text.</summary>
    public Vector3 coinMunisTextPos;
    /// <summary>Current coins.</summary>
    public int coinCount;
    /// <summary>Upper limit of the coins.</summary>
    public int coinCount_MAX = 999999;

    /// <inheritdoc />
    protected override void Start()
    {
        coinCount = SavedRecord.Read(Engine.Store, Engine.Log, SavedStateKeys.CoinCount, 0, coinCount_MAX, coinCount);
        coinDisplayText.Text = Plain(coinCount);
        coinPuleTextPos = coinPuleText[0].Transform.LocalPosition;
        coinMunisTextPos = coinMinusText.Transform.LocalPosition;
    }

    /// <summary>Adds <paramref name="level"/> coins, up to the limit; the popup shows the full amount.</summary>
    public void CoinPuls(int level)
    {
        Engine.Log.Debug("コインプラス：" + Plain(level));
        var text = coinPuleText[textCount];
        text.Text = "+" + Plain(level);
        var t = text.Transform;
        // Every move lasts the same second, so they end in the order they began: textOffCount names the one ending.
        Scene.Tweens.MoveLocalY(t, t.LocalPosition.Y + 50f, 1f).BindTo(GameObject).OnComplete(() =>
        {
            var done = coinPuleText[textOffCount];
            done.Text = "";
            done.Transform.LocalPosition = coinPuleTextPos;
            textOffCount = Advance(textOffCount);
        });
        textCount = Advance(textCount);
        // In long arithmetic: a stored count near the top of int must not wrap to a negative one.
        coinCount = (int)Math.Min((long)coinCount + level, coinCount_MAX);
        Engine.Log.Debug("コイン：" + Plain(coinCount));
        coinDisplayText.Text = Plain(coinCount);
        CoinRecord();
        itemButtonSC.ItemIconDicpalyCheck();
    }

    /// <summary>Takes <paramref name="minusCoin"/> coins away, with no lower bound (test first with <see cref="CoinDisplayCheck"/>).</summary>
    public void CoinMinus(int minusCoin)
    {
        coinMinusText.Text = "-" + Plain(minusCoin);
        var t = coinMinusText.Transform;
        Scene.Tweens.MoveLocalY(t, t.LocalPosition.Y + 50f, 1f).BindTo(GameObject).OnComplete(() =>
        {
            coinMinusText.Text = "";
            coinMinusText.Transform.LocalPosition = coinMunisTextPos;
        });
        coinCount -= minusCoin;
        Engine.Log.Debug("コイン：" + Plain(coinCount));
        coinDisplayText.Text = Plain(coinCount);
        CoinRecord();
        itemButtonSC.ItemIconDicpalyCheck();
    }

    /// <summary>True when the player has at least <paramref name="needCoin"/> coins.</summary>
    public bool CoinDisplayCheck(int needCoin) => coinCount >= needCoin;

    /// <summary>Stores the coin count.</summary>
    public void CoinRecord() => Engine.Store.SetInt(SavedStateKeys.CoinCount, coinCount);

    private int Advance(int index) => index < coinPuleText.Length - 1 ? index + 1 : 0;

    private static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);
}
