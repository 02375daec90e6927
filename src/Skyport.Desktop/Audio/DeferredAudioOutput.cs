using Skyport.Platform.Audio;

namespace Skyport.Desktop.Audio;

/// <summary>
/// An audio output whose device opens only when <see cref="Open"/> is called: opening a sound device takes longer than
/// the game's first frame needs to wait. Plays before then are kept, up to <see cref="MaxWaitingPlays"/>, and
/// played in order once it opens; later ones pass straight through.
/// </summary>
internal sealed class DeferredAudioOutput(Func<IAudioOutput> open) : IAudioOutput, IDisposable
{
    /// <summary>Plays kept before the device opens; a start that plays more than this at once has lost nothing audible.</summary>
    public const int MaxWaitingPlays = 16;

    private readonly List<(AudioClip Clip, float Volume)> waiting = new();
    private IAudioOutput? output;
    private bool disposed;

    /// <summary>The opened output, or null before <see cref="Open"/>.</summary>
    public IAudioOutput? Output => output;

    /// <inheritdoc />
    public void Play(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (disposed) return;
        if (output is not null) output.Play(clip, volume);
        else if (waiting.Count < MaxWaitingPlays) waiting.Add((clip, volume));
    }

    /// <summary>Opens the device, once, and plays what waited for it.</summary>
    public void Open()
    {
        if (output is not null || disposed) return;
        output = open();
        foreach (var (clip, volume) in waiting) output.Play(clip, volume);
        waiting.Clear();
    }

    /// <summary>Closes the device if it was opened; one that never was is left unopened.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        waiting.Clear();
        (output as IDisposable)?.Dispose();
    }
}
