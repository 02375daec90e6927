using System.Globalization;
using Skyport.Desktop.Windowing;
using Skyport.Game.Scenes;
using Skyport.Game.Turn;
using Skyport.Platform.Hosting;
using Skyport.Platform.Scenes;
using Skyport.Platform.Storage;
using Skyport.Platform.UI;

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
        Assert.SkipWhen(display.Display is null, display.Reason);
        Assert.SkipUnless(XvfbDisplay.OnPath("convert"), "ImageMagick is missing");
        if (xdotool) Assert.SkipUnless(XvfbDisplay.OnPath("xdotool") && XvfbDisplay.OnPath("import"), "xdotool or ImageMagick's import is missing");
    }

    private SkyportProcess Start(TempFolder folder, params string[] args) =>
        SkyportProcess.Start(["--data-dir", folder["data"], .. args], display.Display, DemoScene.Name);

    /// <summary>
    /// The game's window id, once it is mapped. Found by the process, not the title: the window of the test before can
    /// still stand while that game closes, and a capture of a window closing under it held the display for good.
    /// </summary>
    private long FindWindow(SkyportProcess game)
    {
        long id = 0;
        bool found = Tool.WaitUntil(() =>
        {
            var first = XdoTool("search", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
            return long.TryParse(first, out id);
        }, StartTimeout);
        Assert.True(found, "no window titled Skyport appeared:\n" + game.Output);
        return id;
    }

    /// <summary>Waits until the window shows more than one colour: its first frames are drawn, its interface laid out.</summary>
    private void WaitUntilDrawn(long window, TempFolder folder, SkyportProcess game)
    {
        var shot = folder["drawn.png"];
        Assert.True(Tool.WaitUntil(() =>
        {
            Shot(window, shot);
            // A window not yet viewable gives no picture, and ImageMagick then no count.
            return File.Exists(shot) && int.TryParse(Tool.Run("convert", [shot, "-format", "%k", "info:"], display.Display).Trim(),
                NumberStyles.Integer, CultureInfo.InvariantCulture, out int colours) && colours > 1;
        }, StartTimeout), "the window stayed blank:\n" + game.Output);
    }

    /// <summary>
    /// Waits until the game resumed the saved board: the frame that logs it turns the swipe surface on, so what comes
    /// after reaches the board.
    /// </summary>
    private static void WaitUntilResumed(TempFolder folder, SkyportProcess game)
    {
        var log = Path.Combine(folder["data"], "logs", "skyport.log");
        Assert.True(Tool.WaitUntil(() => Tool.ReadShared(log).Contains("続きからスタート", StringComparison.Ordinal), StartTimeout),
            "the saved game did not resume:\n" + game.Output);
    }

    private (int Width, int Height) Geometry(long window)
    {
        var text = XdoTool("getwindowgeometry", Id(window));
        var size = text.Split("Geometry:")[1].Trim().Split('x');
        return (int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture));
    }

    private (int X, int Y) Position(long window)
    {
        var text = XdoTool("getwindowgeometry", Id(window));
        var corner = text.Split("Position:")[1].Trim().Split(' ')[0].Split(',');
        return (int.Parse(corner[0], CultureInfo.InvariantCulture), int.Parse(corner[1], CultureInfo.InvariantCulture));
    }

    private string XdoTool(params string[] args) => Tool.Run("xdotool", args, display.Display);

    private (int Width, int Height) ScreenSize()
    {
        var size = XdoTool("getdisplaygeometry").Trim().Split(' ').Select(int.Parse).ToArray();
        return (size[0], size[1]);
    }

    /// <summary>Writes the window's pixels to <paramref name="file"/>.</summary>
    private void Shot(long window, string file) => Tool.Run("import", ["-window", Id(window), file], display.Display);

    private static string Id(long window) => window.ToString(CultureInfo.InvariantCulture);

    /// <summary>The game ends within 15 s with exit code 0; <paramref name="failure"/> says what did not end it.</summary>
    private static void AssertExitsCleanly(SkyportProcess game, string failure)
    {
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(15)), $"{failure}:\n{game.Output}");
        Assert.Equal(0, game.ExitCode);
    }

    /// <summary>The seeded level-3 block stands alone on cell 3 (x 0, z 3) of the saved board.</summary>
    private static void AssertSavedBlockOnCell3(IReadOnlyDictionary<string, object> rows)
    {
        Assert.Equal(3L, rows[SavedStateKeys.Level(3)]);
        Assert.Equal(3.0, (double)rows[SavedStateKeys.PosZ(3)]);
        Assert.Equal(1, Enumerable.Range(0, 16).Count(i => (long)rows[SavedStateKeys.Level(i)] == 3));
    }

    private static int DistinctColours(string image, string? displayName) =>
        int.Parse(Tool.Run("convert", [image, "-format", "%k", "info:"], displayName).Trim(), CultureInfo.InvariantCulture);

    [Fact]
    public void The_window_opens_fitted_to_the_monitor_draws_the_scene_and_closes_cleanly_on_escape()
    {
        RequireDisplay();
        using var folder = new TempFolder();
        using var game = Start(folder);
        var window = FindWindow(game);

        WaitUntilDrawn(window, folder, game);
        var (width, height) = Geometry(window);
        var screen = ScreenSize();
        Assert.True(width <= 540 && height <= 960 && height <= screen.Height, $"window {width}x{height} on a {screen.Width}x{screen.Height} screen");
        Assert.Equal(540.0 / 960.0, (double)width / height, 2);

        XdoTool("key", "--window", Id(window), "Escape");
        AssertExitsCleanly(game, "the game did not exit after Escape");
        Assert.True(File.Exists(Path.Combine(folder["data"], "prefs.db")), "the store was not created in the data directory");
        Assert.True(File.Exists(Path.Combine(folder["data"], "logs", "skyport.log")), "the log was not created in the data directory");
        var log = Tool.ReadShared(Path.Combine(folder["data"], "logs", "skyport.log"));
        // The sound device opens once the window's frames have begun, so it never holds up the first.
        int windowOpen = log.IndexOf("Window open at", StringComparison.Ordinal), audio = log.IndexOf("] Audio: ", StringComparison.Ordinal);
        Assert.True(windowOpen >= 0 && audio > windowOpen, "the sound device did not open after the window's first frame:\n" + log);
        // Without a sound card (as here) the sound library's own error lines stay off the terminal.
        Assert.DoesNotContain("ALSA lib", game.Stderr);
    }

    // The window opens hidden while the configuration and the data directory are read, so a run refused by either
    // must close it unseen: the refusal alone, as without a window.
    [Theory]
    [InlineData("configuration")]
    [InlineData("data directory")]
    public void A_window_run_refused_by_its_configuration_or_its_data_directory_shows_no_window_and_says_why_in_one_line(string refusedBy)
    {
        RequireDisplay();
        using var folder = new TempFolder();
        SkyportProcess? first = null;
        string[] args = [];
        if (refusedBy == "configuration")
        {
            args = ["--config", folder.Write("bad.json", "{ \"ads\": ")];
        }
        else
        {
            first = Start(folder);
            Assert.True(Tool.WaitUntil(() => Tool.ReadShared(Path.Combine(folder["data"], "logs", "skyport.log")).Contains("Window open at"), StartTimeout), first.Output);
        }
        using (first)
        {
            using var second = Start(folder, args);
            bool shown = false;
            while (!second.WaitForExit(TimeSpan.FromMilliseconds(20)))
                shown |= XdoTool("search", "--onlyvisible", "--pid", second.Id.ToString(CultureInfo.InvariantCulture)).Trim().Length > 0;

            Assert.False(shown, "the refused run showed a window:\n" + second.Output);
            Assert.True(second.ExitCode == (refusedBy == "configuration" ? 2 : 1), $"exit {second.ExitCode}\n{second.Output}");
            Assert.Single(second.Stderr.Trim().Split('\n'));
            if (refusedBy == "configuration") Assert.False(Directory.Exists(folder["data"]), "the data directory was made for a refused configuration");
            else Assert.Contains("already running on the data directory", second.Stderr);
        }
    }

    [Fact]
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

    /// <summary>A screenshot target that cannot be written (set up in the folder given) and the reason the error names.</summary>
    public static TheoryData<string, string> UnwritableShots => new()
    {
        { "a folder", "it is a folder" },
        { "under a file", "is a file, not a folder" },
        { "not a picture format", "its picture format is not supported; name a .png file" },
        // sysfs refuses new files even to root: the reason is the system's own.
        { "a folder the system refuses", "is denied" },
        // The file opens, the writing fails.
        { "on a full disk", "the picture could not be written (the disk may be full)" },
    };

    [Theory]
    [MemberData(nameof(UnwritableShots))]
    public void A_screenshot_that_cannot_be_written_names_the_reason_and_the_script_exits_1(string target, string reason)
    {
        RequireDisplay(xdotool: false);
        using var folder = new TempFolder();
        var shot = target switch
        {
            "a folder" => Directory.CreateDirectory(folder["shots/taken.png"]).FullName,
            "under a file" => Path.Combine(folder.Write("shots", "not a folder"), "taken.png"),
            "a folder the system refuses" => "/sys/skyport-taken.png",
            "on a full disk" => File.CreateSymbolicLink(folder["taken.png"], "/dev/full").FullName,
            _ => folder["shots/taken.xyz"],
        };
        var good = folder["good/taken.png"];
        var script = folder.Write("s.txt", $"1 screenshot {shot}\n1.5 screenshot {good}\n2 quit\n");

        using var game = Start(folder, "--window", "360x640", "--script", script);

        Assert.True(game.WaitForExit(StartTimeout), "the script's quit did not end the game:\n" + game.Output);
        Assert.True(game.ExitCode == 1, game.Output);
        var line = Assert.Single(game.Stderr.Split('\n'), l => l.StartsWith("skyport: error:", StringComparison.Ordinal));
        Assert.Contains($"the screenshot could not be written to {shot}: ", line);
        Assert.Contains(reason, line);
        // The failure costs that picture only: the next one is written, and nothing is left where the bad one went.
        Assert.True(File.Exists(good), game.Output);
        Assert.False(File.Exists(shot), "a file was left at the bad target");
    }

    [Fact]
    public void Sigterm_closes_the_window_and_exits_0()
    {
        RequireDisplay();
        using var folder = new TempFolder();
        using var game = Start(folder, "--window", "450x800");
        var window = FindWindow(game);
        Drag(window, folder, game);

        game.Terminate();

        AssertExitsCleanly(game, "SIGTERM did not end the game");
        Assert.Contains("Closing: a stop signal arrived", Tool.ReadShared(Path.Combine(folder["data"], "logs", "skyport.log")));
        // What the scene wrote as it was unloaded is in the store only when the exit committed it.
        Assert.Equal((100, 700, 300, 500), DemoScene.Pointer(folder["data"]));
    }

    [Fact]
    public void A_real_drag_reaches_the_engine_as_press_and_release_in_y_up_pixels_and_closing_the_window_commits_it()
    {
        RequireDisplay();
        using var folder = new TempFolder();
        using var game = Start(folder, "--window", "450x800");
        var window = FindWindow(game);
        Assert.Equal((450, 800), Geometry(window));

        Drag(window, folder, game);
        X11Window.RequestClose(display.Display!, window);

        AssertExitsCleanly(game, "closing the window did not end the game");
        // Window (100, 100) and (300, 300), y down, in an 800 pixel high window.
        Assert.Equal((100, 700, 300, 500), DemoScene.Pointer(folder["data"]));
    }

    [Fact]
    public void A_one_pixel_jitter_moves_nothing_and_a_real_drag_up_and_to_the_right_slides_the_board_toward_plus_z()
    {
        RequireDisplay();
        using var folder = new TempFolder();
        // One level-3 block on cell 0 (x 0, z 0); every other cell empty.
        StoreRows.SeedOneBlock(folder["data"]);
        using var game = SkyportProcess.Start(["--data-dir", folder["data"], "--window", "450x800"], display.Display);
        var window = FindWindow(game);
        // The board fills itself 4 s after the scene starts; only then does the swipe surface take drags.
        WaitUntilResumed(folder, game);
        // A jittery click, a pixel down and to the right: inside the dead zone, so the block does not slide to +x.
        DragThrough(window, 0.5, (150, 450), (151, 451));
        DragThrough(window, 1, (150, 450), (200, 420), (250, 390));
        X11Window.RequestClose(display.Display!, window);

        AssertExitsCleanly(game, "closing the window did not end the game");
        var rows = StoreRows.Read(folder["data"]);
        // Screen right-up is +z: the block slid along its column to z = 3, which is cell 3; a flipped y would
        // have sent it toward +x instead.
        AssertSavedBlockOnCell3(rows);
        Assert.Equal(2L, rows[SavedStateKeys.Score]); // the one block spawned after the one move
    }

    /// <summary>
    /// <paramref name="build"/>'s scene laid out headless in a window of <paramref name="width"/> × <paramref name="height"/>,
    /// as the real window lays it out: where its buttons are.
    /// </summary>
    private static HeadlessHost LaidOut(Action<Scene> build, int width, int height)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            Store = new MemoryStore(),
            ScreenWidth = width,
            ScreenHeight = height,
            Configure = engine => engine.Scenes.Register("Laid out", build),
        });
        return host.Load("Laid out");
    }

    /// <summary>The window pixel (y downward) at the centre of the active object named <paramref name="name"/>.</summary>
    private static (string X, string Y) CentreOf(HeadlessHost host, string name)
    {
        var centre = (host.Scene.Find(name) ?? throw new InvalidOperationException($"no active {name}")).GetComponent<UiRect>()!.ScreenBounds.Center;
        return (Text(MathF.Round(centre.X)), Text(MathF.Round(host.Engine.Screen.Height - centre.Y)));
    }

    [Fact]
    public void Real_clicks_each_shorter_than_a_frame_count_once_each_on_a_button_and_reach_nothing_behind_it()
    {
        RequireDisplay();
        using var folder = new TempFolder();
        var (x, y) = CentreOf(LaidOut(Game.Scenes.DemoScene.Build, 450, 800), "Click Button");
        using var game = Start(folder, "--window", "450x800");
        var window = FindWindow(game);
        WaitUntilDrawn(window, folder, game);

        XdoTool("mousemove", "--window", Id(window), x, y, "click", "1", "sleep", "0.3", "click", "1", "sleep", "0.3", "click", "1", "sleep", "0.3");
        X11Window.RequestClose(display.Display!, window);

        AssertExitsCleanly(game, "closing the window did not end the game");
        var rows = StoreRows.Read(folder["data"]);
        Assert.Equal(3L, rows.GetValueOrDefault(Game.Scenes.DemoScene.ClicksKey));
        Assert.False(rows.ContainsKey(Game.Scenes.DemoScene.PressXKey), "the drag surface behind the button took a press");
    }

    [Fact]
    public void Real_clicks_on_the_restart_tile_and_its_yes_start_a_new_game_in_place_of_the_saved_one()
    {
        RequireDisplay();
        using var folder = new TempFolder();
        StoreRows.Seed(folder["data"], store =>
        {
            StoreRows.WriteBoard(store, (0, 3));
            store.SetInt(SavedStateKeys.Score, 500);
        });
        var layout = LaidOut(GameScene.Build, 450, 800);
        var tile = CentreOf(layout, "RestartIconImage");
        layout.Click(float.Parse(tile.X, CultureInfo.InvariantCulture), float.Parse(tile.Y, CultureInfo.InvariantCulture));
        var yes = CentreOf(layout, "YesButton");
        using var game = SkyportProcess.Start(["--data-dir", folder["data"], "--window", "450x800"], display.Display);
        var window = FindWindow(game);
        WaitUntilResumed(folder, game);

        XdoTool("mousemove", "--window", Id(window), tile.X, tile.Y, "click", "1", "sleep", "0.5", "mousemove", "--window", Id(window), yes.X, yes.Y, "click", "1", "sleep", "0.5");
        X11Window.RequestClose(display.Display!, window);

        AssertExitsCleanly(game, "closing the window did not end the game");
        var rows = StoreRows.Read(folder["data"]);
        Assert.DoesNotContain(Enumerable.Range(0, 16), i => rows.GetValueOrDefault(SavedStateKeys.Level(i)) is 3L);
        Assert.NotEqual(500L, rows.GetValueOrDefault(SavedStateKeys.Score));
        var restarts = File.ReadLines(Path.Combine(folder["data"], "analytics.jsonl")).Count(l => l.Contains("custom_RestartButton_event", StringComparison.Ordinal));
        Assert.Equal(1, restarts);
    }

    [Fact]
    public void A_real_click_on_a_tiles_number_behind_a_tall_building_destroys_that_tiles_block()
    {
        RequireDisplay();
        using var folder = new TempFolder();
        // A level-10 tower on (1, 1), cell 5, stands in front of a level 2 on (0, 2), cell 2, whose number it overlaps.
        StoreRows.Seed(folder["data"], store => StoreRows.WriteBoard(store, (5, 10), (2, 2)));
        var layout = LaidOut(GameScene.Build, 450, 800);
        layout.Step();
        var tile = CentreOf(layout, "OneSelectDestroyButtonIconImage");
        var badge = layout.Scene.MainCamera!.WorldToScreenPoint(GameScene.CellPosition(2) + new System.Numerics.Vector3(0.3f, 0.2f, -0.3f));
        var (bx, by) = (Text(MathF.Round(badge.X)), Text(MathF.Round(layout.Engine.Screen.Height - badge.Y)));
        using var game = SkyportProcess.Start(["--data-dir", folder["data"], "--window", "450x800"], display.Display);
        var window = FindWindow(game);
        // The blocks grow in for 0.1 s from the resume, and the items take no press until they stand: the first click
        // waits half a second past the resume's line in the log, which may reach it within that time.
        WaitUntilResumed(folder, game);

        XdoTool("sleep", "0.5", "mousemove", "--window", Id(window), tile.X, tile.Y, "click", "1", "sleep", "0.5", "mousemove", "--window", Id(window), bx, by, "sleep", "0.3", "click", "1");
        // The destroy saves the board in its frame; a busy machine may take a while to get there.
        Assert.True(Tool.WaitUntil(() => StoreRows.Read(folder["data"]).GetValueOrDefault(SavedStateKeys.Level(2)) is 99L, StartTimeout),
            "the click on the number did not destroy its block:\n" + game.Output);
        X11Window.RequestClose(display.Display!, window);

        AssertExitsCleanly(game, "closing the window did not end the game");
        var rows = StoreRows.Read(folder["data"]);
        Assert.Equal(99L, rows[SavedStateKeys.Level(2)]);
        Assert.Equal(10L, rows[SavedStateKeys.Level(5)]);
    }

    /// <summary>Share of the pixels of two same-sized screenshots that differ by more than 15 %.</summary>
    private static double Changed(string first, string second, int pixels) =>
        double.Parse(Tool.Run("convert", [first, second, "-fuzz", "15%", "-metric", "AE", "-compare", "-format", "%[distortion]", "info:"]).Trim(),
            CultureInfo.InvariantCulture) / pixels;

    [Fact]
    public void Real_key_presses_slide_the_board_F1_shows_the_help_Escape_closes_it_then_pauses_F11_fills_the_screen_and_Quit_ends_the_game()
    {
        RequireDisplay();
        using var folder = new TempFolder();
        // One level-3 block on cell 0 (x 0, z 0); every other cell empty.
        StoreRows.SeedOneBlock(folder["data"]);
        using var game = SkyportProcess.Start(["--data-dir", folder["data"], "--window", "450x800"], display.Display);
        var window = FindWindow(game);
        var id = Id(window);
        WaitUntilResumed(folder, game);

        // E is up-right, +z: the block goes to the end of its column, cell 3. xdotool's taps are shorter than a frame.
        XdoTool("key", "--window", id, "e", "sleep", "1");
        var plain = folder["plain.png"];
        Shot(window, plain);
        XdoTool("key", "--window", id, "F1", "sleep", "0.5");
        var help = folder["help.png"];
        Shot(window, help);
        // A shot of a window that has gone would wait for a click: the game must still run before each one.
        XdoTool("key", "--window", id, "Escape", "sleep", "0.5");
        Assert.False(game.WaitForExit(TimeSpan.Zero), "the first Escape ended the game instead of closing the help:\n" + game.Output);
        var closed = folder["closed.png"];
        Shot(window, closed);
        XdoTool("key", "--window", id, "Escape", "sleep", "0.5");
        Assert.False(game.WaitForExit(TimeSpan.Zero), "the second Escape ended the game instead of pausing it:\n" + game.Output);
        var paused = folder["paused.png"];
        Shot(window, paused);

        // The help's shade and card change most of the window; closed again, only the little that moves differs; the
        // pause panel's shade and card change most of it again.
        double shown = Changed(plain, help, 450 * 800), after = Changed(plain, closed, 450 * 800), pause = Changed(plain, paused, 450 * 800);
        Assert.True(shown > 0.2, $"the help did not show: {shown:P0} of the window changed");
        Assert.True(after < 0.05, $"the help did not close: {after:P0} of the window still differs");
        Assert.True(pause > 0.2, $"the pause panel did not show: {pause:P0} of the window changed");

        // F11: borderless over the whole screen, and back to the window's own size.
        var screen = ScreenSize();
        XdoTool("key", "--window", id, "F11", "sleep", "1");
        Assert.Equal(screen, Geometry(window));
        XdoTool("key", "--window", id, "F11", "sleep", "1");
        Assert.Equal((450, 800), Geometry(window));

        var (x, y) = GameButtons.PauseQuit(450, 800);
        XdoTool("mousemove", "--window", id, Text(x), Text(y), "sleep", "0.2", "mousedown", "1", "sleep", "0.2", "mouseup", "1");
        AssertExitsCleanly(game, "the pause panel's Quit did not end the game");
        var rows = StoreRows.Read(folder["data"]);
        AssertSavedBlockOnCell3(rows);
    }

    [Fact]
    public void A_window_without_the_focus_stands_still_yet_answers_a_key_sent_to_it_the_focus_coming_back_and_a_close()
    {
        RequireDisplay();
        using var folder = new TempFolder();
        using var game = Start(folder, "--window", "450x800");
        var window = FindWindow(game);
        var log = Path.Combine(folder["data"], "logs", "skyport.log");
        int Count(string line) => Tool.ReadShared(log).Split('\n').Count(l => l.Contains(line, StringComparison.Ordinal));
        Assert.True(Tool.WaitUntil(() => Count("Window open at") == 1, StartTimeout), "no first frame:\n" + game.Output);

        try
        {
            X11Window.FocusRoot(display.Display!);
            Assert.True(Tool.WaitUntil(() => Count("Paused: the window lost focus") == 1, StartTimeout), "losing the focus did not pause:\n" + Tool.ReadShared(log));
            XdoTool("key", "--window", Id(window), "F11");
            Assert.True(Tool.WaitUntil(() => Geometry(window) == ScreenSize(), StartTimeout), "F11 sent to the window in the background did nothing");

            XdoTool("windowfocus", Id(window));
            Assert.True(Tool.WaitUntil(() => Count("Resumed: the window is back") == 1, StartTimeout), "the focus came back unnoticed:\n" + Tool.ReadShared(log));

            X11Window.FocusRoot(display.Display!);
            Assert.True(Tool.WaitUntil(() => Count("Paused: the window lost focus") == 2, StartTimeout), "losing the focus again did not pause");
            X11Window.RequestClose(display.Display!, window);
        }
        finally
        {
            X11Window.FocusFollowsPointer(display.Display!);
        }
        AssertExitsCleanly(game, "closing the window in the background did not end the game");
    }

    [Fact]
    public void The_window_comes_back_where_it_was_moved_to_in_full_screen_and_a_given_size_wins_and_is_kept_windowed()
    {
        RequireDisplay();
        using var folder = new TempFolder();
        var saved = WindowPlacementFile.PathIn(folder["data"]);
        var screen = ScreenSize();
        void Close(SkyportProcess game, long window)
        {
            X11Window.RequestClose(display.Display!, window);
            AssertExitsCleanly(game, "closing the window did not end the game");
        }

        using (var first = Start(folder, "--window", "450x800"))
        {
            var window = FindWindow(first);
            // raylib centres its new window once it is mapped; a move before the first frame would be undone.
            var log = Path.Combine(folder["data"], "logs", "skyport.log");
            Assert.True(Tool.WaitUntil(() => Tool.ReadShared(log).Contains("Window open at"), StartTimeout), "no first frame:\n" + first.Output);
            XdoTool("windowmove", Id(window), "310", "120");
            Assert.True(Tool.WaitUntil(() => WindowPlacementFile.Read(saved, out _) is { X: 310, Y: 120 }, StartTimeout),
                "the moved window was not written while the game ran: " + Tool.ReadShared(saved));
            XdoTool("key", "--window", Id(window), "F11");
            Assert.True(Tool.WaitUntil(() => Geometry(window) == screen, StartTimeout), "F11 did not fill the screen");
            Close(first, window);
        }
        Assert.Equal(new WindowPlacement(310, 120, 450, 800, true), WindowPlacementFile.Read(saved, out _));

        using (var second = Start(folder))
        {
            var window = FindWindow(second);
            Assert.True(Tool.WaitUntil(() => Geometry(window) == screen, StartTimeout), "the window did not come back in full screen");
            XdoTool("key", "--window", Id(window), "F11");
            Assert.True(Tool.WaitUntil(() => (Geometry(window), Position(window)) == ((450, 800), (310, 120)), StartTimeout),
                $"F11 did not give back the remembered place: {Position(window)} {Geometry(window)}");
            // The window shrank under the pointer: with the X server's focus following the pointer, one left outside
            // it would take the focus away and put the game in the background, which a player typing into it is not.
            XdoTool("mousemove", "--window", Id(window), "100", "100");
            XdoTool("key", "--window", Id(window), "F11");
            Assert.True(Tool.WaitUntil(() => Geometry(window) == screen, StartTimeout), "F11 did not fill the screen again");
            Close(second, window);
        }

        using (var third = Start(folder, "--window", "360x640"))
        {
            var window = FindWindow(third);
            Assert.True(Tool.WaitUntil(() => (Geometry(window), Position(window)) == ((360, 640), (310, 120)), StartTimeout),
                $"the given size did not open at the remembered place, windowed: {Position(window)} {Geometry(window)}");
            Close(third, window);
        }
        Assert.Equal(new WindowPlacement(310, 120, 360, 640, false), WindowPlacementFile.Read(saved, out _));
    }

    /// <summary>
    /// Once the window is drawn, presses at window (100, 100), moves in steps, releases at (300, 300); pixels from the
    /// top-left.
    /// </summary>
    private void Drag(long window, TempFolder folder, SkyportProcess game)
    {
        WaitUntilDrawn(window, folder, game);
        DragThrough(window, 0.3, (100, 100), (150, 150), (200, 200), (250, 250), (300, 300));
    }

    /// <summary>
    /// Presses the first button at the first point, moves through the others and releases at the last, then waits
    /// <paramref name="settleSeconds"/>; window pixels from the top-left.
    /// </summary>
    private void DragThrough(long window, double settleSeconds, params (int X, int Y)[] points)
    {
        var id = Id(window);
        var args = new List<string> { "mousemove", "--window", id, Text(points[0].X), Text(points[0].Y), "sleep", "0.2", "mousedown", "1", "sleep", "0.2" };
        for (int i = 1; i < points.Length; i++)
            args.AddRange(["mousemove", "--window", id, Text(points[i].X), Text(points[i].Y), "sleep", i == points.Length - 1 ? "0.2" : "0.1"]);
        args.AddRange(["mouseup", "1", "sleep", Text(settleSeconds)]);
        XdoTool([.. args]);
    }

    private static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);
}
