/*
 * Checks how PooledAudioOutput turns plays of clips into calls on a sound device, using a fake
 * device, a captured log and a clock moved by hand, so nothing sounds and nothing waits. xUnit
 * builds a new instance of the class for each test case, so handles start at 1 and the clock at
 * 100 every time. A test plays clips, moves the clock or ends the sounds with Finish, then
 * compares the recorded calls, volumes or log lines with exact expectations. The pool opens its
 * device on construction, so the open is recorded before a test's own first step.
 */
using Skyport.Desktop.Audio;
using Skyport.Platform.Audio;
using Skyport.Platform.Logging;

namespace Skyport.Desktop.Tests.Audio;

public sealed class PooledAudioOutputTests
{
    private readonly FakeSoundDevice device = new();
    private readonly CapturingLogSink sink = new();
    private readonly PooledAudioOutput<int> output;
    private double now = 100;

    /// <summary>
    /// The lambda reads the field at every call, so changing now moves the pool's clock at once.
    /// </summary>
    public PooledAudioOutputTests() => output = new PooledAudioOutput<int>(device, new Log(sink), () => now);

    /// <summary>Moves the clock past the moment in which plays of one clip are one sound.</summary>
    private void Later() => now += 2 * PooledAudioOutput<int>.SameMomentSeconds;

    /// <summary>
    /// 441 samples at 44100 Hz make 10 ms of silence, so these clips never add up to the headroom
    /// and their volumes reach the device unscaled. Every call gives a new object, which the pool
    /// treats as a different clip.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new short[441], 44100);

    /// <summary>
    /// Evaluated when enumerated, so it reflects the calls made up to the assertion.
    /// </summary>
    private IEnumerable<string> CallsAfterOpen => device.Calls.Skip(1);

    /// <summary>
    /// The clock stands still between the two plays, yet the second is not merged into the first:
    /// the voice has finished, so it is started again at 0.5.
    /// </summary>
    [Fact]
    public void A_clip_is_loaded_on_its_first_play_only_and_a_finished_voice_is_reused()
    {
        var chime = Clip("chime");

        output.Play(chime, 1f);
        device.Finish();
        output.Play(chime, 0.5f);

        Assert.Equal(["load chime -> 1", "play 1 at 1", "play 1 at 0.5"], CallsAfterOpen);
        Assert.Equal(["Audio: playing through the fake output"], sink.Lines.Select(line => line.Message));
    }

    /// <summary>
    /// Nothing finishes here, and Later keeps the plays from merging, so each needs a voice. With a
    /// cap of 4, the six plays use handles 1 to 4, then restart 1. That makes 1 the newest, so the
    /// sixth play takes 2.
    /// </summary>
    [Fact]
    public void Overlapping_plays_take_new_aliases_up_to_the_cap_then_restart_the_voice_started_longest_ago()
    {
        var chime = Clip("chime");

        for (int i = 0; i < PooledAudioOutput<int>.MaxVoicesPerClip + 2; i++)
        {
            output.Play(chime, 1f);
            Later();
        }

        Assert.Equal(
        [
            "load chime -> 1", "play 1 at 1",
            "alias 1 -> 2", "play 2 at 1",
            "alias 1 -> 3", "play 3 at 1",
            "alias 1 -> 4", "play 4 at 1",
            "play 1 at 1",
            "play 2 at 1",
        ], CallsAfterOpen);
    }

    /// <summary>
    /// Both clips play at the same moment under one name, and still neither merges with the other
    /// nor shares its handle.
    /// </summary>
    [Fact]
    public void Each_clip_object_has_its_own_sound_even_under_the_same_name()
    {
        var first = Clip("chime");
        var second = Clip("chime");

        output.Play(first, 1f);
        output.Play(second, 1f);
        device.Finish();
        output.Play(first, 1f);

        Assert.Equal(["load chime -> 1", "play 1 at 1", "load chime -> 2", "play 2 at 1", "play 1 at 1"], CallsAfterOpen);
    }

