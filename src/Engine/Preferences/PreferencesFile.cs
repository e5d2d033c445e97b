using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;

namespace Muster.Engine;

/// <summary>
/// The preferences file on disk: reading it without ever blocking or swallowing a huge file, and
/// writing it so a process killed at any moment leaves the old file or the new one, never half of
/// one. A symbolic link is followed: the file it points to is the one read, replaced and backed up.
/// </summary>
internal sealed class PreferencesFile
{
    /// <summary>Larger files are not preferences this game wrote; they are left alone, unread.</summary>
    public const int MaxBytes = 1024 * 1024;

    private const string TempMark = ".tmp-";
    private const int TempHexDigits = 12;
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    public PreferencesFile(string fullPath)
    {
        Target = FollowLinks(fullPath);
        Backup = Target + ".bak";
        LockPath = Target + ".lock";
        Folder = Path.GetDirectoryName(Target);
    }

    /// <summary>The file itself, after any symbolic links.</summary>
    public string Target { get; }

    public string Backup { get; }

    /// <summary>Held while reading, merging and writing, so two copies of the game take turns.</summary>
    public string LockPath { get; }

    public string? Folder { get; }

    /// <summary>Why the path can never hold preferences (a directory, a FIFO, a device); null when it can or does not exist yet.</summary>
    public static string? WhyUnusable(string fullPath) => FileProbe.Kind(FollowLinks(fullPath)) switch
    {
        FileKind.Directory => "it is a directory",
        FileKind.Special => "it is not a regular file (a device, FIFO or socket)",
        _ => null,
    };

    public PreferencesRead Read() => Read(Target);

    public PreferencesRead ReadBackup() => Read(Backup);

    /// <summary>Writes the values to a temp file, flushes it to disk, keeps the old file as the backup and renames the new one over it.</summary>
    /// <returns>Why no backup could be kept, or null; the save itself succeeded either way.</returns>
    public string? Write(Dictionary<string, PreferenceValue> values)
    {
        if (Folder is not null)
        {
            Directory.CreateDirectory(Folder);
        }

        string temp = TempName(Target);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    WriteValues(writer, values);
                }

                stream.Flush(flushToDisk: true);
            }

            string? backupProblem = null;
            if (FileProbe.Kind(Target) == FileKind.Regular)
            {
                KeepMode(Target, temp);
                backupProblem = KeepBackup();
            }

            // rename(2): the file is the old one or the new one at every moment.
            File.Move(temp, Target, overwrite: true);
            return backupProblem;
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Renames a file that could not be parsed to <c>NAME.corrupt-STAMP</c>; returns the new name, or throws.</summary>
    public static string MoveAside(string path, DateTime utcNow)
    {
        string stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = $"{path}.corrupt-{stamp}-{n}";
        }

        File.Move(path, target);
        return target;
    }

    /// <summary>Temp files of saves that were killed before their rename.</summary>
    public List<string> Leftovers()
    {
        var found = new List<string>();
        if (Folder is null || !Directory.Exists(Folder))
        {
            return found;
        }

        try
        {
            foreach (string path in Directory.EnumerateFiles(Folder, Path.GetFileName(Target) + "*" + TempMark + "*"))
            {
                if (IsOurTemp(Path.GetFileName(path)) && FileProbe.Kind(path) == FileKind.Regular)
                {
                    found.Add(path);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unlistable folder: the stray files stay, and are harmless.
        }

        return found;
    }

    /// <summary>Deletes the files; returns how many went.</summary>
    public static int Remove(List<string> paths)
    {
        int removed = 0;
        foreach (string path in paths)
        {
            removed += TryDelete(path) ? 1 : 0;
        }

        return removed;
    }

    private bool IsOurTemp(string name)
    {
        string file = Path.GetFileName(Target);
        string rest = name.StartsWith(file + ".bak" + TempMark, StringComparison.Ordinal) ? name[(file.Length + 4 + TempMark.Length)..]
            : name.StartsWith(file + TempMark, StringComparison.Ordinal) ? name[(file.Length + TempMark.Length)..]
            : string.Empty;
        return rest.Length == TempHexDigits && rest.All(Uri.IsHexDigit);
    }

    private static PreferencesRead Read(string path)
    {
        switch (FileProbe.Kind(path))
        {
            case FileKind.Missing:
                return PreferencesRead.Missing;
            case FileKind.Directory:
                return PreferencesRead.Unreadable("it is a directory");
            case FileKind.Special:
                return PreferencesRead.Unreadable("it is not a regular file");
        }

        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            bytes = ReadAtMost(stream, MaxBytes + 1);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return PreferencesRead.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return PreferencesRead.Unreadable(e.Message);
        }

        if (bytes.Length > MaxBytes)
        {
            return PreferencesRead.Unreadable($"it is larger than {MaxBytes / 1024 / 1024} MiB");
        }

        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        return TryParse(bytes, values, out string? problem) ? PreferencesRead.Loaded(values) : PreferencesRead.Unparsable(problem!);
    }

    private static byte[] ReadAtMost(FileStream stream, int limit)
    {
        // The length a file reports can be wrong (files in /proc say 0), so the read itself is bounded.
        var buffer = new byte[Math.Min(limit, stream.Length is > 0 and < int.MaxValue ? (int)stream.Length + 1 : 4096)];
        int filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (buffer.Length >= limit)
                {
                    return buffer;
                }

                Array.Resize(ref buffer, Math.Min(limit, buffer.Length * 2));
            }

            int n = stream.Read(buffer, filled, buffer.Length - filled);
            if (n == 0)
            {
                return buffer[..filled];
            }

            filled += n;
        }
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

    private static void WriteValues(Utf8JsonWriter writer, Dictionary<string, PreferenceValue> values)
    {
        // Sorted so the file does not reorder itself between saves.
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);

        writer.WriteStartObject();
        foreach (string key in keys)
        {
            var value = values[key];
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

    // A copy of the current file, put in place by a rename of its own, so a kill leaves a whole backup or the old one.
    private string? KeepBackup()
    {
        if (FileProbe.Kind(Backup) is FileKind.Directory or FileKind.Special)
        {
            return $"{Backup} is not a regular file";
        }

        string temp = TempName(Backup);
        try
        {
            File.Copy(Target, temp);
            File.Move(temp, Backup, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            return e.Message;
        }
    }

    private static void KeepMode(string from, string to)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            // A file the player made private stays private when it is rewritten.
            File.SetUnixFileMode(to, File.GetUnixFileMode(from));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The new file keeps the default mode.
        }
    }

    private static string FollowLinks(string fullPath)
    {
        try
        {
            return File.ResolveLinkTarget(fullPath, returnFinalTarget: true)?.FullName ?? fullPath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A loop of links: the path stays as given, and reading it fails later.
            return fullPath;
        }
    }

    private static string TempName(string path) => $"{path}{TempMark}{Convert.ToHexString(RandomNumberGenerator.GetBytes(TempHexDigits / 2))}";

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
