using System.Globalization;

namespace Skyport.Platform.Services.Analytics;

/// <summary>The one parameter value of an analytics event: a text or an integer, never both.</summary>
public readonly record struct AnalyticsValue
{
    private AnalyticsValue(string? text, long integer)
    {
        Text = text;
        Integer = integer;
    }

    /// <summary>The text, for a text value; null for an integer.</summary>
    public string? Text { get; }

    /// <summary>The integer, for an integer value; 0 for a text.</summary>
    public long Integer { get; }

    /// <summary>True for a text value.</summary>
    public bool IsText => Text is not null;

    /// <summary>A text value.</summary>
    public static AnalyticsValue Of(string text) => new(text ?? throw new ArgumentNullException(nameof(text)), 0);

    /// <summary>An integer value.</summary>
    public static AnalyticsValue Of(long integer) => new(null, integer);

    /// <summary>The text quoted, or the integer.</summary>
    public override string ToString() => IsText ? $"\"{Text}\"" : Integer.ToString(CultureInfo.InvariantCulture);
}
