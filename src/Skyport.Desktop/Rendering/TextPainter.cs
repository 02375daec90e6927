using System.Numerics;
using Skyport.Platform.Logging;
using Skyport.Platform.UI;
using RColor = Raylib_cs.Color;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// Draws texts in the face shipped beside the executable (regular and bold), falling back to raylib's built-in
/// font when its files are missing. Lines split at '\n' and are aligned inside a rectangle; nothing is allocated
/// per text once the code point buffer has grown.
/// </summary>
internal sealed class TextPainter : IDisposable
{
    /// <summary>The folder beside the executable that holds the shipped faces and their licence.</summary>
    public static readonly string FontFolder = Path.Combine(AppContext.BaseDirectory, "fonts");

    /// <summary>The regular face's file, in <see cref="FontFolder"/>.</summary>
    public const string RegularFile = "DejaVuSans.ttf";

    /// <summary>The bold face's file, in <see cref="FontFolder"/>.</summary>
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    private FontFace regular = null!;
    private FontFace bold = null!;
    private int[] buffer = new int[256];
    private Task<PreparedFace>[]? pending;

    /// <summary>
    /// Starts rasterising the faces on worker threads; needs no window, so the window can open meanwhile.
    /// <see cref="Load"/> starts it when it was not.
    /// </summary>
    public void BeginLoad()
    {
        if (pending is not null) return;
        var codepoints = GlyphSet();
        pending = [Task.Run(() => Prepare(RegularFile, codepoints)), Task.Run(() => Prepare(BoldFile, codepoints))];
    }

    /// <summary>Finishes loading the faces as textures; call once after the window exists.</summary>
    public void Load(Log log)
    {
        BeginLoad();
        regular = Finish(pending![0].GetAwaiter().GetResult(), log) ?? FontFace.Fallback();
        bold = Finish(pending[1].GetAwaiter().GetResult(), log) ?? regular;
        pending = null;
    }

    /// <summary>The regular face, once loaded.</summary>
    internal FontFace Regular => regular;

    /// <summary>Takes in the font sizes made since the last frame; call before the frame's first text.</summary>
    public void BeginFrame()
    {
        regular.BeginFrame();
        if (!ReferenceEquals(bold, regular)) bold.BeginFrame();
    }

    // The eight neighbours of a pixel, the outline's offsets in units of its width.
    private static readonly Vector2[] OutlineOffsets =
        [new(-1, -1), new(-1, 0), new(-1, 1), new(0, -1), new(0, 1), new(1, -1), new(1, 0), new(1, 1)];

    private readonly Vector2[] shifted = new Vector2[OutlineOffsets.Length];

    /// <summary>Draws <paramref name="text"/> aligned in <paramref name="box"/> with lines <paramref name="pixelSize"/> high.</summary>
    public void Draw(string text, ScreenRect box, float pixelSize, bool isBold, HorizontalAlign horizontal, VerticalAlign vertical, RColor color)
    {
        if (string.IsNullOrEmpty(text) || pixelSize < 1f || color.A == 0) return;
        DrawLines(Decode(text), box, pixelSize, isBold ? bold : regular, horizontal, vertical, color, [Vector2.Zero]);
    }

    /// <summary>Draws <paramref name="text"/> centred on <paramref name="centre"/>, with a dark outline when asked.</summary>
    public void DrawCentred(string text, Vector2 centre, float pixelSize, bool isBold, RColor color, bool outline)
    {
        if (string.IsNullOrEmpty(text) || pixelSize < 1f || color.A == 0) return;
        var box = new ScreenRect(centre.X - 4096f, centre.Y - 4096f, 8192f, 8192f);
        var face = isBold ? bold : regular;
        int count = Decode(text);
        if (outline)
        {
            // Opaque and a twelfth of the line wide: light digits must hold on the palest tile and on the sky.
            float o = MathF.Max(1f, MathF.Round(pixelSize / 12f));
            var shade = new RColor((byte)10, (byte)12, (byte)24, color.A);
            for (int i = 0; i < shifted.Length; i++) shifted[i] = OutlineOffsets[i] * o;
            if (shade.A != 0) DrawLines(count, box, pixelSize, face, HorizontalAlign.Center, VerticalAlign.Middle, shade, shifted);
        }
        DrawLines(count, box, pixelSize, face, HorizontalAlign.Center, VerticalAlign.Middle, color, [Vector2.Zero]);
    }

