using Skyport.Platform.Audio;

namespace Skyport.Game.Art;

/// <summary>
/// Short chimes computed as sums of decaying sine partials: 44.1 kHz mono 16-bit PCM, normalised to a peak below
/// full scale so that nothing clips however many partials or notes are mixed.
/// </summary>
public static class ToneSynth
{
    /// <summary>Sample rate of every synthesized clip.</summary>
    public const int SampleRate = 44100;

    /// <summary>Default attack: long enough to avoid a click at the onset, short enough to sound struck.</summary>
    public const float DefaultAttack = 0.004f;

    /// <summary>Default peak as a fraction of full scale.</summary>
    public const float DefaultPeak = 0.8f;

    // The tail is faded to zero over this long so a clip cut before its partials have died never ends in a click.
    private const float ReleaseSeconds = 0.02f;

    /// <summary>A bell-like timbre: a strong fundamental, an octave, a twelfth and a slightly sharp upper partial.</summary>
    public static readonly IReadOnlyList<TonePartial> Bell =
    [
        new(1f, 1f, 4f),
        new(2f, 0.5f, 6f),
        new(3f, 0.22f, 9f),
        new(4.2f, 0.1f, 14f),
    ];

    /// <summary>One note of <paramref name="frequency"/> Hz lasting <paramref name="duration"/> seconds.</summary>
    public static AudioClip Chime(string name, float frequency, float duration, IReadOnlyList<TonePartial>? partials = null,
        float attack = DefaultAttack, float peak = DefaultPeak) =>
        Arpeggio(name, [frequency], 0f, duration, partials, attack, peak);

    /// <summary>
    /// Notes struck one after another every <paramref name="spacing"/> seconds, each ringing for
    /// <paramref name="noteDuration"/> seconds over the ones before it.
    /// </summary>
    public static AudioClip Arpeggio(string name, IReadOnlyList<float> frequencies, float spacing, float noteDuration,
        IReadOnlyList<TonePartial>? partials = null, float attack = DefaultAttack, float peak = DefaultPeak)
    {
        ArgumentNullException.ThrowIfNull(frequencies);
        if (frequencies.Count == 0) throw new ArgumentException("At least one note is needed.", nameof(frequencies));
        foreach (var f in frequencies)
        {
            if (!(f > 0f) || f >= SampleRate / 2f)
                throw new ArgumentOutOfRangeException(nameof(frequencies), f, "A note lies between 0 Hz and half the sample rate.");
        }
        if (!(spacing >= 0f) || float.IsInfinity(spacing)) throw new ArgumentOutOfRangeException(nameof(spacing));
        if (!(noteDuration > 0f) || float.IsInfinity(noteDuration)) throw new ArgumentOutOfRangeException(nameof(noteDuration));
        if (!(attack >= 0f) || attack > noteDuration) throw new ArgumentOutOfRangeException(nameof(attack));
        if (!(peak > 0f) || peak >= 1f) throw new ArgumentOutOfRangeException(nameof(peak), peak, "The peak lies in (0, 1) of full scale.");
        partials ??= Bell;
        if (partials.Count == 0) throw new ArgumentException("At least one partial is needed.", nameof(partials));

        int noteSamples = (int)MathF.Round(noteDuration * SampleRate);
        int spacingSamples = (int)MathF.Round(spacing * SampleRate);
        var mix = new float[spacingSamples * (frequencies.Count - 1) + noteSamples];
        for (int n = 0; n < frequencies.Count; n++)
            AddNote(mix, n * spacingSamples, noteSamples, frequencies[n], partials, attack);
        return new AudioClip(name, Normalise(mix, peak), SampleRate);
    }

    private static void AddNote(float[] mix, int offset, int length, float frequency, IReadOnlyList<TonePartial> partials, float attack)
    {
        int attackSamples = (int)MathF.Round(attack * SampleRate);
        int releaseSamples = Math.Min(length, (int)MathF.Round(ReleaseSeconds * SampleRate));
        foreach (var p in partials)
        {
            float f = frequency * p.Ratio;
            // A partial above the Nyquist frequency would fold back as an unrelated tone.
            if (f >= SampleRate / 2f) continue;
            double phaseStep = 2.0 * Math.PI * f / SampleRate;
            for (int i = 0; i < length; i++)
            {
                double t = (double)i / SampleRate;
                double envelope = p.Amplitude * Math.Exp(-p.Decay * t);
                if (i < attackSamples) envelope *= (double)i / attackSamples;
                int fromEnd = length - 1 - i;
                if (fromEnd < releaseSamples) envelope *= (double)fromEnd / releaseSamples;
                mix[offset + i] += (float)(envelope * Math.Sin(phaseStep * i));
            }
        }
    }

    private static short[] Normalise(float[] mix, float peak)
    {
        float max = 0f;
        foreach (var s in mix) max = MathF.Max(max, MathF.Abs(s));
        var samples = new short[mix.Length];
        if (max == 0f) return samples;
        float gain = peak * short.MaxValue / max;
        for (int i = 0; i < mix.Length; i++) samples[i] = (short)MathF.Round(mix[i] * gain);
        return samples;
    }
}
