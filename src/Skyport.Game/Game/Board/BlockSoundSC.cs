using Skyport.Platform.Audio;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Board;

/// <summary>Plays the level-up sound of a merge.</summary>
public sealed class BlockSoundSC : Component
{
    /// <summary>The level-up clip.</summary>
    public AudioClip? sound;

    private AudioSource? audioSource;

    /// <inheritdoc />
    protected override void Start() => audioSource = GetComponent<AudioSource>();

    /// <summary>Plays the sound once at the source's volume; plays overlap.</summary>
    public void LevelUpSound()
    {
        audioSource ??= GetComponent<AudioSource>();
        if (sound is not null) audioSource?.PlayOneShot(sound);
    }
}
