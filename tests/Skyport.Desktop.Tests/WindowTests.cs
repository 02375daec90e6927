using System.Globalization;
using Skyport.Game.Turn;

namespace Skyport.Desktop.Tests;

/// <summary>The real executable in a real window under Xvfb (or the developer's display).</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowTests
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);
    private readonly XvfbDisplay display;

    public WindowTests(XvfbDisplay display) => this.display = display;

    private void RequireDisplay(bool xdotool = true)
    {
        Skip.If(display.Display is null, display.Reason);
        Skip.IfNot(XvfbDisplay.OnPath("convert"), "ImageMagick is missing");
        if (xdotool) Skip.IfNot(XvfbDisplay.OnPath("xdotool") && XvfbDisplay.OnPath("import"), "xdotool or ImageMagick's import is missing");
    }

    private SkyportProcess Start(TempFolder folder, params string[] args) =>
        SkyportProcess.Start(["--data-dir", folder["data"], .. args], display.Display, DemoScene.Name);

    /// <summary>The game's window id, once it is mapped.</summary>
    private long FindWindow(SkyportProcess game)
    {
        long id = 0;
        bool found = Tool.WaitUntil(() =>
        {
            var first = Tool.Run("xdotool", ["search", "--name", "^Skyport$"], display.Display).Split('\n')[0].Trim();
            return long.TryParse(first, out id);
        }, StartTimeout);
        Assert.True(found, "no window titled Skyport appeared:\n" + game.Output);
        return id;
    }

    private (int Width, int Height) Geometry(long window)
    {
        var text = Tool.Run("xdotool", ["getwindowgeometry", window.ToString(CultureInfo.InvariantCulture)], display.Display);
        var size = text.Split("Geometry:")[1].Trim().Split('x');
        return (int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture));
    }

    private static int DistinctColours(string image, string? displayName) =>
        int.Parse(Tool.Run("convert", [image, "-format", "%k", "info:"], displayName).Trim(), CultureInfo.InvariantCulture);

    [SkippableFact]
    public void The_window_opens_fitted_to_the_monitor_draws_the_scene_and_closes_cleanly_on_escape()
    {
        RequireDisplay();
        using var folder = new TempFolder();
        using var game = Start(folder);
        var window = FindWindow(game);

        // Give the first frames time to draw, then read the window's pixels.
        Thread.Sleep(1500);
        var shot = folder["shot.png"];
        Tool.Run("import", ["-window", window.ToString(CultureInfo.InvariantCulture), shot], display.Display);
        Assert.True(DistinctColours(shot, display.Display) > 1, "the window is blank");
        var (width, height) = Geometry(window);
        var screen = Tool.Run("xdotool", ["getdisplaygeometry"], display.Display).Trim().Split(' ').Select(int.Parse).ToArray();
        Assert.True(width <= 540 && height <= 960 && height <= screen[1], $"window {width}x{height} on a {screen[0]}x{screen[1]} screen");
        Assert.Equal(540.0 / 960.0, (double)width / height, 2);

        Tool.Run("xdotool", ["key", "--window", window.ToString(CultureInfo.InvariantCulture), "Escape"], display.Display);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(15)), "the game did not exit after Escape:\n" + game.Output);
        Assert.Equal(0, game.ExitCode);
        Assert.True(File.Exists(Path.Combine(folder["data"], "prefs.db")), "the store was not created in the data directory");
        Assert.True(File.Exists(Path.Combine(folder["data"], "logs", "skyport.log")), "the log was not created in the data directory");
        // Without a sound card (as here) the sound library's own error lines stay off the terminal.
        Assert.DoesNotContain("ALSA lib", game.Stderr);
    }

    [SkippableFact]
    public void A_scripted_screenshot_writes_the_window_and_a_scripted_quit_exits_0()
    {
        RequireDisplay(xdotool: false);
        using var folder = new TempFolder();
        var shot = folder["shots/first.png"];
        var script = folder.Write("s.txt", $"1 screenshot {shot}\n2 quit\n");

        using var game = Start(folder, "--window", "360x640", "--script", script);

        Assert.True(game.WaitForExit(StartTimeout), "the script's quit did not end the game:\n" + game.Output);
        Assert.True(game.ExitCode == 0, game.Output);
        Assert.True(File.Exists(shot), "no screenshot was written:\n" + game.Output);
        Assert.True(DistinctColours(shot, null) > 1, "the screenshot is blank");
        Assert.Equal("360x640", Tool.Run("convert", [shot, "-format", "%wx%h", "info:"]).Trim());
    }

    [SkippableFact]
    public void Sigterm_closes_the_window_and_exits_0()
    {
        RequireDisplay();
        using var folder = new TempFolder();
        using var game = Start(folder, "--window", "450x800");
        var window = FindWindow(game);
        Drag(window);

        game.Terminate();

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(15)), "SIGTERM did not end the game:\n" + game.Output);
        Assert.Equal(0, game.ExitCode);
        Assert.Contains("Closing: a stop signal arrived", Tool.ReadShared(Path.Combine(folder["data"], "logs", "skyport.log")));
        // What the scene wrote as it was unloaded is in the store only when the exit committed it.
        Assert.Equal((100, 700, 300, 500), DemoScene.Pointer(folder["data"]));
    }

    [SkippableFact]
    public void A_real_drag_reaches_the_engine_as_press_and_release_in_y_up_pixels_and_closing_the_window_commits_it()
    {
        RequireDisplay();
        using var folder = new TempFolder();
        using var game = Start(folder, "--window", "450x800");
        var window = FindWindow(game);
        Assert.Equal((450, 800), Geometry(window));

        Drag(window);
        X11Window.RequestClose(display.Display!, window);

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(15)), "closing the window did not end the game:\n" + game.Output);
        Assert.Equal(0, game.ExitCode);
        // Window (100, 100) and (300, 300), y down, in an 800 pixel high window.
        Assert.Equal((100, 700, 300, 500), DemoScene.Pointer(folder["data"]));
    }

    [SkippableFact]
    public void A_real_drag_up_and_to_the_right_slides_the_game_board_toward_plus_z_and_the_saved_board_follows()
    {
        RequireDisplay();
        using var folder = new TempFolder();
        // One level-3 block on cell 0 (x 0, z 0); every other cell empty.
        StoreRows.SeedOneBlock(folder["data"]);
        using var game = SkyportProcess.Start(["--data-dir", folder["data"], "--window", "450x800"], display.Display);
        var window = FindWindow(game);
        // The board fills itself 4 s after the scene starts; only then does the swipe surface take drags.
        Thread.Sleep(5500);
        var id = window.ToString(CultureInfo.InvariantCulture);
        Tool.Run("xdotool", [
            "mousemove", "--window", id, "150", "450", "sleep", "0.2",
            "mousedown", "1", "sleep", "0.2",
            "mousemove", "--window", id, "200", "420", "sleep", "0.1",
            "mousemove", "--window", id, "250", "390", "sleep", "0.2",
            "mouseup", "1", "sleep", "1",
        ], display.Display);
        X11Window.RequestClose(display.Display!, window);

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(15)), "closing the window did not end the game:\n" + game.Output);
        Assert.Equal(0, game.ExitCode);
        var rows = StoreRows.Read(folder["data"]);
        // Screen right-up is +z: the block slid along its column to z = 3, which is cell 3; a flipped y would
        // have sent it toward +x instead.
        Assert.Equal(3L, rows[SavedStateKeys.Level(3)]);
        Assert.Equal(3.0, (double)rows[SavedStateKeys.PosZ(3)]);
        Assert.Equal(1, Enumerable.Range(0, 16).Count(i => (long)rows[SavedStateKeys.Level(i)] == 3));
        Assert.Equal(2L, rows[SavedStateKeys.Score]); // the one block spawned after the move
    }

    /// <summary>Share of the pixels of two same-sized screenshots that differ by more than 15 %.</summary>
    private static double Changed(string first, string second, int pixels) =>
        double.Parse(Tool.Run("convert", [first, second, "-fuzz", "15%", "-metric", "AE", "-compare", "-format", "%[distortion]", "info:"]).Trim(),
            CultureInfo.InvariantCulture) / pixels;

    [SkippableFact]
    public void Real_key_presses_slide_the_board_F1_shows_the_help_Escape_closes_it_before_it_quits_and_F11_fills_the_screen()
    {
        RequireDisplay();
        using var folder = new TempFolder();
        // One level-3 block on cell 0 (x 0, z 0); every other cell empty.
        StoreRows.SeedOneBlock(folder["data"]);
        using var game = SkyportProcess.Start(["--data-dir", folder["data"], "--window", "450x800"], display.Display);
        var window = FindWindow(game);
        var id = window.ToString(CultureInfo.InvariantCulture);
        Thread.Sleep(5500);

        // E is up-right, +z: the block goes to the end of its column, cell 3. xdotool's taps are shorter than a frame.
        Tool.Run("xdotool", ["key", "--window", id, "e", "sleep", "1"], display.Display);
        var plain = folder["plain.png"];
        Tool.Run("import", ["-window", id, plain], display.Display);
        Tool.Run("xdotool", ["key", "--window", id, "F1", "sleep", "0.5"], display.Display);
        var help = folder["help.png"];
        Tool.Run("import", ["-window", id, help], display.Display);
        Tool.Run("xdotool", ["key", "--window", id, "Escape", "sleep", "0.5"], display.Display);
        var closed = folder["closed.png"];
        Tool.Run("import", ["-window", id, closed], display.Display);
        Assert.False(game.WaitForExit(TimeSpan.Zero), "the first Escape ended the game instead of closing the help:\n" + game.Output);

        // The help's shade and card change most of the window; closed again, only the little that moves differs.
        double shown = Changed(plain, help, 450 * 800), after = Changed(plain, closed, 450 * 800);
        Assert.True(shown > 0.2, $"the help did not show: {shown:P0} of the window changed");
        Assert.True(after < 0.05, $"the help did not close: {after:P0} of the window still differs");

        // F11: borderless over the whole screen, and back to the window's own size.
        var screen = Tool.Run("xdotool", ["getdisplaygeometry"], display.Display).Trim().Split(' ').Select(int.Parse).ToArray();
        Tool.Run("xdotool", ["key", "--window", id, "F11", "sleep", "1"], display.Display);
        Assert.Equal((screen[0], screen[1]), Geometry(window));
        Tool.Run("xdotool", ["key", "--window", id, "F11", "sleep", "1"], display.Display);
        Assert.Equal((450, 800), Geometry(window));

        Tool.Run("xdotool", ["key", "--window", id, "Escape"], display.Display);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(15)), "the second Escape did not end the game:\n" + game.Output);
        Assert.Equal(0, game.ExitCode);
        var rows = StoreRows.Read(folder["data"]);
        Assert.Equal(3L, rows[SavedStateKeys.Level(3)]);
        Assert.Equal(3.0, (double)rows[SavedStateKeys.PosZ(3)]);
        Assert.Equal(1, Enumerable.Range(0, 16).Count(i => (long)rows[SavedStateKeys.Level(i)] == 3));
    }

    /// <summary>Presses at window (100, 100), moves in steps, releases at (300, 300); pixels from the top-left.</summary>
    private void Drag(long window)
    {
        Thread.Sleep(1000);
        var id = window.ToString(CultureInfo.InvariantCulture);
        Tool.Run("xdotool", [
            "mousemove", "--window", id, "100", "100", "sleep", "0.2",
            "mousedown", "1", "sleep", "0.2",
            "mousemove", "--window", id, "150", "150", "sleep", "0.1",
            "mousemove", "--window", id, "200", "200", "sleep", "0.1",
            "mousemove", "--window", id, "250", "250", "sleep", "0.1",
            "mousemove", "--window", id, "300", "300", "sleep", "0.2",
            "mouseup", "1", "sleep", "0.3",
        ], display.Display);
    }
}
