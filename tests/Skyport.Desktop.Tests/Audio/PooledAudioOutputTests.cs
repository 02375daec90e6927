using Skyport.Desktop.Audio;
using Skyport.Platform.Audio;
using Skyport.Platform.Logging;

namespace Skyport.Desktop.Tests.Audio;

public sealed class PooledAudioOutputTests
{
    private readonly FakeSoundDevice device = new();
    private readonly CapturingLogSink sink = new();
    private readonly PooledAudioOutput<int> output;

    public PooledAudioOutputTests() => output = new PooledAudioOutput<int>(device, new Log(sink));

    private static AudioClip Clip(string name) => new(name, new short[441], 44100);

    private IEnumerable<string> CallsAfterOpen => device.Calls.Skip(1);

    [Fact]
    public void A_clip_is_loaded_on_its_first_play_only_and_a_finished_voice_is_reused()
    {
        var chime = Clip("chime");

        output.Play(chime, 1f);
        device.Finish();
        output.Play(chime, 0.5f);

        Assert.Equal(["load chime -> 1", "play 1 at 1", "play 1 at 0.5"], CallsAfterOpen);
        Assert.Empty(sink.Lines);
    }

    [Fact]
    public void Overlapping_plays_take_new_aliases_up_to_the_cap_then_restart_the_voice_started_longest_ago()
    {
        var chime = Clip("chime");

        for (int i = 0; i < PooledAudioOutput<int>.MaxVoicesPerClip + 2; i++) output.Play(chime, 1f);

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

    [Fact]
    public void Dispose_unloads_aliases_before_their_source_once_then_closes_and_later_plays_are_dropped()
    {
        var chime = Clip("chime");
        var click = Clip("click");
        output.Play(chime, 1f);
        output.Play(chime, 1f);
        output.Play(chime, 1f);
        output.Play(click, 1f);
        device.Calls.Clear();

        output.Dispose();
        output.Dispose();
        output.Play(chime, 1f);

        Assert.Equal(["unload alias 3", "unload alias 2", "unload 1", "unload 4", "close"], device.Calls);
    }

    [Fact]
    public void Without_a_device_one_line_is_logged_and_nothing_else_reaches_the_device()
    {
        var absent = new FakeSoundDevice(available: false);
        var log = new CapturingLogSink();
        var silent = new PooledAudioOutput<int>(absent, new Log(log));

        for (int i = 0; i < 3; i++) silent.Play(Clip("chime"), 1f);
        silent.Dispose();

        Assert.False(silent.IsDeviceReady);
        Assert.Equal(["open"], absent.Calls);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Debug, line.Level);
        Assert.Contains("no sound device", line.Message);
    }
}
