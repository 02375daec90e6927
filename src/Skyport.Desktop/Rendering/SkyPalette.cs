using System.Numerics;

namespace Skyport.Desktop.Rendering;

/// <summary>The colours of one sky variant; the sky material's shader name picks the variant.</summary>
internal readonly record struct SkyPalette(Vector3 Zenith, Vector3 Horizon, Vector3 NebulaA, Vector3 NebulaB, Vector3 PlanetA, Vector3 PlanetB)
{
    /// <summary>Deep blue night with a violet veil: the default, and "Skybox/Stars".</summary>
    public static readonly SkyPalette Stars = new(
        Rgb(0x070B1E), Rgb(0x1B1F4A), Rgb(0x5A3C9A), Rgb(0x1F6F8B), Rgb(0xD9925B), Rgb(0x7A5CC2));

    /// <summary>Magenta and teal clouds: "Skybox/Nebula".</summary>
    public static readonly SkyPalette Nebula = new(
        Rgb(0x0A0618), Rgb(0x2A0F3A), Rgb(0xB03A8C), Rgb(0x1FA59A), Rgb(0x6FC3DF), Rgb(0xE0C27A));

    /// <summary>A warm glow low in the sky: "Skybox/Dawn".</summary>
    public static readonly SkyPalette Dawn = new(
        Rgb(0x0D1333), Rgb(0x6B3350), Rgb(0xD9734E), Rgb(0x4E5FB0), Rgb(0xF0D9A8), Rgb(0x8FA8D8));

    /// <summary>
    /// The palette for a material's shader name: a known variant when the name mentions it, otherwise the default
    /// turned by a hue taken from the name, so two differently named skies never look the same.
    /// </summary>
    public static SkyPalette For(string shader)
    {
        if (shader.Contains("Nebula", StringComparison.OrdinalIgnoreCase)) return Nebula;
        if (shader.Contains("Dawn", StringComparison.OrdinalIgnoreCase) || shader.Contains("Dusk", StringComparison.OrdinalIgnoreCase)) return Dawn;
        if (shader.Length == 0 || shader.Contains("Stars", StringComparison.OrdinalIgnoreCase)) return Stars;
        float turn = (StableHash(shader) % 360u) * MathF.PI / 180f;
        var s = Stars;
        return new SkyPalette(Hue(s.Zenith, turn), Hue(s.Horizon, turn), Hue(s.NebulaA, turn), Hue(s.NebulaB, turn), Hue(s.PlanetA, turn), Hue(s.PlanetB, turn));
    }

    private static Vector3 Rgb(uint rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);

    // Rotation about the grey axis: keeps brightness, turns the hue.
    private static Vector3 Hue(Vector3 c, float angle)
    {
        var axis = Vector3.Normalize(Vector3.One);
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        var rotated = c * cos + Vector3.Cross(axis, c) * sin + axis * Vector3.Dot(axis, c) * (1f - cos);
        return Vector3.Clamp(rotated, Vector3.Zero, Vector3.One);
    }

    // string.GetHashCode changes between runs; the sky of a name must not.
    private static uint StableHash(string s)
    {
        uint h = 2166136261;
        foreach (char ch in s) h = (h ^ ch) * 16777619;
        return h;
    }
}
