namespace Skyport.Desktop.Tests;

/// <summary>
/// The child-process tests see the engine from outside through the demo scene (opened with SKYPORT_SCENE): it
/// stores the last pointer press and release it received as integer keys (engine pixels, y up).
/// </summary>
public static class DemoScene
{
    public const string Name = "DemoScene";

    /// <summary>The press and release the demo scene stored, or null when it stored none.</summary>
    public static (long PressX, long PressY, long ReleaseX, long ReleaseY)? Pointer(string dataDirectory)
    {
        var rows = StoreRows.Read(dataDirectory);
        if (!rows.ContainsKey("DemoPressX") || !rows.ContainsKey("DemoReleaseX")) return null;
        return ((long)rows["DemoPressX"], (long)rows["DemoPressY"], (long)rows["DemoReleaseX"], (long)rows["DemoReleaseY"]);
    }
}
