using Skyport.Platform.Scenes;

namespace Skyport.Platform.Audio;

/// <summary>Plays clips through the engine's audio output at its own volume.</summary>
public sealed class AudioSource : Component
{
    /// <summary>Default clip for <see cref="Play"/>.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Volume, 0 to 1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Plays <paramref name="clip"/> once; plays overlap, none stops another.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) =>
        Engine.Audio.Play(clip, Math.Clamp(Volume * volumeScale, 0f, 1f));

    /// <summary>Plays <see cref="Clip"/> once.</summary>
    public void Play()
    {
        if (Clip is not null) PlayOneShot(Clip);
    }
}
