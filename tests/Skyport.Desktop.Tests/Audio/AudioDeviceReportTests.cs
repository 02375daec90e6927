/*
 * Checks how AudioDeviceReport.Describe condenses raylib's log lines into a short name for the
 * output. Each row of Reports becomes one run of the theory, pairing the lines with the exact text
 * expected.
 */
using Skyport.Desktop.Audio;

namespace Skyport.Desktop.Tests.Audio;

public sealed class AudioDeviceReportTests
{
    /// <summary>
    /// Rate and channels count only beside a backend: a backend line alone gives just its name,
    /// while a sample rate without one gives "the default output", as an empty array does.
    /// </summary>
    public static TheoryData<string[], string> Reports => new()
    {
        {
            [
                "AUDIO: Device initialized successfully", "    > Backend:       miniaudio | PulseAudio",
                "    > Format:        32-bit IEEE Floating Point -> 32-bit IEEE Floating Point", "    > Channels:      2 -> 2",
                "    > Sample rate:   44100 -> 44100", "    > Periods size:  1323",
            ],
            "PulseAudio, 44100 Hz, 2 channels"
        },
        // What the device got, not what was asked for.
        { ["    > Backend:       miniaudio | ALSA", "    > Channels:      2 -> 1", "    > Sample rate:   44100 -> 48000"], "ALSA, 48000 Hz, 1 channel" },
        { ["    > Backend:       miniaudio | Core Audio"], "Core Audio" },
        { ["AUDIO: Device initialized successfully", "    > Sample rate:   44100 -> 44100"], "the default output" },
        { [], "the default output" },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void The_output_is_named_from_raylibs_lines_about_the_device(string[] lines, string expected) =>
        Assert.Equal(expected, AudioDeviceReport.Describe(lines));
}
