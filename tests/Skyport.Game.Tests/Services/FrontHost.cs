using System.Diagnostics;
using System.Numerics;
using Skyport.Game.Configuration;
using Skyport.Game.Services;
using Skyport.Platform.Hosting;
using Skyport.Platform.Logging;
using Skyport.Platform.Scenes;
using Skyport.Platform.Services.Ads;
using Skyport.Platform.Services.Analytics;
using Skyport.Platform.Tweening;

namespace Skyport.Game.Tests.Services;

/// <summary>Known configuration values, so that tests can look for them in every output.</summary>
public static class TestConfig
{
    public const string SdkKey = "sdkkey-T0P-53CR3T-4417";
    public const string Interstitial = "inter-unit-9d1e77";
    public const string Rewarded = "7e57a11b0c4d9e21";
    public const string Banner = "banner-unit-b2c3f0";
    public const string Mrec = "mrec-unit-c3d4a1";
    public const string TestDevice = "device-0d9f-6c22";
    public const string Attribution = "attr-key-5521-QX";

    public static GameConfig With(
        string inter = Interstitial, string rewarded = Rewarded, string banner = Banner, string mrec = Mrec,
        string testDevice = TestDevice, bool autoBanner = true, bool adStop = true) => new()
    {
        Ads = new AdConfig
        {
            SdkKey = SdkKey,
            InterstitialUnitId = inter,
            RewardedUnitId = rewarded,
            BannerUnitId = banner,
            MrecUnitId = mrec,
            TestDeviceId = testDevice,
            AutoBanner = autoBanner,
            FreezeDuringAds = adStop,
        },
        Attribution = new AttributionConfig { SdkKey = Attribution },
    };

    public static string UnitOf(AdFormat format) => format == AdFormat.Interstitial ? Interstitial : Rewarded;
}

/// <summary>Writes every log line to a timeline as "log: ...".</summary>
public sealed class TimelineLogSink(Timeline timeline) : ILogSink
{
    public void Write(LogLevel level, string message) => timeline.Add($"log: {message}");
}

/// <summary>
/// The ad front alone in a scene of its own, on the scripted mediation layer, with a probe object whose tween
/// shows whether tweens are paused. The scene is named "Front" and can be loaded again.
/// </summary>
public sealed class FrontHost
{
    public FrontHost(GameConfig config, AnalyticsSetup analyticsSetup = AnalyticsSetup.Available)
    {
        FireBaseAdConversion.instance = null;
        Timeline = new Timeline();
        Ads = new ScriptedAdMediation(Timeline);
        LocalAnalyticsClient? analytics = null;
        Host = new HeadlessHost(new HeadlessOptions
        {
            LogSinks = [new TimelineLogSink(Timeline)],
            Configure = engine =>
            {
                engine.Services.Register(config);
                engine.Services.Register<IAdMediation>(Ads);
                analytics = new LocalAnalyticsClient(null, engine.Clock, engine.Log, analyticsSetup);
                engine.Services.Register<IAnalyticsClient>(analytics);
                engine.Scenes.Register("Front", scene =>
                {
                    Probe = scene.CreateObject("Probe");
                    AdFront.Build(scene);
                });
            },
        });
        Analytics = analytics!;
        Host.Load("Front");
        // The analytics check ends on another thread; past its line, the timeline is the test's alone.
        Assert.True(WaitFor(() => Host.LogSink.DebugLines.Contains("FireBase初期化!") || Host.LogSink.ErrorLines.Count > 0));
    }

    /// <summary>Waits for <paramref name="condition"/> on a real stopwatch; false after 10 s.</summary>
    public static bool WaitFor(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) return false;
            Thread.Sleep(5);
        }
        return true;
    }

    public HeadlessHost Host { get; }

    public Timeline Timeline { get; }

    public ScriptedAdMediation Ads { get; }

    public LocalAnalyticsClient Analytics { get; }

    public GameObject Probe { get; private set; } = null!;

    public FireBaseAdConversion Front => FireBaseAdConversion.instance!;

    public float TimeScale => Host.Engine.Time.TimeScale;

    /// <summary>A long move of the probe, to watch pausing on.</summary>
    public Tween StartProbeTween() => Host.Scene.Tweens.Move(Probe.Transform, new Vector3(100, 0, 0), 100f);

    /// <summary>Seconds of scaled time, counted in frames, until <paramref name="entry"/> is written once more.</summary>
    public float SecondsUntilNext(string entry, float timeout = 200f)
    {
        int before = Timeline.Count(entry);
        int frames = 0;
        while (Timeline.Count(entry) == before)
        {
            Assert.True(frames * HeadlessHost.FrameStep < timeout, $"'{entry}' was not written within {timeout} s");
            Host.Step();
            frames++;
        }
        return frames * HeadlessHost.FrameStep;
    }
}
