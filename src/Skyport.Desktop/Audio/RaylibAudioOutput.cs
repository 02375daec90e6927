using Raylib_cs;
using Skyport.Platform.Audio;
using Skyport.Platform.Logging;

namespace Skyport.Desktop.Audio;

/// <summary>
/// The engine's sound through raylib's audio device: clips are loaded from memory on their first play and played
/// as overlapping one-shots. A machine without a sound device gets one log line and a silent game.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly PooledAudioOutput<Sound> output;

    /// <summary>
    /// Opens the audio device once; create one per run and dispose it before the process ends. With
    /// <paramref name="verbose"/> raylib's own lines about the device reach the console, as its other info lines do.
    /// </summary>
    public RaylibAudioOutput(Log log, bool verbose = false)
    {
        ArgumentNullException.ThrowIfNull(log);
        output = new PooledAudioOutput<Sound>(new RaylibSoundDevice(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning), log, () => (double)System.Diagnostics.Stopwatch.GetTimestamp() / System.Diagnostics.Stopwatch.Frequency);
    }

    /// <summary>True when a sound device opened; false means the run is silent.</summary>
    public bool IsDeviceReady => output.IsDeviceReady;

    /// <inheritdoc />
    public void Play(AudioClip clip, float volume) => output.Play(clip, volume);

    /// <summary>Unloads every sound and closes the device.</summary>
    public void Dispose() => output.Dispose();
}
