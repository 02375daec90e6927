using Skyport.Platform.Logging;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using Skyport.Platform.Services.Ads;
using Skyport.Platform.Services.Analytics;
using Skyport.Platform.Tweening;

namespace Skyport.Game.Services;

/// <summary>
/// The game's one front to the ad mediation layer, and the component that starts the analytics client. Keeps the
/// interstitial and the rewarded unit loaded (failed loads retried with a back-off), shows them on request and,
/// with <see cref="AdStopOn"/>, freezes the game while one is on screen. Everything it subscribes it removes again
/// when destroyed, so a front of a discarded scene never hears from the mediation layer.
/// </summary>
public sealed class FireBaseAdConversion : Component
{
    /// <summary>The user identifier the mediation layer is given.</summary>
    public const string UserId = "USER_ID";

    /// <summary>The first live front; other components reach the ads through it.</summary>
    public static FireBaseAdConversion? instance;

    /// <summary>The interstitial unit; empty for none.</summary>
    public string adInterUnitId = "";
    private int retryAttempt;
    /// <summary>The banner unit; empty for none.</summary>
    public string bannerAdUnitId = "";
    /// <summary>The medium-rectangle unit; empty for none.</summary>
    public string mrecAdUnitId = "";
    /// <summary>The rewarded unit (16 lower-case hexadecimal characters); empty for none.</summary>
    public string adRewardUnitId = "";
    private int RewardRetryAttempt;
    /// <summary>The mediation layer's account key.</summary>
    public string SdkKey = "";
    /// <summary>The advertising identifier of one test device; empty for none.</summary>
    public string TestDeviceId = "";
    /// <summary>Show the banner by itself 3 s after start-up; cleared at start-up when there is no banner unit.</summary>
    public bool AutoBannerOn;
    /// <summary>Freeze the game (every tween paused, time scale 0) while a full-screen ad is on screen.</summary>
    public bool AdStopOn;
    /// <summary>A note for whoever edits the scene; never read.</summary>
    public string MEMO_KOREHAMEMODESU = "";

    private IAdMediation? ads;

    /// <summary>
    /// Raised when something asks for the rewarded ad, before it shows and before the asker's effect: the moment to
    /// note the board as it was.
    /// </summary>
    public event Action? RewardedAdRequested;

