using Raylib_cs;
using Skyport.Platform.Audio;

namespace Skyport.Desktop.Audio;

/// <summary>
/// Raylib's audio device. Only <see cref="Open"/> may be called before the device is known to be ready.
/// <paramref name="logLevel"/> is raylib's log level in force, which opening the device keeps.
/// </summary>
internal sealed class RaylibSoundDevice(TraceLogLevel logLevel = TraceLogLevel.Warning) : ISoundDevice<Sound>
{
    public string Output { get; private set; } = "no output";

    public bool Open()
    {
        AlsaErrors.Silence();
        Output = AudioDeviceReport.Describe(AudioDeviceReport.Catch(Raylib.InitAudioDevice, logLevel));
        return Raylib.IsAudioDeviceReady();
    }

    public unsafe bool TryLoad(AudioClip clip, out Sound sound)
    {
        sound = default;
        int frames = clip.Samples.Length / clip.Channels;
        if (frames == 0) return false;
        fixed (short* samples = clip.Samples)
        {
            // The binding's SampleCount is raylib's frame count. LoadSoundFromWave copies (and converts) the
            // samples into the device's own buffer, so the managed array only needs pinning for this call.
            var wave = new Wave
            {
                SampleCount = (uint)frames,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        return Raylib.IsSoundValid(sound);
    }

    public Sound LoadAlias(Sound source) => Raylib.LoadSoundAlias(source);

    public bool IsPlaying(Sound sound) => Raylib.IsSoundPlaying(sound);

    public void Play(Sound sound, float volume)
    {
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
    }

    public void SetVolume(Sound sound, float volume) => Raylib.SetSoundVolume(sound, volume);

    public void UnloadAlias(Sound alias) => Raylib.UnloadSoundAlias(alias);

    public void Unload(Sound sound) => Raylib.UnloadSound(sound);

    public void Close() => Raylib.CloseAudioDevice();
}