    /// <summary>
    /// The rows pin the merging window: a gap of 0.02 s still falls inside it, 0.05 s does not.
    /// Inside it a louder play raises the running voice with a volume call, while an equal or
    /// quieter one leaves no call at all.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.5f, 0.5f, new[] { "play 1 at 0.5" })]
    [InlineData(0.0, 0.3f, 0.7f, new[] { "play 1 at 0.3", "volume 1 at 0.7" })]
    [InlineData(0.02, 0.7f, 0.3f, new[] { "play 1 at 0.7" })]
    [InlineData(0.05, 0.5f, 0.5f, new[] { "play 1 at 0.5", "alias 1 -> 2", "play 2 at 0.5" })]
    public void Plays_of_one_clip_at_the_same_moment_are_one_sound_at_the_loudest_volume(double gap, float first, float second, string[] expected)
    {
        var chime = Clip("chime");

        output.Play(chime, first);
        now += gap;
        output.Play(chime, second);

        Assert.Equal(["load chime -> 1", .. expected], CallsAfterOpen);
    }

    /// <summary>A clip at <paramref name="level"/> of full scale for <paramref name="loud"/> seconds, then at <paramref name="tail"/> for <paramref name="quiet"/> seconds.</summary>
    private static AudioClip Held(string name, float level, float loud = 1f, float tail = 0f, float quiet = 0f)
    {
        var samples = new short[(int)((loud + quiet) * 44100)];
        // Scaling by 32768 turns 0.5 into 16384. The level must stay below 1, since 32768 is one
        // more than a short can hold.
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)((i < loud * 44100 ? level : tail) * 32768);
        return new AudioClip(name, samples, 44100);
    }

    /// <summary>A play of the named clip at a moment (seconds) and volume; the device may first let every sound end.</summary>
    public sealed record TimedPlay(string Clip, double At, float Volume, bool AllEndedBefore = false);

    /// <summary>
    /// The expected volumes are in order of first play. What counts is clip level times volume: two
    /// halves at 0.8 sum to 0.8, under the 0.9 headroom, while 0.8 + 0.8 = 1.6 scales both voices
    /// by 0.9 / 1.6.
    /// </summary>
    public static TheoryData<string, TimedPlay[], float[]> Crowds => new()
    {
        { "two that fit together keep their volumes", [new("half A", 0, 0.8f), new("half B", 0, 0.8f)], [0.8f, 0.8f] },
        // 0.5 + 0.5 > 0.9 turns both to 0.9; then 0.45 + 0.45 + 0.5 turns all three down by 0.9 / 1.4.
        { "three that would clip together are turned down to the headroom", [new("half A", 0, 1f), new("half B", 0, 1f), new("half C", 0, 1f)],
            [0.9f * 0.9f / 1.4f, 0.9f * 0.9f / 1.4f, 0.9f / 1.4f] },
        // The fading clip is down to 0.1 after its first 0.1 s: 0.1 + 0.8 fits.
        { "a voice that has died away leaves room", [new("fading", 0, 1f), new("bright", 0.5, 1f)], [1f, 1f] },
        { "a voice still near its start does not, for the device starts it late", [new("fading", 0, 1f), new("bright", 0.12, 1f)], [0.9f / 1.6f, 0.9f / 1.6f] },
        { "a voice that has ended adds nothing", [new("bright", 0, 1f), new("bright too", 0, 1f, AllEndedBefore: true)], [1f, 1f] },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void Voices_that_could_add_up_past_the_headroom_are_turned_down_together(string name, TimedPlay[] plays, float[] volumes)
    {
        // The name only labels the row in the test report.
        _ = name;
        var clips = new Dictionary<string, AudioClip>
        {
            ["half A"] = Held("half A", 0.5f), ["half B"] = Held("half B", 0.5f), ["half C"] = Held("half C", 0.5f),
            ["bright"] = Held("bright", 0.8f), ["bright too"] = Held("bright too", 0.8f),
            ["fading"] = Held("fading", 0.8f, loud: 0.1f, tail: 0.1f, quiet: 0.9f),
        };
        // Each At counts from this start, not from the previous play.
        double start = now;
        foreach (var play in plays)
        {
            if (play.AllEndedBefore) device.Finish();
            now = start + play.At;
            output.Play(clips[play.Clip], play.Volume);
        }

        // The sounds are numbered in the order of their first play, one clip each.
        Assert.Equal(volumes.Length, device.Volumes.Count);
        // Handles start at 1, hence i + 1. Volumes holds the latest value, so a voice turned down
        // after its start is checked at its reduced volume.
        for (int i = 0; i < volumes.Length; i++) Assert.Equal(volumes[i], device.Volumes[i + 1], 4);
    }

    /// <summary>
    /// Zero, negative and NaN volumes must stop before the clip is even loaded; 3 is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, null)]
    [InlineData(-0.5f, null)]
    [InlineData(float.NaN, null)]
    [InlineData(0.25f, "play 1 at 0.25")]
    [InlineData(3f, "play 1 at 1")]
    public void The_volume_goes_with_each_play_limited_to_full_and_a_silent_play_loads_nothing(float volume, string? expected)
    {
        output.Play(Clip("chime"), volume);

        if (expected is null) Assert.Empty(CallsAfterOpen);
        else Assert.Equal(["load chime -> 1", expected], CallsAfterOpen);
    }

    /// <summary>
    /// The fake uses up handle 1 even for the refused load, so the next clip gets 2. The second
    /// play of the broken clip must add neither a load nor an error line.
    /// </summary>
    [Fact]
    public void A_clip_the_device_refuses_is_reported_once_and_never_retried()
    {
        var broken = Clip("broken");
        device.Refused.Add(broken);

        output.Play(broken, 1f);
        output.Play(broken, 1f);
        output.Play(Clip("fine"), 1f);

        Assert.Equal(["load broken -> 1", "load fine -> 2", "play 2 at 1"], CallsAfterOpen);
        Assert.Equal(["Audio: the sound device refused clip 'broken'"], sink.ErrorLines);
    }

    /// <summary>
    /// The three spaced chime plays take source 1 and aliases 2 and 3; click takes 4. Aliases share
    /// their source's samples, so they must go before it. The second Dispose and the late play must
    /// leave no further calls.
    /// </summary>
    [Fact]
    public void Dispose_unloads_aliases_before_their_source_once_then_closes_and_later_plays_are_dropped()
    {
        var chime = Clip("chime");
        var click = Clip("click");
        output.Play(chime, 1f);
        Later();
        output.Play(chime, 1f);
        Later();
        output.Play(chime, 1f);
        output.Play(click, 1f);
        device.Calls.Clear();

        output.Dispose();
        output.Dispose();
        output.Play(chime, 1f);

        Assert.Equal(["unload alias 3", "unload alias 2", "unload 1", "unload 4", "close"], device.Calls);
    }

    [Theory]
    [InlineData(true, "Audio: playing through the fake output")]
    [InlineData(false, "Audio: no sound device is available; the game runs without sound")]
    public void Opening_logs_one_line_that_names_the_output_or_says_there_is_none(bool available, string expected)
    {
        // A sink of its own keeps out the line already logged by the output built in the
        // constructor.
        var log = new CapturingLogSink();

        _ = new PooledAudioOutput<int>(new FakeSoundDevice(available), new Log(log), () => now);

        var line = Assert.Single(log.Lines);
        Assert.Equal((LogLevel.Debug, expected), (line.Level, line.Message));
    }

    /// <summary>
    /// Dispose must not close a device that never opened, so the open stays the only call. The
    /// three plays use separate clip objects, so a load attempted for any of them would show.
    /// </summary>
    [Fact]
    public void Without_a_device_one_line_is_logged_and_nothing_else_reaches_the_device()
    {
        var absent = new FakeSoundDevice(available: false);
        var log = new CapturingLogSink();
        var silent = new PooledAudioOutput<int>(absent, new Log(log), () => now);

        for (int i = 0; i < 3; i++) silent.Play(Clip("chime"), 1f);
        silent.Dispose();

        Assert.False(silent.IsDeviceReady);
        Assert.Equal(["open"], absent.Calls);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Debug, line.Level);
        Assert.Contains("no sound device", line.Message);
    }
}
