namespace Skyport.Desktop.Windowing;

/// <summary>
/// Where the window stands on the desktop: its client area's top-left corner and size in screen pixels (the
/// windowed ones, also while it fills its monitor), and whether it fills its monitor (borderless full screen).
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen);

/// <summary>A monitor's area on the desktop, in screen pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    /// <summary>The area this monitor shares with the rectangle, in square pixels (0 when apart).</summary>
    public long Overlap(int x, int y, int width, int height)
    {
        long across = Math.Min((long)X + Width, (long)x + width) - Math.Max(X, x);
        long down = Math.Min((long)Y + Height, (long)y + height) - Math.Max(Y, y);
        return across > 0 && down > 0 ? across * down : 0;
    }
}
