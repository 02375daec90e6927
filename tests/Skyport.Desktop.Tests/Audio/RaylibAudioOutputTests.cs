using Raylib_cs;
using Skyport.Desktop.Audio;
using Skyport.Game.Art;
using Skyport.Platform.Logging;

namespace Skyport.Desktop.Tests.Audio;

/// <summary>Raylib's real audio device, without a window, on ALSA outputs set up by the test.</summary>
[Collection(nameof(RaylibAudioOutputTests))]
[CollectionDefinition(nameof(RaylibAudioOutputTests), DisableParallelization = true)]
public sealed class RaylibAudioOutputTests
{
    static RaylibAudioOutputTests() => Raylib.SetTraceLogLevel(TraceLogLevel.Error);

    [Fact]
    public void Without_a_device_the_output_logs_one_line_and_stays_silent_through_plays_and_dispose()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the missing device is set up through ALSA");
        SkipUnlessAsked();
        var sink = new CapturingLogSink();
        using (AlsaDevice.Missing())
        {
            var output = new RaylibAudioOutput(new Log(sink));
            Assert.SkipWhen(output.IsDeviceReady, "a sound server on this machine provides a device regardless of ALSA's configuration");

            var chime = ToneSynth.Chime("chime", 880f, 0.3f);
            for (int i = 0; i < 5; i++) output.Play(chime, 1f);
            output.Dispose();
        }

        var line = Assert.Single(sink.Lines);
        Assert.Equal(LogLevel.Debug, line.Level);
        Assert.Contains("no sound device", line.Message);
    }

    [Fact]
    public void With_a_device_clips_load_from_memory_once_play_through_the_mixer_and_unload_with_their_aliases()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the null device is set up through ALSA");
        SkipUnlessAsked();
        var sink = new CapturingLogSink();
        using (AlsaDevice.Null())
        {
            var device = new RaylibSoundDevice();
            var output = new PooledAudioOutput<Sound>(device, new Log(sink));
            Assert.SkipUnless(output.IsDeviceReady, "ALSA's null output could not be opened");
            try
            {
                // ALSA's null output consumes audio as fast as the mixer runs, so no play here overlaps another for
                // sure; the pooling itself is covered against a scripted device.
                var chime = ToneSynth.Chime("chime", 660f, 0.5f);
                var stereo = new Skyport.Platform.Audio.AudioClip("stereo", new short[2 * 4410], 44100, channels: 2);

                output.Play(chime, 0.2f);
                output.Play(stereo, 0.2f);
                var source = Assert.Single(output.VoicesOf(chime));
                Assert.True(Raylib.IsSoundValid(source));
                Assert.True(Raylib.IsSoundValid(Assert.Single(output.VoicesOf(stereo))));
                Assert.True(PlaysToTheEnd(source), "the mixer never finished the chime");

                // A voice the pool adds when plays overlap: it shares the samples and plays on its own.
                var alias = device.LoadAlias(source);
                Assert.True(Raylib.IsSoundValid(alias));
                Assert.NotEqual(source.Stream.Buffer, alias.Stream.Buffer);
                device.Play(alias, 0.2f);
                Assert.True(PlaysToTheEnd(alias), "the mixer never finished the alias");
                device.UnloadAlias(alias);

                for (int i = 0; i < 10; i++) output.Play(chime, 0.2f);
                Assert.InRange(output.VoicesOf(chime).Count, 1, PooledAudioOutput<Sound>.MaxVoicesPerClip);
                Assert.Equal(2, output.LoadedClipCount);
            }
            finally
            {
                output.Dispose();
            }
        }
        Assert.Empty(sink.Lines);
    }

    private static bool PlaysToTheEnd(Sound sound)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Raylib.IsSoundPlaying(sound))
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) return false;
            Thread.Sleep(5);
        }
        return true;
    }

    /// <summary>
    /// The real device runs native audio inside the test process, and ALSA has crashed that process now and then,
    /// taking the whole run with it; these two run only when asked for.
    /// </summary>
    private static void SkipUnlessAsked() =>
        Assert.SkipUnless(Environment.GetEnvironmentVariable("SKYPORT_NATIVE_AUDIO_TESTS") == "1",
            "native audio in the test process can crash it; set SKYPORT_NATIVE_AUDIO_TESTS=1 to run these");
}
