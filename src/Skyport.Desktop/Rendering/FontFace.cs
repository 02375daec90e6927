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

    // Raylib's own padding around each glyph in a TrueType atlas.
    private const int GlyphPadding = 4;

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

    /// <summary>
    /// The CPU half of loading the face in <paramref name="path"/>: every size's glyphs rasterised and packed into an
    /// atlas image with its mipmaps, the sizes side by side on worker threads. Needs no window, so it runs while the window opens;
    /// null when the file cannot be read.
    /// </summary>
    public static Raster? Rasterise(string path, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var raster = new Raster(codepoints.Length);
        Parallel.For(0, Sizes.Length, i =>
        {
            fixed (byte* file = data)
            fixed (int* points = codepoints)
            {
                var glyphs = Raylib.LoadFontData(file, data.Length, Sizes[i], points, codepoints.Length, FontType.Default);
                if (glyphs == null) return;
                Rectangle* recs = null;
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, Sizes[i], GlyphPadding, 0);
                // Here rather than on the GPU: under software rendering that took a quarter of a second at start-up.
                Raylib.ImageMipmaps(ref atlas);
                raster.Atlases[i] = atlas;
                raster.Glyphs[i] = (nint)glyphs;
                raster.Recs[i] = (nint)recs;
            }
        });
        if (Array.IndexOf(raster.Glyphs, 0) < 0) return raster;
        raster.Free();
        return null;
    }

    /// <summary>Uploads a rasterised face's atlases as textures; call on the window's thread.</summary>
    public static FontFace Upload(Raster raster)
    {
        var atlases = new Font[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++)
        {
            var font = new Font
            {
                BaseSize = Sizes[i],
                GlyphCount = raster.GlyphCount,
                GlyphPadding = GlyphPadding,
                Glyphs = (GlyphInfo*)raster.Glyphs[i],
                Recs = (Rectangle*)raster.Recs[i],
                Texture = Raylib.LoadTextureFromImage(raster.Atlases[i]),
            };
            Raylib.UnloadImage(raster.Atlases[i]);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            atlases[i] = font;
        }
        // The glyphs and rectangles now belong to the fonts.
        Array.Clear(raster.Glyphs);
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

    /// <summary>A face's atlases as images and its glyph metrics, before they become textures.</summary>
    internal sealed class Raster(int glyphCount)
    {
        public int GlyphCount { get; } = glyphCount;

        public Image[] Atlases { get; } = new Image[Sizes.Length];

        public nint[] Glyphs { get; } = new nint[Sizes.Length];

        public nint[] Recs { get; } = new nint[Sizes.Length];

        /// <summary>Frees what was not uploaded.</summary>
        public void Free()
        {
            for (int i = 0; i < Sizes.Length; i++)
            {
                if (Glyphs[i] == 0) continue;
                Raylib.UnloadFontData((GlyphInfo*)Glyphs[i], GlyphCount);
                Raylib.MemFree((void*)Recs[i]);
                Raylib.UnloadImage(Atlases[i]);
                Glyphs[i] = 0;
            }
        }
    }
}
