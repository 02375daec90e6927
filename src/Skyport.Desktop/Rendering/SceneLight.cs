using System.Numerics;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// The lit shader's light, in the engine's world, and the same shading worked on the CPU, so that checks of what a
/// colour looks like on screen (the pad palette's) see what the shader draws.
/// </summary>
internal static class SceneLight
{
    /// <summary>
    /// Toward the light: from above, a little to the left of and behind a camera looking along +x +z (the board's
    /// view), so the tops are brightest, the faces turned to the left of the screen lit, the others in shade.
    /// </summary>
    public static readonly Vector3 TowardLight = Vector3.Normalize(new Vector3(-0.64f, 1f, 0.21f));

    /// <summary>The key light's colour.</summary>
    public static readonly Vector3 LightColour = new(0.78f, 0.76f, 0.72f);

    /// <summary>Ambient light from above.</summary>
    public static readonly Vector3 SkyAmbient = new(0.42f, 0.45f, 0.58f);

    /// <summary>Ambient light from below.</summary>
    public static readonly Vector3 GroundAmbient = new(0.26f, 0.22f, 0.24f);

    // The share of the key that wraps round to the shadow side (the shader's "wrap").
    private const float Wrap = 0.3f;

    /// <summary>
    /// <paramref name="colour"/> (0 to 1, unemissive) on a surface facing <paramref name="normal"/> (engine world,
    /// unit length) as <see cref="ShaderSources.LitFragment"/> shades it, clamped as the frame buffer stores it.
    /// </summary>
    public static Vector3 Shade(Vector3 colour, Vector3 normal)
    {
        float diffuse = MathF.Max((Vector3.Dot(normal, TowardLight) + Wrap) / (1f + Wrap), 0f);
        var ambient = Vector3.Lerp(GroundAmbient, SkyAmbient, normal.Y * 0.5f + 0.5f);
        return Vector3.Clamp(colour * (ambient + LightColour * diffuse), Vector3.Zero, Vector3.One);
    }
}
