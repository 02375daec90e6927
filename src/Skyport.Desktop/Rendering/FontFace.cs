using System.Numerics;
using Raylib_cs;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// One typeface rasterised at a few sizes. A text is drawn from the smallest atlas at or above the size it needs,
/// so glyphs are only ever scaled down (never blurred up). Measuring and drawing take code points, not strings:
/// raylib's string overloads allocate on every call.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    /// <summary>The sizes each face is rasterised at, in pixels per line.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 96, 128, 192];

    private readonly Font[] atlases;
    private readonly Dictionary<int, int>[] glyphIndex;
    private readonly bool owned;
    private bool disposed;

    private FontFace(Font[] atlases, bool owned)
    {
        this.atlases = atlases;
        this.owned = owned;
        glyphIndex = new Dictionary<int, int>[atlases.Length];
        for (int a = 0; a < atlases.Length; a++)
        {
            var map = new Dictionary<int, int>(atlases[a].GlyphCount);
            for (int g = 0; g < atlases[a].GlyphCount; g++) map.TryAdd(atlases[a].Glyphs[g].Value, g);
            glyphIndex[a] = map;
        }
    }

    /// <summary>True when this face is raylib's small built-in font.</summary>
    public bool IsFallback => !owned;

    /// <summary>The face in <paramref name="path"/> at every size of <see cref="Sizes"/>, or null when it cannot be read.</summary>
    public static FontFace? Load(string path, int[] codepoints)
    {
        var atlases = new Font[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++)
        {
            var font = Raylib.LoadFontEx(path, Sizes[i], codepoints, codepoints.Length);
            // Raylib answers an unreadable file with its own 10-pixel font.
            if (font.BaseSize != Sizes[i] || font.GlyphCount == 0)
            {
                if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
                for (int j = 0; j < i; j++) Raylib.UnloadFont(atlases[j]);
                return null;
            }
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            atlases[i] = font;
        }
        return new FontFace(atlases, owned: true);
    }

    /// <summary>Raylib's built-in font, the last resort.</summary>
    public static FontFace Fallback() => new([Raylib.GetFontDefault()], owned: false);

    /// <summary>The atlas to draw a line <paramref name="pixelSize"/> pixels high with.</summary>
    public int AtlasFor(float pixelSize)
    {
        for (int i = 0; i < atlases.Length; i++)
            if (atlases[i].BaseSize >= pixelSize - 0.01f) return i;
        return atlases.Length - 1;
    }

    /// <summary>Width in pixels of the code points at <paramref name="pixelSize"/>, as raylib lays them out.</summary>
    public float Measure(ReadOnlySpan<int> codepoints, float pixelSize)
    {
        int a = AtlasFor(pixelSize);
        var font = atlases[a];
        float width = 0f;
        for (int i = 0; i < codepoints.Length; i++)
        {
            int g = Glyph(a, codepoints[i]);
            float advance = font.Glyphs[g].AdvanceX;
            width += advance != 0 ? advance : font.Recs[g].Width + font.Glyphs[g].OffsetX;
        }
        return width * pixelSize / font.BaseSize + Spacing(pixelSize) * MathF.Max(0, codepoints.Length - 1);
    }

    /// <summary>Draws the code points with their line box's top-left corner at <paramref name="position"/>.</summary>
    public void Draw(ReadOnlySpan<int> codepoints, Vector2 position, float pixelSize, Raylib_cs.Color color)
    {
        if (codepoints.IsEmpty || color.A == 0) return;
        var font = atlases[AtlasFor(pixelSize)];
        // Whole pixels keep the glyph edges sharp.
        position = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
        fixed (int* p = codepoints)
            Raylib.DrawTextCodepoints(font, p, codepoints.Length, position, pixelSize, Spacing(pixelSize), color);
    }

    // The default font is tight: raylib's own examples space it by a tenth of the size.
    private float Spacing(float pixelSize) => owned ? 0f : pixelSize / 10f;

    private int Glyph(int atlas, int codepoint)
    {
        var map = glyphIndex[atlas];
        if (map.TryGetValue(codepoint, out int g)) return g;
        return map.TryGetValue('?', out g) ? g : 0;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!owned || disposed) return;
        disposed = true;
        foreach (var font in atlases) Raylib.UnloadFont(font);
        Array.Clear(atlases);
    }
}
