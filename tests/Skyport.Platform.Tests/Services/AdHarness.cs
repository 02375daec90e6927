/*
 * Builds a headless host with the local services for the ad tests and turns the ad network's
 * events into strings a test can compare. The constructor installs the services, subscribes to
 * both full-screen slots, loads an empty scene and, by default, initialises the network. A test
 * then calls a slot, advances frames through Step and reads Received. Frames must advance through
 * Step, because it raises the flag that Note checks before accepting a notification.
 */
using Skyport.Platform.Hosting;
using Skyport.Platform.Services;
using Skyport.Platform.Services.Ads;

namespace Skyport.Platform.Tests.Services;

/// <summary>
/// A headless host with the local services installed and every full-screen notification recorded as
/// "Kind unit [error]". Each record asserts that it arrived during a frame step and on the test's thread.
/// </summary>
internal sealed class AdHarness
{
    public const string InterUnit = "inter-unit";
    public const string RewardUnit = "reward-unit";

    /// <summary>
    /// Captured at construction, so the harness must be built on the thread that will step the
    /// host.
    /// </summary>
    private readonly int testThread = Environment.CurrentManagedThreadId;
    private bool inStep;

    public AdHarness(LocalAdSettings? settings = null, bool initialise = true, bool rethrow = true, string? dataDirectory = null)
    {
        LocalServices? installed = null;
        Host = new HeadlessHost(new HeadlessOptions
        {
            RethrowExceptions = rethrow,
            Configure = e =>
            {
                e.Scenes.Register("Empty", _ => { });
                installed = LocalServices.Install(e, new LocalServicesOptions { Ads = settings ?? new LocalAdSettings(), DataDirectory = dataDirectory });
            },
        });
        // Relies on the host running Configure before its constructor returns; the subscriptions
        // below need the services at once.
        Services = installed!;
        Subscribe(Ads.Interstitial);
        Subscribe(Ads.Rewarded);
        Ads.Rewarded.RevenuePaid += (u, ad) => Note($"RevenuePaid {u}", u, ad);
        Ads.Rewarded.RewardEarned += (u, _, ad) => Note($"RewardEarned {u}", u, ad);
        Ads.Initialised += () => Note("Initialised", null, null);
        Step(() => Host.Load("Empty"));
        if (initialise)
        {
            // The Initialised notification arrives on the following step and is then dropped, so a
            // test starts with an empty Received.
            Ads.Initialise();
            Step();
            Received.Clear();
        }
    }

    public HeadlessHost Host { get; }
    public LocalServices Services { get; }
    public LocalAdNetwork Ads => Services.Ads;
    public List<string> Received { get; } = new();

    /// <summary>Every record argument (impressions, errors, payouts) in arrival order.</summary>
    public List<object> Records { get; } = new();

    public IFullScreenAdSlot Slot(AdFormat format) => format == AdFormat.Rewarded ? Ads.Rewarded : Ads.Interstitial;

    public static string Unit(AdFormat format) => format == AdFormat.Rewarded ? RewardUnit : InterUnit;

    public void Step(int frames = 1) => Step(() => Host.StepFrames(frames));

    /// <summary>Loads <paramref name="format"/>'s unit, steps until it is loaded and forgets the notification.</summary>
    public void LoadReady(AdFormat format)
    {
        Slot(format).Load(Unit(format));
        Step(() => Assert.True(Host.RunUntil(() => Slot(format).IsReady(Unit(format)), 30f)));
        Received.Clear();
    }

    private void Step(Action run)
    {
        inStep = true;
        // The finally lowers the flag even when a step throws, so later deliveries outside a step
        // are still caught.
        try { run(); }
        finally { inStep = false; }
    }

    private void Subscribe(IFullScreenAdSlot slot)
    {
        slot.Loaded += (u, ad) => Note($"Loaded {u}", u, ad);
        // A failed load has no impression, so the error itself becomes the record and no unit is
        // compared.
        slot.LoadFailed += (u, error) => Note($"LoadFailed {u} {error.Kind}", null, error);
        slot.Displayed += (u, ad) => Note($"Displayed {u}", u, ad);
        slot.Clicked += (u, ad) => Note($"Clicked {u}", u, ad);
        slot.Hidden += (u, ad) => Note($"Hidden {u}", u, ad);
        slot.DisplayFailed += (u, error, ad) => Note($"DisplayFailed {u} {error.Kind}", u, ad, error);
    }

    private void Note(string what, string? unitId, object? record, object? error = null)
    {
        // The assertions run before anything is stored, so a notification that breaks a rule
        // throws and never reaches Received.
        Assert.True(inStep, $"'{what}' was delivered outside a frame step");
        Assert.Equal(testThread, Environment.CurrentManagedThreadId);
        if (record is AdImpression ad) Assert.Equal(unitId, ad.UnitId);
        Received.Add(what);
        if (record is not null) Records.Add(record);
        if (error is not null) Records.Add(error);
    }
}
