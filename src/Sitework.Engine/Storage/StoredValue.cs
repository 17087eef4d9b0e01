namespace Sitework.Engine.Storage;

internal enum StoredType : byte
{
    Int = 0,
    Float = 1,
}

/// <summary>One value with its type; an int and a float never read as each other.</summary>
internal readonly record struct StoredValue(StoredType Type, int IntValue, float FloatValue)
{
    public static StoredValue OfInt(int value) => new(StoredType.Int, value, 0f);

    public static StoredValue OfFloat(float value) => new(StoredType.Float, 0, value);

    /// <summary>Bitwise, so NaN equals NaN and -0 differs from 0.</summary>
    public bool SameAs(StoredValue other) =>
        Type == other.Type && IntValue == other.IntValue &&
        BitConverter.SingleToInt32Bits(FloatValue) == BitConverter.SingleToInt32Bits(other.FloatValue);
}
