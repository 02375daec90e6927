using System.Globalization;
using System.Text;

namespace Skyport.Desktop.Tests.Audio;

/// <summary>
/// The real game in a real window, playing into a virtual sound card whose output is recorded: what a player hears
/// after each key, measured against the moments the game's log gives for its merges.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class HeardSoundTests : IClassFixture<PulseAudioServer>
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    /// <summary>The chime must be heard within this long of its merge.</summary>
    private const double ChimeWindow = 0.5;

    /// <summary>By then every chime (0.51 s) has ended, with room for the sound server's latency.</summary>
    private const double EndedAfter = 0.9, QuietUntil = 1.3;

    /// <summary>The peak a sound must reach to be heard; at the game's volumes a chime reaches some 0.33, a click 0.1.</summary>
    private const float HeardPeak = 0.03f;

    /// <summary>A sound is at its pitch when that pitch carries this many times the power of a semitone either side.</summary>
    private const double PitchDominance = 4;

    /// <summary>Silence is the null sink's exact zeros; this allows for nothing but rounding.</summary>
    private const float SilentPeak = 0.001f;

    /// <summary>A sample at full scale means the mix was clipped there.</summary>
    private const float FullScale = 0.999f;

    private readonly XvfbDisplay display;
    private readonly PulseAudioServer sound;
    private readonly ITestOutputHelper output;

    public HeardSoundTests(XvfbDisplay display, PulseAudioServer sound, ITestOutputHelper output)
    {
        this.display = display;
        this.sound = sound;
        this.output = output;
    }

    /// <summary>A key pressed in the game, the merges it makes, whether they are heard and at what pitch (hertz; 0 for any).</summary>
    public sealed record Step(string Key, int Merges, bool Heard, float Pitch = 0f);

    /// <summary>A button's click: a short tick at 2400 Hz.</summary>
    private const float ClickPitch = 2400f;

    /// <summary>The first note of the chime of a merge into <paramref name="level"/>: 880 Hz for level 2, a semitone higher a level.</summary>
    private static float Chime(int level) => 880f * MathF.Pow(2f, (level - 2) / 12f);

    /// <summary>A saved board (cell and level), the keys pressed in turn, and whether the window is closed mid-chime.</summary>
    public sealed record Case((int Cell, int Level)[] Board, Step[] Steps, bool CloseDuringChime = false);

    // Cell i stands at x = i / 4, z = i % 4. E slides toward +z, D toward +x.
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["a merge plays its chime"] = new([(0, 1), (1, 1)], [new("e", 1, true, Chime(2))]),
        // 6 presses the restart tile, as a click does; its confirmation opens.
        ["a button clicks"] = new([(0, 3)], [new("6", 0, true, ClickPitch)]),
        ["a turn without a merge plays nothing"] = new([(0, 3)], [new("e", 0, false)]),
        ["M silences a merge and M again brings the sound back"] = new(
            // The level-2 pair merges toward +z into (0, 3); the level-4 pair on the z = 3 edge then merges toward +x.
            [(0, 2), (1, 2), (7, 4), (11, 4)],
            [new("m", 0, false), new("e", 1, false), new("m", 0, false), new("d", 1, true, Chime(5))]),
        ["a higher merge chimes higher"] = new([(0, 9), (1, 9)], [new("e", 1, true, Chime(10))]),
        ["eight merges of one level at once never clip and end with the chime"] = new(
            [.. Enumerable.Range(0, 16).Select(cell => (cell, 1))], [new("e", 8, true)]),
        ["eight merges of eight levels at once never clip and end with their chimes"] = new(
            // Each line along z holds two pairs: levels 2 and 3, 4 and 5, 6 and 7, 8 and 9.
            [.. Enumerable.Range(0, 16).Select(cell => (cell, 2 + cell / 4 * 2 + cell % 4 / 2))], [new("e", 8, true)]),
        ["closing the window while a chime plays exits cleanly"] = new([(0, 1), (1, 1)], [new("e", 1, true)], CloseDuringChime: true),
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void What_is_heard_after_each_key(string name)
    {
        Assert.SkipWhen(display.Display is null, display.Reason);
        Assert.SkipUnless(XvfbDisplay.OnPath("xdotool"), "xdotool is missing");
        Assert.SkipWhen(sound.Server is null, sound.Reason);
        var test = Cases[name];
        using var folder = new TempFolder();
        StoreRows.Seed(folder["data"], store => StoreRows.WriteBoard(store, test.Board));
        using var capture = SoundCapture.Start(sound);
        using var game = SkyportProcess.Start(["--data-dir", folder["data"], "--window", "450x800"], display.Display, environment: sound.Route);
        var log = Path.Combine(folder["data"], "logs", "skyport.log");
        Assert.True(Tool.WaitUntil(() => Tool.ReadShared(log).Contains("続きからスタート", StringComparison.Ordinal), StartTimeout),
            "the saved game did not resume:\n" + game.Output);
        var window = FindWindow(game);
        var report = new StringBuilder();
        // The first frames and the delayed start are silent: nothing may sound before the first key.
        var started = DateTime.UtcNow;
        Thread.Sleep(300);
        var opening = capture.Measure(started.AddSeconds(-1), DateTime.UtcNow);
        report.AppendLine($"before the first key: {opening}");

        int merges = 0;
        foreach (var step in test.Steps)
        {
            var pressed = DateTime.UtcNow;
            Tool.Run("xdotool", ["key", "--window", window.ToString(CultureInfo.InvariantCulture), step.Key], display.Display);
            merges += step.Merges;
            Assert.True(Tool.WaitUntil(() => MergeTimes(log).Count >= merges, TimeSpan.FromSeconds(10)),
                $"'{step.Key}' made {MergeTimes(log).Count} merges in all, not {merges}:\n{game.Output}");
            // The step's first merge, else the key itself.
            var at = step.Merges > 0 ? MergeTimes(log)[merges - step.Merges] : pressed;
            if (test.CloseDuringChime)
            {
                Thread.Sleep(150);
                X11Window.RequestClose(display.Display!, window);
                Assert.True(game.WaitForExit(TimeSpan.FromSeconds(15)), "closing the window during a chime did not end the game:\n" + game.Output);
                Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}:\n{game.Output}");
                Assert.True(capture.WaitUntilRecorded(at.AddSeconds(ChimeWindow), StartTimeout), "the recording stopped");
                var cut = capture.Measure(at, at.AddSeconds(ChimeWindow));
                Assert.True(cut.Peak > HeardPeak, $"the chime was not heard before the close: {cut}");
                Assert.True(cut.Peak < FullScale, $"the close clipped: {cut}");
                return;
            }
            Assert.True(capture.WaitUntilRecorded(at.AddSeconds(QuietUntil), StartTimeout), "the recording stopped");
            var before = capture.Measure(at.AddSeconds(-0.5), at);
            var chime = capture.Measure(at, at.AddSeconds(ChimeWindow));
            var after = capture.Measure(at.AddSeconds(EndedAfter), at.AddSeconds(QuietUntil));
            report.AppendLine($"'{step.Key}': before {before}; first half second {chime}; after {after}");
            Assert.True(before.Peak < SilentPeak, $"sound before '{step.Key}' made its merge:\n{report}");
            if (step.Heard) Assert.True(chime.Peak > HeardPeak, $"'{step.Key}' was not heard:\n{report}");
            else Assert.True(chime.Peak < SilentPeak, $"'{step.Key}' was heard:\n{report}");
            if (step.Pitch > 0)
            {
                double own = capture.PowerAt(at, at.AddSeconds(ChimeWindow), step.Pitch);
                double lower = capture.PowerAt(at, at.AddSeconds(ChimeWindow), step.Pitch / Semitone);
                double higher = capture.PowerAt(at, at.AddSeconds(ChimeWindow), step.Pitch * Semitone);
                report.AppendLine($"'{step.Key}': power at {step.Pitch:0} Hz {own:0.00e0}, a semitone lower {lower:0.00e0}, higher {higher:0.00e0}");
                Assert.True(own > PitchDominance * Math.Max(lower, higher), $"'{step.Key}' was not at {step.Pitch:0} Hz:\n{report}");
            }
            Assert.True(chime.Peak < FullScale, $"'{step.Key}' clipped:\n{report}");
            Assert.True(after.Peak < SilentPeak, $"'{step.Key}' still sounded after its chime's length:\n{report}");
        }
        output.WriteLine(report.ToString());
        Assert.True(opening.Peak < SilentPeak, $"sound before the first key:\n{report}");
        X11Window.RequestClose(display.Display!, window);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(15)), "closing the window did not end the game:\n" + game.Output);
        Assert.True(game.ExitCode == 0, game.Output);
        // One line names the output: the sound server and the null sink's rate and channels.
        Assert.Equal([$"Audio: playing through PulseAudio, {SoundCapture.Rate} Hz, {SoundCapture.Channels} channels"], AudioLines(log));
    }

    [Fact]
    public void Without_any_sound_output_the_game_logs_one_line_and_plays_on_silently()
    {
        Assert.SkipWhen(display.Display is null, display.Reason);
        Assert.SkipUnless(XvfbDisplay.OnPath("xdotool"), "xdotool is missing");
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the missing output is set up through the sound server's address and ALSA");
        using var folder = new TempFolder();
        StoreRows.Seed(folder["data"], store => StoreRows.WriteBoard(store, (0, 1), (1, 1)));
        var alsa = folder.Write("alsa.conf", "pcm.!default { type hw card 31 }\n");
        using var game = SkyportProcess.Start(["--data-dir", folder["data"], "--window", "450x800"], display.Display, environment: env =>
        {
            env["PULSE_SERVER"] = "unix:" + folder["no-server"];
            env["ALSA_CONFIG_PATH"] = alsa;
        });
        var log = Path.Combine(folder["data"], "logs", "skyport.log");
        Assert.True(Tool.WaitUntil(() => Tool.ReadShared(log).Contains("続きからスタート", StringComparison.Ordinal), StartTimeout),
            "the saved game did not resume:\n" + game.Output);
        var window = FindWindow(game);

        Tool.Run("xdotool", ["key", "--window", window.ToString(CultureInfo.InvariantCulture), "e"], display.Display);
        Assert.True(Tool.WaitUntil(() => MergeTimes(log).Count == 1, TimeSpan.FromSeconds(10)), "the merge did not happen:\n" + game.Output);
        X11Window.RequestClose(display.Display!, window);

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(15)), "closing the window did not end the game:\n" + game.Output);
        Assert.True(game.ExitCode == 0, game.Output);
        Assert.Equal(["Audio: no sound device is available; the game runs without sound"], AudioLines(log));
        Assert.DoesNotContain("ALSA lib", game.Stderr);
    }

    /// <summary>The log's lines from the audio output, without their time and level.</summary>
    private static List<string> AudioLines(string log) =>
        [.. Tool.ReadShared(log).Split('\n').Select(line => line.TrimEnd('\r'))
            .Where(line => line.Contains("[DBG] Audio: ", StringComparison.Ordinal) || line.Contains("[ERR] Audio: ", StringComparison.Ordinal))
            .Select(line => line[(line.IndexOf("] ", StringComparison.Ordinal) + 2)..])];

    private static readonly float Semitone = MathF.Pow(2f, 1f / 12f);

    /// <summary>When each merge happened, from the game's log (its lines start with an ISO-8601 UTC time).</summary>
    private static List<DateTime> MergeTimes(string log) =>
        [.. Tool.ReadShared(log).Split('\n')
            .Where(line => line.Contains("[DBG] レベル：", StringComparison.Ordinal))
            .Select(line => DateTimeOffset.Parse(line[..line.IndexOf(' ', StringComparison.Ordinal)], CultureInfo.InvariantCulture).UtcDateTime)];

    private long FindWindow(SkyportProcess game)
    {
        long id = 0;
        bool found = Tool.WaitUntil(() =>
            long.TryParse(Tool.Run("xdotool", ["search", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)], display.Display).Split('\n')[0].Trim(), out id), StartTimeout);
        Assert.True(found, "no window titled Skyport appeared:\n" + game.Output);
        return id;
    }
}
