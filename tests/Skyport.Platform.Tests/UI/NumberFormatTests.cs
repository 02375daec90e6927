/*
 * Pins the text that `NumberFormat` produces: `Grouped` inserts the culture's digit separators,
 * and `Whole` rounds a float to an ungrouped whole number that never reads "-0". Two theories pass
 * the culture explicitly, a sweep compares `Whole` with .NET's own format, and the last test
 * leaves the culture out to reach the default.
 */
using System.Globalization;
using Skyport.Platform.UI;

namespace Skyport.Platform.Tests.UI;

public class NumberFormatTests
{
    [Theory]
    [InlineData(1234567L, "en-US", "1,234,567")]
    [InlineData(-1234567L, "en-US", "-1,234,567")]
    [InlineData(999L, "en-US", "999")]
    [InlineData(0L, "en-US", "0")]
    [InlineData(1234567L, "de-DE", "1.234.567")]
    [InlineData(2147483648L, "en-US", "2,147,483,648")]
    public void Grouped_uses_the_cultures_digit_grouping_without_decimals(long value, string culture, string expected)
    {
        // `GetCultureInfo` returns a read-only culture without the user's regional overrides, so
        // the expected separators don't depend on machine settings.
        Assert.Equal(expected, NumberFormat.Grouped(value, CultureInfo.GetCultureInfo(culture)));
    }

    [Theory]
    [InlineData(2.6f, "3")]
    [InlineData(2.4f, "2")]
    [InlineData(2.5f, "2")]      // ties go to the even neighbour, as .NET's "F0" does
    [InlineData(3.5f, "4")]
    [InlineData(0.5f, "0")]
    [InlineData(-2.6f, "-3")]
    [InlineData(-0.4f, "0")]     // "F0" alone would print "-0"
    [InlineData(-0.5f, "0")]
    [InlineData(1234.6f, "1235")] // no grouping
    [InlineData(0f, "0")]
    public void Whole_rounds_to_a_whole_number(float value, string expected)
    {
        Assert.Equal(expected, NumberFormat.Whole(value, CultureInfo.GetCultureInfo("en-US")));
    }

    [Fact]
    public void Whole_agrees_with_the_F0_format_away_from_negative_zero()
    {
        var us = CultureInfo.GetCultureInfo("en-US");
        // Steps of 0.25 are exact in binary, so `v` gathers no rounding error and lands precisely
        // on the .5 ties.
        for (float v = -20f; v <= 20f; v += 0.25f)
        {
            // Drops just -0.5 and -0.25, where `Whole` gives "0" and the plain format keeps a
            // minus sign.
            if (v >= -0.5f && v < 0f) continue;
            Assert.Equal(v.ToString("F0", us), NumberFormat.Whole(v, us));
        }
    }

    [Fact]
    public void Both_default_to_the_current_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("1.234.567", NumberFormat.Grouped(1234567));
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            // A second culture in the same test shows that the default is read at each call, not
            // kept from the first.
            Assert.Equal("1,234,567", NumberFormat.Grouped(1234567));
            Assert.Equal("3", NumberFormat.Whole(2.6f));
        }
        finally
        {
            // Restored even when an assertion fails, or German separators could leak into later
            // tests on this thread.
            CultureInfo.CurrentCulture = saved;
        }
    }
}
