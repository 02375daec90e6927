namespace Skyport.Platform.Hosting;

/// <summary>The size of the screen (the window's drawable area) in pixels.</summary>
public sealed class Screen
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; set; } = 540;

    /// <summary>Height in pixels.</summary>
    public int Height { get; set; } = 960;
}
