/*
 * Checks the order in which the data directory is chosen: command line, then the program's own
 * variable, then the XDG and home defaults. Variables are supplied through a lookup function, so
 * the real process environment plays no part.
 */
using Skyport.Platform.Hosting;

namespace Skyport.Platform.Tests.Hosting;

public class DataDirectoryTests
{
    /// <summary>
    /// Empty or blank values count as unset, and a relative XDG path is passed over in favour of
    /// HOME. Explicit choices are used as given, while the defaults have a "skyport" folder
    /// appended.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, string> Cases => new()
    {
        // command line, SKYPORT_DATA_DIR, XDG_DATA_HOME, HOME, expected
        { "/tmp/cli", "/tmp/env", "/tmp/xdg", "/home/u", "/tmp/cli" },
        { null, "/tmp/env", "/tmp/xdg", "/home/u", "/tmp/env" },
        { "", "  ", "/tmp/xdg", "/home/u", "/tmp/xdg/skyport" },
        { null, null, null, "/home/u", "/home/u/.local/share/skyport" },
        { null, null, "relative/xdg", "/home/u", "/home/u/.local/share/skyport" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolves_in_order_command_line_then_environment_then_platform_default(
        string? commandLine, string? env, string? xdg, string? home, string expected)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the fallback tested here is the Linux one");
        var vars = new Dictionary<string, string?>
        {
            [DataDirectory.EnvironmentVariable] = env,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
        };
        Assert.Equal(expected, DataDirectory.Resolve(commandLine, name => vars.GetValueOrDefault(name)));
    }
}
