/*
 * Ties each outcome to its payload: the factories fill Values only for Loaded and Problem only for
 * Unreadable and Unparsable, so callers check Outcome before using either.
 */
namespace Muster.Engine;

/// <summary>What reading a preferences file gave: its values, or why there are none.</summary>
internal sealed record PreferencesRead(PreferencesReadOutcome Outcome, Dictionary<string, PreferenceValue>? Values, string? Problem)
{
    public static readonly PreferencesRead Missing = new(PreferencesReadOutcome.Missing, null, null);

    public static PreferencesRead Unreadable(string problem) => new(PreferencesReadOutcome.Unreadable, null, problem);

    public static PreferencesRead Unparsable(string problem) => new(PreferencesReadOutcome.Unparsable, null, problem);

    /// <summary>
    /// Holds the caller's dictionary itself, which JsonFilePreferences.Merged then edits in place.
    /// </summary>
    public static PreferencesRead Loaded(Dictionary<string, PreferenceValue> values) => new(PreferencesReadOutcome.Loaded, values, null);
}
