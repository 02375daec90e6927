using System.Diagnostics;
using System.Text;

namespace Skyport.Desktop.Tests;

/// <summary>The real skyport executable as a child process, with its output collected.</summary>
public sealed class SkyportProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder stdout = new(), stderr = new();

    private SkyportProcess(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (stdout) stdout.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static string Dll => Path.Combine(AppContext.BaseDirectory, "skyport.dll");

    /// <summary>
    /// Starts skyport with <paramref name="args"/>; <paramref name="display"/> sets DISPLAY when given, and
    /// <paramref name="scene"/> the scene it opens first (default: the game's own), and <paramref name="environment"/>
    /// changes the rest of the environment last; <paramref name="dll"/> runs another copy of the build.
    /// </summary>
    public static SkyportProcess Start(IEnumerable<string> args, string? display = null, string? scene = null,
        Action<IDictionary<string, string?>>? environment = null, string? dll = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll ?? Dll);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment.Remove("SKYPORT_DATA_DIR");
        start.Environment.Remove("SKYPORT_SCENE");
        if (scene is not null) start.Environment["SKYPORT_SCENE"] = scene;
        if (display is not null) start.Environment["DISPLAY"] = display;
        environment?.Invoke(start.Environment);
        return new SkyportProcess(Process.Start(start)!);
    }

    public int Id => process.Id;

    public string Stdout { get { lock (stdout) return stdout.ToString(); } }

    public string Stderr { get { lock (stderr) return stderr.ToString(); } }

    public string Output => $"stdout:\n{Stdout}\nstderr:\n{Stderr}";

    /// <summary>Waits for the exit (and the end of its output); false on timeout.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) return false;
        process.WaitForExit();
        return true;
    }

    public int ExitCode => process.ExitCode;

    /// <summary>Sends SIGTERM, as a service manager or `kill` would.</summary>
    public void Terminate() => Signal("TERM");

    /// <summary>Sends the signal named <paramref name="name"/> (TERM, INT).</summary>
    public void Signal(string name) => Tool.Run("kill", ["-" + name, process.Id.ToString()]);

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }
}

/// <summary>Runs a command-line tool and returns its standard output.</summary>
public static class Tool
{
    public static string Run(string program, IEnumerable<string> args, string? display = null)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (display is not null) start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10000);
        _ = errors.GetAwaiter().GetResult();
        return output;
    }

    /// <summary>
    /// True when this process ignores signal <paramref name="number"/> (Linux: its bit in /proc/self/status's SigIgn),
    /// which a child started from here inherits.
    /// </summary>
    public static bool SignalIgnored(int number)
    {
        if (!OperatingSystem.IsLinux()) return false;
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (number - 1))) != 0;
    }

    /// <summary>Polls <paramref name="probe"/> until it holds or <paramref name="timeout"/> passes on a real stopwatch.</summary>
    public static bool WaitUntil(Func<bool> probe, TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < timeout)
        {
            if (probe()) return true;
            Thread.Sleep(100);
        }
        return probe();
    }

    /// <summary>Reads a file another process may still be writing.</summary>
    public static string ReadShared(string path)
    {
        if (!File.Exists(path)) return "";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }
}
