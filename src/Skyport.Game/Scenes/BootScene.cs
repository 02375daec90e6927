using System.Numerics;
using Skyport.Game.Art;
using Skyport.Game.Services;
using Skyport.Platform;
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

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        var centre = Vector3.Zero;
        camera.Transform.Position = centre + new Vector3(7f, 7.5f, -7f);
        camera.Transform.Rotation = Mathf.LookRotation(centre - camera.Transform.Position);
        camera.AddComponent(new Camera { Orthographic = true, OrthographicSize = 5.6f, NearClipPlane = 0.1f, FarClipPlane = 60f, BackgroundColor = Color.FromHex(0x0B1026) });
        Presentation.CameraAndSky.Install(scene);

        var pad = scene.CreateObject("LandingPad");
        BlockModels.Build(scene, pad.Transform, 1, 1f);

        var boot = scene.CreateObject("TenjinReset").AddComponent<TenjinResetSC>();
        boot.TenjinSDKKey = ServiceConfig.Of(scene.Engine).Attribution.SdkKey;
    }
}
