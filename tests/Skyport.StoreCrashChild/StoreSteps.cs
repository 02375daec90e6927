using System.Globalization;
using System.Text;
using Skyport.Platform.Storage;

namespace Skyport.StoreCrashChild;

/// <summary>What one step of a store session does.</summary>
internal enum StoreStepKind
{
    SetInt,
    SetFloat,
    Delete,
    Commit,
    /// <summary>SIGKILL the process that plays the steps, before it can commit anything more.</summary>
    Kill,
}

/// <summary>One step of a store session: in the store's own keys (<see cref="Table"/> empty) or in a side table.</summary>
internal readonly record struct StoreStep(StoreStepKind Kind, string Table = "", string Key = "", int Int = 0, float Float = 0f)
{
    /// <summary>One line of text that <see cref="Parse"/> reads back exactly: the key in hex, the float by its bits.</summary>
    public string Write() => string.Join(' ',
        Kind.ToString(), Table.Length == 0 ? "-" : Table, "k" + Convert.ToHexString(Encoding.UTF8.GetBytes(Key)),
        Int.ToString(CultureInfo.InvariantCulture), BitConverter.SingleToInt32Bits(Float).ToString(CultureInfo.InvariantCulture));

    /// <summary>Reads a line written by <see cref="Write"/>.</summary>
    public static StoreStep Parse(string line)
    {
        var parts = line.Split(' ');
        return new StoreStep(
            Enum.Parse<StoreStepKind>(parts[0]),
            parts[1] == "-" ? "" : parts[1],
            Encoding.UTF8.GetString(Convert.FromHexString(parts[2].AsSpan(1))),
            int.Parse(parts[3], CultureInfo.InvariantCulture),
            BitConverter.Int32BitsToSingle(int.Parse(parts[4], CultureInfo.InvariantCulture)));
    }

    /// <summary>Plays this step on <paramref name="store"/> (a kill is the caller's).</summary>
    public void Apply(IKeyValueStore store)
    {
        var target = Table.Length == 0 ? store : store.Table(Table);
        switch (Kind)
        {
            case StoreStepKind.SetInt: target.SetInt(Key, Int); break;
            case StoreStepKind.SetFloat: target.SetFloat(Key, Float); break;
            case StoreStepKind.Delete: target.DeleteKey(Key); break;
            case StoreStepKind.Commit: target.Commit(); break;
        }
    }
}
