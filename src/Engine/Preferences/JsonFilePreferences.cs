using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;

namespace Muster.Engine;

/// <summary>
/// Preferences kept in a flat JSON object on disk. Every change is saved at once and atomically
/// (temp file, flush, previous file kept as <c>.bak</c>, rename over). Loading falls back to the
/// <c>.bak</c>, then to empty defaults; nothing here throws on bad files or failed writes — problems
/// are reported through the <see cref="ILog"/> and the in-memory values stay authoritative.
/// </summary>
public sealed class JsonFilePreferences : IPreferences
{
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private readonly ILog _log;
    private readonly Func<DateTime> _utcNow;

    // Set when the last save failed, so an unchanged Set still retries writing.
    private bool _unsaved;

    /// <param name="path">The preferences file; its folder is created on first save.</param>
    /// <param name="log">Receives warnings about bad files and errors about failed saves.</param>
    /// <param name="utcNow">Clock used only to name moved-aside corrupt files.</param>
    public JsonFilePreferences(string path, ILog log, Func<DateTime>? utcNow = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(path);
        BackupPath = FilePath + ".bak";
        _log = log;
        _utcNow = utcNow ?? SystemUtcNow;
        Load();
    }

    /// <summary>Full path of the preferences file.</summary>
    public string FilePath { get; }

    /// <summary>Full path of the copy of the previous save.</summary>
    public string BackupPath { get; }

    /// <summary>The usual location: <c>muster/prefs.json</c> in the user's config folder.</summary>
    public static string DefaultPath() => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "muster",
        "prefs.json");

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Store(key, PreferenceValue.FromInt(value));
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.Text! : defaultValue;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Store(key, PreferenceValue.FromString(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key) || _unsaved)
            {
                Save();
            }
        }
    }

    // Only names moved-aside files after the wall clock; game time comes from the loop's clocks.
#pragma warning disable RS0030
    private static DateTime SystemUtcNow() => DateTime.UtcNow;
#pragma warning restore RS0030

    private void Store(string key, PreferenceValue value)
    {
        lock (_gate)
        {
            // Skipping unchanged values keeps a per-frame Set from hitting the disk every frame.
            if (!_unsaved && _values.TryGetValue(key, out var old) && old == value)
            {
                return;
            }

            _values[key] = value;
            Save();
        }
    }

    private void Load()
    {
        var main = TryLoad(FilePath);
        if (main == PreferencesLoadResult.Loaded)
        {
            return;
        }

        if (TryLoad(BackupPath) == PreferencesLoadResult.Loaded)
        {
            _log.Warning($"preferences: {FilePath} is missing or unusable; loaded the backup {BackupPath}");
        }
        else if (main != PreferencesLoadResult.Missing)
        {
            _log.Warning($"preferences: no usable preferences at {FilePath} or {BackupPath}; using defaults");
        }
    }

    private PreferencesLoadResult TryLoad(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return PreferencesLoadResult.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"preferences: cannot read {path}: {e.Message}");
            return PreferencesLoadResult.Failed;
        }

        var parsed = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        if (!TryParse(bytes, parsed, out string? problem))
        {
            MoveAside(path, problem);
            return PreferencesLoadResult.Failed;
        }

        _values.Clear();
        foreach (var (key, value) in parsed)
        {
            _values[key] = value;
        }

        return PreferencesLoadResult.Loaded;
    }

    private static bool TryParse(byte[] bytes, Dictionary<string, PreferenceValue> into, out string? problem)
    {
        ReadOnlyMemory<byte> json = bytes.AsSpan().StartsWith(Utf8Bom) ? bytes.AsMemory(Utf8Bom.Length) : bytes;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"expected a JSON object, found {doc.RootElement.ValueKind}";
                return false;
            }

            foreach (var property in doc.RootElement.EnumerateObject())
            {
                var element = property.Value;
                into[property.Name] = element.ValueKind switch
                {
                    JsonValueKind.String => PreferenceValue.FromString(element.GetString()!),
                    JsonValueKind.Number when element.TryGetInt32(out int i) => PreferenceValue.FromInt(i),
                    _ => PreferenceValue.FromRawJson(element.GetRawText()),
                };
            }

            problem = null;
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: text that parses but is not valid UTF-8.
            problem = e.Message;
            return false;
        }
    }

    private void MoveAside(string path, string? problem)
    {
        string stamp = _utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = $"{path}.corrupt-{stamp}-{n}";
        }

        try
        {
            File.Move(path, target);
            _log.Warning($"preferences: {path} could not be parsed ({problem}); moved it to {target}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"preferences: {path} could not be parsed ({problem}) and could not be moved to {target}: {e.Message}");
        }
    }

    private void Save()
    {
        string temp = $"{FilePath}.tmp-{Convert.ToHexString(RandomNumberGenerator.GetBytes(6))}";
        try
        {
            string? folder = Path.GetDirectoryName(FilePath);
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }

            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    WriteValues(writer);
                }

                stream.Flush(flushToDisk: true);
            }

            if (File.Exists(FilePath))
            {
                // Keeps the old file as the backup and puts the new one in place without a moment
                // where no preferences file exists.
                File.Replace(temp, FilePath, BackupPath, ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(temp, FilePath);
            }

            _unsaved = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _unsaved = true;
            _log.Error($"preferences: could not save {FilePath}: {e.Message}; the change is kept for this session only");
            TryDelete(temp);
        }
    }

    private void WriteValues(Utf8JsonWriter writer)
    {
        // Sorted so the file does not reorder itself between saves.
        var keys = new List<string>(_values.Keys);
        keys.Sort(StringComparer.Ordinal);

        writer.WriteStartObject();
        foreach (string key in keys)
        {
            var value = _values[key];
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    writer.WriteNumber(key, value.Int);
                    break;
                case PreferenceKind.String:
                    writer.WriteString(key, value.Text);
                    break;
                default:
                    writer.WritePropertyName(key);
                    writer.WriteRawValue(value.Text!);
                    break;
            }
        }

        writer.WriteEndObject();
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do; a stray temp file is harmless.
        }
    }
}
