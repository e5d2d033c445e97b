namespace Muster.Engine;

/// <summary>
/// Preferences kept in a flat JSON object on disk. Every change is saved at once and atomically
/// (temp file, flush, previous file kept as <c>.bak</c>, rename over). Each save takes a lock,
/// reads the file again and applies this session's changes to it, so two copies of the game on
/// one file keep each other's changes and both add to a total (<see cref="AddInt"/>).
/// Nothing here throws on bad files or failed writes: problems are reported through the
/// <see cref="ILog"/> and the in-memory values stay authoritative. A file that exists but cannot
/// be read is never written over: the session runs with defaults and saves nothing.
/// </summary>
public sealed class JsonFilePreferences : IPreferences
{
    /// <summary>Lock attempts, 5 ms apart, before a save goes ahead without the lock.</summary>
    private const int LockAttempts = 400;

    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PendingChange> pending = new(StringComparer.Ordinal);
    private readonly HashSet<string> warnedKeys = new(StringComparer.Ordinal);
    private readonly Lock gate = new();
    private readonly PreferencesFile file;
    private readonly ILog log;
    private readonly Func<DateTime> utcNow;
    private bool backupWarned;

    /// <param name="path">The preferences file; its folder is created on first save.</param>
    /// <param name="log">Receives warnings about bad files and errors about failed saves.</param>
    /// <param name="utcNow">Clock used only to name moved-aside corrupt files.</param>
    public JsonFilePreferences(string path, ILog log, Func<DateTime>? utcNow = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(path);
        file = new PreferencesFile(FilePath);
        this.log = log;
        this.utcNow = utcNow ?? SystemUtcNow;
        Load();
    }

    /// <summary>Full path of the preferences file, as given.</summary>
    public string FilePath { get; }

    /// <summary>Full path of the copy of the previous save (beside the file a link points to).</summary>
    public string BackupPath => file.Backup;

    /// <summary>Why nothing is saved this session (the file is there but could not be read); null when saves go ahead.</summary>
    public string? SavesBlocked { get; private set; }

    /// <summary>The usual location: <c>muster/prefs.json</c> in the user's config folder.</summary>
    public static string DefaultPath() => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "muster",
        "prefs.json");

    /// <summary>
    /// Why <paramref name="path"/> can never be a preferences file (a directory, a FIFO, a device),
    /// found without opening it; null for a regular file or a path that does not exist yet.
    /// </summary>
    public static string? WhyUnusable(string path) => PreferencesFile.WhyUnusable(Path.GetFullPath(path));

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return ReadInt(key, defaultValue);
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Store(key, PreferenceValue.FromInt(value));
    }

    /// <summary>Adds to the stored total without wrapping, counting what other copies of the game added since.</summary>
    public int AddInt(string key, int delta)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            var result = PreferenceValue.FromInt(PreferenceValue.SaturatingAdd(ReadInt(key, 0), delta));
            values[key] = result;
            pending[key] = pending.TryGetValue(key, out PendingChange earlier) ? earlier.ThenAdd(delta, result) : PendingChange.Add(delta);
            Save();
            return ReadInt(key, 0);
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.Text! : defaultValue;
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
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.Remove(key))
            {
                pending[key] = PendingChange.Delete();
            }

            if (pending.Count > 0)
            {
                Save();
            }
        }
    }

    // Only names moved-aside files after the wall clock; game time comes from the loop's clocks.
#pragma warning disable RS0030
    private static DateTime SystemUtcNow() => DateTime.UtcNow;
