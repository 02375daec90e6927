using System.Globalization;
using Skyport.Desktop.Rendering;
using Skyport.Game.Scenes;

namespace Skyport.Desktop.Tests;

/// <summary>The text is drawn in the face shipped beside the executable, whatever the system offers.</summary>
[Collection(DisplayCollection.Name)]
public sealed class BundledFontTests
{
    // Strips of the help card in a 450x800 window (small enough for any test display), each holding one line of text
    // on the card's plain fill: the title, the first and the last line of the rules (x, y, width, height).
    private static readonly (int X, int Y, int Width, int Height)[] Lines = [(15, 30, 420, 30), (15, 68, 420, 20), (15, 171, 420, 20)];

    private readonly XvfbDisplay display;

    public BundledFontTests(XvfbDisplay display) => this.display = display;

    [Fact]
    public void The_window_draws_the_shipped_face_without_fontconfig_as_with_it_and_not_raylibs_own_font()
    {
        Assert.SkipWhen(display.Display is null, display.Reason);
        Assert.SkipUnless(XvfbDisplay.OnPath("convert"), "ImageMagick is missing");
        using var folder = new TempFolder();

        var (with, _) = HelpCard(folder, "with", SkyportProcess.Dll, path: null);
        // An empty PATH: no fc-match, nor anything else to find a system font with.
        Directory.CreateDirectory(folder["no-tools"]);
        var (without, log) = HelpCard(folder, "without", SkyportProcess.Dll, path: folder["no-tools"]);
        Assert.Contains($"{TextPainter.RegularFile} is {Path.Combine(AppContext.BaseDirectory, "fonts", TextPainter.RegularFile)}", log);
        Assert.Contains($"{TextPainter.BoldFile} is {Path.Combine(AppContext.BaseDirectory, "fonts", TextPainter.BoldFile)}", log);

        // The same build with its fonts folder gone draws raylib's own font: proof that the strips tell faces apart.
        var fontless = folder["fontless"];
        Tool.Run("cp", ["-al", AppContext.BaseDirectory.TrimEnd('/'), fontless]);
        if (!File.Exists(Path.Combine(fontless, "skyport.dll"))) Tool.Run("cp", ["-a", AppContext.BaseDirectory.TrimEnd('/'), fontless]);
        Directory.Delete(Path.Combine(fontless, "fonts"), recursive: true);
        var (builtIn, builtInLog) = HelpCard(folder, "built-in", Path.Combine(fontless, "skyport.dll"), path: null);
        Assert.Contains($"the font {Path.Combine(fontless, "fonts", TextPainter.RegularFile)} is missing; using raylib's built-in font", builtInLog);

        for (int i = 0; i < Lines.Length; i++)
        {
            Assert.True(with[i] > 100, $"line {i}: {with[i]} px of text with fontconfig on PATH");
            Assert.Equal(with[i], without[i]);
            Assert.True(Math.Abs(with[i] - builtIn[i]) > 4, $"line {i}: {with[i]} px in the shipped face, {builtIn[i]} px in raylib's");
        }
    }

    /// <summary>
    /// Opens the help in a window of the build <paramref name="dll"/>, with PATH set to <paramref name="path"/> when
    /// given, and returns the text width of each of <see cref="Lines"/> and the run's log.
    /// </summary>
    private (int[] Widths, string Log) HelpCard(TempFolder folder, string name, string dll, string? path)
    {
        var shot = folder[name + ".png"];
        var script = folder.Write(name + ".txt", $"1.0 key F1\n2.0 screenshot {shot}\n2.2 quit\n");
        var data = folder[name + "-data"];
        using var game = SkyportProcess.Start(["--window", "450x800", "--data-dir", data, "--script", script], display.Display, GameScene.Name,
            environment: path is null ? null : env => env["PATH"] = path, dll: dll);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not quit:\n" + game.Output);
        Assert.True(game.ExitCode == 0 && File.Exists(shot), $"no screenshot (exit {game.ExitCode}):\n{game.Output}");
        var widths = Lines.Select(line => TextWidth(shot, line)).ToArray();
        return (widths, Tool.ReadShared(Path.Combine(data, "logs", "skyport.log")));
    }

    /// <summary>The width of the light pixels' bounding box inside <paramref name="strip"/> of <paramref name="image"/>.</summary>
    private int TextWidth(string image, (int X, int Y, int Width, int Height) strip)
    {
        var crop = FormattableString.Invariant($"{strip.Width}x{strip.Height}+{strip.X}+{strip.Y}");
        // %@ is the box that -trim would keep: everything but the (black) fill around the thresholded text.
        var box = Tool.Run("convert", [image, "-crop", crop, "+repage", "-colorspace", "Gray", "-threshold", "50%", "-format", "%@", "info:"], display.Display).Trim();
        return int.Parse(box.Split('x')[0], CultureInfo.InvariantCulture);
    }
}
