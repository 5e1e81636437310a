namespace Zoo.Engine.Storage;

internal enum SettingsValueKind : byte
{
    Int,
    Float,
    String,
}

/// <summary>One stored value. Floats are kept as their bits so equality and the file are exact.</summary>
internal readonly struct SettingsValue : IEquatable<SettingsValue>
{
    private SettingsValue(SettingsValueKind kind, int bits, string? text)
    {
        Kind = kind;
        Bits = bits;
        Text = text;
    }

    public SettingsValueKind Kind { get; }

    /// <summary>The int itself, or the float's IEEE bits.</summary>
    public int Bits { get; }

    public string? Text { get; }

    public float Float => BitConverter.Int32BitsToSingle(Bits);

    public static SettingsValue OfInt(int value) => new(SettingsValueKind.Int, value, null);

    public static SettingsValue OfFloat(float value) => new(SettingsValueKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static SettingsValue OfString(string value) => new(SettingsValueKind.String, 0, value);

    public bool Equals(SettingsValue other) =>
        Kind == other.Kind && Bits == other.Bits && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is SettingsValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, Bits, Text);
}