    /// <summary>
    /// Lays out the <paramref name="count"/> decoded code points in the buffer once and draws each line at every one of
    /// <paramref name="offsets"/> (copies of one colour blend the same in any order).
    /// </summary>
    private void DrawLines(int count, ScreenRect box, float pixelSize, FontFace face, HorizontalAlign horizontal, VerticalAlign vertical, RColor color,
        ReadOnlySpan<Vector2> offsets)
    {
        int lines = 1;
        for (int i = 0; i < count; i++)
            if (buffer[i] == '\n') lines++;
        float blockHeight = lines * pixelSize;
        float y = vertical switch
        {
            VerticalAlign.Top => box.Y,
            VerticalAlign.Bottom => box.Bottom - blockHeight,
            _ => box.Y + (box.Height - blockHeight) * 0.5f,
        };
        int start = 0;
        for (int i = 0; i <= count; i++)
        {
            if (i < count && buffer[i] != '\n') continue;
            var line = buffer.AsSpan(start, i - start);
            float width = face.Measure(line, pixelSize);
            float x = horizontal switch
            {
                HorizontalAlign.Left => box.X,
                HorizontalAlign.Right => box.Right - width,
                _ => box.X + (box.Width - width) * 0.5f,
            };
            for (int k = 0; k < offsets.Length; k++) face.Draw(line, new Vector2(x, y) + offsets[k], pixelSize, color);
            y += pixelSize;
            start = i + 1;
        }
    }

    private int Decode(string text)
    {
        if (buffer.Length < text.Length) buffer = new int[Math.Max(text.Length, buffer.Length * 2)];
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                buffer[n++] = char.ConvertToUtf32(c, text[i + 1]);
                i++;
            }
            else if (c != '\r')
            {
                buffer[n++] = c;
            }
        }
        return n;
    }

    private static PreparedFace Prepare(string file, int[] codepoints)
    {
        // Shipped rather than looked up on the system, so the text looks the same everywhere.
        var path = Path.Combine(FontFolder, file);
        if (!File.Exists(path)) return new PreparedFace(file, null, null, $"Renderer: the font {path} is missing; using raylib's built-in font");
        var raster = FontFace.Rasterise(path, codepoints);
        return new PreparedFace(file, path, raster, raster is null ? $"Renderer: the font {path} could not be read; using raylib's built-in font" : null);
    }

    private static FontFace? Finish(PreparedFace face, Log log)
    {
        if (face.Raster is null)
        {
            log.Error(face.Error!);
            return null;
        }
        log.Debug($"Renderer: {face.File} is {face.Path}");
        return FontFace.Upload(face.Raster);
    }

    /// <summary>A face found and rasterised off the window's thread, or why it was not.</summary>
    private sealed record PreparedFace(string File, string? Path, FontFace.Raster? Raster, string? Error);

    // Printable ASCII and Latin-1 plus the few symbols the interface uses.
    private static int[] GlyphSet()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x25B6, 0x2715, 0x2212]);
        // The four diagonal arrows of the swipe hint.
        list.AddRange([0x2196, 0x2197, 0x2198, 0x2199]);
        // The item bar's icons: undo, upgrade, cleaner, gallery, restart; the header's sound switch.
        list.AddRange([0x21B6, 0x25B2, 0x2726, 0x25A6, 0x21BB, 0x266B]);
        return list.ToArray();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        // Faces rasterised for a window that never loaded them.
        if (pending is not null)
            foreach (var task in pending) task.GetAwaiter().GetResult().Raster?.Free();
        pending = null;
        if (!ReferenceEquals(bold, regular)) bold?.Dispose();
        regular?.Dispose();
    }
}
