using System.Globalization;

namespace Skyport.Desktop.CommandLine;

/// <summary>A window's size in pixels, written WIDTHxHEIGHT on the command line.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>The portrait default, 540x960.</summary>
    public static readonly WindowSize Default = new(540, 960);

    /// <summary>Parses "WIDTHxHEIGHT" (such as 540x960); each side a whole number from 1 to 16384.</summary>
    public static bool TryParse(string text, out WindowSize size)
    {
        size = default;
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            || width is < 1 or > 16384 || height is < 1 or > 16384)
            return false;
        size = new WindowSize(width, height);
        return true;
    }

    /// <summary>This size, scaled down (keeping its aspect) to fit within the given bounds; unchanged when it fits.</summary>
    public WindowSize FitWithin(int maxWidth, int maxHeight)
    {
        if (maxWidth <= 0 || maxHeight <= 0 || (Width <= maxWidth && Height <= maxHeight)) return this;
        double scale = Math.Min((double)maxWidth / Width, (double)maxHeight / Height);
        return new WindowSize(Math.Max(1, (int)(Width * scale)), Math.Max(1, (int)(Height * scale)));
    }

    /// <inheritdoc />
    public override string ToString() => $"{Width}x{Height}";
}
