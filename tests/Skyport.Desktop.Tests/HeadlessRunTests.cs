/*
 * Drives the whole application through DesktopRun.Run with a temporary data directory and a short
 * input script, then judges the run by its exit code, output, log and the rows left in the store.
 * Tests that need earlier state seed the store before the run. Scripts count y downward from the
 * window's top while the probe scene stores it upward from the bottom, so expected heights are the
 * window height minus the script's y. Every script ends in a quit step, which is what ends the
 * run.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Skyport.Desktop.Scripting;
using static Skyport.Desktop.Tests.DesktopRun;

namespace Skyport.Desktop.Tests;

/// <summary>Headless runs of the real entry point, in process, with the probe scene in place of the game's.</summary>
public class HeadlessRunTests
{
    [Fact]
    public void Scripted_drag_tap_and_key_reach_the_engine_at_y_up_pixels_in_their_frames()
    {
        using var folder = new TempFolder();
        // The two key steps share one due time and must still arrive as two separate presses,
        // hence the two SpaceDowns expected below.
        var script = folder.Write("s.txt", "# press low left, release high right\n0.5 drag 100,900 400,300\n1 key SPACE\n1 key SPACE\n2 tap 20,30\n3 quit\n");

        var (code, _, stderr) = Run("--headless", "--data-dir", folder["data"], "--script", script, "--window", "450x1000");

        Assert.True(code == 0, stderr);
        var rows = StoreRows.Read(folder["data"]);
        // The tap (due at 2 s, frame 121) is the last press and release; the drag's are overwritten by it.
        Assert.Equal(20L, rows["PressX"]);
        // 1000 - 30: the script's y is turned over within the window height given on the command
        // line.
        Assert.Equal(970L, rows["PressY"]);
        Assert.Equal(121L, rows["PressFrame"]);
        // At 60 steps a second a step due at 2 s acts in frame 2 × 60 + 1, and a tap lets go one
        // frame after its press.
        Assert.Equal(122L, rows["ReleaseFrame"]);
        Assert.Equal(2L, rows["SpaceDowns"]);
        Assert.Equal(450L, rows["ScreenWidth"]);
        Assert.Equal(1000L, rows["ScreenHeight"]);
        // Quit is due at 3 s: the 181st frame is never stepped.
        Assert.Equal(180L, rows["Frames"]);
    }

    [Fact]
    public void A_drag_releases_at_its_second_point()
    {
        using var folder = new TempFolder();
        var script = folder.Write("s.txt", "0 drag 100,900 400,300\n1 quit\n");

        Assert.Equal(0, Run("--headless", "--data-dir", folder["data"], "--script", script).Code);

        var rows = StoreRows.Read(folder["data"]);
        // Without --window the height is 960, so the script's 900 becomes 60 and its 300 becomes
        // 660; a step due at 0 acts in frame 1.
        Assert.Equal((100L, 60L, 1L), (rows["PressX"], rows["PressY"], rows["PressFrame"]));
        // The press takes frame 1, the pointer then moves for DragMoveFrames frames, and the
        // release falls in the frame after those.
        Assert.Equal((400L, 660L, 2L + ScriptPlayer.DragMoveFrames), (rows["ReleaseX"], rows["ReleaseY"], rows["ReleaseFrame"]));
    }

    [Fact]
    public void The_same_script_on_the_same_starting_store_ends_in_the_same_store()
    {
        using var folder = new TempFolder();
        var script = folder.Write("s.txt", "0.25 drag 100,900 400,300\n0.75 tap 20,30\n1.5 quit\n");
        foreach (var run in new[] { "a", "b" })
            StoreRows.Seed(folder[run], store => store.SetInt("highScore", 77));

        Assert.Equal(0, Run("--headless", "--data-dir", folder["a"], "--script", script).Code);
        Assert.Equal(0, Run("--headless", "--data-dir", folder["b"], "--script", script).Code);

        var first = StoreRows.Read(folder["a"]);
        // Both rows must exist before the stores are compared, or the equality would say nothing
        // about random draws and the clock, the two values most likely to differ between runs.
        Assert.Contains("RandomDraw", first.Keys);
        Assert.Contains("ClockMilliseconds", first.Keys);
        Assert.Equal(first, StoreRows.Read(folder["b"]));
    }

    [Fact]
    public void Reset_forgets_the_saved_board_and_score_and_keeps_the_records()
    {
        using var folder = new TempFolder();
        StoreRows.Seed(folder["data"], store =>
        {
            foreach (var key in SavedGame.Keys()) store.SetInt(key, 5);
            store.SetInt("highScore", 1200);
            store.SetInt("coinCount", 33);
            store.SetInt("buildingdLevel", 7);
        });
        // A quit due at 0 ends the run before a frame is stepped, so play cannot touch the seeded
        // rows.
        var script = folder.Write("s.txt", "0 quit\n");

        Assert.Equal(0, Run("--headless", "--reset", "--data-dir", folder["data"], "--script", script).Code);

        var rows = StoreRows.Read(folder["data"]);
        // SavedGame.Keys() supplies both the seeded rows and the expected removals, so a key
        // missing from it would go unnoticed; the count and the sample key pin the list itself.
        Assert.Equal(65, SavedGame.Keys().Count());
        Assert.Contains("GameContinuationLevel15", SavedGame.Keys());
        Assert.DoesNotContain(rows.Keys, SavedGame.Keys().Contains);
        Assert.Equal((1200L, 33L, 7L), (rows["highScore"], rows["coinCount"], rows["buildingdLevel"]));
    }

    [Fact]
    public void Without_reset_the_saved_board_stays()
    {
        using var folder = new TempFolder();
        StoreRows.Seed(folder["data"], store => store.SetFloat("GameContinuationPos_x0", 2f));
        var script = folder.Write("s.txt", "0 quit\n");

        Assert.Equal(0, Run("--headless", "--data-dir", folder["data"], "--script", script).Code);

        // The value is seeded as a float but read back as a double, so the expected value has to
        // be 2.0, not 2f.
        Assert.Equal(2.0, StoreRows.Read(folder["data"])["GameContinuationPos_x0"]);
    }

    [Fact]
    public void A_screenshot_step_in_headless_mode_is_logged_once_and_skipped()
    {
        using var folder = new TempFolder();
        var shot = folder["shot.png"];
        var script = folder.Write("s.txt", $"0 screenshot {shot}\n0.1 quit\n");

        Assert.Equal(0, Run("--headless", "--data-dir", folder["data"], "--script", script).Code);

        Assert.False(File.Exists(shot));
        var log = Tool.ReadShared(Path.Combine(folder["data"], "logs", "skyport.log"));
        // The run goes on for about six frames after the screenshot step, so a message repeated in
        // each frame would fail here.
        Assert.Single(log.Split('\n'), l => l.Contains("Script line 1: screenshot skipped"));
    }

    [Fact]
    public void Stats_print_the_steps_median_p99_and_maximum_in_order_and_the_start_up_time_at_exit()
    {
        using var folder = new TempFolder();
        var script = folder.Write("s.txt", "0.2 drag 100,900 400,300\n0.5 tap 20,30\n1 quit\n");

        var (code, stdout, stderr) = Run("--headless", "--stats", "--data-dir", folder["data"], "--script", script);

        Assert.True(code == 0, stderr);
        // Multiline lets the anchors match at single lines, as the output also holds the start-up
        // line checked below.
        var figures = Regex.Match(stdout, @"^step time over (\d+) steps \(.*CPU time.*\): median ([\d.]+) ms, p99 ([\d.]+) ms, max ([\d.]+) ms$",
            RegexOptions.Multiline);
        Assert.True(figures.Success, stdout);
        double Figure(int group) => double.Parse(figures.Groups[group].Value, CultureInfo.InvariantCulture);
        // The quit is due at 1 s: 60 steps ran.
        Assert.Equal(60, Figure(1));
        var (median, p99, max) = (Figure(2), Figure(3), Figure(4));
        // The comparisons allow equality because the printed figures are rounded and may coincide.
        Assert.True(median > 0 && median <= p99 && p99 <= max, stdout);
        var startup = Regex.Match(stdout, @"^start-up: the first step ended ([\d.]+) s after the process started$", RegexOptions.Multiline);
        Assert.True(startup.Success && double.Parse(startup.Groups[1].Value, CultureInfo.InvariantCulture) > 0, stdout);
    }

    [Fact]
    public void Without_stats_nothing_is_printed()
    {
        using var folder = new TempFolder();
        var script = folder.Write("s.txt", "0.1 quit\n");

        var (code, stdout, _) = Run("--headless", "--data-dir", folder["data"], "--script", script);

        Assert.Equal(0, code);
        Assert.Equal("", stdout);
    }
}
