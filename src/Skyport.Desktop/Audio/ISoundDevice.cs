using Skyport.Platform.Audio;

namespace Skyport.Desktop.Audio;

/// <summary>The few calls of a sound device that <see cref="PooledAudioOutput{TSound}"/> makes, over its own sound handles.</summary>
internal interface ISoundDevice<TSound>
{
    /// <summary>Opens the device; false when there is none.</summary>
    bool Open();

    /// <summary>The output that <see cref="Open"/> opened, for the log.</summary>
    string Output { get; }

    /// <summary>Builds a playable sound from <paramref name="clip"/>'s samples; false when the device refuses it.</summary>
    bool TryLoad(AudioClip clip, out TSound sound);

    /// <summary>A second voice sharing <paramref name="source"/>'s samples, so that plays of one clip can overlap.</summary>
    TSound LoadAlias(TSound source);

    /// <summary>True while <paramref name="sound"/> is playing.</summary>
    bool IsPlaying(TSound sound);

    /// <summary>Plays <paramref name="sound"/> from its start at <paramref name="volume"/>, restarting it if it is playing.</summary>
    void Play(TSound sound, float volume);

    /// <summary>Changes the volume of <paramref name="sound"/>, at once if it is playing.</summary>
    void SetVolume(TSound sound, float volume);

    /// <summary>Frees a voice made by <see cref="LoadAlias"/>.</summary>
    void UnloadAlias(TSound alias);

    /// <summary>Frees a sound made by <see cref="TryLoad"/>, after its aliases.</summary>
    void Unload(TSound sound);

    /// <summary>Closes the device opened by <see cref="Open"/>.</summary>
    void Close();
}
