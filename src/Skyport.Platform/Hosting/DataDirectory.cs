namespace Skyport.Platform.Hosting;

/// <summary>Where the game keeps its save, analytics file and logs.</summary>
public static class DataDirectory
{
    /// <summary>The environment variable that overrides the platform's default folder.</summary>
    public const string EnvironmentVariable = "SKYPORT_DATA_DIR";

    /// <summary>
    /// The data directory: <paramref name="commandLine"/> (--data-dir) when given, else $SKYPORT_DATA_DIR, else the
    /// platform's per-user data folder ($XDG_DATA_HOME/skyport or ~/.local/share/skyport on Linux). Not created here.
    /// </summary>
    public static string Resolve(string? commandLine, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(commandLine)) return Path.GetFullPath(commandLine);
        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        return Path.Combine(PlatformDefault(environment), "skyport");
    }

    private static string PlatformDefault(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        var xdg = environment("XDG_DATA_HOME");
        // The XDG rules ignore relative paths.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return xdg;
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share");
    }
}
