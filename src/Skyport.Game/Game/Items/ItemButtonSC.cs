using Skyport.Game.Board;
using Skyport.Game.End;
using Skyport.Game.Services;
using Skyport.Game.Turn;
using Skyport.Platform.Scenes;
using Skyport.Platform.Services.Ads;
using Skyport.Platform.UI;

namespace Skyport.Game.Items;

/// <summary>
/// The item bar: undo, destroy one, upgrade one, cleaner, restart and the buildings gallery. Every frame it decides
/// which items can be pressed (the four helping items only while a rewarded ad is ready, undo also only with two or
/// more board records); it opens and closes the confirmation panels and carries out undo, cleaner and restart.
/// </summary>
public sealed class ItemButtonSC : Component
{
    /// <summary>The board controller.</summary>
    public GroundControllerSC groundControllerSC = null!;
    /// <summary>The director.</summary>
    public GameDirectorSC gameDirectorSC = null!;
    /// <summary>Selection surface of destroy one; active while armed.</summary>
    public GameObject OneSelectDestroyDisplay = null!;
    /// <summary>Selection surface of upgrade one; active while armed.</summary>
    public GameObject LevelUpDisplay = null!;
    /// <summary>Darkens and restores the blocks for upgrade one.</summary>
    public StageBlockColorSC stageBlockColorSC = null!;
    /// <summary>Undo confirmation panel.</summary>
    public GameObject ReturnConfirmationButton = null!;
    /// <summary>Destroy-one panel.</summary>
    public GameObject OneSelectDestroyConfirmationButton = null!;
    /// <summary>Upgrade-one panel.</summary>
    public GameObject LevelUpConfirmationButton = null!;
    /// <summary>The upgrade-one panel's line saying what a tap can do.</summary>
    public UiText LevelUpHintText = null!;
    /// <summary>The upgrade-one line while some block may be raised.</summary>
    public const string LevelUpHint = "Tap a bright block; a short ad plays";
    /// <summary>The upgrade-one line while every block is at or above the building level.</summary>
    public const string LevelUpNoneHint = "No block can be raised yet";
    /// <summary>Cleaner confirmation panel.</summary>
    public GameObject CleanerConfirmationButton = null!;
    /// <summary>Restart confirmation panel.</summary>
    public GameObject ReStartConfirmationButton = null!;
    /// <summary>The buildings gallery panel.</summary>
    public GameObject Buildings = null!;
    /// <summary>Cooldown read-out of undo.</summary>
    public UiText ReturnTimerText = null!;
    /// <summary>Cooldown read-out of destroy one.</summary>
    public UiText OneSelectDestroyTimerText = null!;
    /// <summary>Cooldown read-out of upgrade one.</summary>
    public UiText LevelUpTimerText = null!;
    /// <summary>Cooldown read-out of the cleaner.</summary>
    public UiText CleanerTimerText = null!;

    /// <summary>Undo's picture object; carries its picture button.</summary>
    public GameObject ReturnButtonIconImage = null!;
    /// <summary>Undo's label object; carries its label button.</summary>
    public GameObject ReturnButtonIconText = null!;
    private UiButton ReturnButtonImage = null!;
    private UiButton ReturnButtonText = null!;
    /// <summary>Undo's third button.</summary>
    public UiButton ReturnButtonIcon = null!;

    /// <summary>Destroy one's picture object.</summary>
    public GameObject OneSelectDestroyButtonIconImage = null!;
    /// <summary>Destroy one's label object.</summary>
    public GameObject OneSelectDestroyButtonIconText = null!;
    private UiButton OneSelectDestroyButtonImage = null!;
    private UiButton OneSelectDestroyButtonText = null!;
    /// <summary>Destroy one's third button.</summary>
    public UiButton OneSelectDestroyButtonIcon = null!;

    /// <summary>Upgrade one's picture object.</summary>
    public GameObject LevelUpButtonIconImage = null!;
    /// <summary>Upgrade one's label object.</summary>
    public GameObject LevelUpButtonIconText = null!;
    private UiButton LevelUpButtonImage = null!;
    private UiButton LevelUpButtonText = null!;
    /// <summary>Upgrade one's third button.</summary>
    public UiButton LevelUpButtonIcon = null!;

    /// <summary>The cleaner's picture object.</summary>
    public GameObject CleanerButtonIconImage = null!;
    /// <summary>The cleaner's label object.</summary>
    public GameObject CleanerButtonIconText = null!;
    private UiButton CleanerButtonImage = null!;
    private UiButton CleanerButtonText = null!;
    /// <summary>The cleaner's third button.</summary>
    public UiButton CleanerButtonIcon = null!;

