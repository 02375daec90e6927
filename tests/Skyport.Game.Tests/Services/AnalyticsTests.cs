/*
 * Checks the analytics client from both ends: how the start-up check decides whether it starts,
 * and what the game's events look like once sent. The first test uses the ad front alone with a
 * given check status. The second plays a real game's intro and compares the event in memory with
 * the line written to a file in a temporary directory.
 */
using Skyport.Platform.Services.Analytics;

namespace Skyport.Game.Tests.Services;

public class AnalyticsTests
{
    [Theory]
    [InlineData(AnalyticsSetup.Available)]
    [InlineData(AnalyticsSetup.ComponentMissing)]
    [InlineData(AnalyticsSetup.UpdateRequired)]
    [InlineData(AnalyticsSetup.Disabled)]
    [InlineData(AnalyticsSetup.CheckFailed)]
    public void The_start_up_check_starts_the_client_or_logs_one_error_line_with_the_status(AnalyticsSetup status)
    {
        var f = new FrontHost(TestConfig.With(), status);
        var log = f.Host.LogSink;
        bool available = status == AnalyticsSetup.Available;

        // FrontHost has already waited for the first line; the extra second would reveal a second
        // one.
        f.Host.RunFor(1f);

        Assert.Equal(available, f.Analytics.IsStarted);
        Assert.Equal(available ? 1 : 0, log.DebugLines.Count(l => l == "FireBase初期化!"));
        Assert.Equal(available ? [] : [$"Could not resolve all Firebase dependencies: {status}"], log.ErrorLines);
    }

    /// <summary>
    /// The saved board decides the event: no board starts a new game, a playable one continues, and
    /// the checkerboard is already over.
    /// </summary>
    public static TheoryData<string, BlockAt[]> Starts => new()
    {
        { "custom_GameStart_event", [] },
        { "custom_GameContinueStart_event", [new BlockAt(0, 0, 3), new BlockAt(2, 1, 1)] },
        { "custom_GameOver_event", GameFixture.Checkerboard(1, 2) },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void Events_with_a_text_value_send_the_text_1_into_analytics_jsonl(string eventName, BlockAt[] saved)
    {
        var dir = Directory.CreateTempSubdirectory("skyport-analytics-");
        try
        {
            var store = saved.Length == 0 ? null : GameFixture.StoreWithBoard(saved);
            var game = new GameFixture(store, dataDirectory: dir.FullName);
            game.RunIntro();

            var e = Assert.Single(game.Events, e => e.Name == eventName);
            Assert.True(e.Value.IsText);
            Assert.Equal("1", e.Value.Text);
            var lines = File.ReadAllLines(Path.Combine(dir.FullName, LocalAnalyticsClient.FileName));
            var line = Assert.Single(lines, l => l.Contains($"\"event\":\"{eventName}\"", StringComparison.Ordinal));
            // The quotes around 1 matter: the value must reach the file as text, not as a number.
            Assert.Contains("\"value\":\"1\"", line, StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
