using Skyport.Platform.Hosting;
using Skyport.Platform.Logging;
using Skyport.Platform.Random;

namespace Skyport.Platform.Services.Ads;

/// <summary>
/// The stand-in for the ad mediation SDK. Loads answer after a latency with a seeded fill chance; a shown ad
/// runs for a fixed length and can then be closed. Every notification is queued by the call that causes it and
/// delivered in <see cref="Tick"/>, so handlers run on the main thread during a frame step, never re-entrantly.
/// The account key and the test-device identifiers are not kept, only whether they were given.
/// </summary>
public sealed class LocalAdNetwork : IAdMediation, IFrameTicker
{
    /// <summary>The network name carried by every impression.</summary>
    public const string NetworkName = "local";

    /// <summary>Revenue reported for one impression.</summary>
    public const double RevenuePerAd = 0.01;

    /// <summary>What a rewarded ad pays out.</summary>
    public static readonly AdPayout Payout = new("reward", 1);

    // Frame steps are single-precision; a latency of 0.5 s must end on the 30th step of 1/60 s, not the 31st.
    private const double Epsilon = 1e-6;

    private readonly object gate = new();
    private readonly Queue<Action> outbox = new();
    private readonly List<PendingLoad> loading = new();
    private readonly LocalFullScreenSlot interstitial;
    private readonly LocalFullScreenSlot rewarded;
    private readonly LocalDockedSlot banner;
    private readonly LocalDockedSlot mediumRectangle;
    private readonly Log? log;
    private readonly bool rethrowHandlerExceptions;
    // Its own generator: the game reseeds the engine's shared one, which must not change what fills.
    private readonly GameRandom random;
    private LocalAdSettings settings;
    private Showing? showing;
    private bool initialiseRequested;
    private int failNextLoads;

    /// <summary>
    /// A network behaving as <paramref name="settings"/> say. A handler that throws is logged to
    /// <paramref name="log"/> and delivery goes on, unless <paramref name="rethrowHandlerExceptions"/> (tests).
    /// </summary>
    public LocalAdNetwork(LocalAdSettings? settings = null, Log? log = null, bool rethrowHandlerExceptions = true)
    {
        settings ??= new LocalAdSettings();
        settings.Validate();
        this.settings = settings;
        this.log = log;
        this.rethrowHandlerExceptions = rethrowHandlerExceptions;
        random = new GameRandom(settings.Seed);
        interstitial = new LocalFullScreenSlot(this, AdFormat.Interstitial);
        rewarded = new LocalFullScreenSlot(this, AdFormat.Rewarded);
        banner = new LocalDockedSlot(gate);
        mediumRectangle = new LocalDockedSlot(gate);
    }

    /// <inheritdoc />
    public event Action? Initialised;

    /// <inheritdoc />
    public IFullScreenAdSlot Interstitial => interstitial;

    /// <inheritdoc />
    public IRewardedAdSlot Rewarded => rewarded;

    /// <inheritdoc />
    public IBannerSlot Banner => banner;

    /// <inheritdoc />
    public IDockedAdSlot MediumRectangle => mediumRectangle;

