/*
 * Stands in for an ad network in tests, recording what the game asks of it and raising
 * notifications on demand. ScriptedAdMediation owns one Timeline and passes its Record method to
 * each slot, and the full-screen slots pass it on to a Handlers list per event, so calls and
 * subscriptions from everywhere land in one ordered record. Requests only write entries: a Load is
 * answered when a test calls a Raise method, which runs the subscribed handlers before it returns.
 * Only the timeline takes a lock, so handler lists and ready units belong to the test's thread.
 */
using Skyport.Platform.Rendering;
using Skyport.Platform.Services.Ads;

namespace Skyport.Game.Tests.Services;

/// <summary>
/// An ad mediation layer driven by the test: every call and every (un)subscription is written to a shared
/// timeline, and notifications are raised only when the test says so, at once, on the test's thread.
/// </summary>
public sealed class ScriptedAdMediation : IAdMediation
{
    private readonly Handlers<Action> initialised;

    public ScriptedAdMediation(Timeline timeline)
    {
        Timeline = timeline;
        initialised = new Handlers<Action>("Initialised", Record);
        Interstitial = new ScriptedFullScreenSlot("Interstitial", AdFormat.Interstitial, Record);
        Rewarded = new ScriptedFullScreenSlot("Rewarded", AdFormat.Rewarded, Record);
        Banner = new ScriptedDockedSlot("Banner", Record);
        MediumRectangle = new ScriptedDockedSlot("Mrec", Record);
    }

    public Timeline Timeline { get; }

    public ScriptedFullScreenSlot Interstitial { get; }

    public ScriptedFullScreenSlot Rewarded { get; }

    public ScriptedDockedSlot Banner { get; }

    public ScriptedDockedSlot MediumRectangle { get; }

    /// <summary>
    /// The game sees the slots through these interfaces, while a test holding the concrete type
    /// gets the same objects with their Raise methods.
    /// </summary>
    IFullScreenAdSlot IAdMediation.Interstitial => Interstitial;

    IRewardedAdSlot IAdMediation.Rewarded => Rewarded;

    IBannerSlot IAdMediation.Banner => Banner;

    IDockedAdSlot IAdMediation.MediumRectangle => MediumRectangle;

    /// <summary>
    /// Custom accessors replace the compiler's event storage, so that each subscription can be
    /// recorded and its target listed.
    /// </summary>
    public event Action? Initialised { add => initialised.Add(value); remove => initialised.Remove(value); }

    /// <summary>Every handler subscribed anywhere, by the object it belongs to.</summary>
    public IEnumerable<object?> SubscriberTargets =>
        initialised.Targets.Concat(Interstitial.SubscriberTargets).Concat(Rewarded.SubscriberTargets);

    public void SetAccountKey(string key) => Record($"SetAccountKey {key}");

    public void SetUserIdentifier(string userId) => Record($"SetUserIdentifier {userId}");

    public void SetTestDevices(IReadOnlyList<string> advertisingIds) => Record($"SetTestDevices {string.Join(",", advertisingIds)}");

    /// <summary>
    /// Only recorded: handlers of Initialised wait until the test calls RaiseInitialised.
    /// </summary>
    public void Initialise() => Record("Initialise");

    public void RaiseInitialised() => initialised.Raise(h => h());

    /// <summary>
    /// Every format other than Interstitial gives the rewarded slot.
    /// </summary>
    public ScriptedFullScreenSlot Slot(AdFormat format) => format == AdFormat.Interstitial ? Interstitial : Rewarded;

    private void Record(string entry) => Timeline.Add(entry);
}

/// <summary>The shared record of what happened, in order; a snapshot of the game can be appended to each entry.</summary>
public sealed class Timeline
{
    private readonly List<string> entries = new();

    /// <summary>Appended as " | ..." to every entry while set.</summary>
    public Func<string>? Snapshot { get; set; }

    public IReadOnlyList<string> Entries
    {
        // Returns a copy made under the lock, so a caller can enumerate it while another thread
        // adds entries.
        get { lock (entries) return entries.ToArray(); }
    }

