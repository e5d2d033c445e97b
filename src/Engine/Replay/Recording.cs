namespace Muster.Engine;

/// <summary>A recorded run: the seed, the run's options and preferences at its start, and its frames.</summary>
public sealed class Recording
{
    public ulong Seed { get; set; } = 1;

    /// <summary>The host's options for the run (names and values without blanks).</summary>
    public Dictionary<string, string> Options { get; } = new(StringComparer.Ordinal);

    /// <summary>Integer preferences as they stood when the run began.</summary>
    public Dictionary<string, int> IntPreferences { get; } = new(StringComparer.Ordinal);

    /// <summary>String preferences as they stood when the run began.</summary>
    public Dictionary<string, string> StringPreferences { get; } = new(StringComparer.Ordinal);

    public List<RecordedFrame> Frames { get; } = [];

    /// <summary>Pauses and resumes after the last frame.</summary>
    public List<(bool Paused, double Realtime)> TrailingPauseChanges { get; } = [];

    /// <summary>What the recording host reported of the state at the end (its <c>state:</c> hash), or null.</summary>
    public string? EndState { get; set; }

    /// <summary>Fresh preferences holding the values the run began with.</summary>
    public MemoryPreferences StartingPreferences()
    {
        var prefs = new MemoryPreferences();
        foreach ((string key, int value) in IntPreferences)
        {
            prefs.SetInt(key, value);
        }

        foreach ((string key, string value) in StringPreferences)
        {
            prefs.SetString(key, value);
        }

        return prefs;
    }
}
