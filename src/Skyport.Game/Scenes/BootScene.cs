using System.Numerics;
using Skyport.Game.Art;
using Skyport.Game.Services;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Scenes;

/// <summary>
/// Builds "BootScene", the scene the application opens first: the attribution connect, which then loads
/// "GameScene", under the starry sky with the first building of the colony, so that its one frame shows something.
/// </summary>
public static class BootScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "BootScene";

    /// <summary>Builds the scene into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene)
    {
        scene.SkyMaterial = new Material("Skybox/Stars");

        GameScene.BuildCamera(scene, Vector3.Zero);
        Presentation.CameraAndSky.Install(scene);

        var pad = scene.CreateObject("LandingPad");
        BlockModels.Build(scene, pad.Transform, 1, 1f);

        var boot = scene.CreateObject("TenjinReset").AddComponent<TenjinResetSC>();
        boot.TenjinSDKKey = ServiceConfig.Of(scene.Engine).Attribution.SdkKey;
    }
}