    public void Add(string entry)
    {
        // The snapshot is taken before the lock, so its callback does not hold up other threads,
        // and it describes the game at the moment of the call. With a snapshot of "x", the entry
        // "Initialise" is stored as "Initialise | x".
        var snapshot = Snapshot?.Invoke();
        lock (entries) entries.Add(snapshot is null ? entry : $"{entry} | {snapshot}");
    }

    /// <summary>
    /// Matches the whole entry, with or without a snapshot. A plain prefix test would be wrong:
    /// "Rewarded.Load a" would also count "Rewarded.Load ab".
    /// </summary>
    public int Count(string entry) => Entries.Count(e => e == entry || e.StartsWith(entry + " | ", StringComparison.Ordinal));

    /// <summary>The entries from index <paramref name="start"/> on.</summary>
    public string[] Since(int start) => Entries.Skip(start).ToArray();
}

/// <summary>Subscribers of one notification; additions and removals are written to the timeline.</summary>
public sealed class Handlers<T>(string name, Action<string> record) where T : Delegate
{
    private readonly List<T> list = new();

    public int Count => list.Count;

    /// <summary>
    /// Gives one item per handler, so an object with several handlers appears several times; a
    /// handler for a static method gives null.
    /// </summary>
    public IEnumerable<object?> Targets => list.Select(h => h.Target);

    public void Add(T? handler)
    {
        // A null handler is ignored without an entry, as += and -= with null do nothing on an
        // ordinary event.
        if (handler is null) return;
        record($"+{name}");
        list.Add(handler);
    }

    public void Remove(T? handler)
    {
        if (handler is null) return;
        record($"-{name}");
        // Removes the last equal handler, as -= does on a delegate. The removal is recorded above
        // even if no such handler is found.
        int i = list.LastIndexOf(handler);
        if (i >= 0) list.RemoveAt(i);
    }

    public void Raise(Action<T> call)
    {
        // Iterates over a copy, because a handler may subscribe or unsubscribe while it runs and
        // changing the list would break the loop. A handler removed during the raise is still
        // called this time.
        foreach (var h in list.ToArray()) call(h);
    }
}

/// <summary>A full-screen slot of the scripted layer; its ready units are set by the test or by a raised load.</summary>
public sealed class ScriptedFullScreenSlot : IRewardedAdSlot
{
    private readonly string name;
    private readonly AdFormat format;
    private readonly Action<string> record;
    private readonly Handlers<Action<string, AdImpression>> loaded, displayed, clicked, hidden, revenuePaid;
    private readonly Handlers<Action<string, AdError>> loadFailed;
    private readonly Handlers<Action<string, AdError, AdImpression>> displayFailed;
    private readonly Handlers<Action<string, AdPayout, AdImpression>> rewardEarned;

    /// <summary>
    /// The slot name prefixes every entry, which keeps two slots apart in the shared timeline:
    /// "Interstitial.Loaded" and "Rewarded.Loaded".
    /// </summary>
    public ScriptedFullScreenSlot(string name, AdFormat format, Action<string> record)
    {
        this.name = name;
        this.format = format;
        this.record = record;
        loaded = new($"{name}.Loaded", record);
        loadFailed = new($"{name}.LoadFailed", record);
        displayed = new($"{name}.Displayed", record);
        clicked = new($"{name}.Clicked", record);
        hidden = new($"{name}.Hidden", record);
        displayFailed = new($"{name}.DisplayFailed", record);
        revenuePaid = new($"{name}.RevenuePaid", record);
        rewardEarned = new($"{name}.RewardEarned", record);
    }

    /// <summary>
    /// Units that IsReady reports as loaded. A test can add one here to skip the Loaded
    /// notification; Show takes it out again.
    /// </summary>
    public HashSet<string> Ready { get; } = new(StringComparer.Ordinal);

    public IEnumerable<object?> SubscriberTargets =>
        loaded.Targets.Concat(loadFailed.Targets).Concat(displayed.Targets).Concat(clicked.Targets).Concat(hidden.Targets)
            .Concat(displayFailed.Targets).Concat(revenuePaid.Targets).Concat(rewardEarned.Targets);

