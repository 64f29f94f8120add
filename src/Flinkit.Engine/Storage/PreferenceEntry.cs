namespace Flinkit.Engine.Storage;

enum PreferenceKind { Int, Float, Text }

/// <summary>One stored value; a key holds one kind at a time, and reading another kind gives the default.</summary>
readonly record struct PreferenceEntry(PreferenceKind Kind, int Int, float Float, string? Text)
{
    public static PreferenceEntry Of(int value) => new(PreferenceKind.Int, value, 0, null);
    public static PreferenceEntry Of(float value) => new(PreferenceKind.Float, 0, value, null);
    public static PreferenceEntry Of(string value) => new(PreferenceKind.Text, 0, 0, value);
}
