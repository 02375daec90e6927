using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skyport.Desktop.Audio;

/// <summary>
/// raylib names the output its audio device opened (the sound system, the rate, the channels) only in its own log,
/// and only at its info level; this catches its lines while the device opens, passes on to the console those that
/// raylib would have printed at the level in force, and reads the output's name from them.
/// </summary>
internal static unsafe class AudioDeviceReport
{
    private static readonly object Gate = new();
    private static List<(int Level, string Text)>? caught;

    /// <summary>Runs <paramref name="open"/> with raylib's log caught; <paramref name="level"/> is the level to restore and print at.</summary>
    public static IReadOnlyList<string> Catch(Action open, TraceLogLevel level)
    {
        lock (Gate) caught = new();
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&Keep);
        List<(int Level, string Text)> lines;
        try
        {
            open();
        }
        finally
        {
            Raylib.SetTraceLogCallback(null);
            Raylib.SetTraceLogLevel(level);
            lock (Gate)
            {
                lines = caught!;
                caught = null;
            }
        }
        foreach (var (lineLevel, text) in lines)
            if (lineLevel >= (int)level) Console.Out.WriteLine($"{Prefix(lineLevel)}: {text}");
        return [.. lines.Select(line => line.Text)];
    }

    /// <summary>
    /// The output named by raylib's lines, e.g. "PulseAudio, 44100 Hz, 2 channels": the back end, then the device's
    /// rate and channels (the right side of raylib's "asked -> got"); what the lines leave out is left out.
    /// </summary>
    public static string Describe(IEnumerable<string> lines)
    {
        string? backend = null, rate = null, channels = null;
        foreach (var line in lines)
        {
            var text = line.Trim();
            if (Field(text, "> Backend:") is { } b) backend = b.Contains('|', StringComparison.Ordinal) ? b[(b.LastIndexOf('|') + 1)..].Trim() : b;
            else if (Field(text, "> Sample rate:") is { } r) rate = Got(r) + " Hz";
            else if (Field(text, "> Channels:") is { } c) channels = Got(c) + (Got(c) == "1" ? " channel" : " channels");
        }
        var parts = new[] { backend, rate, channels }.Where(part => !string.IsNullOrEmpty(part)).ToArray();
        return parts.Length == 0 || backend is null ? "the default output" : string.Join(", ", parts);
    }

    private static string? Field(string text, string name) =>
        text.StartsWith(name, StringComparison.Ordinal) ? text[name.Length..].Trim() : null;

    private static string Got(string value) => value.Contains("->", StringComparison.Ordinal) ? value[(value.LastIndexOf("->", StringComparison.Ordinal) + 2)..].Trim() : value;

    private static string Prefix(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Trace => "TRACE",
        TraceLogLevel.Debug => "DEBUG",
        TraceLogLevel.Info => "INFO",
        TraceLogLevel.Warning => "WARNING",
        TraceLogLevel.Error => "ERROR",
        _ => "FATAL",
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Keep(int level, sbyte* text, sbyte* args)
    {
        var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        lock (Gate) caught?.Add((level, message));
    }
}
