using System.Diagnostics;

namespace Skyport.Desktop.Tests;

/// <summary>
/// An X display for window tests: the one in $DISPLAY, or a private Xvfb started for the test run.
/// Unavailable (with a reason) when neither exists.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly Process? xvfb;

    public XvfbDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        if (!OnPath("Xvfb"))
        {
            Reason = "Xvfb is not installed (apt-get install xvfb xdotool)";
            return;
        }
        // Display numbers unlikely to clash with a developer's own; a number taken by another server is skipped.
        int first = 90 + Environment.ProcessId % 400;
        for (int number = first; number < first + 20 && Display is null; number++)
        {
            if (Taken(number)) continue;
            var server = Process.Start(new ProcessStartInfo("Xvfb", $":{number} -screen 0 1280x1024x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            var sw = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{number}") && sw.Elapsed < TimeSpan.FromSeconds(10) && !server.HasExited)
                Thread.Sleep(50);
            if (server.HasExited)
            {
                server.Dispose();
                continue;
            }
            xvfb = server;
            Display = $":{number}";
        }
        if (Display is null) Reason = "Xvfb could not start";
    }

    /// <summary>The display to use, or null when none is available.</summary>
    public string? Display { get; }

    /// <summary>Why no display is available (empty when one is).</summary>
    public string Reason { get; } = "";

    // A number is free when no server holds it: a lock left by one that was killed names a process that is gone, and
    // the server started on it clears that lock and its socket.
    private static bool Taken(int number)
    {
        string lockFile = $"/tmp/.X{number}-lock";
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{number}");
        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    public static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, program)));

    public void Dispose()
    {
        if (xvfb is { HasExited: false })
        {
            xvfb.Kill();
            xvfb.WaitForExit(5000);
        }
        xvfb?.Dispose();
    }
}

/// <summary>The window tests share one display and run one at a time: software rendering is CPU-bound.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DisplayCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "display";
}
