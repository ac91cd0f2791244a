namespace Ridgeline.Engine.Persistence;

/// <summary>One stored value: a 32-bit int, a 32-bit float or a text.</summary>
internal readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    public readonly PreferenceKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string Text;

    PreferenceValue(PreferenceKind kind, int i, float f, string s) { Kind = kind; Int = i; Float = f; Text = s; }

    public static PreferenceValue Of(int v) => new(PreferenceKind.Int, v, 0f, null);
    public static PreferenceValue Of(float v) => new(PreferenceKind.Float, 0, v, null);
    public static PreferenceValue Of(string v) => new(PreferenceKind.String, 0, 0f, v ?? "");

    // Bitwise float compare: NaN equals NaN and -0 differs from 0, so a real change is never skipped.
    public bool Equals(PreferenceValue o) => Kind == o.Kind && Int == o.Int
        && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(o.Float)
        && string.Equals(Text, o.Text, StringComparison.Ordinal);

    public override bool Equals(object obj) => obj is PreferenceValue o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(Kind, Int, Float, Text);
}
