using System.Text;
using Skyport.Game.Turn;

namespace Skyport.Desktop.Tests;

/// <summary>The real executable with the game's own scenes, headless: secrets, signals, determinism.</summary>
public class ChildProcessTests
{
    private static readonly string[] Secrets =
        ["SdkKeyKnown7f3a91", "InterUnitKnown55a1", "5ec7e75ec7e75ec7", "BannerUnitKnown3c", "MrecUnitKnown9e0d", "DeviceKnown0b2c", "AttributionKnown9d4e"];

    private static string ConfigWith(string rewarded) => $$"""
        {
          "ads": {
            "sdkKey": "{{Secrets[0]}}", "interstitialUnitId": "{{Secrets[1]}}", "rewardedUnitId": "{{rewarded}}",
            "bannerUnitId": "{{Secrets[3]}}", "mrecUnitId": "{{Secrets[4]}}", "testDeviceId": "{{Secrets[5]}}",
            "autoBanner": true, "freezeDuringAds": true
          },
          "attribution": { "sdkKey": "{{Secrets[6]}}" },
          "localAdNetwork": { "fillRate": 0.5, "loadLatencySeconds": 0.2, "adLengthSeconds": 1 }
        }
        """;

    private static string Everything(TempFolder folder, SkyportProcess run)
    {
        var all = new StringBuilder(run.Output);
        foreach (var file in Directory.EnumerateFiles(folder.Path, "*", SearchOption.AllDirectories))
            all.Append(Encoding.Latin1.GetString(File.ReadAllBytes(file)).Replace("\0", ""));
        return all.ToString();
    }

