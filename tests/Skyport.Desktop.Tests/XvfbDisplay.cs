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
        // A display number unlikely to clash with a developer's own.
        int number = 90 + Environment.ProcessId % 500;
        xvfb = Process.Start(new ProcessStartInfo("Xvfb", $":{number} -screen 0 1280x1024x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        });
        var sw = Stopwatch.StartNew();
        while (!File.Exists($"/tmp/.X11-unix/X{number}") && sw.Elapsed < TimeSpan.FromSeconds(10) && !xvfb!.HasExited)
            Thread.Sleep(50);
        if (xvfb!.HasExited) Reason = "Xvfb could not start";
        else Display = $":{number}";
    }

    /// <summary>The display to use, or null when none is available.</summary>
    public string? Display { get; }

    /// <summary>Why no display is available.</summary>
    public string? Reason { get; }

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
