using Skyport.Platform.Audio;

namespace Skyport.Desktop.Audio;

/// <summary>
/// How loud a clip can still get from any moment on: the loudest sample from each hundredth of a second to the end,
/// as a share of full scale. A chime dies away, so a voice that started a while ago leaves room for new ones.
/// </summary>
internal sealed class ClipEnvelope
{
    /// <summary>Pieces per second.</summary>
    public const int PiecesPerSecond = 100;

    private readonly float[] peakFrom;

    private ClipEnvelope(float[] peakFrom) => this.peakFrom = peakFrom;

    public static ClipEnvelope Of(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int piece = Math.Max(1, clip.SampleRate / PiecesPerSecond) * clip.Channels;
        var peaks = new float[(clip.Samples.Length + piece - 1) / piece];
        float loudest = 0f;
        for (int p = peaks.Length - 1; p >= 0; p--)
        {
            int end = Math.Min(clip.Samples.Length, (p + 1) * piece);
            for (int i = p * piece; i < end; i++) loudest = Math.Max(loudest, Math.Abs(clip.Samples[i] / 32768f));
            peaks[p] = loudest;
        }
        return new ClipEnvelope(peaks);
    }

    /// <summary>The loudest sample from <paramref name="seconds"/> into the clip to its end; 0 past the end.</summary>
    public float PeakFrom(double seconds)
    {
        if (peakFrom.Length == 0) return 0f;
        double piece = Math.Floor(Math.Max(0, seconds) * PiecesPerSecond);
        return piece >= peakFrom.Length ? 0f : peakFrom[(int)piece];
    }
}
