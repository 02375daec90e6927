namespace Skyport.Platform.Storage;

/// <summary>What a row's value is, as far as the store can read it.</summary>
internal enum StoredKind : byte
{
    /// <summary>An INTEGER that fits in 32 bits.</summary>
    Int,
    /// <summary>A REAL.</summary>
    Float,
    /// <summary>Anything else (text, blob, a 64-bit integer): kept, but read as the default.</summary>
    Foreign,
}

/// <summary>One value of the in-memory view of the store.</summary>
internal readonly struct StoredValue
{
    private StoredValue(StoredKind kind, int intValue, float floatValue)
    {
        Kind = kind;
        Int = intValue;
        Float = floatValue;
    }

    /// <summary>A row the store does not read as either type.</summary>
    public static StoredValue Foreign => new(StoredKind.Foreign, 0, 0f);

    /// <summary>What the value is.</summary>
    public StoredKind Kind { get; }

    /// <summary>The integer, when <see cref="Kind"/> is <see cref="StoredKind.Int"/>.</summary>
    public int Int { get; }

    /// <summary>The float, when <see cref="Kind"/> is <see cref="StoredKind.Float"/>.</summary>
    public float Float { get; }

    /// <summary>An integer value.</summary>
    public static StoredValue OfInt(int value) => new(StoredKind.Int, value, 0f);

    /// <summary>A float value.</summary>
    public static StoredValue OfFloat(float value) => new(StoredKind.Float, 0, value);

    /// <summary>The integer <paramref name="value"/> is, when it is a whole number within 32 bits; else null.</summary>
    public static int? WholeInt(float value) =>
        float.IsFinite(value) && MathF.Truncate(value) == value && value >= int.MinValue && value < 2147483648f ? (int)value : null;

    /// <summary>True when writing this over <paramref name="other"/> would change nothing on disk.</summary>
    // Bits, not ==, so that -0.0 replaces 0.0 like any other change.
    public bool SameAs(StoredValue other) =>
        Kind == other.Kind && Kind != StoredKind.Foreign && Int == other.Int &&
        BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float);
}
