using System.Numerics;
using Skyport.Platform;
using Skyport.Platform.Hosting;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Scenes;

/// <summary>The game's scenes, registered with an engine by name.</summary>
public static class SkyportScenes
{
    /// <summary>The scene the application opens first.</summary>
    public const string FirstScene = "EmptyScene";

    /// <summary>Registers every scene of the game with <paramref name="engine"/>.</summary>
    public static void Register(Engine engine) => engine.Scenes.Register(FirstScene, BuildEmptyScene);

    /// <summary>A camera over an empty platform under the sky: the shell the game scenes grow from.</summary>
    private static void BuildEmptyScene(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(-6f, 8f, -6f);
        camera.Transform.Rotation = Mathf.LookRotation(new Vector3(1.5f, 0f, 1.5f) - camera.Transform.Position);
        camera.AddComponent(new Camera { Orthographic = true, OrthographicSize = 5f, BackgroundColor = Color.FromHex(0x0B1026) });

        var platform = scene.CreateObject("Platform");
        platform.Transform.Position = new Vector3(1.5f, -0.3f, 1.5f);
        platform.Transform.LocalScale = new Vector3(5f, 0.4f, 5f);
        platform.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Box, Color = Color.FromHex(0x5B6C8F) });
    }
}
