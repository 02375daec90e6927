/*
 * Checks the samples that ToneSynth and GameSounds produce: length, peak, loudness, pitch and the
 * settings that are refused. Pitch is judged by ratios of Power, which measures one frequency over
 * a whole clip, so a note is compared with other frequencies in the same clip and no absolute
 * scale is needed. Rms stands beside the peak check because a clip with a single tall spike could
 * reach the peak and still be almost silent.
 */
using Skyport.Game.Art;
using Skyport.Platform.Audio;

namespace Skyport.Game.Tests.Art;

public sealed class ToneSynthTests
{
    public static TheoryData<float[], float, float> Tones => new()
    {
        { [880f], 0f, 0.25f },
        { [440f], 0f, 1.2f },
        // Overlapping notes add up: the mix must still stay below full scale.
        { [523.25f, 659.25f, 783.99f, 1046.5f], 0.08f, 0.6f },
        { [8000f], 0f, 0.05f },
    };

    [Theory]
    [MemberData(nameof(Tones))]
    public void A_tone_lasts_its_notes_and_rings_loud_but_below_full_scale_from_silence_to_silence(float[] notes, float spacing, float duration)
    {
        var clip = notes.Length == 1
            ? ToneSynth.Chime("tone", notes[0], duration)
            : ToneSynth.Arpeggio("tone", notes, spacing, duration);

        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        // The last note starts after all the spacings and rings for its full duration. Four notes
        // at 0.08 s and 0.6 s give 3 * 3528 + 26460 = 37044 samples; a single note has no spacing
        // to add.
        int expected = (int)MathF.Round(spacing * 44100) * (notes.Length - 1) + (int)MathF.Round(duration * 44100);
        Assert.Equal(expected, clip.Samples.Length);
        // Widened to int first, because Math.Abs on a short throws for -32768.
        int peak = clip.Samples.Max(s => Math.Abs((int)s));
        Assert.Equal((int)MathF.Round(ToneSynth.DefaultPeak * short.MaxValue), peak);
        Assert.True(Rms(clip) > 0.05 * short.MaxValue, $"too quiet: rms {Rms(clip)}");
        // An onset or an end away from zero is heard as a click.
        Assert.Equal(0, clip.Samples[0]);
        Assert.Equal(0, clip.Samples[^1]);
    }

    [Theory]
    [InlineData(330f)]
    [InlineData(880f)]
    [InlineData(1760f)]
    public void A_chime_sounds_at_its_note_rather_than_between_its_partials(float frequency)
    {
        var clip = ToneSynth.Chime("tone", frequency, 0.5f);

        double atNote = Power(clip, frequency);
        // Power goes with the square of the amplitude, so a factor of 20 asks for an amplitude
        // about 4.5 times as large.
        Assert.True(atNote > 20 * Power(clip, frequency * 1.5f), "the note does not dominate a fifth above it");
        Assert.True(atNote > 20 * Power(clip, frequency * 0.75f), "the note does not dominate a fourth below it");
    }

    [Fact]
    public void Merge_chimes_rise_a_semitone_a_level_each_sounding_at_its_own_pitch()
    {
        for (int level = GameSounds.FirstMergedLevel; level <= GameSounds.LastMergedLevel; level++)
        {
            var clip = GameSounds.LevelUpFor(level);
            float pitch = GameSounds.LevelUpPitch(level);
            // Level 2 sounds at 880 Hz and level 8, six semitones up, at about 1244.5 Hz. The
            // factor 1.0595 below is one semitone, 2^(1/12), rounded.
            Assert.Equal(880f * MathF.Pow(2f, (level - 2) / 12f), pitch, 0.01f);
            Assert.True(Power(clip, pitch) > 20 * Power(clip, pitch / 1.0595f), $"level {level} does not sound above the level below");
            Assert.True(Power(clip, pitch) > 20 * Power(clip, pitch * 1.0595f), $"level {level} does not sound below the level above");
        }
    }

    [Fact]
    public void Partials_above_half_the_sample_rate_are_left_out_instead_of_folding_back()
    {
        var clip = ToneSynth.Chime("tone", 9000f, 0.3f, [new TonePartial(1f, 1f, 4f), new TonePartial(3f, 1f, 4f)]);

        // 27 kHz would fold back to 44.1 - 27 = 17.1 kHz.
        Assert.True(Power(clip, 9000f) > 1000 * Power(clip, 17100f));
    }

    /// <summary>
    /// The limits themselves are refused: 22050 Hz is exactly half the sample rate, and a peak of 1
    /// is full scale. NaN needs its own case because ordinary range comparisons with it are false.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0.8f)]
    [InlineData(-440f, 0.5f, 0.8f)]
    [InlineData(22050f, 0.5f, 0.8f)]
    [InlineData(440f, 0f, 0.8f)]
    [InlineData(440f, 0.5f, 1f)]
    [InlineData(440f, 0.5f, 0f)]
    [InlineData(float.NaN, 0.5f, 0.8f)]
    public void Out_of_range_settings_are_refused(float frequency, float duration, float peak)
    {
        Assert.ThrowsAny<ArgumentException>(() => ToneSynth.Chime("tone", frequency, duration, peak: peak));
    }

    private static double Rms(AudioClip clip) => Math.Sqrt(clip.Samples.Average(s => (double)s * s));

    /// <summary>Power of the clip at one frequency (Goertzel).</summary>
    private static double Power(AudioClip clip, float frequency)
    {
        double coefficient = 2 * Math.Cos(2 * Math.PI * frequency / clip.SampleRate);
        double previous = 0, beforePrevious = 0;
        foreach (var s in clip.Samples)
        {
            // Only the last two states are kept; they build up when the samples hold the frequency
            // set by the coefficient.
            double current = s + coefficient * previous - beforePrevious;
            beforePrevious = previous;
            previous = current;
        }
        // Squared magnitude, whatever the phase of the tone. It is not divided by the clip's
        // length, so compare values only between clips of equal length.
        return previous * previous + beforePrevious * beforePrevious - coefficient * previous * beforePrevious;
    }
}
