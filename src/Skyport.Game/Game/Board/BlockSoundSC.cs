using Skyport.Platform.Audio;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Board;

/// <summary>Plays the level-up sound of a merge, higher for a higher level.</summary>
public sealed class BlockSoundSC : Component
{
    /// <summary>The clip of a merge into a level; null for silence.</summary>
    public Func<int, AudioClip>? sound;

    private AudioSource? audioSource;

    /// <inheritdoc />
    protected override void Start() => audioSource = GetComponent<AudioSource>();

    /// <summary>Plays the chime of a merge into <paramref name="level"/> once at the source's volume; plays overlap.</summary>
    public void LevelUpSound(int level)
    {
        audioSource ??= GetComponent<AudioSource>();
        if (sound is not null) audioSource?.PlayOneShot(sound(level));
    }
}
