using System.Globalization;
using System.Text.Json;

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

    /// <summary>Adds without wrapping: a sum past the int range stops at its end.</summary>
    public static int SaturatingAdd(int value, long delta) => (int)Math.Clamp(value + delta, int.MinValue, int.MaxValue);

    /// <summary>
    /// The nearest whole number to a value stored as some other kind (a number out of range or
    /// with a fraction, a number written as text); false when it holds no number at all.
    /// </summary>
    public bool TryNearestInt(out int value)
    {
        value = Kind == PreferenceKind.Int ? Int : 0;
        if (Kind == PreferenceKind.Int)
        {
            return true;
        }

        string text = (Kind == PreferenceKind.String ? Text : RawNumberText())?.Trim() ?? string.Empty;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) || double.IsNaN(d))
        {
            return false;
        }

        // Past the range (1e400 parses as infinity) the value stops at the range's end; a
        // fraction goes to the whole number toward zero, so half a coin never becomes one.
        value = d >= int.MaxValue ? int.MaxValue
            : d <= int.MinValue ? int.MinValue
            : (int)Math.Round(d, MidpointRounding.ToZero);
        return true;
    }

    /// <summary>How the value is written, for a warning about it.</summary>
    public string Describe() => Kind switch
    {
        PreferenceKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        PreferenceKind.String => JsonSerializer.Serialize(Text),
        _ => Text!,
    };

    private string? RawNumberText()
    {
        using var doc = JsonDocument.Parse(Text!);
        return doc.RootElement.ValueKind == JsonValueKind.Number ? doc.RootElement.GetRawText() : null;
    }
}
