using Skyport.Game.Scenes;
using Skyport.Platform.Hosting;

namespace Skyport.Desktop;

/// <summary>The scenes a run registers and the one it opens first; tests swap in their own.</summary>
internal sealed record GameScenes(Action<Engine> Register, string FirstScene)
{
    /// <summary>Names the scene to open first instead of the game's own (for demos and the window tests).</summary>
    public const string SceneVariable = "SKYPORT_SCENE";

    /// <summary>The game's own scenes, opening the one named by $SKYPORT_SCENE when it is set.</summary>
    public static GameScenes Skyport
    {
        get
        {
            var chosen = Environment.GetEnvironmentVariable(SceneVariable);
            return new(SkyportScenes.Register, string.IsNullOrWhiteSpace(chosen) ? SkyportScenes.FirstScene : chosen.Trim());
        }
    }

    /// <summary>Null when <see cref="FirstScene"/> is one of the registered scenes, else why not.</summary>
    public string? Check()
    {
        var probe = new Engine();
        Register(probe);
        return probe.Scenes.IsRegistered(FirstScene) ? null : $"{SceneVariable} names no scene of the game: '{FirstScene}'";
    }
}
