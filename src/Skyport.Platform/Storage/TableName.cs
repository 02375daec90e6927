namespace Skyport.Platform.Storage;

/// <summary>The names a store's side tables may have.</summary>
internal static class TableName
{
    /// <summary>The table that holds the game's own keys.</summary>
    public const string Keys = "prefs";

    private const int Longest = 32;

    /// <summary>Returns <paramref name="name"/> when it may name a side table; it goes into SQL text, so the set is small.</summary>
    /// <exception cref="ArgumentException">It may not.</exception>
    public static string Checked(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!HasShape(name) || name == Keys || name.StartsWith("sqlite", StringComparison.Ordinal))
            throw new ArgumentException($"'{name}' cannot name a table of the store: use lower-case letters, digits and '_' "
                + $"(a letter first, at most {Longest}), other than '{Keys}' and names starting with 'sqlite'.", nameof(name));
        return name;
    }

    // Checked by hand: a pattern here would load the regular-expression library for one check at start-up.
    private static bool HasShape(string name)
    {
        if (name.Length is 0 or > Longest || !char.IsAsciiLetterLower(name[0])) return false;
        foreach (var c in name.AsSpan(1))
            if (!char.IsAsciiLetterLower(c) && !char.IsAsciiDigit(c) && c != '_') return false;
        return true;
    }
}