    /// <summary>True from the show of a rewarded ad until its hidden or display-failed notification.</summary>
    public bool RewardedAdShowing { get; private set; }
    private bool initialisedSubscribed;
    private bool interstitialSubscribed;
    private bool rewardedSubscribed;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (instance is null || instance.IsDestroyed) instance = this;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        // The analytics client and the mediation layer outlive the scene: only the engine's first front starts
        // them, and every later front sets its units up again on the same layer.
        bool startServices = AdServicesStartup.BeginOnce(Engine);
        if (startServices && Engine.Services.TryGet(out IAnalyticsClient analytics)) _ = CheckAnalyticsAsync(analytics, Engine.Log);
        if (!Engine.Services.TryGet(out IAdMediation mediation)) return;
        ads = mediation;
        if (startServices)
        {
            ads.Initialised += OnSdkInitializedEvent;
            initialisedSubscribed = true;
            ads.SetAccountKey(SdkKey);
            ads.SetUserIdentifier(UserId);
            ads.Initialise();
            if (TestDeviceId.Length > 0) ads.SetTestDevices([TestDeviceId]);
        }
        if (adInterUnitId.Length > 0) InitializeInterstitialAds();
        if (adRewardUnitId.Length > 0) InitializeRewardedAds();
        if (bannerAdUnitId.Length == 0) AutoBannerOn = false;
        else InitializeBannerAds();
        if (mrecAdUnitId.Length > 0) InitializeMRecAds();
        if (AutoBannerOn) this.ScheduleCall(3f, BannerAd);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (ads is null) return;
        if (initialisedSubscribed) ads.Initialised -= OnSdkInitializedEvent;
        if (interstitialSubscribed)
        {
            var slot = ads.Interstitial;
            slot.Loaded -= OnInterstitialLoadedEvent;
            slot.LoadFailed -= OnInterstitialLoadFailedEvent;
            slot.Displayed -= OnInterstitialDisplayedEvent;
            slot.Clicked -= OnInterstitialClickedEvent;
            slot.Hidden -= OnInterstitialHiddenEvent;
            slot.DisplayFailed -= OnInterstitialAdFailedToDisplayEvent;
        }
        if (rewardedSubscribed)
        {
            var slot = ads.Rewarded;
            slot.Loaded -= OnRewardedAdLoadedEvent;
            slot.LoadFailed -= OnRewardedAdLoadFailedEvent;
            slot.Displayed -= OnRewardedAdDisplayedEvent;
            slot.Clicked -= OnRewardedAdClickedEvent;
            slot.RevenuePaid -= OnRewardedAdRevenuePaidEvent;
            slot.Hidden -= OnRewardedAdHiddenEvent;
            slot.DisplayFailed -= OnRewardedAdFailedToDisplayEvent;
            slot.RewardEarned -= OnRewardedAdReceivedRewardEvent;
        }
        initialisedSubscribed = interstitialSubscribed = rewardedSubscribed = false;
        ads = null;
    }

    // Runs wherever the check completes, possibly on another thread: it must only start the client and log.
    private static async Task CheckAnalyticsAsync(IAnalyticsClient analytics, Log log)
    {
        AnalyticsSetup status;
        try { status = await analytics.CheckSetupAsync().ConfigureAwait(false); }
        catch (Exception) { status = AnalyticsSetup.CheckFailed; }
        if (status == AnalyticsSetup.Available)
        {
            _ = analytics.DefaultApp;
            log.Debug("FireBase初期化!");
        }
        else
        {
            log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", status));
        }
    }

    private void OnSdkInitializedEvent() { }

    /// <summary>Subscribes the interstitial notifications and loads the first interstitial.</summary>
    public void InitializeInterstitialAds()
    {
        if (ads is null) return;
        var slot = ads.Interstitial;
        slot.Loaded += OnInterstitialLoadedEvent;
        slot.LoadFailed += OnInterstitialLoadFailedEvent;
        slot.Displayed += OnInterstitialDisplayedEvent;
        slot.Clicked += OnInterstitialClickedEvent;
        slot.Hidden += OnInterstitialHiddenEvent;
        slot.DisplayFailed += OnInterstitialAdFailedToDisplayEvent;
        interstitialSubscribed = true;
        LoadInterstitial();
    }

    private void LoadInterstitial() => ads?.Interstitial.Load(adInterUnitId);

    private void OnInterstitialLoadedEvent(string adUnitId, AdImpression adInfo) => retryAttempt = 0;

    private void OnInterstitialLoadFailedEvent(string adUnitId, AdError errorInfo)
    {
        retryAttempt++;
        this.ScheduleCall(RetryDelay(retryAttempt), LoadInterstitial);
    }

    private void OnInterstitialDisplayedEvent(string adUnitId, AdImpression adInfo) => FreezeForAd();

    // Hidden or failed to show: the next interstitial loads and the game goes on.
    private void InterstitialGone()
    {
        LoadInterstitial();
        UnfreezeAfterAd();
    }

    private void OnInterstitialClickedEvent(string adUnitId, AdImpression adInfo) { }

    private void OnInterstitialHiddenEvent(string adUnitId, AdImpression adInfo) => InterstitialGone();

    private void OnInterstitialAdFailedToDisplayEvent(string adUnitId, AdError errorInfo, AdImpression adInfo) => InterstitialGone();

    /// <summary>Subscribes the rewarded notifications and loads the first rewarded ad.</summary>
    public void InitializeRewardedAds()
    {
        if (ads is null) return;
        var slot = ads.Rewarded;
        slot.Loaded += OnRewardedAdLoadedEvent;
        slot.LoadFailed += OnRewardedAdLoadFailedEvent;
        slot.Displayed += OnRewardedAdDisplayedEvent;
        slot.Clicked += OnRewardedAdClickedEvent;
        slot.RevenuePaid += OnRewardedAdRevenuePaidEvent;
        slot.Hidden += OnRewardedAdHiddenEvent;
        slot.DisplayFailed += OnRewardedAdFailedToDisplayEvent;
        slot.RewardEarned += OnRewardedAdReceivedRewardEvent;
        rewardedSubscribed = true;
        LoadRewardedAd();
        Engine.Log.Debug("リワード広告ロード");
    }

    private void LoadRewardedAd() => ads?.Rewarded.Load(adRewardUnitId);

    private void OnRewardedAdLoadedEvent(string adUnitId, AdImpression adInfo) => RewardRetryAttempt = 0;

    private void OnRewardedAdLoadFailedEvent(string adUnitId, AdError errorInfo)
    {
        RewardRetryAttempt++;
        this.ScheduleCall(RetryDelay(RewardRetryAttempt), LoadRewardedAd);
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdImpression adInfo) => FreezeForAd();

    // Hidden or failed to show: the next rewarded ad loads and the game goes on.
    private void RewardedGone()
    {
        RewardedAdShowing = false;
        LoadRewardedAd();
        UnfreezeAfterAd();
    }

    private void OnRewardedAdClickedEvent(string adUnitId, AdImpression adInfo) { }

    private void OnRewardedAdRevenuePaidEvent(string adUnitId, AdImpression adInfo) { }

    private void OnRewardedAdHiddenEvent(string adUnitId, AdImpression adInfo) => RewardedGone();

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdError errorInfo, AdImpression adInfo) => RewardedGone();

    // The ad pays nothing out: every item takes effect when it asks for the ad, shown or not.
    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdPayout reward, AdImpression adInfo) { }

    /// <summary>Creates the banner at the bottom centre, on a fully transparent white background; hidden until shown.</summary>
    public void InitializeBannerAds()
    {
        if (ads is null) return;
        ads.Banner.Create(bannerAdUnitId, AdDock.BottomCentre);
        ads.Banner.SetBackground(bannerAdUnitId, new Color(1f, 1f, 1f, 0f));
    }

    /// <summary>Creates the medium rectangle at the bottom centre; hidden until shown.</summary>
    public void InitializeMRecAds() => ads?.MediumRectangle.Create(mrecAdUnitId, AdDock.BottomCentre);

    /// <summary>Shows the interstitial when one is ready, else nothing.</summary>
    public void InterstitialsAd()
    {
        if (ads is null || !ads.Interstitial.IsReady(adInterUnitId)) return;
        if (AdStopOn) Scene.Tweens.PauseAll();
        ads.Interstitial.Show(adInterUnitId);
    }

    /// <summary>Shows the rewarded ad when one is ready, else nothing; returns at once and grants nothing.</summary>
    public void RewardedAd()
    {
        RewardedAdRequested?.Invoke();
        if (ads is null || !ads.Rewarded.IsReady(adRewardUnitId)) return;
        if (AdStopOn) Scene.Tweens.PauseAll();
        // Before the show: a show that fails at once reports it from inside Show.
        RewardedAdShowing = true;
        ads.Rewarded.Show(adRewardUnitId);
    }

    /// <summary>Shows the banner.</summary>
    public void BannerAd() => ads?.Banner.Show(bannerAdUnitId);

    /// <summary>Hides the banner.</summary>
    public void BannerHideAd() => ads?.Banner.Hide(bannerAdUnitId);

    /// <summary>Shows the medium rectangle.</summary>
    public void MrecAd() => ads?.MediumRectangle.Show(mrecAdUnitId);

    /// <summary>Hides the medium rectangle.</summary>
    public void MrecHideAd() => ads?.MediumRectangle.Hide(mrecAdUnitId);

    private void FreezeForAd()
    {
        if (AdStopOn) Engine.Time.TimeScale = 0f;
    }

    private void UnfreezeAfterAd()
    {
        if (!AdStopOn) return;
        Scene.Tweens.PlayAll();
        Engine.Time.TimeScale = 1f;
    }

    /// <summary>Seconds before the next load after <paramref name="failures"/> failures in a row: 2^min(6, n), as a double then a float.</summary>
    private static float RetryDelay(int failures) => (float)Math.Pow(2, Math.Min(6, failures));
}
