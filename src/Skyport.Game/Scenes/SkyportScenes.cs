using Skyport.Platform.Hosting;

namespace Skyport.Game.Scenes;

/// <summary>The game's scenes, registered with an engine by name.</summary>
public static class SkyportScenes
{
    /// <summary>The scene the application opens first: the boot scene, which connects attribution and opens the game.</summary>
    public const string FirstScene = BootScene.Name;

    /// <summary>Registers every scene of the game with <paramref name="engine"/>.</summary>
    public static void Register(Engine engine)
    {
        engine.Scenes.Register(BootScene.Name, BootScene.Build);
        engine.Scenes.Register(GameScene.Name, GameScene.Build);
        // A showcase of the engine (lighting, text, particles, UI, sound, ads), for demos and the window tests.
        engine.Scenes.Register(DemoScene.Name, DemoScene.Build);
        // The top building alone, for the script that makes the application icons.
        engine.Scenes.Register(IconScene.Name, IconScene.Build);
    }
}
