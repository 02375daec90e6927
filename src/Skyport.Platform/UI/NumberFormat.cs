using System.Globalization;

namespace Skyport.Platform.UI;

/// <summary>The number formats the user interface shows.</summary>
public static class NumberFormat
{
    /// <summary>
    /// Digit grouping of <paramref name="culture"/> (default: the current culture), no decimals: 1234567 gives
    /// "1,234,567" in en-US and "1.234.567" in de-DE.
    /// </summary>
    public static string Grouped(long value, CultureInfo? culture = null) =>
        value.ToString("N0", culture ?? CultureInfo.CurrentCulture);

    /// <summary>
    /// A whole number without grouping, as the "F0" format writes it: rounded to the nearest integer with ties to
    /// the even one (2.5 gives "2", 3.5 gives "4", 2.6 gives "3"), except that values rounding to zero from below
    /// give "0" rather than "-0".
    /// </summary>
    public static string Whole(float value, CultureInfo? culture = null)
    {
        float rounded = MathF.Round(value, MidpointRounding.ToEven);
        // Adding zero turns -0 into +0, which "F0" would otherwise print with a minus sign.
        return (rounded + 0f).ToString("F0", culture ?? CultureInfo.CurrentCulture);
    }
}
