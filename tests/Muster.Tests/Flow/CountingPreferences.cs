/*
 * Passes the preference calls on to a MemoryPreferences and raises a counter per key in GetInt
 * alone, so that a test can tell how often a key was asked for.
 */
using Muster.Engine;

namespace Muster.Tests.Flow;

/// <summary>Preferences in memory that count the reads of each integer key.</summary>
internal sealed class CountingPreferences : IPreferences
{
    private readonly MemoryPreferences inner = new();
    private readonly Dictionary<string, int> intReads = [];

    public int IntReads(string key) => intReads.GetValueOrDefault(key);

    public int GetInt(string key, int defaultValue = 0)
    {
        // A key not read before counts as 0, so its first read stores 1; a read made by the test
        // itself counts too.
        intReads[key] = IntReads(key) + 1;
        return inner.GetInt(key, defaultValue);
    }

    public void SetInt(string key, int value) => inner.SetInt(key, value);

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    public void SetString(string key, string value) => inner.SetString(key, value);

    public bool HasKey(string key) => inner.HasKey(key);

    public void DeleteKey(string key) => inner.DeleteKey(key);
}
