using Skyport.Platform.Audio;

namespace Skyport.Game.Art;

/// <summary>
/// The game's sounds, synthesized once per process: the audio output keeps one device sound per clip object,
/// so a clip rebuilt on every scene load would only grow that cache.
/// </summary>
public static class GameSounds
{
    /// <summary>The level-up chime of a merge: a bright rising pair of bell notes.</summary>
    public static AudioClip LevelUp { get; } = ToneSynth.Arpeggio("level-up", [880f, 1318.5f], 0.06f, 0.45f);
}
