namespace Skyport.Game.Board;

/// <summary>Level tags ("BlockLevel01" … "BlockLevel13") and the no-block sentinels.</summary>
public static class LevelTag
{
    /// <summary>The tag prefix every block carries.</summary>
    public const string Prefix = "BlockLevel";

    /// <summary>The level that stands for an absent block.</summary>
    public const int NoBlockLevel = 99;

    /// <summary>The position that stands for an absent block.</summary>
    public static readonly System.Numerics.Vector3 NoBlockPos = new(100f, 100f, 100f);

    /// <summary>The tag of <paramref name="level"/>: "BlockLevel" and the level in two digits.</summary>
    public static string For(int level) => Prefix + level.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The level read from a tag or a name: its last two characters, the first dropped when it is "0",
    /// parsed as a decimal integer. Text that does not end in digits reads as 0 (no level).
    /// </summary>
    public static int Read(string? tagOrName)
    {
        if (tagOrName is null || tagOrName.Length < 2) return 0;
        // A span, not a substring: the hover marker reads a level every frame.
        var digits = tagOrName.AsSpan(tagOrName.Length - 2);
        if (digits[0] == '0') digits = digits[1..];
        return int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int level) ? level : 0;
    }
}
