using Skyport.Desktop.Audio;
using Skyport.Platform.Audio;

namespace Skyport.Desktop.Tests.Audio;

/// <summary>A sound device of numbered handles that writes every call to <see cref="Calls"/>; sounds play until <see cref="Finish"/>.</summary>
internal sealed class FakeSoundDevice(bool available = true) : ISoundDevice<int>
{
    private readonly HashSet<int> playing = new();
    private int nextHandle = 1;

    public List<string> Calls { get; } = new();

    /// <summary>The volume each sound plays at now, from its last play or volume change.</summary>
    public Dictionary<int, float> Volumes { get; } = new();

    /// <summary>The sounds playing now.</summary>
    public IReadOnlyCollection<int> Playing => playing;

    /// <summary>Clips the device refuses to load.</summary>
    public HashSet<AudioClip> Refused { get; } = new();

    public string Output => "the fake output";

    public bool Open()
    {
        Calls.Add("open");
        return available;
    }

    public bool TryLoad(AudioClip clip, out int sound)
    {
        sound = nextHandle++;
        Calls.Add($"load {clip.Name} -> {sound}");
        return !Refused.Contains(clip);
    }

    public int LoadAlias(int source)
    {
        int alias = nextHandle++;
        Calls.Add($"alias {source} -> {alias}");
        return alias;
    }

    public bool IsPlaying(int sound) => playing.Contains(sound);

    public void Play(int sound, float volume)
    {
        playing.Add(sound);
        Volumes[sound] = volume;
        Calls.Add($"play {sound} at {volume}");
    }

    public void SetVolume(int sound, float volume)
    {
        Volumes[sound] = volume;
        Calls.Add($"volume {sound} at {volume}");
    }

    public void UnloadAlias(int alias) => Calls.Add($"unload alias {alias}");

    public void Unload(int sound) => Calls.Add($"unload {sound}");

    public void Close() => Calls.Add("close");

    /// <summary>Every sound stops playing, as if it had run to its end.</summary>
    public void Finish() => playing.Clear();
}
