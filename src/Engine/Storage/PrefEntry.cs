namespace Crankset.Engine;

/// <summary>The type of a value in the key-value store.</summary>
internal enum PrefKind : byte
{
    Int,
    Float,
    String,
}

/// <summary>One typed value of the key-value store.</summary>
internal readonly struct PrefEntry : IEquatable<PrefEntry>
{
    private PrefEntry(PrefKind kind, int intValue, float floatValue, string? stringValue)
    {
        Kind = kind;
        IntValue = intValue;
        FloatValue = floatValue;
        StringValue = stringValue;
    }

    public PrefKind Kind { get; }
    public int IntValue { get; }
    public float FloatValue { get; }
    public string? StringValue { get; }

    public static PrefEntry Int(int value) => new(PrefKind.Int, value, 0f, null);
    public static PrefEntry Float(float value) => new(PrefKind.Float, 0, value, null);
    public static PrefEntry String(string value) => new(PrefKind.String, 0, 0f, value);

    /// <summary>Same type and same value; floats compare by bit pattern so that -0 and NaN payloads count as changes.</summary>
    public bool Equals(PrefEntry other) => Kind == other.Kind && Kind switch
    {
        PrefKind.Int => IntValue == other.IntValue,
        PrefKind.Float => BitConverter.SingleToInt32Bits(FloatValue) == BitConverter.SingleToInt32Bits(other.FloatValue),
        _ => string.Equals(StringValue, other.StringValue, StringComparison.Ordinal),
    };

    public override bool Equals(object? obj) => obj is PrefEntry other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(Kind, IntValue, BitConverter.SingleToInt32Bits(FloatValue), StringValue);
}
