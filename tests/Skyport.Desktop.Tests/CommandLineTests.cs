/*
 * Checks how the desktop program reads its command line and what a caller gets back when it is
 * started. Two tests go straight to the parser, one to the configuration loader and one to the
 * window-size arithmetic; the others call Run and judge the exit code, stdout and stderr it
 * returns. Between them they fix a convention: 0 for a completed run, 2 for bad arguments, script
 * or configuration, 1 for a start that fails on the data directory. Tests that need files make
 * their own TempFolder, so they share no state and can run in any order.
 */
using Skyport.Desktop.CommandLine;
using static Skyport.Desktop.Tests.DesktopRun;

namespace Skyport.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var result = SkyportCommandLine.Parse(
            ["--data-dir", "d", "--config", "c.json", "--window", "300x400", "--reset", "--verbose", "--headless", "--script", "s.txt", "--stats"]);

        // The two objects are separate instances, so this relies on LaunchOptions comparing by
        // value. An option missing from this initializer must therefore still hold its default
        // after parsing.
        Assert.Equal(new LaunchOptions
        {
            DataDirectory = "d",
            ConfigPath = "c.json",
            Window = new WindowSize(300, 400),
            WindowGiven = true,
            Reset = true,
            Verbose = true,
            Headless = true,
            ScriptPath = "s.txt",
            Stats = true,
        }, result.Options);
    }

    [Fact]
    public void No_options_mean_a_540x960_window_and_the_defaults()
    {
        Assert.Equal(new LaunchOptions(), SkyportCommandLine.Parse([]).Options);
        // The comparison above would hold whatever the default size was; this one ties it to
        // actual numbers.
        Assert.Equal(new WindowSize(540, 960), new LaunchOptions().Window);
    }

    /// <summary>
    /// Each expected text is only a fragment of the message. Control characters must come back as
    /// visible escapes, so an ESC byte in the argument is expected as a backslash followed by
    /// u001B. An argument starting with @ is reported as it stands, not opened as a response file.
    /// The 95-character window value is quoted as its first 80 characters and an ellipsis.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "-headless" }, "unknown option '-headless' (did you mean --headless?)")]
    [InlineData(new[] { "-data-dir", "d" }, "unknown option '-data-dir' (did you mean --data-dir?)")]
    [InlineData(new[] { "--\u001b[31mred" }, "unknown option '--\\u001B[31mred'")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a folder, not an empty name")]
    [InlineData(new[] { "--data-dir", "   " }, "--data-dir needs a folder, not an empty name")]
    [InlineData(new[] { "--config", "" }, "--config needs a file, not an empty name")]
    [InlineData(new[] { "--script", "\t" }, "--script needs a file, not an empty name")]
    [InlineData(new[] { "stray\u001b[2J" }, "Unrecognized command or argument 'stray\\u001B[2J'")]
    [InlineData(new[] { "--window", "540x\n960" }, "(got '540x\\n960')")]
    [InlineData(new[] { "@/no/such/args.rsp" }, "Unrecognized command or argument '@/no/such/args.rsp'")]
    [InlineData(new[] { "stray" }, "Unrecognized command or argument 'stray'")]
    [InlineData(new[] { "--data-dir" }, "'--data-dir'")]
    [InlineData(new[] { "--script" }, "'--script'")]
    [InlineData(new[] { "--config" }, "'--config'")]
    [InlineData(new[] { "--window", "540" }, "--window takes WIDTHxHEIGHT in pixels, such as 540x960 (got '540')")]
    [InlineData(new[] { "--window", "0x960" }, "--window takes WIDTHxHEIGHT")]
    [InlineData(new[] { "--window", "-540x960" }, "--window takes WIDTHxHEIGHT")]
    [InlineData(new[] { "--window", "540x960x2" }, "--window takes WIDTHxHEIGHT")]
    [InlineData(new[] { "--window", "wide" }, "--window takes WIDTHxHEIGHT")]
    [InlineData(new[] { "--headless=maybe" }, "maybe")]
    [InlineData(new[] { "--version", "--headless" }, "--version")]
    [InlineData(new[] { "--window", "wide-and-then-some-more-and-more-and-more-and-more-and-more-and-more-and-more-and-more-and-more" },
        "(got 'wide-and-then-some-more-and-more-and-more-and-more-and-more-and-more-and-more-an…')")]
    [InlineData(new[] { "--bot", "0" }, "--bot takes a number of games of 1 or more")]
    [InlineData(new[] { "--bot", "many" }, "many")]
    [InlineData(new[] { "--seed", "4" }, "--seed is for --bot's games")]
    [InlineData(new[] { "--model" }, "--model is for --bot's games")]
    public void A_bad_command_line_exits_2_with_one_line_on_stderr(string[] args, string expected)
    {
        var (code, stdout, stderr) = Run(args);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // Only the final newline is trimmed, so a raw line break echoed from the 540x\n960 case
        // would give two pieces and fail here.
        var line = Assert.Single(stderr.TrimEnd('\n').Split('\n'));
        Assert.StartsWith("skyport: ", line);
        Assert.Contains(expected, line);
        Assert.EndsWith("(see --help)", line);
        // Catches what the split cannot: an ESC, tab or carriage return that reached the terminal
        // unescaped.
        Assert.DoesNotContain(line, char.IsControl);
    }

    [Fact]
    public void Help_documents_every_option_and_exits_0()
    {
        var (code, stdout, stderr) = Run("--help");

        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // This list is kept by hand, so a new option is checked only once it is added here,
        // spelled with its value placeholder as the help prints it.
        foreach (var option in new[] { "--data-dir <DIR>", "--config <FILE>", "--window <WIDTHxHEIGHT>", "--reset", "--verbose", "--headless", "--script <FILE>", "--stats", "--bot <N>", "--seed <S>", "--model", "--help", "--version" })
            Assert.Contains(option, stdout);
        Assert.Contains("[default: 540x960]", stdout);
    }

    [Fact]
    public void Version_prints_the_version_and_exits_0()
    {
        var (code, stdout, _) = Run("--version");

        Assert.Equal(0, code);
        Assert.StartsWith("0.1.0", stdout);
        // The prefix above allows a suffix after the number; this demands that the printed text,
        // apart from surrounding white space, is exactly the parser's own constant.
        Assert.Equal(SkyportCommandLine.Version, stdout.Trim());
    }

    [Fact]
    public void An_unreadable_or_malformed_script_exits_2_naming_the_file_and_line_before_anything_is_opened()
    {
        using var folder = new TempFolder();
        var bad = folder.Write("bad.txt", "0 tap 1,1\n\n# next\n1 jump\n");

        var unreadable = Run("--headless", "--data-dir", folder["data"], "--script", folder["missing.txt"]);
        var malformed = Run("--headless", "--data-dir", folder["data"], "--script", bad);

        Assert.Equal(2, unreadable.Code);
        Assert.StartsWith($"skyport: script '{folder["missing.txt"]}' cannot be read", unreadable.Stderr);
        Assert.Equal(2, malformed.Code);
        Assert.Equal($"skyport: script '{bad}' line 4: 'jump' is not a step (drag, tap, key, screenshot or quit)\n", malformed.Stderr);
        // The indexer only gives a path, so the folder can exist here only if one of the two runs
        // created it.
        Assert.False(Directory.Exists(folder["data"]), "the data directory was opened before the script was checked");
    }

    [Theory]
    [InlineData("""{ "ads": { "colour": "blue" } }""", "unknown field 'ads.colour'")]
    [InlineData("""{ "sky": { "rotateSpeed": true } }""", "field 'sky.rotateSpeed' must be a number")]
    [InlineData("""{ "ads": { "rewardedUnitId": "NOT-HEX-UNIT-000" } }""", "field 'ads.rewardedUnitId' must be 16 lower-case hexadecimal characters")]
    [InlineData("{\n  \"ads\": { \"sdkKey\": \"x\" \n  \"mrecUnitId\": \"y\" } }", "is not valid JSON at line 3")]
    public void A_bad_configuration_exits_2_with_one_line_naming_the_file_and_the_field(string json, string expected)
    {
        using var folder = new TempFolder();
        var config = folder.Write("my.json", json);

        var (code, _, stderr) = Run("--headless", "--data-dir", folder["data"], "--config", config);

        Assert.Equal(2, code);
        var line = Assert.Single(stderr.TrimEnd('\n').Split('\n'));
        Assert.StartsWith($"skyport: configuration file '{config}'", line);
        Assert.Contains(expected, line);
        // The message names the field but must not repeat the rejected value.
        Assert.DoesNotContain("NOT-HEX", line);
    }

    [Fact]
    public void A_missing_configuration_exits_2()
    {
        using var folder = new TempFolder();

        var (code, _, stderr) = Run("--headless", "--config", folder["none.json"]);

        Assert.Equal(2, code);
        // The whole of stderr is compared, so any extra line or a closing hint would fail.
        Assert.Equal($"skyport: configuration file '{folder["none.json"]}' was not found\n", stderr);
    }

    [Fact]
    public void An_unusable_data_directory_is_a_clear_start_failure()
    {
        using var folder = new TempFolder();
        // A plain file stands where the folder should be. The script is valid, so the run gets
        // past the input checks and fails on the directory, giving 1 and not 2.
        var file = folder.Write("a-file", "not a folder");
        var script = folder.Write("s.txt", "0 quit\n");

        var (code, _, stderr) = Run("--headless", "--data-dir", file, "--script", script);

        Assert.Equal(1, code);
        Assert.StartsWith($"skyport: the data directory '{file}' cannot be used", stderr);
    }

    [Fact]
    public void The_shipped_configuration_is_valid_and_configures_every_ad_unit()
    {
        // Reads the copy beside the test assembly, so the build must place skyport.json in the
        // output directory.
        var config = Skyport.Game.Configuration.GameConfigLoader.Load(Path.Combine(AppContext.BaseDirectory, "skyport.json"));

        Assert.All(new[] { config.Ads.SdkKey, config.Ads.InterstitialUnitId, config.Ads.RewardedUnitId, config.Ads.BannerUnitId,
            config.Ads.MrecUnitId, config.Attribution.SdkKey }, value => Assert.NotEqual("", value));
        Assert.Equal((9f, 16f, 0.01f), (config.Camera.DesignWidth, config.Camera.DesignHeight, config.Sky.RotateSpeed));
    }

    /// <summary>
    /// The smaller of the two ratios scales both sides: 540x960 in 1000x864 takes 864/960 = 0.9 and
    /// gives 486x864. A window that already fits is not enlarged, and a 0x0 limit leaves the size
    /// alone instead of shrinking it to nothing.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1280, 1024, 540, 960)]
    [InlineData(540, 960, 1000, 864, 486, 864)]
    [InlineData(1080, 1920, 1000, 1000, 562, 1000)]
    [InlineData(2000, 500, 1000, 1000, 1000, 250)]
    [InlineData(540, 960, 0, 0, 540, 960)]
    public void A_window_larger_than_the_monitor_shrinks_keeping_its_aspect(int width, int height, int maxWidth, int maxHeight, int fitWidth, int fitHeight) =>
        Assert.Equal(new WindowSize(fitWidth, fitHeight), new WindowSize(width, height).FitWithin(maxWidth, maxHeight));

    [Theory]
    [InlineData(new[] { "--bot", "1", "--seed", "9" }, "Played through the game's own turns, headless.", 1)]
    [InlineData(new[] { "--bot", "3", "--seed", "9", "--model" }, "Played on the rule's model.", 3)]
    public void The_bot_plays_its_games_without_touching_a_data_folder_and_prints_its_table(string[] args, string how, int games)
    {
        using var folder = new TempFolder();
        // The data folder is named explicitly so that the last assertion has a definite path to
        // find absent.
        var (code, stdout, stderr) = Run([.. args, "--data-dir", folder["data"]]);

        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // Rows are picked by position, so adding or removing a line in the printed report shifts
        // the indexes used below.
        var lines = stdout.Split('\n');
        Assert.Equal(how, lines[0]);
        // The first row: the games, the clears, then the figures; then the share of games reaching each level.
        Assert.Matches($@"^\| {games} \| \d+ \([0-9.]+ %\) \| \d+ \| \d+ \| [0-9.]+ ms \| 9 \|$", lines[3]);
        // Only the start of the row is fixed, as the later shares depend on how the games went.
        Assert.StartsWith("| share of games | 100 % | 100 % |", lines[7]);
        Assert.False(Directory.Exists(folder["data"]));
    }
}
