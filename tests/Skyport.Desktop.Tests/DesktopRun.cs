namespace Skyport.Desktop.Tests;

/// <summary>The real entry point run in process, with the probe scene in place of the game's.</summary>
public static class DesktopRun
{
    /// <summary>Runs skyport with <paramref name="args"/> and returns its exit code and what it wrote.</summary>
    public static (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = DesktopApp.Run(args, stdout, stderr, InputProbe.Scenes);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
