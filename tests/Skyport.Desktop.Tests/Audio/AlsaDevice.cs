using System.Runtime.InteropServices;

namespace Skyport.Desktop.Tests.Audio;

/// <summary>
/// Points the ALSA library of this process at a configuration of its own, so that raylib's audio device opens on
/// ALSA's null output (a working device that plays into nothing) or fails as on a machine without a sound card.
/// The variable must be in the native environment, which Environment.SetEnvironmentVariable does not reach.
/// A machine whose sound server answers first (PulseAudio, JACK) opens a real device whatever is set here.
/// </summary>
internal sealed class AlsaDevice : IDisposable
{
    private const string Variable = "ALSA_CONFIG_PATH";
    private readonly string? previous;
    private readonly string file;

    private AlsaDevice(string configuration)
    {
        previous = Marshal.PtrToStringUTF8(getenv(Variable));
        file = Path.Combine(Path.GetTempPath(), $"skyport-alsa-{Environment.ProcessId}-{Guid.NewGuid():N}.conf");
        File.WriteAllText(file, configuration);
        setenv(Variable, file, 1);
    }

    /// <summary>A device that plays into nothing.</summary>
    public static AlsaDevice Null() => new("pcm.!default { type null }\n");

    /// <summary>No device at all: the default output names a sound card that does not exist.</summary>
    public static AlsaDevice Missing() => new("pcm.!default { type hw card 31 }\n");

    public void Dispose()
    {
        if (previous is null) unsetenv(Variable);
        else setenv(Variable, previous, 1);
        File.Delete(file);
    }

    [DllImport("libc")]
    private static extern IntPtr getenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libc")]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport("libc")]
    private static extern int unsetenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
}
