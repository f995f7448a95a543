namespace Orbivore.Engine.Storage;

/// <summary>One stored value: a text, a 32-bit integer or a float.</summary>
internal readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    private PreferenceValue(PreferenceKind kind, string? text, int integer, float real)
    {
        Kind = kind;
        Text = text;
        Int = integer;
        Float = real;
    }

    public PreferenceKind Kind { get; }

    public string? Text { get; }

    public int Int { get; }

    public float Float { get; }

    public static PreferenceValue OfString(string text) => new(PreferenceKind.String, text, 0, 0f);

    public static PreferenceValue OfInt(int value) => new(PreferenceKind.Int, null, value, 0f);

    public static PreferenceValue OfFloat(float value) => new(PreferenceKind.Float, null, 0, value);

    // Floats compare by their bits, so -0 replaces 0 and NaN equals itself: "equal" means "the file would not change".
    public bool Equals(PreferenceValue other) =>
        Kind == other.Kind
        && string.Equals(Text, other.Text, StringComparison.Ordinal)
        && Int == other.Int
        && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float);

    public override bool Equals(object? obj) => obj is PreferenceValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, Text, Int, BitConverter.SingleToInt32Bits(Float));
}
