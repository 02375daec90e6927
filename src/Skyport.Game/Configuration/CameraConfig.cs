namespace Skyport.Game.Configuration;

/// <summary>The design aspect (width by height) for which the scene's camera size holds.</summary>
public sealed class CameraConfig
{
    /// <summary>Width of the design aspect.</summary>
    public float DesignWidth { get; set; } = 9f;

    /// <summary>Height of the design aspect.</summary>
    public float DesignHeight { get; set; } = 16f;
}
