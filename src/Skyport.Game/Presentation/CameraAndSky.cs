using Skyport.Game.Services;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Presentation;

/// <summary>Puts the camera fit and the turning sky into a scene, their defaults taken from the build configuration.</summary>
public static class CameraAndSky
{
    /// <summary>
    /// Gives the scene's main camera its fit and adds a "Sky" object turning the scene's sky material; call it once
    /// the camera and the sky material are in place. Returns the fit, for a scene whose interface moves aside on wide
    /// screens to hand it the arrangements and the points to keep in sight.
    /// </summary>
    public static CameraControllerSC Install(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var config = ServiceConfig.Of(scene.Engine);
        var camera = scene.MainCamera ?? throw new InvalidOperationException("The scene has no main camera to fit.");
        var fit = camera.GameObject.AddComponent(new CameraControllerSC
        {
            defaultWidth = config.Camera.DesignWidth,
            defaultHeight = config.Camera.DesignHeight,
        });
        scene.CreateObject("Sky").AddComponent(new SkyBoxRotaionSC
        {
            rotateSpeed = config.Sky.RotateSpeed,
            sky = scene.SkyMaterial,
        });
        return fit;
    }
}
