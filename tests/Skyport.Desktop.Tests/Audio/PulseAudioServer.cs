using System.Diagnostics;
using System.Text;

namespace Skyport.Desktop.Tests.Audio;

/// <summary>
/// A sound server with a virtual sound card for the tests that listen to the game: the one CI started (named by
/// <see cref="ServerVariable"/> and <see cref="SinkVariable"/>), or a PulseAudio daemon of the test run's own, with
/// a null sink that plays into nothing and whose monitor records what was played. Its sink takes 32-bit float
/// samples, so what the game sends reaches the recording unchanged.
/// Unavailable (with a reason) only when PulseAudio is not installed; a daemon that is there but does not start fails.
/// </summary>
public sealed class PulseAudioServer : IDisposable
{
    /// <summary>The server address (unix:PATH) of a daemon started for the whole run, as CI does.</summary>
    public const string ServerVariable = "SKYPORT_PULSE_SERVER";

    /// <summary>The null sink's name on that daemon.</summary>
    public const string SinkVariable = "SKYPORT_PULSE_SINK";

    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);
    private readonly Process? daemon;
    private readonly StringBuilder daemonOutput = new();
    private readonly string? folder;

    public PulseAudioServer()
    {
        var server = Environment.GetEnvironmentVariable(ServerVariable);
        var sink = Environment.GetEnvironmentVariable(SinkVariable);
        if (!string.IsNullOrEmpty(server) && !string.IsNullOrEmpty(sink))
        {
            Server = server;
            Sink = sink;
            RequireAnswer();
            return;
        }
        if (!XvfbDisplay.OnPath("pulseaudio") || !XvfbDisplay.OnPath("parec") || !XvfbDisplay.OnPath("pactl"))
        {
            Reason = "PulseAudio is not installed (apt-get install pulseaudio pulseaudio-utils)";
            return;
        }
        folder = Directory.CreateTempSubdirectory("skyport-pulse-").FullName;
        Sink = $"skyport_test_{Environment.ProcessId}";
        var socket = Path.Combine(folder, "native");
        Server = "unix:" + socket;
        var start = new ProcessStartInfo("pulseaudio") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in DaemonArguments(Sink, socket)) start.ArgumentList.Add(arg);
        // Its runtime files and cookie stay in the folder: nothing of a desktop session's own sound server is touched.
        start.Environment["XDG_RUNTIME_DIR"] = folder;
        start.Environment["HOME"] = folder;
        // Nor a session bus: it would try to launch one through the X display.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        daemon = Process.Start(start)!;
        daemon.OutputDataReceived += (_, e) => Keep(e.Data);
        daemon.ErrorDataReceived += (_, e) => Keep(e.Data);
        daemon.BeginOutputReadLine();
        daemon.BeginErrorReadLine();
        if (!Tool.WaitUntil(() => daemon.HasExited || (File.Exists(socket) && Answers()), StartTimeout) || daemon.HasExited)
        {
            var output = DaemonOutput;
            Dispose();
            throw new InvalidOperationException($"PulseAudio did not start:\n{output}");
        }
    }

    /// <summary>
    /// The daemon's arguments: no configuration of the machine's, a float null sink, and a socket open to any local
    /// client. Samples go over the socket, not through shared memory: with shared memory this daemon aborts now and
    /// then on a memory-block assertion as clients come and go.
    /// </summary>
    public static IEnumerable<string> DaemonArguments(string sink, string socket) =>
    [
        "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--realtime=no", "--high-priority=no", "--log-target=stderr",
        "--disable-shm=yes",
        $"--load=module-null-sink sink_name={sink} format=float32le rate={SoundCapture.Rate} channels={SoundCapture.Channels}",
        $"--load=module-native-protocol-unix auth-anonymous=1 socket={socket}",
    ];

    /// <summary>The address a client gives as PULSE_SERVER; null when unavailable.</summary>
    public string? Server { get; }

    /// <summary>The null sink the game plays into; its monitor source is the recording.</summary>
    public string? Sink { get; }

    /// <summary>Why no server is available; empty when one is.</summary>
    public string Reason { get; } = "";

    private string DaemonOutput { get { lock (daemonOutput) return daemonOutput.ToString(); } }

    /// <summary>Whether the daemon of this run still runs, and what it said; for a failure's message.</summary>
    public string State => daemon is null
        ? $"the daemon at {Server} was started outside the tests"
        : $"{(daemon.HasExited ? $"the daemon exited with {daemon.ExitCode}" : "the daemon runs")}; it said:\n{DaemonOutput}";

    /// <summary>Points a child process's sound at the null sink of this server.</summary>
    public void Route(IDictionary<string, string?> environment)
    {
        environment["PULSE_SERVER"] = Server;
        environment["PULSE_SINK"] = Sink;
    }

    private void Keep(string? line)
    {
        if (line is null) return;
        lock (daemonOutput) daemonOutput.AppendLine(line);
    }

    private bool Answers()
    {
        var start = new ProcessStartInfo("pactl") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add($"--server={Server}");
        start.ArgumentList.Add("list");
        start.ArgumentList.Add("short");
        start.ArgumentList.Add("sinks");
        using var pactl = Process.Start(start)!;
        var errors = pactl.StandardError.ReadToEndAsync();
        var sinks = pactl.StandardOutput.ReadToEnd();
        if (!pactl.WaitForExit(10000)) pactl.Kill();
        _ = errors.GetAwaiter().GetResult();
        return pactl.HasExited && pactl.ExitCode == 0 && sinks.Split('\n').Any(line => line.Split('\t').ElementAtOrDefault(1) == Sink);
    }

    private void RequireAnswer()
    {
        if (!Tool.WaitUntil(Answers, StartTimeout))
            throw new InvalidOperationException($"the sound server {Server} named by {ServerVariable} has no sink {Sink}");
    }

    public void Dispose()
    {
        if (daemon is not null)
        {
            if (!daemon.HasExited)
            {
                daemon.Kill();
                daemon.WaitForExit(5000);
            }
            daemon.Dispose();
        }
        if (folder is not null)
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { /* the daemon still closing its socket; the temp folder is cleaned eventually */ }
        }
    }
}