    private float ReturnTimer;
    private float OneSelectDestroyTimer;
    private float LevelUpTimer;
    private float CleanerTimer;
    private float ReturnTimerData;
    private float OneSelectDestroyData;
    private float LevelUpTimerData;
    private float CleanerTimerData;
    private int RreturnListCount;

    /// <summary>The bar's backdrop behind the six tiles.</summary>
    public GameObject ItemBarBackground = null!;
    /// <summary>The gallery button.</summary>
    public GameObject BuildIconImage = null!;
    /// <summary>The restart button.</summary>
    public GameObject RestartIconImage = null!;
    /// <summary>The game-over judgement, run after an undo and after an upgrade.</summary>
    public GameOverSC gameOverSC = null!;

    /// <summary>Confirmed restarts in this process.</summary>
    public static int RestartButtonCount;
    /// <summary>Confirmed undos in this process.</summary>
    public static int UndoButtonCount;
    /// <summary>Confirmed cleaners in this process.</summary>
    public static int CleanerButtonCount;
    /// <summary>Gallery openings in this process.</summary>
    public static int BuildingsButtonCount;

    // The unit whose readiness gates the helping items; the ad front loads the same one.
    private string adRewardUnitId = "";

    /// <inheritdoc />
    protected override void Start()
    {
        ReturnButtonImage = ReturnButtonIconImage.GetComponent<UiButton>()!;
        ReturnButtonText = ReturnButtonIconText.GetComponent<UiButton>()!;
        OneSelectDestroyButtonImage = OneSelectDestroyButtonIconImage.GetComponent<UiButton>()!;
        OneSelectDestroyButtonText = OneSelectDestroyButtonIconText.GetComponent<UiButton>()!;
        LevelUpButtonImage = LevelUpButtonIconImage.GetComponent<UiButton>()!;
        LevelUpButtonText = LevelUpButtonIconText.GetComponent<UiButton>()!;
        CleanerButtonImage = CleanerButtonIconImage.GetComponent<UiButton>()!;
        CleanerButtonText = CleanerButtonIconText.GetComponent<UiButton>()!;

        ReturnTimerData = ReturnTimer;
        OneSelectDestroyData = OneSelectDestroyTimer;
        LevelUpTimerData = LevelUpTimer;
        CleanerTimerData = CleanerTimer;

        adRewardUnitId = ServiceConfig.RewardedUnitId(Engine);
        ItemIconDicpalyCheck();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        CountDwon();
        RewardButtonEnable();
    }

    /// <summary>Frees each switched-off item once its cooldown has run out.</summary>
    private void CountDwon()
    {
        CountDwonOne(ReturnButtonImage, ref ReturnTimer, ReturnTimerData, ReturnTimerText);
        // Undo's cooldown does not run while it is off for want of two board records.
        if (!ReturnButtonImage.Interactable && RreturnListCount < 2)
        {
            ReturnTimerText.Text = "";
            ReturnTimer = ReturnTimerData;
        }
        CountDwonOne(OneSelectDestroyButtonImage, ref OneSelectDestroyTimer, OneSelectDestroyData, OneSelectDestroyTimerText);
        CountDwonOne(LevelUpButtonImage, ref LevelUpTimer, LevelUpTimerData, LevelUpTimerText);
        CountDwonOne(CleanerButtonImage, ref CleanerTimer, CleanerTimerData, CleanerTimerText);
    }

    private void CountDwonOne(UiButton picture, ref float timer, float length, UiText timerText)
    {
        if (picture.Interactable) return;
        timer -= Engine.Time.DeltaTime;
        if (timer <= 0f)
        {
            picture.Interactable = true;
            timerText.Text = "";
            timer = length;
            ItemIconDicpalyCheck();
        }
        else
        {
            timerText.Text = NumberFormat.Whole(timer);
        }
    }

    /// <summary>Recomputes which item buttons can be pressed from the undo history and the cooldowns.</summary>
    public void ItemIconDicpalyCheck()
    {
        RreturnListCount = groundControllerSC.returnPosListCount();
        bool usable = gameDirectorSC.ItemsUsable;
        ReturnButtons(usable && RreturnListCount >= 2 && ReturnTimer == ReturnTimerData);
        OneSelectDestroyButtons(usable && OneSelectDestroyTimer == OneSelectDestroyData);
        LevelUpButtons(usable && LevelUpTimer == LevelUpTimerData);
        CleanerButtons(usable && CleanerTimer == CleanerTimerData);
    }

