using System.Numerics;
using Raylib_cs;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// One typeface rasterised at a few sizes. A text is drawn from the smallest atlas at or above the size it needs,
/// so glyphs are only ever scaled down (never blurred up). Only the small sizes are made at start-up; a larger one
/// is rasterised on a worker thread the first time a text needs it (a large window, a big title) and is drawn from
/// the next frame on, the nearest loaded size standing in meanwhile: the large atlases are most of the memory and
/// a small window never needs them. A larger size holds only the glyphs texts have asked for at it (a title's
/// letters, say), made again with the new ones when a text asks for more. Measuring and drawing take code points, not strings: raylib's string
/// overloads allocate on every call.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    /// <summary>The sizes each face is rasterised at, in pixels per line.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 96, 128, 192];

    /// <summary>
    /// The largest size made at start-up; the larger ones wait until a text needs them. The default window's
    /// largest text (the score) is drawn from the 48 px atlas, and none of its texts from the 64 px one.
    /// </summary>
    public const int LargestStartSize = 48;

    /// <summary>Raylib's own padding around each glyph in a TrueType atlas.</summary>
    internal const int GlyphPadding = 4;

    private readonly Font[] atlases;
    private readonly int[] sizes;
    private readonly bool[] loaded;
    private readonly Dictionary<int, int>[] glyphIndex;
    private readonly Task<Raster?>?[] coming;
    private readonly byte[]? file;
    private readonly int[]? codepoints;
    private readonly HashSet<int>? known;
    // For each size made later, the code points texts have asked for at it; null for the sizes made at start-up.
    private readonly HashSet<int>?[] asked;
    private readonly bool owned;
    private bool disposed;

    private FontFace(Font[] atlases, bool[] loaded, bool owned, byte[]? file = null, int[]? codepoints = null)
    {
        this.atlases = atlases;
        sizes = Array.ConvertAll(atlases, font => font.BaseSize);
        this.loaded = loaded;
        this.owned = owned;
        this.file = file;
        this.codepoints = codepoints;
        coming = new Task<Raster?>?[atlases.Length];
        asked = new HashSet<int>?[atlases.Length];
        if (codepoints is not null)
        {
            known = new HashSet<int>(codepoints);
            for (int a = 0; a < atlases.Length; a++)
                if (sizes[a] > LargestStartSize) asked[a] = new HashSet<int>();
        }
        glyphIndex = new Dictionary<int, int>[atlases.Length];
        for (int a = 0; a < atlases.Length; a++)
            if (loaded[a]) IndexGlyphs(a);
    }

    private void IndexGlyphs(int a)
    {
        var map = new Dictionary<int, int>(atlases[a].GlyphCount);
        for (int g = 0; g < atlases[a].GlyphCount; g++) map.TryAdd(atlases[a].Glyphs[g].Value, g);
        glyphIndex[a] = map;
    }

    /// <summary>
    /// The CPU half of loading the face in <paramref name="path"/>: the glyphs of every size up to
    /// <see cref="LargestStartSize"/> rasterised and packed into an atlas image (see <see cref="NeedsMipmaps"/>), the sizes side by
    /// side on worker threads. Needs no window, so it runs while the window opens; null when the file cannot be read.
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
        var raster = Rasterise(data, codepoints, Array.FindAll(Sizes, size => size <= LargestStartSize));
        if (raster is null) return null;
        raster.File = data;
        raster.Codepoints = codepoints;
        return raster;
    }

    // The given sizes' atlases; null when one cannot be made.
    private static Raster? Rasterise(byte[] data, int[] codepoints, int[] sizes)
    {
        var raster = new Raster(codepoints.Length);
        Parallel.ForEach(sizes, size =>
        {
            int i = Array.IndexOf(Sizes, size);
            fixed (byte* file = data)
            fixed (int* points = codepoints)
            {
                var glyphs = Raylib.LoadFontData(file, data.Length, size, points, codepoints.Length, FontType.Default);
                if (glyphs == null) return;
                Rectangle* recs = null;
                // Raylib sizes an atlas from its glyphs' area, which for a few large ones (the letters of a title)
                // leaves too few rows, and it then drops the glyphs that do not fit.
                var atlas = size > LargestStartSize
                    ? Pack(glyphs, codepoints.Length, size, out recs)
                    : Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
                // Raylib rounds the atlas up to a power of two each way and fills it from the top; the empty rows below
                // the last glyph (about a third) would cost texture memory, which software rendering keeps in RAM.
                int height = UsedHeight(new ReadOnlySpan<Rectangle>(recs, codepoints.Length), atlas.Height);
                if (height < atlas.Height) Raylib.ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, height));
                // The glyphs' own images are only for drawing text into images, which the game never does.
                FreeGlyphImages(glyphs, codepoints.Length);
                // Here rather than on the GPU: under software rendering that took a quarter of a second at start-up.
                if (NeedsMipmaps(i)) Raylib.ImageMipmaps(ref atlas);
                raster.Atlases[i] = atlas;
                raster.Glyphs[i] = (nint)glyphs;
                raster.Recs[i] = (nint)recs;
            }
        });
        if (Array.TrueForAll(sizes, size => raster.Glyphs[Array.IndexOf(Sizes, size)] != 0)) return raster;
        raster.Free();
        return null;
    }

    /// <summary>
    /// An atlas as raylib makes one (glyphs one after another in rows a line high, each padded, white with the glyph
    /// as its alpha), as many rows high as its glyphs take in the narrowest power-of-two width that is about square.
    /// </summary>
    private static Image Pack(GlyphInfo* glyphs, int count, int size, out Rectangle* recs)
    {
        var widths = new int[count];
        int line = size;
        for (int g = 0; g < count; g++)
        {
            widths[g] = glyphs[g].Image.Width;
            line = Math.Max(line, glyphs[g].Image.Height);
        }
        var layout = new Rectangle[count];
        var (width, height) = Layout(widths, line, layout);
        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (int k = 0; k < width * height; k++) pixels[2 * k] = 255;
        for (int g = 0; g < count; g++)
        {
            var image = glyphs[g].Image;
            var place = layout[g];
            recs[g] = new Rectangle(place.X, place.Y, image.Width, image.Height);
            var source = (byte*)image.Data;
            for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                pixels[2 * (((int)place.Y + y) * width + (int)place.X + x) + 1] = source[y * image.Width + x];
        }
        return new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>
    /// Places glyphs of these <paramref name="widths"/>, none higher than <paramref name="line"/>, in rows, into
    /// <paramref name="places"/>; the atlas's width (a power of two, at least the widest glyph's) and height.
    /// </summary>
    internal static (int Width, int Height) Layout(ReadOnlySpan<int> widths, int line, Span<Rectangle> places)
    {
        int row = line + 2 * GlyphPadding, total = 0, widest = 0;
        foreach (int w in widths)
        {
            total += w + 2 * GlyphPadding;
            widest = Math.Max(widest, w + 2 * GlyphPadding);
        }
        int width = 64;
        while (width < widest || (long)width * width < (long)total * row) width *= 2;
        int x = GlyphPadding, y = GlyphPadding;
        for (int g = 0; g < widths.Length; g++)
        {
            if (x + widths[g] + GlyphPadding > width)
            {
                x = GlyphPadding;
                y += row;
            }
            places[g] = new Rectangle(x, y, widths[g], line);
            x += widths[g] + 2 * GlyphPadding;
        }
        return (width, y + row);
    }

    /// <summary>
    /// Whether the atlas of <see cref="Sizes"/>[<paramref name="atlas"/>] needs mipmaps: a text is drawn from the
    /// smallest atlas at or above its size, so every atlas but the smallest is drawn at more than half its size,
    /// where bilinear filtering alone looks the same as trilinear. Only the smallest also draws the texts below it,
    /// down to a few pixels. Mipmaps cost more than the atlas itself under software rendering.
    /// </summary>
    internal static bool NeedsMipmaps(int atlas) => atlas == 0;

    /// <summary>
    /// The rows of a <paramref name="height"/>-pixel atlas that its glyphs' rectangles reach, with raylib's padding
    /// below the last: the rest is empty.
    /// </summary>
    internal static int UsedHeight(ReadOnlySpan<Rectangle> recs, int height) =>
        Math.Clamp((int)MathF.Ceiling(GlyphBottom(recs)) + GlyphPadding, 1, height);

    // The lowest row the glyphs' rectangles reach.
    private static float GlyphBottom(ReadOnlySpan<Rectangle> recs)
    {
        float bottom = 0f;
        foreach (var rec in recs) bottom = MathF.Max(bottom, rec.Y + rec.Height);
        return bottom;
    }

    // Raylib's UnloadFont frees each glyph's image too; a freed one is left empty, which it passes over.
    private static void FreeGlyphImages(GlyphInfo* glyphs, int count)
    {
        for (int g = 0; g < count; g++)
        {
            Raylib.UnloadImage(glyphs[g].Image);
            glyphs[g].Image = default;
        }
    }

    /// <summary>Uploads a rasterised face's atlases as textures; call on the window's thread.</summary>
    public static FontFace Upload(Raster raster)
    {
        var atlases = new Font[Sizes.Length];
        var loaded = new bool[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++)
        {
            atlases[i].BaseSize = Sizes[i];
            loaded[i] = UploadSize(raster, i, ref atlases[i]);
        }
        return new FontFace(atlases, loaded, owned: true, raster.File, raster.Codepoints);
    }

    // The glyphs and rectangles then belong to the font.
    private static bool UploadSize(Raster raster, int i, ref Font font)
    {
        if (raster.Glyphs[i] == 0) return false;
        font = new Font
        {
            BaseSize = Sizes[i],
            GlyphCount = raster.GlyphCount,
            GlyphPadding = GlyphPadding,
            Glyphs = (GlyphInfo*)raster.Glyphs[i],
            Recs = (Rectangle*)raster.Recs[i],
            Texture = Raylib.LoadTextureFromImage(raster.Atlases[i]),
        };
        Raylib.UnloadImage(raster.Atlases[i]);
        Raylib.SetTextureFilter(font.Texture, NeedsMipmaps(i) ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        raster.Glyphs[i] = 0;
        return true;
    }

    /// <summary>Raylib's built-in font, the last resort.</summary>
    public static FontFace Fallback() => new([Raylib.GetFontDefault()], [true], owned: false);

    /// <summary>
    /// Uploads the sizes rasterised since the last frame; call on the window's thread before the frame's texts, so a
    /// frame measures and draws every text with the same atlas.
    /// </summary>
    public void BeginFrame()
    {
        for (int i = 0; i < coming.Length; i++)
        {
            if (coming[i] is not { IsCompleted: true } task) continue;
            var raster = task.GetAwaiter().GetResult();
            // A size that cannot be made stays with its stand-in; coming keeps the finished task, so it is not tried again.
            if (raster is null || disposed) continue;
            // One that holds the glyphs asked for so far is made again when a text asks for more.
            coming[i] = asked[i] is null ? Task.FromResult<Raster?>(null) : null;
            if (loaded[i])
            {
                Raylib.UnloadFont(atlases[i]);
                loaded[i] = false;
            }
            if (UploadSize(raster, i, ref atlases[i]))
            {
                loaded[i] = true;
                IndexGlyphs(i);
            }
        }
    }

    /// <summary>
    /// The atlas to draw a line <paramref name="pixelSize"/> pixels high with: the smallest size at or above it,
    /// or while that one is still being made, the nearest loaded one (larger first).
    /// </summary>
    public int AtlasFor(float pixelSize) => AtlasFor(pixelSize, ReadOnlySpan<int>.Empty);

    // The same for a line of code points: a size that holds only the glyphs asked for at it draws the line once it
    // holds all of the line's, and is asked for the rest meanwhile, the nearest size holding them standing in.
    internal int AtlasFor(float pixelSize, ReadOnlySpan<int> line)
    {
        var (wanted, drawn) = Pick(sizes, loaded, pixelSize);
        if (asked[wanted] is not { } set)
        {
            if (!loaded[wanted]) Request(wanted);
            return drawn;
        }
        foreach (int codepoint in line) set.Add(Known(codepoint));
        if (loaded[wanted] && Holds(wanted, line)) return wanted;
        Request(wanted);
        for (int a = wanted + 1; a < sizes.Length; a++)
            if (loaded[a] && Holds(a, line)) return a;
        for (int a = wanted - 1; a >= 0; a--)
            if (loaded[a] && Holds(a, line)) return a;
        return drawn;
    }

    // A code point the face has no glyph for is drawn as its '?'.
    private int Known(int codepoint) => known!.Contains(codepoint) ? codepoint : '?';

    private bool Holds(int atlas, ReadOnlySpan<int> line)
    {
        if (asked[atlas] is null) return true;
        var map = glyphIndex[atlas];
        foreach (int codepoint in line)
            if (!map.ContainsKey(Known(codepoint))) return false;
        return true;
    }

    /// <summary>
    /// Of <paramref name="sizes"/> in increasing order, the one a line <paramref name="pixelSize"/> high wants
    /// (the smallest at or above it, else the largest) and the one it is drawn with now: the wanted one when loaded,
    /// else the nearest loaded larger one, else the nearest loaded smaller one.
    /// </summary>
    internal static (int Wanted, int Drawn) Pick(ReadOnlySpan<int> sizes, ReadOnlySpan<bool> loaded, float pixelSize)
    {
        int count = sizes.Length, wanted = count - 1;
        for (int i = 0; i < count; i++)
        {
            if (sizes[i] < pixelSize - 0.01f) continue;
            wanted = i;
            break;
        }
        if (loaded[wanted]) return (wanted, wanted);
        for (int i = wanted + 1; i < count; i++)
            if (loaded[i]) return (wanted, i);
        for (int i = wanted - 1; i >= 0; i--)
            if (loaded[i]) return (wanted, i);
        return (wanted, wanted);
    }

    /// <summary>How many sizes the face has (one for raylib's built-in font).</summary>
    public int SizeCount => atlases.Length;

    /// <summary>Whether the size at <paramref name="atlas"/> has been uploaded.</summary>
    public bool IsLoaded(int atlas) => loaded[atlas];

    /// <summary>What the size at <paramref name="atlas"/> holds, for tests.</summary>
    internal AtlasShape ShapeOf(int atlas)
    {
        var font = atlases[atlas];
        int images = 0;
        for (int g = 0; g < font.GlyphCount; g++)
            if (font.Glyphs[g].Image.Data != null) images++;
        float bottom = GlyphBottom(new ReadOnlySpan<Rectangle>(font.Recs, font.GlyphCount));
        return new AtlasShape(font.BaseSize, font.Texture.Height, bottom, font.Texture.Mipmaps, images, font.GlyphCount);
    }

    /// <summary>
    /// An atlas's texture height and mipmap levels, the lowest row its glyphs reach, how many glyph images it keeps
    /// and how many glyphs it holds.
    /// </summary>
    internal readonly record struct AtlasShape(int Size, int Height, float GlyphBottom, int Mipmaps, int GlyphImages, int Glyphs);

    // Starts making the size at atlas unless it is being made, cannot be made, or has been made whole.
    private void Request(int atlas)
    {
        if (coming[atlas] is not null || file is null || codepoints is null) return;
        var glyphs = codepoints;
        if (asked[atlas] is { } set)
        {
            if (set.Count == 0) return;
            glyphs = [.. set];
            Array.Sort(glyphs);
        }
        int[] size = [Sizes[atlas]];
        coming[atlas] = Task.Run(() => Rasterise(file, glyphs, size));
    }

    /// <summary>Width in pixels of the code points at <paramref name="pixelSize"/>, as raylib lays them out.</summary>
    public float Measure(ReadOnlySpan<int> codepoints, float pixelSize)
    {
        int a = AtlasFor(pixelSize, codepoints);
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
        var font = atlases[AtlasFor(pixelSize, codepoints)];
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
        for (int i = 0; i < atlases.Length; i++)
            if (loaded[i]) Raylib.UnloadFont(atlases[i]);
        // A size still being made is freed once it is done.
        foreach (var task in coming)
            if (task is not null) task.GetAwaiter().GetResult()?.Free();
        Array.Clear(atlases);
        Array.Clear(loaded);
    }

    /// <summary>A face's atlases as images and its glyph metrics, before they become textures.</summary>
    internal sealed class Raster(int glyphCount)
    {
        public int GlyphCount { get; } = glyphCount;

        public Image[] Atlases { get; } = new Image[Sizes.Length];

        public nint[] Glyphs { get; } = new nint[Sizes.Length];

        public nint[] Recs { get; } = new nint[Sizes.Length];

        /// <summary>The font file, kept for the sizes made later.</summary>
        public byte[]? File { get; set; }

        /// <summary>The code points every atlas holds.</summary>
        public int[]? Codepoints { get; set; }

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
