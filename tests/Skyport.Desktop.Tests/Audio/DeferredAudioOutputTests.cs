/*
 * Checks that DeferredAudioOutput holds plays until Open, runs its factory at most once and closes
 * the device on disposal. The factory and the fake Device write to one shared list, so comparing
 * that list checks both the calls and their order. xUnit builds a new instance for each test case,
 * so the list starts empty.
 */
using Skyport.Desktop.Audio;
using Skyport.Platform.Audio;

namespace Skyport.Desktop.Tests.Audio;

public sealed class DeferredAudioOutputTests
{
    private readonly List<string> calls = new();
    private readonly DeferredAudioOutput output;

    public DeferredAudioOutputTests() => output = new DeferredAudioOutput(() =>
    {
        calls.Add("open");
        return new Device(calls);
    });

    private static AudioClip Clip(string name) => new(name, new short[16], 44100);

    [Fact]
    public void Plays_before_the_device_opens_wait_and_play_in_order_when_it_opens_once_then_pass_straight_through()
    {
        output.Play(Clip("chime"), 1f);
        output.Play(Clip("click"), 0.25f);
        Assert.Empty(calls);

        output.Open();
        output.Open();
        output.Play(Clip("whoosh"), 0.5f);

        Assert.Equal(["open", "play chime at 1", "play click at 0.25", "play whoosh at 0.5"], calls);
    }

    [Fact]
    public void Past_the_limit_the_later_plays_before_the_opening_are_dropped()
    {
        // Goes three plays over the limit, so the last three must be missing after the opening.
        for (int i = 0; i < DeferredAudioOutput.MaxWaitingPlays + 3; i++) output.Play(Clip($"c{i}"), 1f);

        output.Open();

        Assert.Equal(DeferredAudioOutput.MaxWaitingPlays, calls.Count(call => call.StartsWith("play", StringComparison.Ordinal)));
        // Index 0 holds "open", so the first kept play is at 1.
        Assert.Equal("play c0 at 1", calls[1]);
        Assert.Equal($"play c{DeferredAudioOutput.MaxWaitingPlays - 1} at 1", calls[^1]);
    }

    public static TheoryData<bool, string[]> Disposals => new()
    {
        // Opened: closed at the end, and nothing reaches it afterwards.
        { true, ["open", "play waiting at 1", "close"] },
        // Never opened: a run that ends before its first frame never touches the device, even when asked afterwards.
        { false, [] },
    };

    [Theory]
    [MemberData(nameof(Disposals))]
    public void Disposing_closes_an_opened_device_once_and_never_opens_one(bool openedFirst, string[] expected)
    {
        if (openedFirst) output.Open();
        // Reaches the device at once if opened; otherwise it waits and disposal discards it.
        output.Play(Clip("waiting"), 1f);

        output.Dispose();
        output.Dispose();
        output.Open();
        output.Play(Clip("late"), 1f);

        Assert.Equal(expected, calls);
        // Output stays set after disposal, so it still shows whether a device was opened.
        Assert.Equal(openedFirst, output.Output is not null);
    }

    private sealed class Device(List<string> calls) : IAudioOutput, IDisposable
    {
        /// <summary>
        /// Invariant formatting keeps 0.25 written with a point under any culture, as the expected
        /// strings need.
        /// </summary>
        public void Play(AudioClip clip, float volume) => calls.Add(FormattableString.Invariant($"play {clip.Name} at {volume}"));

        public void Dispose() => calls.Add("close");
    }
}