    /// <summary>
    /// The ad gate: the helping items can be pressed only while a rewarded ad is ready, and only once the first
    /// blocks stand and while no clear runs (an item used on the flat intro board would start a broken game).
    /// </summary>
    private void RewardButtonEnable()
    {
        if (RewardedReady() && gameDirectorSC.ItemsUsable)
        {
            RreturnListCount = groundControllerSC.returnPosListCount();
            if (RreturnListCount > 1 && ReturnTimer == ReturnTimerData) ReturnButtons(true);
            OneSelectDestroyButtons(true);
            LevelUpButtons(true);
            CleanerButtons(true);
        }
        else
        {
            ReturnButtons(false);
            OneSelectDestroyButtons(false);
            LevelUpButtons(false);
            CleanerButtons(false);
        }
    }

    private bool RewardedReady() =>
        Engine.Services.TryGet<IAdMediation>(out var ads) && ads.Rewarded.IsReady(adRewardUnitId);

    /// <summary>The undo item: opens its confirmation.</summary>
    public void OnClickReturnConfirmationButton()
    {
        Engine.Log.Debug("戻る確認画面表示");
        ReturnConfirmationButton.SetActive(true);
    }

    /// <summary>Undo confirmed: the board of the previous board record comes back and is judged.</summary>
    public void OnClickReturnButtonYes()
    {
        if (ClosedWhileLocked(ReturnConfirmationButton)) return;
        Engine.Log.Debug("戻るボタン実行");
        UndoButtonCount += 1;
        this.LogEvent("custom_UndoButton_event", "UndoButtonCount", UndoButtonCount);
        FireBaseAdConversion.instance?.RewardedAd();
        groundControllerSC.GroundRayReturnButton();
        ReturnButtons(false);
        gameOverSC.GameOverJudgement();
        ReturnConfirmationButton.SetActive(false);
    }

    /// <summary>Undo cancelled.</summary>
    public void OnClickReturnButtonNo() => ReturnConfirmationButton.SetActive(false);

    /// <summary>The destroy-one item: shows its panel and selection surface.</summary>
    public void OnClickOneDestroyConfirmationButton()
    {
        OneSelectDestroyConfirmationButton.SetActive(true);
        OneSelectDestroyDisplay.SetActive(true);
    }

    /// <summary>Destroy one cancelled, or done: panel and selection surface hidden.</summary>
    public void OnClickOneDestroyButtonNo()
    {
        OneSelectDestroyConfirmationButton.SetActive(false);
        OneSelectDestroyDisplay.SetActive(false);
    }

    /// <summary>After a destroy: the selection surface hidden and the destroy-one buttons switched off.</summary>
    public void OneSelectDestroyOff()
    {
        OneSelectDestroyDisplay.SetActive(false);
        OneSelectDestroyButtons(false);
    }

    /// <summary>The upgrade-one item: shows its panel, darkens the blocks that may not be chosen, shows its surface.</summary>
    public void OnClickLevelUpConfirmationButton()
    {
        LevelUpConfirmationButton.SetActive(true);
        bool anyBright = stageBlockColorSC.ChildColorChangeDark(gameDirectorSC.buildingdLevel);
        LevelUpHintText.Text = anyBright ? LevelUpHint : LevelUpNoneHint;
        LevelUpDisplay.SetActive(true);
    }

    /// <summary>Upgrade one cancelled: panel hidden, blocks back to normal, surface hidden.</summary>
    public void OnClickLevelUpButtonNo()
    {
        LevelUpConfirmationButton.SetActive(false);
        stageBlockColorSC.ChildColorChangeNomal();
        LevelUpDisplay.SetActive(false);
    }

    /// <summary>After an upgrade: judgement, blocks back to normal, panel and surface hidden, buttons switched off.</summary>
    public void LevelUpDisplayOff()
    {
        gameOverSC.GameOverJudgement();
        stageBlockColorSC.ChildColorChangeNomal();
        LevelUpConfirmationButton.SetActive(false);
        LevelUpDisplay.SetActive(false);
        LevelUpButtons(false);
    }

    /// <summary>The cleaner item: opens its confirmation.</summary>
    public void OnClickCleanerConfirmationButton() => CleanerConfirmationButton.SetActive(true);

    /// <summary>Cleaner confirmed: every level-1 block removed, and 1 s later the end-of-turn processing.</summary>
    public void OnClickCleanerButtonYES()
    {
        if (ClosedWhileLocked(CleanerConfirmationButton)) return;
        CleanerButtonCount += 1;
        this.LogEvent("custom_CleanerButton_event", "CleanerButtonCount", CleanerButtonCount);
        FireBaseAdConversion.instance?.RewardedAd();
        groundControllerSC.GroundRayCleaneButton();
        CleanerButtons(false);
        CleanerConfirmationButton.SetActive(false);
        // No swipe until the cleaner's turn has run (the director switches swipes back on): its new block must
        // not land while a swipe's blocks slide. Real time: the turn goes on while a rewarded ad holds the time
        // scale at 0.
        gameDirectorSC.SwipwButtonOff();
        Scene.Tweens.CallAfter(1f, () => gameDirectorSC.blockGeneration = true, realTime: true);
    }

