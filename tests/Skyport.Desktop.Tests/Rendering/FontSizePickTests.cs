/*
 * Checks the size arithmetic of FontFace without opening a window. Pick is tested against the
 * fixed tables below, so those cases hold whatever sizes the game uses, while the mipmap check
 * walks FontFace.Sizes itself and follows a change to it. UsedHeight gets rectangles built from
 * glyph bottoms alone.
 */
using Skyport.Desktop.Rendering;

namespace Skyport.Desktop.Tests.Rendering;

public class FontSizePickTests
{
    /// <summary>
    /// The wanted and drawn numbers in Cases are positions in this array: 85 px wants 5 (96 px)
    /// and, with only the start-up sizes loaded, is drawn from 4 (64 px).
    /// </summary>
    private static readonly int[] Sizes = [16, 24, 32, 48, 64, 96, 128, 192];
    private static readonly bool[] AtStart = [true, true, true, true, true, false, false, false];
    private static readonly bool[] All = [true, true, true, true, true, true, true, true];
    private static readonly bool[] With128 = [true, true, true, true, true, false, true, false];

    public static TheoryData<string, bool[], float, int, int> Cases => new()
    {
        { "a size loaded at start: itself", AtStart, 30f, 2, 2 },
        { "exactly a size: that one, not the next", AtStart, 48f, 3, 3 },
        { "a hair above a size (rounding): still that one", AtStart, 48.005f, 3, 3 },
        { "just above a size: the next", AtStart, 49f, 4, 4 },
        { "a large size not made yet: wanted, the largest loaded stands in", AtStart, 85f, 5, 4 },
        { "larger than every size: the largest, wanted; the largest loaded stands in", AtStart, 300f, 7, 4 },
        { "a larger loaded size stands in before a smaller one", With128, 85f, 5, 6 },
        { "once made, itself", All, 85f, 5, 5 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_text_asks_for_the_smallest_size_at_or_above_it_and_is_drawn_with_the_nearest_loaded_one_meanwhile(string name, bool[] loaded,
        float pixelSize, int wanted, int drawn) =>
        Assert.True((wanted, drawn) == FontFace.Pick(Sizes, loaded, pixelSize), $"{name}: {FontFace.Pick(Sizes, loaded, pixelSize)}");

    // A text drawn at under half its atlas's size loses detail that bilinear filtering cannot recover; only an atlas
    // with mipmaps may be drawn so small.
    [Fact]
    public void Only_an_atlas_with_mipmaps_is_ever_drawn_at_under_half_its_size()
    {
        var all = Enumerable.Repeat(true, FontFace.Sizes.Length).ToArray();
        for (float pixels = 1f; pixels <= FontFace.Sizes[^1]; pixels += 0.5f)
        {
            int atlas = FontFace.Pick(FontFace.Sizes, all, pixels).Drawn;
            // A 100 px text from a 128 px atlas would pass without mipmaps, as 128 <= 200; a 1 px
            // text passes only if its atlas has them or is at most 2 px.
            Assert.True(FontFace.NeedsMipmaps(atlas) || FontFace.Sizes[atlas] <= 2f * pixels,
                $"a text {pixels} px high is drawn from the {FontFace.Sizes[atlas]} px atlas, which has no mipmaps");
        }
    }

    /// <summary>
    /// Each expected height is the lowest bottom, rounded up to a whole row, plus 4, and at most
    /// the atlas height: 90.25 gives 91 + 4 = 95, while 254 + 4 = 258 is held to 256.
    /// </summary>
    public static TheoryData<string, float[], int, int> Atlases => new()
    {
        { "rows left empty below the last glyph: cut after its padding", [0f, 40f, 90f], 256, 94 },
        { "a glyph's bottom between two pixels: the whole pixel kept", [0f, 90.25f], 256, 95 },
        { "the lowest glyph not the last one packed", [120f, 30f], 256, 124 },
        { "glyphs reaching into the last padding: the whole atlas", [0f, 254f], 256, 256 },
    };

    [Theory]
    [MemberData(nameof(Atlases))]
    public void An_atlas_is_cut_below_its_lowest_glyph_and_its_padding(string name, float[] bottoms, int height, int expected)
    {
        // Each rectangle 20 px high, ending at the given row.
        var recs = Array.ConvertAll(bottoms, bottom => new Raylib_cs.Rectangle(8f, MathF.Max(0f, bottom - 20f), 12f, MathF.Min(20f, bottom)));
        Assert.True(expected == FontFace.UsedHeight(recs, height), $"{name}: {FontFace.UsedHeight(recs, height)}");
    }
}
