using Skyport.Platform.Audio;

namespace Skyport.Game.Art;

/// <summary>The level-up sound: a short bright chime of two decaying partials, synthesized as 16-bit PCM.</summary>
public static class LevelUpChime
{
    /// <summary>Samples per second.</summary>
    public const int SampleRate = 44100;

    /// <summary>Builds the clip.</summary>
    public static AudioClip Create()
    {
        const float seconds = 0.45f;
        var samples = new short[(int)(SampleRate * seconds)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / SampleRate;
            float attack = MathF.Min(1f, t / 0.005f);
            float envelope = attack * MathF.Exp(-t * 7f);
            float wave = 0.6f * MathF.Sin(2 * MathF.PI * 880f * t) + 0.3f * MathF.Sin(2 * MathF.PI * 1320f * t) + 0.1f * MathF.Sin(2 * MathF.PI * 1760f * t);
            samples[i] = (short)(wave * envelope * 0.7f * short.MaxValue);
        }
        return new AudioClip("level up", samples, SampleRate);
    }
}