    /// <summary>
    /// True, with <paramref name="panel"/> closed, when the helping items may not act now (a panel left open as
    /// the clear began); such a confirmation does nothing.
    /// </summary>
    internal bool ClosedWhileLocked(GameObject panel)
    {
        if (gameDirectorSC.ItemsUsable) return false;
        panel.SetActive(false);
        return true;
    }

    /// <summary>Cleaner cancelled.</summary>
    public void OnClickCleanerButtonNo() => CleanerConfirmationButton.SetActive(false);

    /// <summary>The restart item: opens its confirmation.</summary>
    public void OnClickReStartConfirmationButton() => ReStartConfirmationButton.SetActive(true);

    /// <summary>Restart confirmed: the saved board and the score are forgotten and the scene reloads.</summary>
    public void OnClickReStartButtonYes()
    {
        RestartButtonCount += 1;
        this.LogEvent("custom_RestartButton_event", "RestartButtonCount", RestartButtonCount);
        gameDirectorSC.SceneLoad();
    }

    /// <summary>Restart cancelled.</summary>
    public void OnClickReStartButtonNo() => ReStartConfirmationButton.SetActive(false);

    /// <summary>Opens the gallery; its entries refresh themselves as they become active.</summary>
    public void OnClickBuildingsButton()
    {
        BuildingsButtonCount += 1;
        this.LogEvent("custom_BuildingsButton_event", "BuildingsButtonCount", BuildingsButtonCount);
        Buildings.SetActive(true);
    }

    /// <summary>Closes the gallery.</summary>
    public void OnClickBuildingsButtonOff() => Buildings.SetActive(false);

    /// <summary>Hides the item bar for the rest of the scene (the game clear).</summary>
    public void ItemButtonAllOFF() => BarShown(false);

    /// <summary>
    /// The game-over card shows (<paramref name="shown"/>) or goes: the bar makes room for it and every item panel
    /// but the restart confirmation (which the card opens) closes; when the card goes, the bar comes back.
    /// </summary>
    public void GameOverShown(bool shown)
    {
        if (shown)
        {
            OnClickReturnButtonNo();
            OnClickCleanerButtonNo();
            if (OneSelectDestroyConfirmationButton.ActiveSelf || OneSelectDestroyDisplay.ActiveSelf) OnClickOneDestroyButtonNo();
            if (LevelUpConfirmationButton.ActiveSelf || LevelUpDisplay.ActiveSelf) OnClickLevelUpButtonNo();
            OnClickBuildingsButtonOff();
        }
        if (!gameDirectorSC.gameClearing) BarShown(!shown);
    }

    private void BarShown(bool shown)
    {
        ItemBarBackground.SetActive(shown);
        ReturnButtonIconImage.SetActive(shown);
        OneSelectDestroyButtonIconImage.SetActive(shown);
        LevelUpButtonIconImage.SetActive(shown);
        CleanerButtonIconImage.SetActive(shown);
        BuildIconImage.SetActive(shown);
        RestartIconImage.SetActive(shown);
    }

    /// <summary>Puts every usage counter of the items back to 0, as at the start of the process (tests).</summary>
    internal static void ResetUsageCounters()
    {
        RestartButtonCount = 0;
        UndoButtonCount = 0;
        CleanerButtonCount = 0;
        BuildingsButtonCount = 0;
        OneSelectDestroySC.BreakButtonCount = 0;
        BlockLevalUpButtonSC.UpgarageButtonCount = 0;
    }

    private void ReturnButtons(bool on) => Switch(ReturnButtonImage, ReturnButtonText, ReturnButtonIcon, on);

    private void OneSelectDestroyButtons(bool on) => Switch(OneSelectDestroyButtonImage, OneSelectDestroyButtonText, OneSelectDestroyButtonIcon, on);

    private void LevelUpButtons(bool on) => Switch(LevelUpButtonImage, LevelUpButtonText, LevelUpButtonIcon, on);

    private void CleanerButtons(bool on) => Switch(CleanerButtonImage, CleanerButtonText, CleanerButtonIcon, on);

    // An item's three buttons always go on or off together.
    private static void Switch(UiButton picture, UiButton label, UiButton third, bool on)
    {
        picture.Interactable = on;
        label.Interactable = on;
        third.Interactable = on;
    }
}
