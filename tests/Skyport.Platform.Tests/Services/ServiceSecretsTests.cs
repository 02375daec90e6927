/*
 * Drives the ad, analytics and attribution services through successes and failures, then searches
 * what they wrote for secret values. The single test gathers log messages, the analytics file and
 * object descriptions, and first proves that the intended paths ran. Account key and test device
 * are also searched for in the memory of the ads object. The order of calls matters, because
 * several failures depend on the state left by the step before.
 */
using Skyport.Platform.Services.Ads;

namespace Skyport.Platform.Tests.Services;

public sealed class ServiceSecretsTests : IDisposable
{
    private const string AccountKey = "SECRET-ACCOUNT-KEY-7f3a";
    private const string InterUnit = "1111aaaa2222bbbb";
    private const string RewardUnit = "3333cccc4444dddd";
    private const string BannerUnit = "5555eeee6666ffff";
    private const string MrecUnit = "7777999988880000";
    private const string TestDevice = "TEST-DEVICE-ADID-0001";
    private const string AttributionKey = "SECRET-ATTRIBUTION-KEY-9c1e";
    private static readonly string[] Secrets = [AccountKey, InterUnit, RewardUnit, BannerUnit, MrecUnit, TestDevice, AttributionKey];

    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void No_key_or_unit_identifier_reaches_the_log_the_analytics_file_or_a_description()
    {
        // With rethrow off, the exception thrown by the Displayed handler below ends up as a log
        // line instead of stopping the test.
        var h = new AdHarness(new LocalAdSettings { LoadLatencySeconds = 0, AdLengthSeconds = 0, AutoClose = true }, initialise: false, rethrow: false, dataDirectory: dir.Path);
        var ads = h.Ads;
        var described = new List<string>();
        ads.Rewarded.Displayed += (_, _) => throw new InvalidOperationException("a handler failed");

        ads.SetAccountKey(AccountKey);
        ads.SetUserIdentifier("USER_ID");
        ads.SetTestDevices([TestDevice]);
        // Loading before Initialise is what produces the NotInitialised failure asserted below.
        ads.Interstitial.Load(InterUnit);
        ads.Initialise();
        h.Step();
        // The single forced failure falls on the interstitial load, which comes first, so the
        // rewarded load after it succeeds and can be shown.
        ads.FailNextLoads(1);
        ads.Interstitial.Load(InterUnit);
        ads.Rewarded.Load(RewardUnit);
        h.Step();
        ads.Rewarded.Show(RewardUnit, "continue");
        // The rewarded ad is still up, since no step has run, so this call fails with
        // AlreadyShowing.
        ads.Interstitial.Show(InterUnit);
        described.Add($"{ads.FullScreen}");
        h.Step(3);
        foreach (var (slot, unit) in new (IDockedAdSlot, string)[] { (ads.Banner, BannerUnit), (ads.MediumRectangle, MrecUnit) })
        {
            slot.Create(unit);
            slot.Show(unit);
            slot.Hide(unit);
        }
        described.Add($"{ads.BannerView} {ads.MediumRectangleView}");

        var analytics = h.Services.Analytics;
        analytics.RecordEvent("custom_GameStart_event", "GameStart", "1");
        analytics.RecordEvent("custom_UndoButton_event", "UndoButtonCount", 1);
        // The text must be read before the file is deleted. A directory then takes its path, so
        // the next event cannot be written and the warning appears.
        string analyticsFile = File.ReadAllText(analytics.FilePath!);
        File.Delete(analytics.FilePath!);
        Directory.CreateDirectory(analytics.FilePath!);
        analytics.RecordEvent("custom_GameOver_event", "GameOver", "1");

        var attribution = h.Services.Attribution.LocalInstanceFor(AttributionKey);
        attribution.StartSession();
        described.Add(attribution.ToString());
        described.AddRange(h.Records.Select(r => r.ToString()!));

        // The run must have gone down the paths that write: failures, an ad shown, an error line and the analytics warning.
        Assert.Contains($"LoadFailed {InterUnit} NotInitialised", h.Received);
        Assert.Contains($"LoadFailed {InterUnit} NetworkError", h.Received);
        Assert.Contains($"RewardEarned {RewardUnit}", h.Received);
        Assert.Contains($"DisplayFailed {InterUnit} AlreadyShowing", h.Received);
        Assert.Single(h.Host.LogSink.ErrorLines);
        Assert.Contains("Analytics events cannot be written", Assert.Single(h.Host.LogSink.WarningLines));
        // Two events came before the read; the third met the directory.
        Assert.Equal(2, analyticsFile.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);

        var written = h.Host.LogSink.Lines.Select(l => l.Message).Append(analyticsFile).Concat(described).ToList();
        foreach (var secret in Secrets)
            Assert.DoesNotContain(written, text => text.Contains(secret, StringComparison.OrdinalIgnoreCase));
        foreach (var secret in new[] { AccountKey, TestDevice })
            Assert.DoesNotContain(ReachableStrings.From(ads), s => s.Contains(secret, StringComparison.Ordinal));
    }
}
