namespace Muster.Engine;

/// <summary>
/// A stored preference. Values we cannot read as int or string (fractions, booleans, nested data
/// from a newer build, ...) are kept as raw JSON so rewriting the file does not drop them.
/// </summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, int Int, string? Text)
{
    public static PreferenceValue FromInt(int value) => new(PreferenceKind.Int, value, null);

    public static PreferenceValue FromString(string value) => new(PreferenceKind.String, 0, value);

    public static PreferenceValue FromRawJson(string json) => new(PreferenceKind.RawJson, 0, json);
}