    [Fact]
    public void No_key_or_identifier_of_the_configuration_reaches_stdout_stderr_the_log_the_analytics_or_the_store()
    {
        using var folder = new TempFolder();
        // The inputs live apart from the data directory, whose every file is searched.
        using var inputs = new TempFolder();
        var config = inputs.Write("known.json", ConfigWith(Secrets[2]));
        var script = inputs.Write("s.txt", "0.5 drag 100,700 400,400\n1 tap 270,480\n2 drag 400,700 100,400\n4 tap 270,900\n8 quit\n");

        using var run = SkyportProcess.Start(["--headless", "--verbose", "--data-dir", folder["data"], "--config", config, "--script", script]);
        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(60)), run.Output);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("starting headless", run.Stdout);

        var everything = Everything(folder, run);
        Assert.All(Secrets, secret => Assert.DoesNotContain(secret, everything));
    }

    [Fact]
    public void A_refused_configuration_shows_none_of_its_values()
    {
        using var folder = new TempFolder();
        var config = folder.Write("bad.json", ConfigWith("RewardedKnownBAD1"));

        using var run = SkyportProcess.Start(["--headless", "--data-dir", folder["data"], "--config", config]);

        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(30)), run.Output);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("ads.rewardedUnitId", run.Stderr);
        Assert.All(Secrets.Append("RewardedKnownBAD1"), secret => Assert.DoesNotContain(secret, run.Output));
    }

    [Fact]
    public void Headless_runs_of_one_script_in_two_fresh_data_directories_end_in_identical_stores_and_analytics()
    {
        using var folder = new TempFolder();
        var script = folder.Write("s.txt", "0.5 drag 100,700 400,400\n1.5 drag 400,700 100,400\n3 tap 270,480\n6 quit\n");
        foreach (var dir in new[] { "a", "b" })
        {
            using var run = SkyportProcess.Start(["--headless", "--data-dir", folder[dir], "--script", script]);
            Assert.True(run.WaitForExit(TimeSpan.FromSeconds(60)), run.Output);
            Assert.True(run.ExitCode == 0, run.Output);
        }

        Assert.Equal(StoreRows.Read(folder["a"]), StoreRows.Read(folder["b"]));
        Assert.Equal(Tool.ReadShared(Path.Combine(folder["a"], "analytics.jsonl")), Tool.ReadShared(Path.Combine(folder["b"], "analytics.jsonl")));
    }

    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData(":987", " (the X display ':987' cannot be opened)")]
    public void A_window_without_a_display_is_refused_with_exit_1_and_one_line_before_the_data_directory_is_made(string? display, string detail)
    {
        using var folder = new TempFolder();

        using var run = SkyportProcess.Start(["--data-dir", folder["data"]], environment: env =>
        {
            env.Remove("WAYLAND_DISPLAY");
            if (display is null) env.Remove("DISPLAY");
            else env["DISPLAY"] = display;
        });

        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(30)), run.Output);
        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}\n{run.Output}");
        Assert.Equal($"skyport: no display: set DISPLAY or use --headless{detail}\n", run.Stderr);
        Assert.False(Directory.Exists(folder["data"]), "the data directory was made for a window that could not open");
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_stop_signal_ends_a_headless_run_that_has_no_quit_with_exit_0_and_the_store_committed(string signal)
    {
        // A shell without job control starts its background commands with SIGINT ignored, and the child inherits that.
        Assert.SkipWhen(signal == "INT" && Tool.SignalIgnored(2), "this test run ignores SIGINT (it was started in the background), so the game it starts does too");
        using var folder = new TempFolder();
        var script = folder.Write("s.txt", "0.2 drag 100,500 400,300\n");
        var log = Path.Combine(folder["data"], "logs", "skyport.log");

        using var run = SkyportProcess.Start(["--headless", "--data-dir", folder["data"], "--script", script], scene: DemoScene.Name);
        Assert.True(Tool.WaitUntil(() => Tool.ReadShared(log).Contains("starting headless"), TimeSpan.FromSeconds(30)), run.Output);
        Assert.False(run.WaitForExit(TimeSpan.FromSeconds(1)), "a headless run without quit stopped by itself:\n" + run.Output);
        run.Signal(signal);

        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(20)), $"SIG{signal} did not end the run:\n" + run.Output);
        Assert.Equal(0, run.ExitCode);
        Assert.True(Tool.WaitUntil(() => Tool.ReadShared(log).Contains("the store is committed"), TimeSpan.FromSeconds(5)), Tool.ReadShared(log));
        // What the scene wrote as it was unloaded is in the store only when the exit committed it.
        Assert.Equal((100, 460, 400, 660), DemoScene.Pointer(folder["data"]));
    }

    [Fact]
    public void A_stop_signal_during_start_up_ends_the_run_with_exit_0_and_the_save_as_it_was()
    {
        using var folder = new TempFolder();
        StoreRows.SeedOneBlock(folder["data"]);
        var before = StoreRows.Read(folder["data"], readWrite: true);
        var script = folder.Write("s.txt", "0.2 drag 100,500 400,300\n");
        var log = Path.Combine(folder["data"], "logs", "skyport.log");
        // Another program's write lock holds the start at the store's opening, where no frame loop listens yet.
        var locker = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Skyport.Platform.Storage.SqliteStore.PathIn(folder["data"])};Pooling=False");
        locker.Open();
        using (var begin = locker.CreateCommand())
        {
            begin.CommandText = "BEGIN EXCLUSIVE";
            begin.ExecuteNonQuery();
        }

        using var run = SkyportProcess.Start(["--headless", "--data-dir", folder["data"], "--script", script]);
        try
        {
            Assert.True(Tool.WaitUntil(() => Tool.ReadShared(log).Contains("starting headless"), TimeSpan.FromSeconds(30)), run.Output);
            run.Terminate();
            Assert.False(run.WaitForExit(TimeSpan.FromMilliseconds(500)), "the run ended before the store was open:\n" + run.Output);
        }
        finally
        {
            locker.Dispose();
        }

        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(20)), "SIGTERM did not end the run:\n" + run.Output);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");
        Assert.Equal("", run.Stderr);
        Assert.Equal(before, StoreRows.Read(folder["data"], readWrite: true));
    }

    /// <summary>How stdout and stderr are left (as a shell redirection), the arguments, and the exit code the run must still end in.</summary>
    public static TheoryData<string, string, int> ClosedOrFullStreams => new()
    {
        { "2>&-", "bad configuration", 2 },
        { "2>/dev/full", "bad configuration", 2 },
        { "2>/dev/full", "unknown option", 2 },
        { ">/dev/full", "help", 0 },
        { ">&- 2>&-", "verbose run with a warning", 0 },
        { ">/dev/full 2>/dev/full", "verbose run with a warning", 0 },
    };

    [Theory]
    [MemberData(nameof(ClosedOrFullStreams))]
    public async Task A_closed_or_full_stdout_or_stderr_costs_the_messages_never_the_exit_code(string redirection, string what, int exitCode)
    {
        using var folder = new TempFolder();
        var data = folder["data"];
        List<string> args = what switch
        {
            "bad configuration" => ["--headless", "--config", folder.Write("bad.json", """{ "ads": { "colour": "blue" } }""")],
            "unknown option" => ["-headless"],
            "help" => ["--help"],
            _ => ["--headless", "--verbose", "--script", folder.Write("s.txt", "5 drag 200,520 330,440\n6 quit\n")],
        };
        // A file where the log's folder should be: a warning on stderr, every frame's debug line on stdout.
        if (what.StartsWith("verbose", StringComparison.Ordinal))
        {
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "logs"), "not a folder");
        }
        var start = new System.Diagnostics.ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in (string[])["-c", $"exec \"$@\" {redirection}", "skyport", "dotnet", SkyportProcess.Dll, "--data-dir", data, .. args])
            start.ArgumentList.Add(arg);
        start.Environment.Remove("SKYPORT_DATA_DIR");

        using var run = System.Diagnostics.Process.Start(start)!;
        var stdout = run.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        var stderr = run.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(60)), "no exit within a minute");
        var output = await stdout + "\n" + await stderr;

        Assert.True(run.ExitCode == exitCode, $"exit {run.ExitCode}, expected {exitCode}:\n{output}");
        if (exitCode == 0 && what != "help") Assert.True(File.Exists(Skyport.Platform.Storage.SqliteStore.PathIn(data)), "the game did not run");
    }

    [Theory]
    [InlineData("the pause panel's Quit")]
    [InlineData("the script's quit")]
    public void A_scripted_key_swipes_a_second_escape_pauses_a_headless_run_the_first_closing_the_help_and_a_quit_ends_it(string quit)
    {
        using var folder = new TempFolder();
        // One level-3 block on cell 0; E (up-right, +z) takes it to cell 3 once the board is filled at 4 s.
        StoreRows.SeedOneBlock(folder["data"]);
        var (x, y) = GameButtons.PauseQuit(540, 960);
        string end = quit == "the script's quit" ? "7 quit" : $"7 tap {x},{y}";
        var script = folder.Write("s.txt", $"4.5 key E\n5 key F1\n5.5 key ESCAPE\n6 key M\n6.5 key ESCAPE\n{end}\n");

        using var run = SkyportProcess.Start(["--headless", "--verbose", "--data-dir", folder["data"], "--script", script]);

        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(60)), $"{quit} did not end the run:\n" + run.Output);
        Assert.True(run.ExitCode == 0, run.Output);
        var lines = run.Stdout.Split('\n');
        Assert.Single(lines, l => l.EndsWith("Paused", StringComparison.Ordinal));
        Assert.Equal(quit == "the pause panel's Quit" ? 1 : 0, lines.Count(l => l.Contains("Quit from the pause panel", StringComparison.Ordinal)));
        var rows = StoreRows.Read(folder["data"]);
        Assert.Equal(3L, rows[SavedStateKeys.Level(3)]);
        Assert.Equal(1L, rows[SavedStateKeys.Muted]);
    }
}

