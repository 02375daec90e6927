using Skyport.Platform.Audio;
using Skyport.Platform.Logging;

namespace Skyport.Desktop.Audio;

/// <summary>
/// One-shot playback through a sound device: each clip is loaded once, on its first play, and gets a small pool of
/// voices (the loaded sound and aliases of it) so that its plays overlap. A play takes a voice that has finished,
/// else a new alias while the pool has room, else restarts the voice started longest ago; after a clip's pool is
/// full nothing more is ever loaded for it. Without a device, one line goes to the log and every play is dropped
/// without touching the device again.
/// The mix never clips: plays of one clip at the same moment (the merges of one swipe) are one sound, since copies
/// started in step only add up to a louder one, and whenever the voices sounding together could add up past
/// <see cref="Headroom"/>, every one of them is turned down by the same factor. What a voice can still add is the
/// loudest sample left in its clip, from how long ago it started.
/// </summary>
internal sealed class PooledAudioOutput<TSound> : IAudioOutput, IDisposable
{
    /// <summary>Voices per clip: enough for a quick run of plays of one sound, few enough to bound the device's memory.</summary>
    public const int MaxVoicesPerClip = 4;

    /// <summary>Plays of one clip closer together than this, in seconds, are one sound.</summary>
    public const double SameMomentSeconds = 0.03;

    /// <summary>The most that the voices sounding together may add up to, as a share of full scale.</summary>
    public const float Headroom = 0.9f;

    /// <summary>How far behind a play the device may start it, in seconds: a voice is taken as that much younger.</summary>
    public const double DeviceLagSeconds = 0.05;

    private readonly ISoundDevice<TSound> device;
    private readonly Log log;
    private readonly Func<double> clock;
    private readonly Dictionary<AudioClip, Voices?> clips = new(ReferenceEqualityComparer.Instance);
    private long plays;
    private bool disposed;

    /// <summary>Opens <paramref name="device"/>; <paramref name="clock"/> gives the time in seconds.</summary>
    public PooledAudioOutput(ISoundDevice<TSound> device, Log log, Func<double> clock)
    {
        this.device = device;
        this.log = log;
        this.clock = clock;
        IsDeviceReady = device.Open();
        if (IsDeviceReady) log.Debug($"Audio: playing through {device.Output}");
        else log.Debug("Audio: no sound device is available; the game runs without sound");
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
        volume = Math.Min(volume, 1f);
        double now = clock();
        int voice = voices.StartedSince(device, now - SameMomentSeconds);
        if (voice >= 0)
        {
            if (volume <= voices.Volume[voice]) return;
            voices.Volume[voice] = Balance(voices, voice, volume, now);
            device.SetVolume(voices.Sounds[voice], voices.Volume[voice]);
            return;
        }
        voice = voices.PickVoice(device);
        voices.StartedAt[voice] = now;
        voices.Order[voice] = ++plays;
        voices.Volume[voice] = Balance(voices, voice, volume, now);
        device.Play(voices.Sounds[voice], voices.Volume[voice]);
    }

    /// <summary>
    /// The volume for <paramref name="voice"/> of <paramref name="own"/>, about to sound from its start at
    /// <paramref name="volume"/>; when it and every other voice sounding could add up past <see cref="Headroom"/>,
    /// the others are turned down here and the returned volume by the same factor.
    /// </summary>
    private float Balance(Voices own, int voice, float volume, double now)
    {
        float load = volume * own.Envelope.PeakFrom(0);
        foreach (var voices in clips.Values)
        {
            if (voices is null) continue;
            for (int i = 0; i < voices.Sounds.Count; i++)
                if ((voices != own || i != voice) && device.IsPlaying(voices.Sounds[i])) load += voices.Volume[i] * voices.PeakLeft(i, now);
        }
        if (load <= Headroom) return volume;
        float scale = Headroom / load;
        foreach (var voices in clips.Values)
        {
            if (voices is null) continue;
            for (int i = 0; i < voices.Sounds.Count; i++)
            {
                if ((voices == own && i == voice) || !device.IsPlaying(voices.Sounds[i])) continue;
                voices.Volume[i] *= scale;
                device.SetVolume(voices.Sounds[i], voices.Volume[i]);
            }
        }
        return volume * scale;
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
        if (device.TryLoad(clip, out var sound)) voices = new Voices(sound, ClipEnvelope.Of(clip));
        else log.Error($"Audio: the sound device refused clip '{clip.Name}'");
        // A refused clip is remembered too, so it is neither retried nor reported on every play.
        clips[clip] = voices;
        return voices;
    }

    private sealed class Voices
    {
        public Voices(TSound source, ClipEnvelope envelope)
        {
            Sounds.Add(source);
            Envelope = envelope;
        }

        public List<TSound> Sounds { get; } = new(MaxVoicesPerClip);

        public ClipEnvelope Envelope { get; }

        /// <summary>When each voice last started, in the clock's seconds.</summary>
        public double[] StartedAt { get; } = new double[MaxVoicesPerClip];

        /// <summary>The order of the voices' starts, for the one started longest ago.</summary>
        public long[] Order { get; } = new long[MaxVoicesPerClip];

        /// <summary>The volume each voice plays at now.</summary>
        public float[] Volume { get; } = new float[MaxVoicesPerClip];

        /// <summary>The loudest that voice <paramref name="i"/> can still sound, as a share of full scale at volume 1.</summary>
        public float PeakLeft(int i, double now) => Envelope.PeakFrom(Math.Max(0, now - StartedAt[i] - DeviceLagSeconds));

        /// <summary>A playing voice started at or after <paramref name="since"/>, or -1.</summary>
        public int StartedSince(ISoundDevice<TSound> device, double since)
        {
            for (int i = 0; i < Sounds.Count; i++)
                if (StartedAt[i] >= since && device.IsPlaying(Sounds[i])) return i;
            return -1;
        }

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
                if (Order[i] < Order[oldest]) oldest = i;
            return oldest;
        }
    }
}
