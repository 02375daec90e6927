using Raylib_cs;
using Skyport.Platform.Logging;

namespace Skyport.Desktop;

/// <summary>
/// The window's icon: the application icon's pictures shipped beside the executable, the same the desktop entry
/// names, so that a dock shows one icon for the entry and the running window.
/// </summary>
internal static unsafe class WindowIcon
{
    /// <summary>The sizes handed to the window; the desktop picks the one it draws.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The picture of <paramref name="size"/> pixels square.</summary>
    public static string FileFor(int size) => Path.Combine(AppContext.BaseDirectory, "icons", $"skyport-{size}.png");

    /// <summary>Sets the icon of the open window; a missing picture is logged and left out.</summary>
    public static void Apply(Log log)
    {
        var images = new List<Image>(Sizes.Length);
        foreach (int size in Sizes)
        {
            var file = FileFor(size);
            var image = File.Exists(file) ? Raylib.LoadImage(file) : default;
            if (image.Data == null || image.Width != size || image.Height != size)
            {
                if (image.Data != null) Raylib.UnloadImage(image);
                log.Error($"Window: the icon {file} is missing or not {size}x{size}");
                continue;
            }
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }
        if (images.Count == 0) return;
        var array = images.ToArray();
        fixed (Image* first = array) Raylib.SetWindowIcons(first, array.Length);
        foreach (var image in array) Raylib.UnloadImage(image);
    }
}
