using Skyport.Platform.Scenes;
using Skyport.Platform.Services.Ads;
using Skyport.Platform.Tweening;
using Skyport.Platform.UI;

namespace Skyport.Game.Scenes;

/// <summary>
/// Shows a rewarded ad when the ad network has one loaded: starts the network and loads a unit at start, loads
/// again after each show and retries a failed load a little later. Without an ad network the button stays off.
/// </summary>
public sealed class DemoAdButton : Component
{
    /// <summary>The rewarded unit the demo loads.</summary>
    public const string RewardedUnit = "5ca1ab1e0ddba11d";

    private const float RetrySeconds = 3f;

    private UiButton button = null!;
    private IAdMediation? ads;

    /// <summary>The button's caption.</summary>
    public UiText? Label { get; set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        button = GetComponent<UiButton>() ?? throw new InvalidOperationException("The ad button needs a button.");
        button.Clicked += Show;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (!Engine.Services.TryGet(out IAdMediation mediation))
        {
            SetState("Ads off", ready: false);
            return;
        }
        ads = mediation;
        ads.Initialised += Load;
        ads.Rewarded.Loaded += OnLoaded;
        ads.Rewarded.LoadFailed += OnLoadFailed;
        ads.Rewarded.DisplayFailed += OnDisplayFailed;
        ads.Rewarded.Hidden += OnHidden;
        ads.Rewarded.RewardEarned += OnRewardEarned;
        SetState("Ad loading", ready: false);
        ads.Initialise();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // The ad network outlives the scene; a handler left behind would reach a destroyed component.
        if (ads is null) return;
        ads.Initialised -= Load;
        ads.Rewarded.Loaded -= OnLoaded;
        ads.Rewarded.LoadFailed -= OnLoadFailed;
        ads.Rewarded.DisplayFailed -= OnDisplayFailed;
        ads.Rewarded.Hidden -= OnHidden;
        ads.Rewarded.RewardEarned -= OnRewardEarned;
    }

    private void Load()
    {
        SetState("Ad loading", ready: false);
        ads?.Rewarded.Load(RewardedUnit);
    }

    private void Show()
    {
        if (ads is null || !ads.Rewarded.IsReady(RewardedUnit)) return;
        SetState("Ad on screen", ready: false);
        ads.Rewarded.Show(RewardedUnit, "demo");
    }

    private void OnLoaded(string unit, AdImpression ad)
    {
        if (unit == RewardedUnit) SetState("Show ad", ready: true);
    }

    private void OnLoadFailed(string unit, AdError error)
    {
        if (unit != RewardedUnit) return;
        SetState("No ad yet", ready: false);
        this.ScheduleCall(RetrySeconds, Load);
    }

    private void OnDisplayFailed(string unit, AdError error, AdImpression ad)
    {
        if (unit == RewardedUnit) Load();
    }

    private void OnHidden(string unit, AdImpression ad)
    {
        if (unit == RewardedUnit) Load();
    }

    private void OnRewardEarned(string unit, AdPayout payout, AdImpression ad)
    {
        if (unit == RewardedUnit) Engine.Store.SetInt(DemoScene.RewardsKey, Engine.Store.GetInt(DemoScene.RewardsKey) + 1);
    }

    private void SetState(string caption, bool ready)
    {
        button.Interactable = ready;
        if (Label is not null) Label.Text = caption;
    }
}
