namespace Skyport.Platform.Audio;

/// <summary>Where sound goes: the desktop's audio device, or nowhere.</summary>
public interface IAudioOutput
{
    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volume"/> (0 to 1), overlapping other plays.</summary>
    void Play(AudioClip clip, float volume);
}

/// <summary>Silent output that remembers what was played, for headless runs and tests.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<(AudioClip Clip, float Volume)> plays = new();

    /// <summary>Every play so far, in order.</summary>
    public IReadOnlyList<(AudioClip Clip, float Volume)> Plays => plays;

    /// <inheritdoc />
    public void Play(AudioClip clip, float volume) => plays.Add((clip, volume));
}

/// <summary>The engine's audio: a muteable front to the host's output.</summary>
public sealed class AudioSystem
{
    internal AudioSystem(IAudioOutput output) => Output = output;

    /// <summary>The host's output.</summary>
    public IAudioOutput Output { get; }

    /// <summary>While true nothing is played.</summary>
    public bool Muted { get; set; }

    /// <summary>Plays a clip once unless muted.</summary>
    public void Play(AudioClip clip, float volume)
    {
        if (!Muted) Output.Play(clip, volume);
    }
}
