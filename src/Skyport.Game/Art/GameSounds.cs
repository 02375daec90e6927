using Skyport.Platform.Audio;

namespace Skyport.Game.Art;

/// <summary>
/// The game's sounds, synthesized once per process: the audio output keeps one device sound per clip object,
/// so a clip rebuilt on every scene load would only grow that cache.
/// </summary>
public static class GameSounds
{
    /// <summary>The lowest and highest level a merge can make.</summary>
    public const int FirstMergedLevel = 2, LastMergedLevel = 13;

    /// <summary>The click of a button: one short, quiet, high tick.</summary>
    public static AudioClip Click { get; } = ToneSynth.Chime("click", 2400f, 0.03f, peak: 0.3f);

    // One chime per level, a bright rising pair of bell notes a fifth apart, each a semitone above the last, so that
    // a bigger merge is heard as a higher one.
    private static readonly AudioClip[] LevelUps = BuildLevelUps();

    /// <summary>The first note of the chime of a merge into <paramref name="level"/>, hertz.</summary>
    public static float LevelUpPitch(int level) => 880f * MathF.Pow(2f, (Math.Clamp(level, FirstMergedLevel, LastMergedLevel) - FirstMergedLevel) / 12f);

    /// <summary>The chime of a merge into <paramref name="level"/>; levels outside 2…13 get the nearest one.</summary>
    public static AudioClip LevelUpFor(int level) => LevelUps[Math.Clamp(level, FirstMergedLevel, LastMergedLevel) - FirstMergedLevel];

    private static AudioClip[] BuildLevelUps()
    {
        var clips = new AudioClip[LastMergedLevel - FirstMergedLevel + 1];
        for (int i = 0; i < clips.Length; i++)
        {
            float root = LevelUpPitch(FirstMergedLevel + i);
            clips[i] = ToneSynth.Arpeggio("level-up-" + (FirstMergedLevel + i).ToString(System.Globalization.CultureInfo.InvariantCulture),
                [root, root * 1.4983f], 0.06f, 0.45f);
        }
        return clips;
    }
}
