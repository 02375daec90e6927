using System.Numerics;
using Skyport.Desktop.Rendering;
using Skyport.Game.Art;
using Skyport.Game.Scenes;

namespace Skyport.Desktop.Tests.Colour;

/// <summary>The thirteen pad colours are told apart at a glance, by red-green colour-blind players too.</summary>
public class PadPaletteTests
{
    // Sharma, Wu and Dalal (2005), the CIEDE2000 test data: a few rows, including the hue-mean wrap-arounds.
    [Theory]
    [InlineData(50.0, 2.6772, -79.7751, 50.0, 0.0, -82.7485, 2.0425)]
    [InlineData(50.0, -1.3802, -84.2814, 50.0, 0.0, -82.7485, 1.0000)]
    [InlineData(50.0, 0.0, 0.0, 50.0, -1.0, 2.0, 2.3669)]
    [InlineData(50.0, 2.4900, -0.0010, 50.0, -2.4900, 0.0009, 7.1792)]
    [InlineData(50.0, 2.4900, -0.0010, 50.0, -2.4900, 0.0011, 7.2195)]
    [InlineData(50.0, -0.0010, 2.4900, 50.0, 0.0011, -2.4900, 4.7461)]
    [InlineData(50.0, 2.5, 0.0, 73.0, 25.0, -18.0, 27.1492)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    [InlineData(22.7233, 20.0904, -46.6940, 23.0331, 14.9730, -42.5619, 2.0373)]
    [InlineData(2.0776, 0.0795, -1.1350, 0.9033, -0.0636, -0.5514, 0.9082)]
    public void Ciede2000_gives_the_published_differences(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        Assert.Equal(expected, ColourVision.Ciede2000(new Lab(l1, a1, b1), new Lab(l2, a2, b2)), 4);
        Assert.Equal(expected, ColourVision.Ciede2000(new Lab(l2, a2, b2), new Lab(l1, a1, b1)), 4);
    }

    // sRGB's white and primaries in CIELAB under D65.
    [Theory]
    [InlineData(1f, 1f, 1f, 100.0, 0.0, 0.0)]
    [InlineData(1f, 0f, 0f, 53.2408, 80.0925, 67.2032)]
    [InlineData(0f, 1f, 0f, 87.7347, -86.1827, 83.1793)]
    [InlineData(0f, 0f, 1f, 32.2970, 79.1875, -107.8602)]
    public void Srgb_converts_to_the_published_lab_values(float r, float g, float b, double l, double a, double bb)
    {
        var lab = ColourVision.ToLab(new Vector3(r, g, b));
        Assert.Equal(l, lab.L, 2);
        Assert.Equal(a, lab.A, 2);
        Assert.Equal(bb, lab.B, 2);
    }

    [Theory]
    [InlineData(Dichromacy.Protanopia)]
    [InlineData(Dichromacy.Deuteranopia)]
    public void A_dichromat_sees_greys_unchanged_and_red_and_green_alike(Dichromacy kind)
    {
        // Each row of the published matrices sums to one, so no typo survives this.
        foreach (var grey in new[] { 0.2f, 0.5f, 0.9f })
        {
            var seen = ColourVision.Simulate(new Vector3(grey), kind);
            Assert.True(Vector3.Distance(new Vector3(grey), seen) < 1e-4f, $"{kind} turns grey {grey} into {seen}");
        }
        // The confusion the simulation is for: a brick red and an olive green, 30 apart to a trichromat, look alike.
        var red = new Vector3(0.8f, 0.4f, 0.3f);
        var green = new Vector3(0.55f, 0.52f, 0.3f);
        Assert.True(Difference(red, green) > 25);
        Assert.True(Difference(ColourVision.Simulate(red, kind), ColourVision.Simulate(green, kind)) < 6);
    }

    public enum Vision { Normal, Protanopia, Deuteranopia }

    public static TheoryData<bool, Vision, double> Views() => new()
    {
        { false, Vision.Normal, 12 },
        { false, Vision.Protanopia, 6 },
        { false, Vision.Deuteranopia, 6 },
        { true, Vision.Normal, 12 },
        { true, Vision.Protanopia, 6 },
        { true, Vision.Deuteranopia, 6 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Every_two_levels_pads_differ_by_at_least_the_threshold(bool lit, Vision vision, double threshold)
    {
        var seen = new Vector3[GameScene.LevelCount];
        for (int level = 1; level <= seen.Length; level++)
        {
            var pad = BlockModels.PadColour(level);
            var colour = new Vector3(pad.R, pad.G, pad.B);
            // A pad is seen from above: its top takes the full key and the sky's ambient.
            if (lit) colour = SceneLight.Shade(colour, Vector3.UnitY);
            seen[level - 1] = vision switch
            {
                Vision.Protanopia => ColourVision.Simulate(colour, Dichromacy.Protanopia),
                Vision.Deuteranopia => ColourVision.Simulate(colour, Dichromacy.Deuteranopia),
                _ => colour,
            };
        }

        var close = new List<string>();
        for (int i = 0; i < seen.Length; i++)
        for (int j = i + 1; j < seen.Length; j++)
        {
            double d = Difference(seen[i], seen[j]);
            if (d < threshold) close.Add($"{i + 1} and {j + 1}: {d:F1}");
        }
        Assert.True(close.Count == 0, $"pads too alike ({(lit ? "lit" : "base")}, {vision}): {string.Join("; ", close)}");
    }

    private static double Difference(Vector3 one, Vector3 two) => ColourVision.Ciede2000(ColourVision.ToLab(one), ColourVision.ToLab(two));
}