/// <summary>Two games never share one save; a killed game does not keep the next one out.</summary>
public class DataFolderLockTests
{
    [Fact]
    public void A_second_game_on_the_same_data_directory_is_refused_and_a_killed_game_leaves_no_stale_lock()
    {
        using var folder = new TempFolder();
        var log = Path.Combine(folder["data"], "logs", "skyport.log");
        var quit = folder.Write("quit.txt", "0.1 quit\n");

        using var first = SkyportProcess.Start(["--headless", "--data-dir", folder["data"]]);
        Assert.True(Tool.WaitUntil(() => Tool.ReadShared(log).Contains("starting headless"), TimeSpan.FromSeconds(30)), first.Output);

        using (var second = SkyportProcess.Start(["--headless", "--data-dir", folder["data"], "--script", quit]))
        {
            Assert.True(second.WaitForExit(TimeSpan.FromSeconds(30)), second.Output);
            Assert.Equal(1, second.ExitCode);
            Assert.Contains("already running on the data directory", second.Stderr);
            Assert.Single(second.Stderr.Trim().Split('\n'));
        }

        // SIGKILL: nothing of the first game runs to release the lock by itself.
        System.Diagnostics.Process.GetProcessById(first.Id).Kill();
        Assert.True(first.WaitForExit(TimeSpan.FromSeconds(15)));

        using var third = SkyportProcess.Start(["--headless", "--data-dir", folder["data"], "--script", quit]);
        Assert.True(third.WaitForExit(TimeSpan.FromSeconds(30)), third.Output);
        Assert.True(third.ExitCode == 0, third.Output);
    }

    [Fact]
    public void Deleting_the_lock_file_under_a_running_game_does_not_let_a_second_one_in()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the folder's own lock is taken on Linux");
        using var folder = new TempFolder();
        var log = Path.Combine(folder["data"], "logs", "skyport.log");
        var quit = folder.Write("quit.txt", "0.1 quit\n");
        using var first = SkyportProcess.Start(["--headless", "--data-dir", folder["data"]]);
        Assert.True(Tool.WaitUntil(() => Tool.ReadShared(log).Contains("starting headless"), TimeSpan.FromSeconds(30)), first.Output);

        File.Delete(Path.Combine(folder["data"], DataFolderLock.FileName));
        using (var second = SkyportProcess.Start(["--headless", "--data-dir", folder["data"], "--script", quit]))
        {
            Assert.True(second.WaitForExit(TimeSpan.FromSeconds(30)), second.Output);
            Assert.True(second.ExitCode == 1, second.Output);
            Assert.Contains("already running on the data directory", second.Stderr);
        }

        System.Diagnostics.Process.GetProcessById(first.Id).Kill();
        Assert.True(first.WaitForExit(TimeSpan.FromSeconds(15)));
    }
}