#pragma warning restore RS0030

    // A value stored as another kind reads as the nearest whole number, with one warning per key.
    private int ReadInt(string key, int defaultValue)
    {
        if (!values.TryGetValue(key, out var v))
        {
            return defaultValue;
        }

        if (v.Kind == PreferenceKind.Int)
        {
            return v.Int;
        }

        bool near = v.TryNearestInt(out int nearest);
        if (warnedKeys.Add(key))
        {
            log.Warning(near
                ? $"preferences: \"{key}\" holds {v.Describe()}, not a whole number in range; read as {nearest}"
                : $"preferences: \"{key}\" holds {v.Describe()}, not a number; read as {defaultValue}");
        }

        return near ? nearest : defaultValue;
    }

    private void Store(string key, PreferenceValue value)
    {
        lock (gate)
        {
            // Skipping unchanged values keeps a per-frame Set from hitting the disk every frame.
            if (pending.Count == 0 && values.TryGetValue(key, out var old) && old == value)
            {
                return;
            }

            values[key] = value;
            pending[key] = PendingChange.Set(value);
            Save();
        }
    }

    private void Load()
    {
        RemoveLeftovers();
        PreferencesRead main = file.Read();
        switch (main.Outcome)
        {
            case PreferencesReadOutcome.Loaded:
                Replace(main.Values!);
                return;
            case PreferencesReadOutcome.Unreadable:
                SavesBlocked = main.Problem;
                log.Warning($"preferences: cannot read {FilePath} ({main.Problem}); playing with defaults this session and leaving the file as it is");
                return;
            case PreferencesReadOutcome.Unparsable:
                MoveAside(file.Target, main.Problem);
                break;
        }

        PreferencesRead backup = file.ReadBackup();
        if (backup.Outcome == PreferencesReadOutcome.Loaded)
        {
            Replace(backup.Values!);
            log.Warning($"preferences: {FilePath} is missing or unusable; loaded the backup {file.Backup}");
            return;
        }

        if (backup.Outcome == PreferencesReadOutcome.Unparsable)
        {
            MoveAside(file.Backup, backup.Problem);
        }

        if (main.Outcome != PreferencesReadOutcome.Missing)
        {
            log.Warning($"preferences: no usable preferences at {FilePath} or {file.Backup}; using defaults");
        }
    }

    private void RemoveLeftovers()
    {
        List<string> leftovers = file.Leftovers();
        if (leftovers.Count == 0)
        {
            return;
        }

        // Under the lock only: without it another copy may be saving, and its temp file is no leftover.
        using FileLock? held = FileLock.TryTake(file.LockPath, attempts: 1);
        if (held is not null && PreferencesFile.Remove(leftovers) is int removed and > 0)
        {
            log.Info($"preferences: removed {removed} temp file(s) left by an interrupted save beside {file.Target}");
        }
    }

    private void MoveAside(string path, string? problem)
    {
        try
        {
            string target = PreferencesFile.MoveAside(path, utcNow());
            log.Warning($"preferences: {path} could not be parsed ({problem}); moved it to {target}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"preferences: {path} could not be parsed ({problem}) and could not be moved aside: {e.Message}");
        }
    }

    private void Save()
    {
        if (SavesBlocked is not null)
        {
            // The file we could not read is never replaced; changes live for this session only.
            return;
        }

        try
        {
            if (file.Folder is not null)
            {
                Directory.CreateDirectory(file.Folder);
            }

            using FileLock? held = FileLock.TryTake(file.LockPath, LockAttempts);
            if (Merged() is not Dictionary<string, PreferenceValue> merged)
            {
                return;
            }

            string? backupProblem = file.Write(merged);
            Replace(merged);
            pending.Clear();
            if (backupProblem is not null && !backupWarned)
            {
                backupWarned = true;
                log.Warning($"preferences: saved {FilePath} but kept no backup: {backupProblem}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Error($"preferences: could not save {FilePath}: {e.Message}; the change is kept for this session only");
        }
    }

    // What the file holds now with this session's changes applied; null when it has become unreadable.
    private Dictionary<string, PreferenceValue>? Merged()
    {
        PreferencesRead now = file.Read();
        switch (now.Outcome)
        {
            case PreferencesReadOutcome.Loaded:
                foreach ((string key, PendingChange change) in pending)
                {
                    change.ApplyTo(now.Values!, key);
                }

                return now.Values;
            case PreferencesReadOutcome.Unreadable:
                log.Error($"preferences: cannot read {FilePath} any more ({now.Problem}); not saving over it");
                return null;
            case PreferencesReadOutcome.Unparsable:
                MoveAside(file.Target, now.Problem);
                break;
        }

        // Gone or spoilt since it was loaded: what this session knows is all there is.
        return new Dictionary<string, PreferenceValue>(values, StringComparer.Ordinal);
    }

    private void Replace(Dictionary<string, PreferenceValue> loaded)
    {
        values.Clear();
        foreach (var (key, value) in loaded)
        {
            values[key] = value;
        }
    }
}
