using Skyport.Platform.Hosting;

namespace Skyport.Game.Scenes;

/// <summary>The game's scenes, registered with an engine by name.</summary>
public static class SkyportScenes
{
    /// <summary>The scene the application opens first.</summary>
    public const string FirstScene = GameScene.Name;

    /// <summary>Registers every scene of the game with <paramref name="engine"/>.</summary>
    public static void Register(Engine engine)
    {
        engine.Scenes.Register(GameScene.Name, GameScene.Build);
        // A showcase of the engine (lighting, text, particles, UI, sound, ads), for demos and the window tests.
        engine.Scenes.Register(DemoScene.Name, DemoScene.Build);
    }
}
