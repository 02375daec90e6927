using System.Diagnostics;
using Raylib_cs;
using Skyport.Desktop.Rendering;
using Skyport.Platform.UI;

namespace Skyport.Desktop.Tests.Rendering;

/// <summary>
/// The faces in a real window: the small sizes at start-up, a large one once a text needs it. Checked inside the
/// rendered-frame test's window, since a second raylib window in the test process can crash it.
/// </summary>
internal static class FontLoading
{
    /// <summary>Right after the renderer's load: only the sizes up to the start-up limit are there.</summary>
    public static void AssertOnlyTheSmallSizesAreMade(TextPainter text)
    {
        var face = text.Regular;
        if (face.SizeCount == 1) return; // no system font: raylib's built-in one has a single size
        Assert.Equal(FontFace.Sizes.Select(size => size <= FontFace.LargestStartSize), Enumerable.Range(0, face.SizeCount).Select(face.IsLoaded));
    }

    /// <summary>A text 150 px high is drawn from a stand-in at first and from the 192 px atlas once that is made.</summary>
    public static void AssertALargeSizeIsMadeWhenATextNeedsIt(TextPainter text)
    {
        var face = text.Regular;
        if (face.SizeCount == 1) return;
        int large = Array.IndexOf(FontFace.Sizes, 192);
        if (!face.IsLoaded(large))
            Assert.Equal(Array.IndexOf(FontFace.Sizes, FontFace.LargestStartSize), AtlasIn(text, face, 150f));
        var waited = Stopwatch.StartNew();
        while (!face.IsLoaded(large) && waited.Elapsed < TimeSpan.FromSeconds(30)) AtlasIn(text, face, 150f);

        Assert.True(face.IsLoaded(large), "the 192 px size was never made");
        Assert.Equal(large, AtlasIn(text, face, 150f));
        Assert.Equal("Skyport".Distinct().Count(), face.ShapeOf(large).Glyphs);

        // A text with glyphs the large size lacks: drawn from a stand-in until the size is made again with them too.
        const string more = "Skyport 2048";
        Assert.Equal(Array.IndexOf(FontFace.Sizes, FontFace.LargestStartSize), AtlasIn(text, face, 150f, more));
        waited.Restart();
        while (AtlasIn(text, face, 150f, more) != large && waited.Elapsed < TimeSpan.FromSeconds(30)) { }
        Assert.Equal(large, AtlasIn(text, face, 150f, more));
        Assert.Equal(more.Distinct().Count(), face.ShapeOf(large).Glyphs);
        Assert.Equal(large, AtlasIn(text, face, 150f));
    }

    /// <summary>
    /// Every atlas made, at start-up or later, ends with its last row of glyphs (the empty rows raylib adds are
    /// cut, none of a glyph is), has mipmaps only where a text can be drawn at under half its size, and keeps no
    /// glyph images of its own beside the texture.
    /// </summary>
    public static void AssertAtlasesHoldTheirGlyphsAndNothingElse(TextPainter text)
    {
        var face = text.Regular;
        if (face.SizeCount == 1) return;
        for (int a = 0; a < face.SizeCount; a++)
        {
            if (!face.IsLoaded(a)) continue;
            var atlas = face.ShapeOf(a);
            Assert.True(atlas.GlyphImages == 0, $"{atlas.Size} px: {atlas.GlyphImages} glyphs keep their images");
            Assert.True(atlas.Height >= atlas.GlyphBottom && atlas.Height <= atlas.GlyphBottom + FontFace.GlyphPadding + 1,
                $"{atlas.Size} px atlas: {atlas.Height} rows for glyphs down to row {atlas.GlyphBottom}");
            Assert.True(FontFace.NeedsMipmaps(a) == atlas.Mipmaps > 1, $"{atlas.Size} px atlas: {atlas.Mipmaps} mipmap levels");
        }
    }

    // One frame that draws a text pixelSize high; the atlas it was drawn from.
    private static int AtlasIn(TextPainter text, FontFace face, float pixelSize, string line = "Skyport")
    {
        Raylib.BeginDrawing();
        text.BeginFrame();
        int atlas = face.AtlasFor(pixelSize, line.EnumerateRunes().Select(r => r.Value).ToArray());
        text.Draw(line, new ScreenRect(0, 0, 540, 300), pixelSize, false, HorizontalAlign.Center, VerticalAlign.Middle, Color.White);
        Raylib.EndDrawing();
        return atlas;
    }
}
