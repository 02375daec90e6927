using System.Globalization;
using System.Text;

namespace Skyport.Platform.Logging;

/// <summary>Outside text (a token of a script, a field name) made safe to quote in a one-line message.</summary>
public static class MessageText
{
    /// <summary>How many characters of outside text a message quotes at most.</summary>
    public const int MaxQuoted = 80;

    /// <summary>
    /// <paramref name="text"/> with control characters written as escapes (\n, \t, \u001B), so a message stays one
    /// line and a terminal is never steered by it (format characters such as a right-to-left mark alike), cut to
    /// <paramref name="maxChars"/> characters with "…" after.
    /// </summary>
    public static string Quote(string text, int maxChars = MaxQuoted)
    {
        var shown = new StringBuilder(Math.Min(text.Length, maxChars) + 8);
        int taken = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (taken == maxChars) return shown.Append('…').ToString();
            taken++;
            switch (rune.Value)
            {
                case '\n': shown.Append("\\n"); break;
                case '\r': shown.Append("\\r"); break;
                case '\t': shown.Append("\\t"); break;
                default:
                    if (IsInvisible(rune))
                        shown.Append("\\u").Append(rune.Value.ToString("X4", CultureInfo.InvariantCulture));
                    else shown.Append(rune.ToString());
                    break;
            }
        }
        return shown.ToString();
    }

    // Control characters, and the format and separator characters that reorder or break a terminal's line.
    private static bool IsInvisible(Rune rune) =>
        Rune.IsControl(rune) || Rune.GetUnicodeCategory(rune) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
}
