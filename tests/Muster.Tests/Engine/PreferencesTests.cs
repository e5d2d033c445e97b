using System.Text;
using System.Text.Json;
using Muster.Engine;

namespace Muster.Tests.Engine;

public sealed class PreferencesTests : IDisposable
{
    private static readonly DateTime FixedNow = new(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);
    private const string Stamp = "20240506T070809Z";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "muster-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLog _log = new();

    public PreferencesTests() => Directory.CreateDirectory(_folder);

    private string PrefsPath => Path.Combine(_folder, "prefs.json");

    private string BakPath => PrefsPath + ".bak";

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private JsonFilePreferences Open(string? path = null) => new(path ?? PrefsPath, _log, () => FixedNow);

    private string[] FolderListing() =>
        [.. Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal)!];

    public static TheoryData<string> Stores => ["memory", "json"];

    private IPreferences Create(string store) => store == "memory" ? new MemoryPreferences() : Open();

    [Theory]
    [MemberData(nameof(Stores))]
    public void Store_keeps_ints_and_strings_apart(string store)
    {
        var prefs = Create(store);
        Assert.False(prefs.HasKey("n"));
        Assert.Equal(-1, prefs.GetInt("n", -1));
        Assert.Equal("none", prefs.GetString("n", "none"));

        prefs.SetInt("n", 5);
        prefs.SetString("s", "text");
        Assert.True(prefs.HasKey("n"));
        Assert.Equal(5, prefs.GetInt("n"));
        Assert.Equal("text", prefs.GetString("s"));
        Assert.Equal("d", prefs.GetString("n", "d"));
        Assert.Equal(-1, prefs.GetInt("s", -1));

        prefs.SetString("n", "now a string");
        Assert.Equal(-1, prefs.GetInt("n", -1));
        Assert.Equal("now a string", prefs.GetString("n"));

        prefs.DeleteKey("n");
        prefs.DeleteKey("never-set");
        Assert.False(prefs.HasKey("n"));
        Assert.Equal(-1, prefs.GetInt("n", -1));
    }

    [Fact]
    public void New_instance_reads_what_the_previous_one_wrote()
    {
        var first = Open();
        first.SetInt("max", int.MaxValue);
        first.SetInt("min", int.MinValue);
        first.SetString("name", "Zoë \"the\" \\ crowd\n\u2603");
        first.SetString("empty", "");
        first.SetInt("gone", 1);
        first.DeleteKey("gone");

        var second = Open();
        Assert.Equal(int.MaxValue, second.GetInt("max"));
        Assert.Equal(int.MinValue, second.GetInt("min"));
        Assert.Equal("Zoë \"the\" \\ crowd\n\u2603", second.GetString("name"));
        Assert.True(second.HasKey("empty"));
        Assert.False(second.HasKey("gone"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Missing_folder_is_created_on_first_save()
    {
        string nested = Path.Combine(_folder, "a", "b", "prefs.json");
        Open(nested).SetInt("k", 3);
        Assert.Equal(3, Open(nested).GetInt("k"));
    }

    [Fact]
    public void Save_keeps_the_previous_file_as_bak_and_leaves_no_temp_files()
    {
        var prefs = Open();
        prefs.SetInt("level", 1);
        Assert.Equal(["prefs.json"], FolderListing());

        prefs.SetInt("level", 2);
        prefs.SetString("skin", "red");

        Assert.Equal(["prefs.json", "prefs.json.bak"], FolderListing());
        using var bak = JsonDocument.Parse(File.ReadAllBytes(BakPath));
        Assert.Equal(2, bak.RootElement.GetProperty("level").GetInt32());
        Assert.False(bak.RootElement.TryGetProperty("skin", out _));
        Assert.Equal(2, Open().GetInt("level"));
    }

    [Fact]
    public void Setting_an_unchanged_value_does_not_rewrite_the_file()
    {
        var prefs = Open();
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        string bakBefore = File.ReadAllText(BakPath);

        prefs.SetInt("b", 2);
        prefs.DeleteKey("absent");

        Assert.Equal(bakBefore, File.ReadAllText(BakPath));
    }

    public static TheoryData<byte[]> CorruptContents => new()
    {
        Encoding.UTF8.GetBytes("{\"level\": 3"),
        Encoding.UTF8.GetBytes("[1, 2, 3]"),
        Encoding.UTF8.GetBytes("42"),
        Encoding.UTF8.GetBytes("\"just a string\""),
        Array.Empty<byte>(),
        // Invalid UTF-8 in a key, then in a value: the parser accepts both, reading them fails.
        new byte[] { (byte)'{', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)':', (byte)'1', (byte)'}' },
        new byte[] { (byte)'{', (byte)'"', (byte)'k', (byte)'"', (byte)':', (byte)'"', 0xC3, (byte)'"', (byte)'}' },
    };

    [Theory]
    [MemberData(nameof(CorruptContents))]
    public void Corrupt_file_is_moved_aside_and_the_backup_is_used(byte[] corrupt)
    {
        File.WriteAllBytes(PrefsPath, corrupt);
        File.WriteAllText(BakPath, "{\"level\": 7}");

        var prefs = Open();

        Assert.Equal(7, prefs.GetInt("level"));
        string aside = $"{PrefsPath}.corrupt-{Stamp}";
        Assert.Equal(corrupt, File.ReadAllBytes(aside));
        Assert.False(File.Exists(PrefsPath));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(PrefsPath) && l.Message.Contains(aside));

        // The next save restores a proper file without losing the backed-up values.
        prefs.SetInt("coins", 10);
        var reopened = Open();
        Assert.Equal(7, reopened.GetInt("level"));
        Assert.Equal(10, reopened.GetInt("coins"));
    }

    [Fact]
    public void Both_files_corrupt_gives_defaults_without_throwing()
    {
        File.WriteAllText(PrefsPath, "not json");
        File.WriteAllText(BakPath, "[]");

        var prefs = Open();

        Assert.False(prefs.HasKey("level"));
        Assert.Equal(["prefs.json.bak.corrupt-" + Stamp, "prefs.json.corrupt-" + Stamp], FolderListing());
        Assert.All(_log.Lines, l => Assert.Equal(LogLevel.Warning, l.Level));
        prefs.SetInt("level", 1);
        Assert.Equal(1, Open().GetInt("level"));
    }

    [Fact]
    public void Second_corruption_in_the_same_second_does_not_overwrite_the_first()
    {
        File.WriteAllText(PrefsPath, "first");
        Open();
        File.WriteAllText(PrefsPath, "second");
        Open();

        Assert.Equal("first", File.ReadAllText($"{PrefsPath}.corrupt-{Stamp}"));
        Assert.Equal("second", File.ReadAllText($"{PrefsPath}.corrupt-{Stamp}-1"));
    }

    [Fact]
    public void File_with_a_byte_order_mark_loads()
    {
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"k\": 4}")]);
        Assert.Equal(4, Open().GetInt("k"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Values_of_the_wrong_type_read_as_default_and_survive_a_rewrite()
    {
        File.WriteAllText(PrefsPath, """
            {"str": "5", "frac": 1.5, "big": 2147483648, "exp": 1e3, "flag": true,
             "nothing": null, "list": [1, 2], "obj": {"x": 1}, "num": 8}
            """);

        var prefs = Open();
        foreach (string key in new[] { "str", "frac", "big", "exp", "flag", "nothing", "list", "obj" })
        {
            Assert.True(prefs.HasKey(key), key);
            Assert.Equal(-1, prefs.GetInt(key, -1));
        }

        foreach (string key in new[] { "num", "frac", "flag", "nothing", "list", "obj" })
        {
            Assert.Equal("d", prefs.GetString(key, "d"));
        }

        prefs.SetInt("other", 1);
        using var saved = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        Assert.Equal("5", saved.RootElement.GetProperty("str").GetString());
        Assert.Equal(1.5, saved.RootElement.GetProperty("frac").GetDouble());
        Assert.Equal(1, saved.RootElement.GetProperty("obj").GetProperty("x").GetInt32());
        Assert.Equal(JsonValueKind.Null, saved.RootElement.GetProperty("nothing").ValueKind);
        Assert.Equal(8, saved.RootElement.GetProperty("num").GetInt32());
    }

    [Fact]
    public void Unwritable_location_logs_an_error_keeps_the_value_and_retries_later()
    {
        // A regular file where the folder should be makes every save fail, even for root.
        string blocker = Path.Combine(_folder, "blocked");
        File.WriteAllText(blocker, "");
        string path = Path.Combine(blocker, "prefs.json");
        var prefs = Open(path);

        prefs.SetInt("level", 4);

        Assert.Equal(4, prefs.GetInt("level"));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(path));

        // Once the location is usable, even an unchanged Set writes the pending state.
        File.Delete(blocker);
        prefs.SetInt("level", 4);
        Assert.Equal(4, Open(path).GetInt("level"));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("/etc/passwd")]
    [InlineData("prefs.json.bak")]
    [InlineData("a\"b\\c\n{}")]
    [InlineData("")]
    public void Keys_are_only_data(string key)
    {
        var prefs = Open();
        prefs.SetString(key, "v");
        prefs.SetString(key, "w");

        Assert.Equal("w", Open().GetString(key));
        Assert.Equal(["prefs.json", "prefs.json.bak"], FolderListing());
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(_folder)!, "escape")));
    }
}
