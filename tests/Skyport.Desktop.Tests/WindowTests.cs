using System.Diagnostics;
using System.Text;

namespace Skyport.Desktop.Tests;

public sealed class WindowTests : IClassFixture<XvfbDisplay>
{
    private readonly XvfbDisplay display;

    public WindowTests(XvfbDisplay display) => this.display = display;

    private static string SkyportDll => Path.Combine(AppContext.BaseDirectory, "skyport.dll");

    [SkippableFact]
    public void The_window_opens_draws_the_scene_and_closes_cleanly_on_escape()
    {
        Skip.If(display.Display is null, display.Reason);
        Skip.IfNot(XvfbDisplay.OnPath("xdotool") && XvfbDisplay.OnPath("import"), "xdotool or ImageMagick's import is missing");

        var dataDir = Directory.CreateTempSubdirectory("skyport-window-");
        var start = new ProcessStartInfo("dotnet", [SkyportDll])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["DISPLAY"] = display.Display;
        start.Environment["SKYPORT_DATA_DIR"] = dataDir.FullName;
        using var game = Process.Start(start)!;
        var output = new StringBuilder();
        game.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        game.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            var window = WaitFor(() => Run("xdotool", $"search --name ^Skyport$").Trim().Split('\n')[0], TimeSpan.FromSeconds(30));
            Assert.False(string.IsNullOrEmpty(window), "no window titled Skyport appeared:\n" + output);

            // Give the first frames time to draw, then read the window's pixels.
            Thread.Sleep(1500);
            var shot = Path.Combine(dataDir.FullName, "shot.png");
            Run("import", $"-window {window} {shot}");
            var colours = Run("convert", $"{shot} -format %k info:").Trim();
            Assert.True(int.TryParse(colours, out int distinct) && distinct > 1, $"the window is blank ({colours} colours)");

            Run("xdotool", $"key --window {window} Escape");
            Assert.True(game.WaitForExit(15000), "the game did not exit after Escape:\n" + output);
            Assert.Equal(0, game.ExitCode);
            Assert.True(File.Exists(Path.Combine(dataDir.FullName, "prefs.db")), "the store was not created in the data directory");
            Assert.True(File.Exists(Path.Combine(dataDir.FullName, "logs", "skyport.log")), "the log was not created in the data directory");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            dataDir.Delete(recursive: true);
        }
    }

    private static string WaitFor(Func<string> probe, TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < timeout)
        {
            var result = probe();
            if (!string.IsNullOrWhiteSpace(result)) return result;
            Thread.Sleep(200);
        }
        return "";
    }

    private string Run(string program, string arguments)
    {
        var start = new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = display.Display;
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10000);
        return stdout;
    }
}
