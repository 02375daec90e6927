using Skyport.Platform.Scenes;

namespace Skyport.Game.Presentation;

/// <summary>
/// Fits the main camera to the screen once at start-up, so that every aspect shows the board as wide as the
/// design aspect does: a narrower screen sees more height, a wider one less.
/// </summary>
public sealed class CameraControllerSC : Component
{
    /// <summary>Width of the design aspect for which the scene's orthographic size holds.</summary>
    public float defaultWidth = 9f;

    /// <summary>Height of the design aspect for which the scene's orthographic size holds.</summary>
    public float defaultHeight = 16f;

    /// <inheritdoc />
    protected override void Start()
    {
        var camera = Scene.MainCamera;
        if (camera is null) return;
        float screenAspect = (float)Engine.Screen.Width / (float)Engine.Screen.Height;
        float designAspect = defaultWidth / defaultHeight;
        camera.OrthographicSize /= screenAspect / designAspect;
    }
}