    public event Action<string, AdImpression>? Loaded { add => loaded.Add(value); remove => loaded.Remove(value); }
    public event Action<string, AdError>? LoadFailed { add => loadFailed.Add(value); remove => loadFailed.Remove(value); }
    public event Action<string, AdImpression>? Displayed { add => displayed.Add(value); remove => displayed.Remove(value); }
    public event Action<string, AdImpression>? Clicked { add => clicked.Add(value); remove => clicked.Remove(value); }
    public event Action<string, AdImpression>? Hidden { add => hidden.Add(value); remove => hidden.Remove(value); }
    public event Action<string, AdError, AdImpression>? DisplayFailed { add => displayFailed.Add(value); remove => displayFailed.Remove(value); }
    public event Action<string, AdImpression>? RevenuePaid { add => revenuePaid.Add(value); remove => revenuePaid.Remove(value); }
    public event Action<string, AdPayout, AdImpression>? RewardEarned { add => rewardEarned.Add(value); remove => rewardEarned.Remove(value); }

    /// <summary>
    /// Leaves Ready unchanged, so a requested unit stays unready until RaiseLoaded or the test adds
    /// it.
    /// </summary>
    public void Load(string unitId) => record($"{name}.Load {unitId}");

    public bool IsReady(string unitId) => Ready.Contains(unitId);

    /// <summary>
    /// Records the request whether or not the unit is ready, and raises nothing: the test decides
    /// whether Displayed or DisplayFailed follows. A missing placement is written as "-".
    /// </summary>
    public void Show(string unitId, string? placement = null)
    {
        record($"{name}.Show {unitId} {placement ?? "-"}");
        Ready.Remove(unitId);
    }

    public void RaiseLoaded(string unit)
    {
        // Marked ready before the handlers run, so one that checks IsReady or calls Show at once
        // finds the ad there.
        Ready.Add(unit);
        loaded.Raise(h => h(unit, Ad(unit)));
    }

    /// <summary>
    /// Ready is not touched, so a unit that was already ready stays so after a failed load.
    /// </summary>
    public void RaiseLoadFailed(string unit) => loadFailed.Raise(h => h(unit, new AdError(AdErrorKind.NoFill, "no fill")));

    public void RaiseDisplayed(string unit) => displayed.Raise(h => h(unit, Ad(unit)));

    public void RaiseHidden(string unit) => hidden.Raise(h => h(unit, Ad(unit)));

    public void RaiseDisplayFailed(string unit) => displayFailed.Raise(h => h(unit, new AdError(AdErrorKind.NotReady, "not ready"), Ad(unit)));

    /// <summary>Raises the closing notification: hidden, or display failed.</summary>
    public void RaiseClosing(string unit, bool displayFailedInstead)
    {
        if (displayFailedInstead) RaiseDisplayFailed(unit);
        else RaiseHidden(unit);
    }

    public void RaiseRewardEarned(string unit) => rewardEarned.Raise(h => h(unit, new AdPayout("reward", 1), Ad(unit)));

    /// <summary>
    /// Every notification carries the same fixed network name and revenue; only the unit and the
    /// slot's format vary.
    /// </summary>
    private AdImpression Ad(string unit) => new(unit, format, null, "scripted", 0.01);
}

/// <summary>A docked slot of the scripted layer.</summary>
public sealed class ScriptedDockedSlot(string name, Action<string> record) : IBannerSlot
{
    public void Create(string unitId, AdDock dock = AdDock.BottomCentre) => record($"{name}.Create {unitId} {dock}");

    public void Show(string unitId) => record($"{name}.Show {unitId}");

    public void Hide(string unitId) => record($"{name}.Hide {unitId}");

    /// <summary>
    /// The colour is written through its own text form, so an expected entry has to format an equal
    /// Color in the same way.
    /// </summary>
    public void SetBackground(string unitId, Color colour) => record($"{name}.SetBackground {unitId} {colour}");
}
