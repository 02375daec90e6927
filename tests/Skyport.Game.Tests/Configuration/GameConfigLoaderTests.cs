/*
 * Tests how GameConfigLoader turns JSON into a GameConfig and how it words a refusal. Parse takes
 * bytes plus the path to name in messages, and most tests reach it through the Parse and Refusal
 * helpers; Load takes a path and is tried on real files, folders, pipes and devices made for the
 * test. Two rules run through the refusals: the message names the file and, where it can, the
 * field or line, and it does not repeat configured values.
 */
using System.Text;
using Skyport.Game.Configuration;

namespace Skyport.Game.Tests.Configuration;

public class GameConfigLoaderTests
{
    /// <summary>
    /// Parse gets this path just to name it in messages. The constant hides the File class inside
    /// this class, which is why System.IO.File is written out below.
    /// </summary>
    private const string File = "/etc/skyport/test.json";

    /// <summary>
    /// The numbers differ from the defaults asserted further down (width 10 against 9, fill rate
    /// 0.25 against 1), so a field that was read but not stored would show. The rewarded unit has
    /// to be 16 lower-case hexadecimal characters or the whole file is refused.
    /// </summary>
    private const string Full = """
        {
          "ads": {
            "sdkKey": "sdk-key-for-tests",
            "interstitialUnitId": "inter-unit",
            "rewardedUnitId": "0123456789abcdef",
            "bannerUnitId": "banner-unit",
            "mrecUnitId": "mrec-unit",
            "testDeviceId": "device-id",
            "autoBanner": true,
            "freezeDuringAds": true
          },
          "attribution": { "sdkKey": "attribution-key" },
          "camera": { "designWidth": 10, "designHeight": 20.5 },
          "sky": { "rotateSpeed": -0.02 },
          "localAdNetwork": { "fillRate": 0.25, "loadLatencySeconds": 2, "adLengthSeconds": 3.5 }
        }
        """;

    private static GameConfig Parse(string json) => GameConfigLoader.Parse(Encoding.UTF8.GetBytes(json), File);

    /// <summary>
    /// Assert.Throws accepts exactly ConfigurationException, so a JSON or decoding exception that
    /// slipped through the loader would fail the test.
    /// </summary>
    private static string Refusal(string json) => Assert.Throws<ConfigurationException>(() => Parse(json)).Message;

