namespace Skyport.Platform.Services.Ads;

/// <summary>
/// One full-screen format of the local network: its subscribers and its ready units. The network owns the
/// timing and the state changes; this class only forwards calls to it and raises the events it queues.
/// </summary>
internal sealed class LocalFullScreenSlot : IRewardedAdSlot
{
    private readonly LocalAdNetwork network;

    internal LocalFullScreenSlot(LocalAdNetwork network, AdFormat format)
    {
        this.network = network;
        Format = format;
    }

    /// <summary>Interstitial or rewarded.</summary>
    internal AdFormat Format { get; }

    /// <summary>Units holding a loaded ad; guarded by the network's lock.</summary>
    internal HashSet<string> Ready { get; } = new(StringComparer.Ordinal);

    public event Action<string, AdImpression>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdImpression>? Displayed;
    public event Action<string, AdImpression>? Clicked;
    public event Action<string, AdImpression>? Hidden;
    public event Action<string, AdError, AdImpression>? DisplayFailed;
    public event Action<string, AdImpression>? RevenuePaid;
    public event Action<string, AdPayout, AdImpression>? RewardEarned;

    public void Load(string unitId) => network.RequestLoad(this, unitId);

    public bool IsReady(string unitId) => network.IsReady(this, unitId);

    public void Show(string unitId, string? placement = null) => network.RequestShow(this, unitId, placement);

    internal void RaiseLoaded(AdImpression ad) => Loaded?.Invoke(ad.UnitId, ad);
    internal void RaiseLoadFailed(string unitId, AdError error) => LoadFailed?.Invoke(unitId, error);
    internal void RaiseDisplayed(AdImpression ad) => Displayed?.Invoke(ad.UnitId, ad);
    internal void RaiseClicked(AdImpression ad) => Clicked?.Invoke(ad.UnitId, ad);
    internal void RaiseHidden(AdImpression ad) => Hidden?.Invoke(ad.UnitId, ad);
    internal void RaiseDisplayFailed(AdError error, AdImpression ad) => DisplayFailed?.Invoke(ad.UnitId, error, ad);
    internal void RaiseRevenuePaid(AdImpression ad) => RevenuePaid?.Invoke(ad.UnitId, ad);
    internal void RaiseRewardEarned(AdPayout payout, AdImpression ad) => RewardEarned?.Invoke(ad.UnitId, payout, ad);
}
