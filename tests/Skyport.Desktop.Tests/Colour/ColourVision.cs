using System.Numerics;

namespace Skyport.Desktop.Tests.Colour;

/// <summary>A colour in CIELAB (D65 white), as CIEDE2000 compares them.</summary>
public readonly record struct Lab(double L, double A, double B);

/// <summary>The two red-green dichromacies, as simulated by Machado, Oliveira and Fernandes (2009), severity 1.0.</summary>
public enum Dichromacy { Protanopia, Deuteranopia }

/// <summary>
/// How far apart two colours look: sRGB to CIELAB, the CIEDE2000 difference (Sharma, Wu and Dalal's formulation),
/// and the red-green colour-blind view of a colour.
/// </summary>
public static class ColourVision
{
    // Machado et al. 2009, table of simulation matrices, severity 1.0; they act on linear RGB.
    private static readonly double[,] Protan =
    {
        { 0.152286, 1.052583, -0.204868 },
        { 0.114503, 0.786281, 0.099216 },
        { -0.003882, -0.048116, 1.051998 },
    };

    private static readonly double[,] Deutan =
    {
        { 0.367322, 0.860646, -0.227968 },
        { 0.280085, 0.672501, 0.047413 },
        { -0.011820, 0.042940, 0.968881 },
    };

    /// <summary>The matrix of <paramref name="kind"/>, rows by output channel.</summary>
    public static double[,] Matrix(Dichromacy kind) => kind == Dichromacy.Protanopia ? Protan : Deutan;

    /// <summary>An sRGB colour (channels 0 to 1) in CIELAB.</summary>
    public static Lab ToLab(Vector3 srgb)
    {
        double r = ToLinear(srgb.X), g = ToLinear(srgb.Y), b = ToLinear(srgb.Z);
        double x = 0.4124564 * r + 0.3575761 * g + 0.1804375 * b;
        double y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        double z = 0.0193339 * r + 0.1191920 * g + 0.9503041 * b;
        double fx = F(x / 0.95047), fy = F(y), fz = F(z / 1.08883);
        return new Lab(116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));

        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
    }

    /// <summary><paramref name="srgb"/> as a viewer with <paramref name="kind"/> sees it, in sRGB.</summary>
    public static Vector3 Simulate(Vector3 srgb, Dichromacy kind)
    {
        var m = Matrix(kind);
        Span<double> linear = [ToLinear(srgb.X), ToLinear(srgb.Y), ToLinear(srgb.Z)];
        Span<float> seen = stackalloc float[3];
        for (int row = 0; row < 3; row++)
            seen[row] = (float)ToSrgb(m[row, 0] * linear[0] + m[row, 1] * linear[1] + m[row, 2] * linear[2]);
        return new Vector3(seen[0], seen[1], seen[2]);
    }

    /// <summary>The CIEDE2000 colour difference of two CIELAB colours (kL = kC = kH = 1).</summary>
    public static double Ciede2000(Lab one, Lab two)
    {
        double c1 = Math.Sqrt(one.A * one.A + one.B * one.B), c2 = Math.Sqrt(two.A * two.A + two.B * two.B);
        double cMean7 = Math.Pow((c1 + c2) / 2, 7);
        double g = 0.5 * (1 - Math.Sqrt(cMean7 / (cMean7 + Math.Pow(25, 7))));
        double a1 = (1 + g) * one.A, a2 = (1 + g) * two.A;
        double c1p = Math.Sqrt(a1 * a1 + one.B * one.B), c2p = Math.Sqrt(a2 * a2 + two.B * two.B);
        double h1p = Hue(one.B, a1), h2p = Hue(two.B, a2);

        double dL = two.L - one.L, dC = c2p - c1p;
        double dh = c1p * c2p == 0 ? 0 : h2p - h1p;
        if (dh > 180) dh -= 360;
        else if (dh < -180) dh += 360;
        double dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Radians(dh / 2));

        double lMean = (one.L + two.L) / 2, cMeanP = (c1p + c2p) / 2;
        double hMean = c1p * c2p == 0 ? h1p + h2p
            : Math.Abs(h1p - h2p) <= 180 ? (h1p + h2p) / 2
            : h1p + h2p < 360 ? (h1p + h2p + 360) / 2
            : (h1p + h2p - 360) / 2;
        double t = 1 - 0.17 * Math.Cos(Radians(hMean - 30)) + 0.24 * Math.Cos(Radians(2 * hMean))
            + 0.32 * Math.Cos(Radians(3 * hMean + 6)) - 0.20 * Math.Cos(Radians(4 * hMean - 63));
        double dTheta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        double cMeanP7 = Math.Pow(cMeanP, 7);
        double rC = 2 * Math.Sqrt(cMeanP7 / (cMeanP7 + Math.Pow(25, 7)));
        double sL = 1 + 0.015 * (lMean - 50) * (lMean - 50) / Math.Sqrt(20 + (lMean - 50) * (lMean - 50));
        double sC = 1 + 0.045 * cMeanP, sH = 1 + 0.015 * cMeanP * t;
        double rT = -Math.Sin(Radians(2 * dTheta)) * rC;
        double l = dL / sL, c = dC / sC, h = dH / sH;
        return Math.Sqrt(l * l + c * c + h * h + rT * c * h);

        static double Hue(double b, double a) => b == 0 && a == 0 ? 0 : (Math.Atan2(b, a) * 180 / Math.PI + 360) % 360;
        static double Radians(double degrees) => degrees * Math.PI / 180;
    }

    private static double ToLinear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    private static double ToSrgb(double c)
    {
        c = Math.Clamp(c, 0, 1);
        return c <= 0.0031308 ? 12.92 * c : 1.055 * Math.Pow(c, 1 / 2.4) - 0.055;
    }
}
