/*
 * Plays one session from the boot scene with local ads and analytics, then searches everything it
 * wrote for the configured secrets. The session comes first and is checked for having reached the
 * ads, the docked banner and the expected log lines, because a search over a run that did little
 * would prove nothing. The analytics file goes to a temporary directory that lives only as long as
 * the test.
 */
using Skyport.Game.Scenes;
using Skyport.Platform.Services.Ads;
using Skyport.Platform.Services.Analytics;
using static Skyport.Game.Tests.Services.TestConfig;

namespace Skyport.Game.Tests.Services;

public class SecretsTests
{
    [Fact]
    public void No_key_or_identifier_reaches_the_log_or_the_analytics_events()
    {
        var dir = Directory.CreateTempSubdirectory("skyport-secrets-");
        try
        {
            var config = With(adStop: true);
            var game = new GameFixture(
                GameFixture.StoreWithBoard(GameFixture.Checkerboard(1, 2)),
                config: config, ads: new LocalAdSettings { AutoClose = true, AdLengthSeconds = 1, LoadLatencySeconds = 0.2 },
                firstScene: BootScene.Name, dataDirectory: dir.FullName);
            // Forced failures make the front go through its retry path, so that its output is
            // searched too.
            game.Ads.FailNextLoads(4);
            int shown = 0;
            game.Ads.Rewarded.Displayed += (_, _) => shown++;
            game.Ads.Interstitial.Displayed += (_, _) => shown++;

            game.Host.RunFor(12f);
            game.Find<Skyport.Game.End.GameOverSC>().OnclickSortContinue();
            game.Host.RunFor(3f);
            game.Front.InterstitialsAd();
            game.Front.MrecAd();
            game.Host.RunFor(3f);

            // The run went through every path that could leak: boot, retries, both full-screen ads, the docked units.
            Assert.Equal(2, shown);
            Assert.True(game.Ads.BannerView.Visible);
            Assert.Contains("Tenjinコネクト！！", game.DebugLines);
            Assert.Contains("リワード広告ロード", game.DebugLines);
            Assert.Contains(game.Events, e => e.Parameter == "SortAndContinue");

            var outputs = game.Host.LogSink.Lines.Select(l => l.Message)
                .Concat(game.Events.Select(e => $"{e.Name} {e.Parameter} {e.Value}"))
                .Concat(File.ReadAllLines(Path.Combine(dir.FullName, LocalAnalyticsClient.FileName)))
                .ToArray();
            // Guards the loop below, since a search through no lines would pass for every secret.
            Assert.NotEmpty(outputs);
            foreach (var secret in config.Secrets())
                Assert.DoesNotContain(outputs, line => line.Contains(secret, StringComparison.Ordinal));
        }
        finally
        {
            // Runs even when an assertion fails, so no run leaves its directory behind.
            dir.Delete(recursive: true);
        }
    }
}
