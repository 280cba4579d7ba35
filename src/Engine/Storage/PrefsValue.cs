namespace Ironshift.Engine;

/// <summary>One stored value of the settings store with its type.</summary>
internal readonly struct PrefsValue
{
    private PrefsValue(PrefsKind kind, int intValue, float floatValue, string? stringValue)
    {
        Kind = kind;
        Int = intValue;
        Float = floatValue;
        String = stringValue;
    }

    public PrefsKind Kind { get; }

    public int Int { get; }

    public float Float { get; }

    public string? String { get; }

    public static PrefsValue Of(int value) => new(PrefsKind.Int, value, 0f, null);

    public static PrefsValue Of(float value) => new(PrefsKind.Float, 0, value, null);

    public static PrefsValue Of(string value) => new(PrefsKind.String, 0, 0f, value);

    // Floats compare by bits so that storing -0 over 0 (or one NaN over another) still counts as a change.
    public bool SameAs(PrefsValue other) =>
        Kind == other.Kind
        && Int == other.Int
        && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
        && string.Equals(String, other.String, StringComparison.Ordinal);
}
