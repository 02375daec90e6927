using Raylib_cs;

namespace Skyport.Desktop;

/// <summary>The window's icon, drawn at start-up: a tilted board tile with a tower under a night sky.</summary>
internal static class WindowIcon
{
    private const int Size = 64;

    /// <summary>Sets the icon of the open window.</summary>
    public static void Apply()
    {
        var image = Raylib.GenImageColor(Size, Size, new Color(11, 16, 38, 255));
        // A few stars.
        foreach (var (x, y) in new[] { (9, 10), (50, 8), (57, 24), (14, 30), (36, 6) })
            Raylib.ImageDrawPixel(ref image, x, y, new Color(230, 236, 255, 255));
        // The board tile as a diamond, then a tower and its orange spire.
        for (int row = 0; row < 18; row++)
        {
            int half = row < 9 ? row * 2 + 2 : (17 - row) * 2 + 2;
            Raylib.ImageDrawRectangle(ref image, 32 - half, 38 + row, half * 2, 1, new Color(79, 163, 200, 255));
        }
        Raylib.ImageDrawRectangle(ref image, 27, 22, 10, 24, new Color(232, 236, 242, 255));
        Raylib.ImageDrawRectangle(ref image, 27, 30, 10, 3, new Color(127, 212, 255, 255));
        Raylib.ImageDrawTriangle(ref image, new(32, 10), new(26, 23), new(38, 23), new Color(255, 159, 67, 255));
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