    [Fact]
    public void A_full_file_sets_every_field()
    {
        var config = Parse(Full);

        Assert.Equal("sdk-key-for-tests", config.Ads.SdkKey);
        Assert.Equal("inter-unit", config.Ads.InterstitialUnitId);
        Assert.Equal("0123456789abcdef", config.Ads.RewardedUnitId);
        Assert.Equal("banner-unit", config.Ads.BannerUnitId);
        Assert.Equal("mrec-unit", config.Ads.MrecUnitId);
        Assert.Equal("device-id", config.Ads.TestDeviceId);
        Assert.True(config.Ads.AutoBanner);
        Assert.True(config.Ads.FreezeDuringAds);
        Assert.Equal("attribution-key", config.Attribution.SdkKey);
        Assert.Equal(10f, config.Camera.DesignWidth);
        Assert.Equal(20.5f, config.Camera.DesignHeight);
        Assert.Equal(-0.02f, config.Sky.RotateSpeed);
        Assert.Equal(0.25, config.LocalAdNetwork.FillRate);
        Assert.Equal(2.0, config.LocalAdNetwork.LoadLatencySeconds);
        Assert.Equal(3.5, config.LocalAdNetwork.AdLengthSeconds);
        // The comparison is ordered: the ads strings come first, the attribution key last.
        Assert.Equal(
            ["sdk-key-for-tests", "inter-unit", "0123456789abcdef", "banner-unit", "mrec-unit", "device-id", "attribution-key"],
            config.Secrets());
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_is_read()
    {
        // The three bytes of the UTF-8 byte order mark stand before the first brace and are not
        // JSON themselves, so Parse has to pass over them.
        var config = GameConfigLoader.Parse([0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("""{ "sky": { "rotateSpeed": 0.5 } }""")], File);

        Assert.Equal(0.5f, config.Sky.RotateSpeed);
    }

    [Fact]
    public void Absent_fields_keep_the_defaults()
    {
        // The ads section is present but holds one field, so defaults must survive inside a
        // section that was read as well as in those left out.
        var config = Parse("""{ "ads": { "autoBanner": true } }""");

        Assert.True(config.Ads.AutoBanner);
        Assert.False(config.Ads.FreezeDuringAds);
        Assert.Equal("", config.Ads.RewardedUnitId);
        Assert.Equal(9f, config.Camera.DesignWidth);
        Assert.Equal(16f, config.Camera.DesignHeight);
        Assert.Equal(0.01f, config.Sky.RotateSpeed);
        Assert.Equal(1.0, config.LocalAdNetwork.FillRate);
        Assert.Equal(0.5, config.LocalAdNetwork.LoadLatencySeconds);
        Assert.Equal(5.0, config.LocalAdNetwork.AdLengthSeconds);
        // The unset keys are empty strings, and Secrets() leaves these out instead of listing
        // them.
        Assert.Empty(config.Secrets());
    }

    /// <summary>
    /// Names are matched by case, so "Ads" is unknown. A null is refused, not taken as absent. A
    /// repeated name is reported as repeated even when it is also unknown, as the line-break row
    /// shows. 1e39 is a valid JSON number but lies beyond the largest float, about 3.4e38. Escapes
    /// in names are decoded by the JSON reader and must be written as visible escapes again in the
    /// message.
    /// </summary>
    [Theory]
    [InlineData("""{ "ads": { "sdkKey": "k", "rewardUnitId": "0123456789abcdef" } }""", "unknown field 'ads.rewardUnitId'")]
    [InlineData("""{ "Ads": {} }""", "unknown field 'Ads'")]
    [InlineData("""{ "ads": { "\u001b[2J\u001b]0;owned\u0007": 1 } }""", "unknown field 'ads.\\u001B[2J\\u001B]0;owned\\u0007'")]
    [InlineData("""{ "ads": { "line\nbreak": 1, "line\nbreak": 2 } }""", "field 'ads.line\\nbreak' appears twice")]
    [InlineData("""{ "sky": { "rotateSpeed": 0.01, "speed": 1 } }""", "unknown field 'sky.speed'")]
    [InlineData("""{ "ads": { "autoBanner": "yes" } }""", "field 'ads.autoBanner' must be true or false")]
    [InlineData("""{ "ads": { "sdkKey": 12 } }""", "field 'ads.sdkKey' must be a string")]
    [InlineData("""{ "ads": { "sdkKey": null } }""", "field 'ads.sdkKey' must be a string")]
    [InlineData("""{ "camera": { "designWidth": "9" } }""", "field 'camera.designWidth' must be a number")]
    [InlineData("""{ "camera": { "designHeight": 1e39 } }""", "field 'camera.designHeight' is too large")]
    [InlineData("""{ "camera": 9 }""", "field 'camera' must be an object")]
    [InlineData("""{ "attribution": null }""", "field 'attribution' must be an object")]
    [InlineData("""[]""", "must be an object")]
    [InlineData("""{ "camera": { "designWidth": 0 } }""", "field 'camera.designWidth' must be greater than 0")]
    [InlineData("""{ "camera": { "designHeight": -16 } }""", "field 'camera.designHeight' must be greater than 0")]
    [InlineData("""{ "localAdNetwork": { "fillRate": 1.5 } }""", "field 'localAdNetwork.fillRate' must lie between 0 and 1")]
    [InlineData("""{ "localAdNetwork": { "loadLatencySeconds": -1 } }""", "field 'localAdNetwork.loadLatencySeconds' must be 0 or more")]
    [InlineData("""{ "localAdNetwork": { "adLengthSeconds": -0.5 } }""", "field 'localAdNetwork.adLengthSeconds' must be 0 or more")]
    public void Unknown_ill_typed_and_out_of_range_fields_are_refused_naming_file_and_field(string json, string expected)
    {
        var message = Refusal(json);

        Assert.Contains($"'{File}'", message);
        Assert.Contains(expected, message);
        // Looks at each character of the message: a decoded escape or line break from a field name
        // must not reach a terminal or log as it is.
        Assert.DoesNotContain(message, char.IsControl);
    }

    [Fact]
    public void A_field_name_of_a_megabyte_is_named_cut_short()
    {
        var name = new string('k', 1_000_000);

        var message = Refusal($$"""{ "ads": { "{{name}}": 1 } }""");

        // The name is cut to 80 characters and an ellipsis marks the cut; comparing the whole
        // message shows that nothing else of the megabyte gets in.
        Assert.Equal($"configuration file '{File}' has an unknown field 'ads.{name[..80]}…'", message);
    }

    /// <summary>Text that the JSON reader takes as well formed but cannot turn into strings: bytes that are not UTF-8, escapes of half a character.</summary>
    public static TheoryData<byte[], string> Undecodable => new()
    {
        { [.. "{\"ads\":{\"sdkKey"u8, 0xFF, .. "\":\"secret\"}}"u8], "is not UTF-8 text (line 1)" },
        { [.. "{\n\"ads\":{\"bannerUnitId\":\"secret"u8, 0xFF, .. "\"}}"u8], "is not UTF-8 text (line 2)" },
        // A sequence cut short at the end of the file.
        { [.. "{\"ads\":{\"sdkKey\":\"secret\"}}"u8, 0xE2, 0x82], "is not UTF-8 text (line 1)" },
        // An encoded surrogate half (CESU-8), which no UTF-8 text holds.
        { [.. "{\"ads\":{\"sdkKey\":\"secret"u8, 0xED, 0xA0, 0x80, .. "\"}}"u8], "is not UTF-8 text (line 1)" },
        { "{\"ads\":{\"bannerUnitId\":\"secret\\ud800\"}}"u8.ToArray(), "field 'ads.bannerUnitId' holds an escape that is not a whole Unicode character (line 1)" },
        { "{\"ads\":{\n\"sdkKey\":\"secret\\udc00\\ud800\"}}"u8.ToArray(), "field 'ads.sdkKey' holds an escape that is not a whole Unicode character (line 2)" },
        { "{\"ads\":{\"sdkKey\\ud800\":\"secret\"}}"u8.ToArray(), "a field name in 'ads' holds an escape that is not a whole Unicode character" },
        { "{\"x\\udfff\":1}"u8.ToArray(), "a field name holds an escape that is not a whole Unicode character" },
    };

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void Text_that_is_not_unicode_is_refused_naming_the_file_and_where_without_quoting_it(byte[] json, string expected)
    {
        var message = Assert.Throws<ConfigurationException>(() => GameConfigLoader.Parse(json, File)).Message;

        Assert.StartsWith($"configuration file '{File}'", message);
        Assert.Contains(expected, message);
        // Rows that carry a string value use this word in it, so finding it would mean the message
        // had quoted the file.
        Assert.DoesNotContain("secret", message);
    }

    /// <summary>What stands at the configuration's path, and the reason its refusal gives.</summary>
    public static TheoryData<string, string> NotARegularFile => new()
    {
        { "a folder", "is a folder, not a file" },
        { "a device", "is a device, not a regular file" },
        { "a link to a device", "is a device, not a regular file" },
        { "a named pipe", "is a named pipe, not a regular file" },
        { "a file over 1 MB", "is too large: 1,048,577 bytes, at most 1 MB is read" },
        { "nothing", "was not found" },
    };

    /// <summary>
    /// Needs a Unix system, as it uses /dev/zero and the mkfifo command. The row "nothing" has no
    /// case in the switch, so its path stays empty.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotARegularFile))]
    public void Only_a_regular_file_of_at_most_1_MB_is_read(string what, string reason)
    {
        var folder = Directory.CreateTempSubdirectory("skyport-config-").FullName;
        try
        {
            var path = Path.Combine(folder, "skyport.json");
            switch (what)
            {
                case "a folder": Directory.CreateDirectory(path); break;
                // Reading this device never comes to an end, so the loader has to refuse it by its
                // kind and not by the amount read.
                case "a device": path = "/dev/zero"; break;
                // The kind is that of the link's target, while the message still names the link's
                // own path.
                case "a link to a device": System.IO.File.CreateSymbolicLink(path, "/dev/zero"); break;
                case "a named pipe":
                    // Waiting makes sure the pipe exists before Load looks for it. Opening a pipe
                    // for reading can block until a writer comes, so a loader that opened it first
                    // could hang here.
                    using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                    break;
                case "a file over 1 MB":
                    // SetLength gives the size without writing the content: 1,048,576 + 1 bytes,
                    // the smallest size that is refused.
                    using (var file = System.IO.File.Create(path)) file.SetLength(GameConfigLoader.MaxFileBytes + 1);
                    break;
            }

            var message = Assert.Throws<ConfigurationException>(() => GameConfigLoader.Load(path)).Message;

            Assert.Equal($"configuration file '{path}' {reason}", message);
        }
        finally
        {
            // Runs after a failed assertion too. The device itself lies outside this folder, and a
            // link is removed without touching its target.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_file_of_exactly_1_MB_is_read()
    {
        var path = Path.Combine(Path.GetTempPath(), $"skyport-config-{Guid.NewGuid():N}.json");
        try
        {
            var body = Encoding.UTF8.GetBytes("""{ "sky": { "rotateSpeed": 0.5 } }""");
            // Spaces after the closing brace are valid JSON, so the file is padded to MaxFileBytes
            // exactly. Together with the refusal at one byte more, this fixes the limit as
            // inclusive.
            System.IO.File.WriteAllBytes(path, [.. body, .. Enumerable.Repeat((byte)' ', (int)GameConfigLoader.MaxFileBytes - body.Length)]);

            Assert.Equal(0.5f, GameConfigLoader.Load(path).Sky.RotateSpeed);
        }
        finally
        {
            System.IO.File.Delete(path);
        }
    }

    /// <summary>
    /// Each row breaks the rule in its own way: upper case, 15 characters, 17 characters, a g that
    /// is no hexadecimal digit, a leading space that must not be trimmed away, and plain text.
    /// </summary>
    [Theory]
    [InlineData("0123456789ABCDEF")]
    [InlineData("0123456789abcde")]
    [InlineData("0123456789abcdef0")]
    [InlineData("0123456789abcdeg")]
    [InlineData(" 0123456789abcdef")]
    [InlineData("secret-rewarded-unit")]
    public void A_rewarded_unit_that_is_not_16_lower_case_hex_characters_is_refused_without_showing_it(string unit)
    {
        var message = Refusal($$"""{ "ads": { "rewardedUnitId": "{{unit}}" } }""");

        Assert.Contains("field 'ads.rewardedUnitId' must be 16 lower-case hexadecimal characters", message);
        // Trimmed because of the row with the leading space: the value must not appear without its
        // space either.
        Assert.DoesNotContain(unit.Trim(), message);
    }

    [Theory]
    [InlineData("{ \"ads\": { \"sdkKey\": \"k\",\n  \"bannerUnitId\": secret-banner }\n}", 2, "ads.bannerUnitId")]
    [InlineData("{\n\n  \"sky\": { \"rotateSpeed\": 0.01, }\n}", 3, "sky.rotateSpeed")]
    [InlineData("{ \"ads\": {}\n", 2, "")]
    [InlineData("", 1, "")]
    public void Malformed_json_is_refused_naming_file_and_line_and_not_quoting_the_text(string json, int line, string field)
    {
        var message = Refusal(json);

        Assert.Contains($"configuration file '{File}' is not valid JSON at line {line}", message);
        // Rows with an empty field fail where no field can be named, so there is nothing to look
        // for.
        if (field.Length > 0) Assert.Contains($"field '{field}'", message);
        Assert.DoesNotContain("secret", message);
    }

    [Fact]
    public void A_field_given_twice_is_refused_naming_it_and_its_line()
    {
        var message = Refusal("{ \"ads\": { \"sdkKey\": \"a\",\n \"sdkKey\": \"b\" } }");

        Assert.Equal($"configuration file '{File}': field 'ads.sdkKey' appears twice (line 2)", message);
    }

    [Fact]
    public void A_missing_file_is_refused_naming_it()
    {
        // A new Guid keeps the path from matching a file left by another run.
        var path = Path.Combine(Path.GetTempPath(), $"skyport-missing-{Guid.NewGuid():N}.json");

        var message = Assert.Throws<ConfigurationException>(() => GameConfigLoader.Load(path)).Message;

        Assert.Contains($"'{path}' was not found", message);
    }

    [Fact]
    public void The_configuration_prints_none_of_its_secrets()
    {
        var config = Parse(Full);

        // The sections are printed on their own as well, since each could be logged without the
        // whole configuration.
        var printed = string.Join("|", config.ToString(), config.Ads.ToString(), config.Attribution.ToString());

        // Assert.All passes on an empty list, so this check depends on Full setting all seven
        // secrets.
        Assert.All(config.Secrets(), secret => Assert.DoesNotContain(secret, printed));
    }
}
