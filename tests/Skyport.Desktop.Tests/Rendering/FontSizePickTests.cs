using Skyport.Desktop.Rendering;

namespace Skyport.Desktop.Tests.Rendering;

public class FontSizePickTests
{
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
}
