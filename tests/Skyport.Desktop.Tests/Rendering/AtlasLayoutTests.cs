using Raylib_cs;
using Skyport.Desktop.Rendering;

namespace Skyport.Desktop.Tests.Rendering;

public class AtlasLayoutTests
{
    // Glyph widths and the line height: a title's few large letters (where raylib's own sizing drops the last),
    // one glyph wider than the square's side, and a full set of small ones.
    public static TheoryData<string, int[], int> Sets => new()
    {
        { "Skyport at 192 px", [86, 82, 83, 82, 54, 57, 89], 192 },
        { "twelve glyphs at 192 px", [52, 84, 77, 88, 83, 86, 82, 83, 82, 54, 57, 89], 192 },
        { "one wide glyph", [700, 20], 96 },
        { "221 glyphs at 48 px", Enumerable.Range(0, 221).Select(i => 10 + i % 31).ToArray(), 48 },
        { "an empty glyph", [0, 40], 64 },
        { "a glyph that would end in the padding at the edge", [20, 30], 8 },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_glyph_gets_its_own_padded_place_inside_the_atlas(string name, int[] widths, int line)
    {
        var places = new Rectangle[widths.Length];
        var (width, height) = FontFace.Layout(widths, line, places);

        const int pad = FontFace.GlyphPadding;
        Assert.True((width & (width - 1)) == 0, $"{name}: width {width}");
        for (int g = 0; g < places.Length; g++)
        {
            var p = places[g];
            Assert.True(p.Width == widths[g] && p.Height == line, $"{name}: glyph {g} placed as {p}");
            Assert.True(p.X >= pad && p.Y >= pad && p.X + p.Width + pad <= width && p.Y + p.Height + pad <= height,
                $"{name}: glyph {g} at {p} is not inside {width}x{height} with its padding");
            for (int h = 0; h < g; h++)
            {
                var q = places[h];
                bool apart = p.X >= q.X + q.Width + 2 * pad || q.X >= p.X + p.Width + 2 * pad
                    || p.Y >= q.Y + q.Height + 2 * pad || q.Y >= p.Y + p.Height + 2 * pad;
                Assert.True(apart, $"{name}: glyphs {h} at {q} and {g} at {p} are closer than their padding");
            }
        }
        // Rows are filled before a new one is begun, so the atlas is not much larger than its glyphs.
        long area = widths.Sum(w => (long)(w + 2 * pad) * (line + 2 * pad));
        Assert.True((long)width * height <= 4 * area + (long)width * (line + 2 * pad), $"{name}: {width}x{height} for {area} pixels of glyphs");
    }
}
