namespace Muster.Engine;

/// <summary>
/// Small persistent settings: integers and strings by key. Reading a missing key, or a key that
/// holds a value of the other type, gives the default.
/// </summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    /// <summary>True when the key holds a value of any type.</summary>
    bool HasKey(string key);

    void DeleteKey(string key);
}