    /// <summary>How the network behaves; a change applies to loads and shows requested afterwards.</summary>
    public LocalAdSettings Settings
    {
        get { lock (gate) return settings; }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            value.Validate();
            lock (gate) settings = value;
        }
    }

    /// <summary>True once the initialised notification has been delivered.</summary>
    public bool IsInitialised { get; private set; }

    /// <summary>Whether an account key was given (the key itself is not kept).</summary>
    public bool HasAccountKey { get; private set; }

    /// <summary>The player identifier given, if any.</summary>
    public string? UserIdentifier { get; private set; }

    /// <summary>How many test devices were registered; while any are, the network serves test ads.</summary>
    public int TestDeviceCount { get; private set; }

    /// <summary>When set, every load fails with a network error.</summary>
    public bool FailAllLoads { get; set; }

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenAdView? FullScreen { get; private set; }

    /// <summary>The banner as the renderer draws it.</summary>
    public DockedAdView BannerView => banner.View;

    /// <summary>The medium rectangle as the renderer draws it.</summary>
    public DockedAdView MediumRectangleView => mediumRectangle.View;

    /// <inheritdoc />
    public void SetAccountKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        HasAccountKey = key.Length > 0;
    }

    /// <inheritdoc />
    public void SetUserIdentifier(string userId)
    {
        ArgumentNullException.ThrowIfNull(userId);
        UserIdentifier = userId;
    }

    /// <inheritdoc />
    public void SetTestDevices(IReadOnlyList<string> advertisingIds)
    {
        ArgumentNullException.ThrowIfNull(advertisingIds);
        TestDeviceCount = advertisingIds.Count(id => !string.IsNullOrEmpty(id));
    }

    /// <inheritdoc />
    public void Initialise()
    {
        lock (gate)
        {
            initialiseRequested = true;
            Post(() =>
            {
                IsInitialised = true;
                Initialised?.Invoke();
            });
        }
    }

    /// <summary>Makes the next <paramref name="count"/> loads to complete fail with a network error.</summary>
    public void FailNextLoads(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        lock (gate) failNextLoads = count;
    }

    /// <summary>Closes the full-screen ad once it has run its length; false (and nothing happens) before then.</summary>
    public bool Close()
    {
        lock (gate)
        {
            if (showing is null || !showing.CanClose) return false;
            CloseShowing();
            return true;
        }
    }

    /// <summary>Reports a click on the full-screen ad on screen; false when there is none.</summary>
    public bool Click()
    {
        lock (gate)
        {
            if (showing is null) return false;
            var shown = showing;
            Post(() => shown.Slot.RaiseClicked(shown.Ad));
            return true;
        }
    }

    /// <summary>Advances loads and the ad on screen, then delivers what was queued before this tick's delivery began.</summary>
    public void Tick(float unscaledDeltaTime)
    {
        int count;
        lock (gate)
        {
            Advance(unscaledDeltaTime);
            count = outbox.Count;
        }
        // Handlers run outside the lock; what they cause waits for the next tick.
        for (int i = 0; i < count; i++)
        {
            Action next;
            lock (gate)
            {
                if (!outbox.TryDequeue(out next!)) return;
            }
            Deliver(next);
        }
    }

    internal bool IsReady(LocalFullScreenSlot slot, string unitId)
    {
        if (string.IsNullOrEmpty(unitId)) return false;
        lock (gate) return slot.Ready.Contains(unitId);
    }

    internal void RequestLoad(LocalFullScreenSlot slot, string unitId)
    {
        ArgumentException.ThrowIfNullOrEmpty(unitId);
        lock (gate)
        {
            if (!initialiseRequested)
            {
                Post(() => slot.RaiseLoadFailed(unitId, new AdError(AdErrorKind.NotInitialised, "Load requested before initialisation")));
                return;
            }
            if (slot.Ready.Contains(unitId))
            {
                var ad = Impression(slot, unitId, null);
                Post(() => slot.RaiseLoaded(ad));
                return;
            }
            // A second request for a unit already loading is answered by the first.
            foreach (var pending in loading)
            {
                if (pending.Slot == slot && pending.UnitId == unitId) return;
            }
            loading.Add(new PendingLoad(slot, unitId, settings.LoadLatencySeconds));
        }
    }

    internal void RequestShow(LocalFullScreenSlot slot, string unitId, string? placement)
    {
        ArgumentException.ThrowIfNullOrEmpty(unitId);
        lock (gate)
        {
            var ad = Impression(slot, unitId, placement);
            if (showing is not null)
            {
                Post(() => slot.RaiseDisplayFailed(new AdError(AdErrorKind.AlreadyShowing, "Another full-screen ad is on screen"), ad));
                return;
            }
            if (!slot.Ready.Remove(unitId))
            {
                Post(() => slot.RaiseDisplayFailed(new AdError(AdErrorKind.NotReady, "No ad is loaded for this unit"), ad));
                return;
            }
            showing = new Showing(slot, ad, settings.AdLengthSeconds);
            UpdateView();
            Post(() => slot.RaiseDisplayed(ad));
        }
    }

    private void Advance(double dt)
    {
        for (int i = 0; i < loading.Count;)
        {
            var pending = loading[i];
            pending.Remaining -= dt;
            if (pending.Remaining > Epsilon)
            {
                i++;
                continue;
            }
            loading.RemoveAt(i);
            Complete(pending);
        }

        if (showing is null) return;
        if (!showing.CanClose) showing.Remaining -= dt;
        UpdateView();
        if (showing.CanClose && settings.AutoClose) CloseShowing();
    }

    private void Complete(PendingLoad load)
    {
        var slot = load.Slot;
        var unitId = load.UnitId;
        AdError? error = null;
        if (FailAllLoads) error = new AdError(AdErrorKind.NetworkError, "Loads are set to fail");
        else if (failNextLoads > 0)
        {
            failNextLoads--;
            error = new AdError(AdErrorKind.NetworkError, "Load set to fail");
        }
        else if (!(NextUnit() < settings.FillRate)) error = new AdError(AdErrorKind.NoFill, "No ad to offer");

        if (error is not null)
        {
            Post(() => slot.RaiseLoadFailed(unitId, error));
            return;
        }
        slot.Ready.Add(unitId);
        var ad = Impression(slot, unitId, null);
        Post(() => slot.RaiseLoaded(ad));
    }

    private void CloseShowing()
    {
        var shown = showing!;
        showing = null;
        FullScreen = null;
        if (shown.Slot.Format == AdFormat.Rewarded)
        {
            Post(() => shown.Slot.RaiseRevenuePaid(shown.Ad));
            Post(() => shown.Slot.RaiseRewardEarned(Payout, shown.Ad));
        }
        Post(() => shown.Slot.RaiseHidden(shown.Ad));
    }

    private void UpdateView()
    {
        var s = showing!;
        FullScreen = new FullScreenAdView(s.Slot.Format, s.Ad.UnitId, s.Ad.Placement, (float)Math.Max(s.Remaining, 0), s.CanClose, TestDeviceCount > 0);
    }

    /// <summary>A uniform draw in [0, 1), so that a fill rate of 1 always fills and 0 never does.</summary>
    private double NextUnit() => random.NextUInt() / 4294967296.0;

    private static AdImpression Impression(LocalFullScreenSlot slot, string unitId, string? placement) =>
        new(unitId, slot.Format, placement, NetworkName, RevenuePerAd);

    private void Post(Action notification) => outbox.Enqueue(notification);

    private void Deliver(Action notification)
    {
        try { notification(); }
        catch (Exception e) when (!rethrowHandlerExceptions)
        {
            log?.Error($"An ad notification handler failed: {e}");
        }
    }

    private sealed class PendingLoad(LocalFullScreenSlot slot, string unitId, double remaining)
    {
        public LocalFullScreenSlot Slot { get; } = slot;
        public string UnitId { get; } = unitId;
        public double Remaining { get; set; } = remaining;
    }

    private sealed class Showing(LocalFullScreenSlot slot, AdImpression ad, double length)
    {
        public LocalFullScreenSlot Slot { get; } = slot;
        public AdImpression Ad { get; } = ad;
        public double Remaining { get; set; } = length;
        public bool CanClose => Remaining <= Epsilon;
    }
}
