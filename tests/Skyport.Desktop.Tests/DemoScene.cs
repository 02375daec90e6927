using Skyport.Game.Scenes;

namespace Skyport.Desktop.Tests;

/// <summary>
/// The child-process tests see the engine from outside through the demo scene: when it is unloaded it stores the
/// last pointer press and release it received as integer keys (engine pixels, y up). Until the game opens that scene
/// first, those tests are skipped with this reason.
/// </summary>
public static class DemoScene
{
    public const string Name = "DemoScene";

    public static bool IsFirst => SkyportScenes.FirstScene == Name;

    public const string Missing = "the game does not open DemoScene first yet, and it is the scene that stores DemoPressX/Y and DemoReleaseX/Y";

    /// <summary>The press and release the demo scene stored, or null when it stored none.</summary>
    public static (long PressX, long PressY, long ReleaseX, long ReleaseY)? Pointer(string dataDirectory)
    {
        var rows = StoreRows.Read(dataDirectory);
        if (!rows.ContainsKey("DemoPressX") || !rows.ContainsKey("DemoReleaseX")) return null;
        return ((long)rows["DemoPressX"], (long)rows["DemoPressY"], (long)rows["DemoReleaseX"], (long)rows["DemoReleaseY"]);
    }
}
