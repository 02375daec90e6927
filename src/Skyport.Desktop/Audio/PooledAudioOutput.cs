using Skyport.Platform.Audio;
using Skyport.Platform.Logging;

namespace Skyport.Desktop.Audio;

/// <summary>
/// One-shot playback through a sound device: each clip is loaded once, on its first play, and gets a small pool of
/// voices (the loaded sound and aliases of it) so that its plays overlap. A play takes a voice that has finished,
/// else a new alias while the pool has room, else restarts the voice started longest ago; after a clip's pool is
/// full nothing more is ever loaded for it. Without a device, one line goes to the log and every play is dropped
/// without touching the device again.
/// </summary>
internal sealed class PooledAudioOutput<TSound> : IAudioOutput, IDisposable
{
    /// <summary>Voices per clip: enough for a quick run of plays of one sound, few enough to bound the device's memory.</summary>
    public const int MaxVoicesPerClip = 4;

    private readonly ISoundDevice<TSound> device;
    private readonly Log log;
    private readonly Dictionary<AudioClip, Voices?> clips = new(ReferenceEqualityComparer.Instance);
    private long plays;
    private bool disposed;

    public PooledAudioOutput(ISoundDevice<TSound> device, Log log)
    {
        this.device = device;
        this.log = log;
        IsDeviceReady = device.Open();
        if (!IsDeviceReady) log.Debug("Audio: no sound device is available; the game runs without sound");
    }

    /// <summary>True when the device opened; false means every play is dropped.</summary>
    public bool IsDeviceReady { get; }

    /// <summary>Clips loaded so far (including ones the device refused).</summary>
    public int LoadedClipCount => clips.Count;

    /// <summary>The voices of <paramref name="clip"/>, its loaded sound first; empty before its first play.</summary>
    public IReadOnlyList<TSound> VoicesOf(AudioClip clip) =>
        clips.TryGetValue(clip, out var voices) && voices is not null ? voices.Sounds : [];

    public void Play(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsDeviceReady || disposed || !(volume > 0f)) return;
        var voices = VoicesFor(clip);
        if (voices is null) return;
        int voice = voices.PickVoice(device);
        voices.StartedAt[voice] = ++plays;
        device.Play(voices.Sounds[voice], Math.Min(volume, 1f));
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!IsDeviceReady) return;
        foreach (var voices in clips.Values)
        {
            if (voices is null) continue;
            // Aliases share the source's samples, so they go first.
            for (int i = voices.Sounds.Count - 1; i >= 1; i--) device.UnloadAlias(voices.Sounds[i]);
            device.Unload(voices.Sounds[0]);
        }
        clips.Clear();
        device.Close();
    }

    private Voices? VoicesFor(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var voices)) return voices;
        if (device.TryLoad(clip, out var sound)) voices = new Voices(sound);
        else log.Error($"Audio: the sound device refused clip '{clip.Name}'");
        // A refused clip is remembered too, so it is neither retried nor reported on every play.
        clips[clip] = voices;
        return voices;
    }

    private sealed class Voices
    {
        public Voices(TSound source) => Sounds.Add(source);

        public List<TSound> Sounds { get; } = new(MaxVoicesPerClip);

        public long[] StartedAt { get; } = new long[MaxVoicesPerClip];

        public int PickVoice(ISoundDevice<TSound> device)
        {
            for (int i = 0; i < Sounds.Count; i++)
                if (!device.IsPlaying(Sounds[i])) return i;
            if (Sounds.Count < MaxVoicesPerClip)
            {
                Sounds.Add(device.LoadAlias(Sounds[0]));
                return Sounds.Count - 1;
            }
            int oldest = 0;
            for (int i = 1; i < Sounds.Count; i++)
                if (StartedAt[i] < StartedAt[oldest]) oldest = i;
            return oldest;
        }
    }
}
