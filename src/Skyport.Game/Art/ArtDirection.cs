using Skyport.Platform.Rendering;

namespace Skyport.Game.Art;

/// <summary>
/// The look of the colony. Skyport is a small low-poly space colony on a floating platform under a starry sky:
/// every model is a tree of flat-shaded primitives (boxes, cylinders, cones, spheres, tori) standing on a landing
/// pad of 0.86 by 0.86 inside its 0.9 cell, never taller than 1.6 so the board stays readable from the camera
/// above the +x, −z corner. One palette: off-white <see cref="BlockModels.Hull"/> for everything built, pale
/// cyan <see cref="BlockModels.Glass"/> for windows, domes and panels, warm <see cref="BlockModels.Accent"/> for
/// the little highlights, and the level's own pad colour (<see cref="BlockModels.PadColour"/>), which differs
/// clearly from every other level's, to red-green colour-blind eyes too, so the board reads without the numbers.
/// Levels grow in families: settlers (1–4) are low and round, industry (5–8) broad and busy, landmarks (9–10)
/// tall and slender, and the rarities beyond the clear (11–13) carry glowing accents (emission, never above 0.9)
/// that nothing below them has. Light is one soft directional key with an ambient fill: no black shadows, no pure
/// white or pure black surfaces; detail grows with the level, parts are never thinner than 0.03 so they survive
/// the small window, and a model keeps to about 14 primitives so the full board stays cheap to draw. The dark
/// variant for the upgrade item is the same model with every colour and glow scaled by 0.35.
/// </summary>
public static class ArtDirection
{
    /// <summary>Brightness factor of the dark variant that marks a block the upgrade item may pick.</summary>
    public const float DarkDim = 0.35f;

    /// <summary>The highest level of the landmarks that a clear is reached with; above it are the rarities.</summary>
    public const int LastLandmarkLevel = 10;

    /// <summary>Steel grey of frames, masts and structure, one step darker than the hull for contrast.</summary>
    public static readonly Color Steel = Color.FromHex(0x9AA6BC);

    /// <summary>Cool glow of the rarities' lit windows and rings.</summary>
    public static readonly Color Glow = Color.FromHex(0x8FF3FF);

    /// <summary>Warm glow of beacons and the star port's light.</summary>
    public static readonly Color Beacon = Color.FromHex(0xFFE08A);

    /// <summary>Red of the aircraft-warning lights on the tallest masts.</summary>
    public static readonly Color Signal = Color.FromHex(0xFF5A5A);

    /// <summary>True for the levels that glow: the rarities beyond the clear.</summary>
    public static bool Glows(int level) => level > LastLandmarkLevel;
}
