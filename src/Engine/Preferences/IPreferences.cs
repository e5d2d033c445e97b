namespace Muster.Engine;

/// <summary>
/// Small persistent settings: integers and strings by key. Reading a missing key, or a key that
/// holds a value of the other type, gives the default.
/// </summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    /// <summary>
    /// Adds <paramref name="delta"/> to the integer under the key (absent counts as 0) and returns
    /// the new value. The sum stops at the ends of the int range instead of wrapping; a store shared
    /// between processes also keeps what the others added.
    /// </summary>
    int AddInt(string key, int delta)
    {
        int value = PreferenceValue.SaturatingAdd(GetInt(key, 0), delta);
        SetInt(key, value);
        return value;
    }

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    /// <summary>True when the key holds a value of any type.</summary>
    bool HasKey(string key);

    void DeleteKey(string key);
}
