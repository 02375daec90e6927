using Skyport.Platform.Audio;

namespace Skyport.Game.Art;

/// <summary>
/// The demo's sounds, synthesized once per process: a clip is immutable data, and the desktop output keeps one
/// device sound per clip object, so rebuilding clips with every scene load would only grow that cache.
/// </summary>
public static class DemoSounds
{
    /// <summary>A bright two-note ding for a button click (E6 then B6).</summary>
    public static AudioClip Click { get; } = ToneSynth.Arpeggio("demo-click", [1318.5f, 1975.5f], 0.07f, 0.55f);
}
