using System.Text.RegularExpressions;

namespace Skyport.Platform.Storage;

/// <summary>The names a store's side tables may have.</summary>
internal static partial class TableName
{
    /// <summary>The table that holds the game's own keys.</summary>
    public const string Keys = "prefs";

    /// <summary>Returns <paramref name="name"/> when it may name a side table; it goes into SQL text, so the set is small.</summary>
    /// <exception cref="ArgumentException">It may not.</exception>
    public static string Checked(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!Shape().IsMatch(name) || name == Keys || name.StartsWith("sqlite", StringComparison.Ordinal))
            throw new ArgumentException($"'{name}' cannot name a table of the store: use lower-case letters, digits and '_' "
                + $"(a letter first, at most 32), other than '{Keys}' and names starting with 'sqlite'.", nameof(name));
        return name;
    }

    [GeneratedRegex("^[a-z][a-z0-9_]{0,31}$", RegexOptions.CultureInvariant)]
    private static partial Regex Shape();
}
