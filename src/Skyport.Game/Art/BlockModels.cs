using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Art;

/// <summary>
/// The building model of each level (one builder per level in Buildings/, see ArtDirection for the rules they keep),
/// and the base palette they share. The dark variant is the same model in dimmed colours.
/// </summary>
public static class BlockModels
{
    /// <summary>
    /// Pad colour of each level, 1 to 13 (slate, teal, sky, periwinkle, violet, pink, coral, apricot, amber, lime,
    /// mint, ice, gold): every pair stays apart at a glance, to red-green colour-blind eyes too, as the lit tiles show
    /// them; the desktop's palette tests hold each pair to a minimum colour difference.
    /// </summary>
    private static readonly uint[] PadColours =
    [
        0xA8B0C8, 0x30A098, 0x38A0D0, 0x5878D0, 0xA060A0, 0xE080A8, 0xD85860,
        0xE09070, 0xE0A038, 0xB8D888, 0x60D8B0, 0xE8E0D8, 0xE8D038,
    ];

    /// <summary>Colour of the building's hull, every level.</summary>
    public static readonly Color Hull = Color.FromHex(0xE8ECF2);

    /// <summary>Colour of windows, domes and solar panels, every level.</summary>
    public static readonly Color Glass = Color.FromHex(0x7FD4FF);

    /// <summary>Colour of the small ship's pad and the top levels' spires.</summary>
    public static readonly Color Accent = Color.FromHex(0xFF9F43);

    /// <summary>The pad colour of <paramref name="level"/>, the colour each level is known by.</summary>
    public static Color PadColour(int level) => Color.FromHex(PadColours[Math.Clamp(level, 1, PadColours.Length) - 1]);

    /// <summary>
    /// Builds the model of <paramref name="level"/> under <paramref name="parent"/>, dimmed by <paramref name="dim"/>
    /// (1: normal). Without <paramref name="decor"/> nothing in it moves by itself: the same tree, object for object,
    /// for a copy that takes its pose from another.
    /// </summary>
    public static void Build(Scene scene, Transform parent, int level, float dim, bool decor = true)
    {
        switch (level)
        {
            case 1: Buildings.Level01.Build(scene, parent, dim, decor); break;
            case 2: Buildings.Level02.Build(scene, parent, dim, decor); break;
            case 3: Buildings.Level03.Build(scene, parent, dim, decor); break;
            case 4: Buildings.Level04.Build(scene, parent, dim, decor); break;
            case 5: Buildings.Level05.Build(scene, parent, dim, decor); break;
            case 6: Buildings.Level06.Build(scene, parent, dim, decor); break;
            case 7: Buildings.Level07.Build(scene, parent, dim, decor); break;
            case 8: Buildings.Level08.Build(scene, parent, dim, decor); break;
            case 9: Buildings.Level09.Build(scene, parent, dim); break;
            case 10: Buildings.Level10.Build(scene, parent, dim); break;
            case 11: Buildings.Level11.Build(scene, parent, dim); break;
            case 12: Buildings.Level12.Build(scene, parent, dim); break;
            default: Buildings.Level13.Build(scene, parent, dim); break;
        }
    }
}
