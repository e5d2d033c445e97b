/*
 * Checks the preference stores: the rules shared by the memory and JSON versions, and how the JSON
 * one treats its file. Each test works in a temporary folder of its own, made in the constructor
 * and removed in Dispose. Open builds a new store on the file there, so reading through a second
 * Open shows what reached the disk and not what the first store remembers. Damage, links,
 * leftovers and blocked paths are set up with plain file calls before the store is opened, and the
 * results are read from the values, the folder listing and the log.
 */
using System.Text;
using System.Text.Json;
using Muster.Engine;

namespace Muster.Tests.Engine;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// The store's clock is pinned to this moment, and Stamp is the same moment as written into the
    /// names of files moved aside. The two must change together.
    /// </summary>
    private static readonly DateTime FixedNow = new(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);
    private const string Stamp = "20240506T070809Z";

    /// <summary>
    /// A random name per test instance keeps tests that run at the same time out of each other's
    /// files.
    /// </summary>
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

    /// <summary>
    /// Each call reads the file anew. The log is shared by the stores of a test, so log assertions
    /// cover them all.
    /// </summary>
    private JsonFilePreferences Open(string? path = null) => new(path ?? PrefsPath, _log, () => FixedNow);

    /// <summary>
    /// Lists names only, folders included, in ordinal order. Comparing the whole listing also
    /// catches stray temp or lock files a test did not expect.
    /// </summary>
    private string[] FolderListing() =>
        [.. Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal)!];

    public static TheoryData<string> Stores => ["memory", "json"];

    private IPreferences Create(string store) => store == "memory" ? new MemoryPreferences() : Open();

    /// <summary>
    /// A key holds one value of one kind. Asking for the other kind gives the caller's fallback,
    /// with no conversion from 5 to "5".
    /// </summary>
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

        // Storing a string under an int's key replaces it, so the int is gone instead of living on
        // beside the string.
        prefs.SetString("n", "now a string");
        Assert.Equal(-1, prefs.GetInt("n", -1));
        Assert.Equal("now a string", prefs.GetString("n"));

        prefs.DeleteKey("n");
        // Deleting a key that was never set must pass without an exception.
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
        // Quotes, a backslash, a newline and non-ASCII letters have to survive JSON escaping in
        // both directions.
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
        // Each Set saves at once. The first save finds no earlier file, so there is no backup yet,
        // and the lock file stays behind after the save.
        Assert.Equal(["prefs.json", "prefs.json.lock"], FolderListing());

        prefs.SetInt("level", 2);
        prefs.SetString("skin", "red");

        Assert.Equal(["prefs.json", "prefs.json.bak", "prefs.json.lock"], FolderListing());
        // The backup is exactly one save behind: the save of "skin" kept the file from just before
        // it, which has level 2 but no skin.
        using var bak = JsonDocument.Parse(File.ReadAllBytes(BakPath));
        Assert.Equal(2, bak.RootElement.GetProperty("level").GetInt32());
        Assert.False(bak.RootElement.TryGetProperty("skin", out _));
        Assert.Equal(2, Open().GetInt("level"));
    }

    /// <summary>
    /// The backup gives a rewrite away. After two saves it holds only a; a needless third save
    /// would replace it with a file that holds a and b.
    /// </summary>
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

    /// <summary>
    /// Covers text that does not parse, valid JSON whose root is not an object, and an empty file.
    /// </summary>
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
        // The bad file is moved, not copied, so there is no main file until the next save.
        Assert.False(File.Exists(PrefsPath));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(PrefsPath) && l.Message.Contains(aside));

        // The next save restores a proper file without losing the backed-up values.
        prefs.SetInt("coins", 10);
        // Level 7 came from the backup and must be written along with the new value, or the save
        // would lose it.
        var reopened = Open();
        Assert.Equal(7, reopened.GetInt("level"));
        Assert.Equal(10, reopened.GetInt("coins"));
    }

    /// <summary>
    /// Each file is moved aside under its own name. The listing has no other entry, so opening must
    /// not write a fresh file on its own.
    /// </summary>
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

    /// <summary>
    /// Opening alone moves the bad file, so the returned stores are not needed. The pinned clock
    /// gives both the same stamp, and the second name gets the suffix "-1".
    /// </summary>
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

    /// <summary>
    /// Kinds the store has no getter for still count as present and must come through a rewrite
    /// unchanged, so data written by something else is not lost.
    /// </summary>
    [Fact]
    public void Values_of_other_kinds_survive_a_rewrite()
    {
        File.WriteAllText(PrefsPath, """
            {"str": "5", "frac": 1.5, "big": 2147483648, "exp": 1e3, "flag": true,
             "nothing": null, "list": [1, 2], "obj": {"x": 1}, "num": 8}
            """);

        var prefs = Open();
        foreach (string key in new[] { "num", "frac", "flag", "nothing", "list", "obj" })
        {
            Assert.True(prefs.HasKey(key), key);
            Assert.Equal("d", prefs.GetString(key, "d"));
        }

        // "num" and "frac" are left out here because numbers can be read as ints.
        foreach (string key in new[] { "flag", "nothing", "list", "obj" })
        {
            Assert.Equal(-1, prefs.GetInt(key, -1));
        }

        // Any change forces a rewrite of the whole file, which is what could damage the other
        // entries.
        prefs.SetInt("other", 1);
        using var saved = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        Assert.Equal("5", saved.RootElement.GetProperty("str").GetString());
        Assert.Equal(1.5, saved.RootElement.GetProperty("frac").GetDouble());
        // One above int.MaxValue. It was never read as an int here, so it must be written back in
        // full and not clamped.
        Assert.Equal(2147483648L, saved.RootElement.GetProperty("big").GetInt64());
        Assert.Equal(1, saved.RootElement.GetProperty("obj").GetProperty("x").GetInt32());
        Assert.Equal(JsonValueKind.Null, saved.RootElement.GetProperty("nothing").ValueKind);
        Assert.Equal(8, saved.RootElement.GetProperty("num").GetInt32());
    }

    /// <summary>
    /// Numbers are cut towards zero and clamped to the int range, even 1e400, which is beyond a
    /// double. Strings that hold a number are parsed with surrounding spaces allowed, and anything
    /// else reads as 0.
    /// </summary>
    [Theory]
    [InlineData("99999999999", int.MaxValue)]
    [InlineData("-99999999999", int.MinValue)]
    [InlineData("1e400", int.MaxValue)]
    [InlineData("-1e400", int.MinValue)]
    [InlineData("12.5", 12)]
    [InlineData("-12.5", -12)]
    [InlineData("1e3", 1000)]
    [InlineData("\"12\"", 12)]
    [InlineData("\" 7 \"", 7)]
    [InlineData("\"lots\"", 0)]
    [InlineData("true", 0)]
    [InlineData("[3]", 0)]
    public void An_integer_stored_out_of_range_or_as_another_kind_reads_as_the_nearest_sane_value(string stored, int expected)
    {
        File.WriteAllText(PrefsPath, $"{{\"star\": {stored}, \"nickname\": \"Bo\"}}");

        var prefs = Open();

        Assert.Equal(expected, prefs.GetInt("star"));
        // The second read shows that the answer is stable and that the warning is logged once per
        // key, not once per read.
        Assert.Equal(expected, prefs.GetInt("star"));
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"star\""));

        // Nothing is rewritten until the value changes, and then from the value that was read.
        Assert.Contains(stored, File.ReadAllText(PrefsPath));
        int after = prefs.AddInt("star", 3);
        Assert.Equal(after, Open().GetInt("star"));
        // The sum is taken as a long so that it cannot wrap: int.MaxValue stays put after adding
        // 3, while int.MinValue moves up to -2147483645.
        Assert.Equal((int)Math.Clamp(expected + 3L, int.MinValue, int.MaxValue), after);
        Assert.Equal("Bo", Open().GetString("nickname"));
    }

    /// <summary>
    /// The total sticks at the limit and forgets the excess, so taking 5 from int.MaxValue gives
    /// int.MaxValue - 5 although 6 had been added to int.MaxValue - 1. A key not yet set counts
    /// from 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stores))]
    public void Adding_to_a_total_stops_at_the_end_of_the_range(string store)
    {
        var prefs = Create(store);
        prefs.SetInt("star", int.MaxValue - 1);

        Assert.Equal(int.MaxValue, prefs.AddInt("star", 3));
        Assert.Equal(int.MaxValue, prefs.AddInt("star", 3));
        Assert.Equal(int.MaxValue - 5, prefs.AddInt("star", -5));
        Assert.Equal(4, prefs.AddInt("fresh", 4));
    }

    /// <summary>
    /// Both stores open before anything is written, so neither knows the other's values from
    /// loading. The total goes 3, 5, 6 only if each addition starts from what the file holds at
    /// that time, and the nickname survives a's later saves only if they merge with the file.
    /// </summary>
    [Fact]
    public void Two_stores_on_one_file_keep_each_others_changes_and_both_add_to_the_total()
    {
        var a = Open();
        var b = Open();

        a.AddInt("star", 3);
        b.SetString("nickname", "Bo");
        b.AddInt("star", 2);
        a.AddInt("star", 1);
        a.SetInt("tutorial", 1);

        Assert.Equal(6, a.GetInt("star"));
        var fresh = Open();
        Assert.Equal(6, fresh.GetInt("star"));
        Assert.Equal("Bo", fresh.GetString("nickname"));
        Assert.Equal(1, fresh.GetInt("tutorial"));
    }

    /// <summary>
    /// Each thread has its own store, so the file is the sole thing they share. Reading, adding and
    /// writing must happen as one locked step; otherwise two threads could start from the same
    /// total and the sum would fall short of 300.
    /// </summary>
    [Fact]
    public void Stores_saving_at_once_from_two_threads_lose_no_additions()
    {
        const int Adds = 150;
        var stores = new[] { Open(), Open() };
        Parallel.For(0, stores.Length, i =>
        {
            for (int k = 0; k < Adds; k++)
            {
                stores[i].AddInt("star", 1);
            }
        });

        Assert.Equal(2 * Adds, Open().GetInt("star"));
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The fifo case needs the mkfifo command, so it is left out on Windows.
    /// </summary>
    public static TheoryData<string> UnreadableFiles => OperatingSystem.IsWindows() ? ["large", "folder"] : ["large", "folder", "fifo"];

    // Permission is not among them: the tests may run as root, who reads any file.
    private void MakeUnreadable(string kind)
    {
        switch (kind)
        {
            case "large":
                // The padding alone is as long as the limit, so the whole file is certain to
                // exceed it. The JSON is valid and holds 500, which a store that read it anyway
                // would reveal.
                File.WriteAllText(PrefsPath, "{\"star\": 500, \"pad\": \"" + new string('x', PreferencesFileLimit) + "\"}");
                break;
            case "folder":
                Directory.CreateDirectory(PrefsPath);
                break;
            default:
                // Reading a named pipe with no writer blocks, so a store that opened it without
                // checking would hang the test.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", PrefsPath))
                {
                    Assert.True(mkfifo.WaitForExit(5000));
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                break;
        }
    }

    /// <summary>
    /// The "large" case relies on the store refusing files above this size.
    /// </summary>
    private const int PreferencesFileLimit = 1024 * 1024;

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_file_that_cannot_be_read_is_left_as_it_is_and_the_session_plays_with_defaults(string kind)
    {
        MakeUnreadable(kind);
        // Taken after the obstacle is in place and before the store opens, so a lock, backup, temp
        // or moved file made by the store would show up as a difference.
        string[] before = FolderListing();
        // Only the large file can be read back here: a folder has no bytes and the pipe would
        // block.
        byte[]? bytes = kind == "large" ? File.ReadAllBytes(PrefsPath) : null;

        var prefs = Open();
        prefs.AddInt("star", 3);
        prefs.SetString("nickname", "Bo");

        // The total starts from 0, not from the 500 in the large file, and lives in memory only
        // while saves are blocked.
        Assert.Equal(3, prefs.GetInt("star"));
        Assert.Equal("Bo", prefs.GetString("nickname"));
        Assert.NotNull(prefs.SavesBlocked);
        Assert.Equal(before, FolderListing());
        if (bytes is not null)
        {
            Assert.Equal(bytes, File.ReadAllBytes(PrefsPath));
        }

        // One warning covers the session; the two changes made after opening must not add lines of
        // their own.
        LogLine line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(PrefsPath, line.Message);
        Assert.Contains("defaults", line.Message);
    }

    /// <summary>
    /// WhyUnusable returns null for a usable path and the reason otherwise. It judges the kind of
    /// file and not the content, so a missing path and a file of plain text both pass.
    /// </summary>
    [Fact]
    public void Only_regular_files_and_new_paths_can_hold_preferences()
    {
        Assert.Null(JsonFilePreferences.WhyUnusable(PrefsPath));
        File.WriteAllText(PrefsPath, "not even json");
        Assert.Null(JsonFilePreferences.WhyUnusable(PrefsPath));
        Assert.Contains("directory", JsonFilePreferences.WhyUnusable(_folder));
        if (!OperatingSystem.IsWindows())
        {
            string zero = Path.Combine(_folder, "zero");
            // The link itself looks harmless, but its target never ends, so the check has to
            // follow the link.
            File.CreateSymbolicLink(zero, "/dev/zero");
            Assert.Contains("not a regular file", JsonFilePreferences.WhyUnusable(zero));
            Assert.Contains("not a regular file", JsonFilePreferences.WhyUnusable("/dev/null"));
        }
    }

    /// <summary>
    /// Replacing the file at the link's path would swap the link for a regular file. The two
    /// additions make a second save, so the link must survive repeated saves and a backup must
    /// appear.
    /// </summary>
    [Fact]
    public void A_linked_file_is_written_through_its_link()
    {
        string real = Path.Combine(_folder, "real", "prefs.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, "{\"star\": 5}");
        File.CreateSymbolicLink(PrefsPath, real);

        var prefs = Open();
        prefs.AddInt("star", 2);
        prefs.AddInt("star", 1);

        Assert.NotNull(new FileInfo(PrefsPath).LinkTarget);
        Assert.Equal(8, Open().GetInt("star"));
        Assert.Contains("\"star\": 8", File.ReadAllText(real));
        Assert.True(File.Exists(real + ".bak"));
        // Backup and lock file belong beside the real file, which leaves nothing but the link and
        // the folder here.
        Assert.Equal(["prefs.json", "real"], FolderListing());
    }

    /// <summary>
    /// The second and third saves both have an earlier file to back up and cannot. Saving goes on
    /// regardless, and the problem is logged once instead of at each save.
    /// </summary>
    [Fact]
    public void A_backup_path_taken_by_a_folder_does_not_stop_saves()
    {
        Directory.CreateDirectory(BakPath);
        var prefs = Open();

        for (int i = 1; i <= 3; i++)
        {
            prefs.SetInt("level", i);
        }

        Assert.Equal(3, Open().GetInt("level"));
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("backup"));
        Assert.True(Directory.Exists(BakPath));
    }

    /// <summary>
    /// A leftover is recognised by this store's file name, or its backup's, followed by ".tmp-" and
    /// twelve hex digits. The other names miss by a wrong ending, one digit too many and a
    /// different base name, and must stay.
    /// </summary>
    [Fact]
    public void Temp_files_left_by_a_killed_save_are_removed_at_the_next_start()
    {
        File.WriteAllText(PrefsPath, "{\"star\": 9}");
        string[] leftovers = ["prefs.json.tmp-0123456789AB", "prefs.json.bak.tmp-BA9876543210"];
        string[] others = ["prefs.json.tmp-notours", "prefs.json.tmp-0123456789ABC", "other.json.tmp-0123456789AB"];
        foreach (string name in leftovers.Concat(others))
        {
            File.WriteAllText(Path.Combine(_folder, name), "{\"star\": 1");
        }

        Assert.Equal(9, Open().GetInt("star"));

        // The lock file is expected although nothing was saved: opening is enough to create it
        // here.
        Assert.Equal([.. others.Append("prefs.json").Append("prefs.json.lock").Order(StringComparer.Ordinal)], FolderListing());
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

        // A failed save does not throw or undo the change; the value stays readable in memory.
        Assert.Equal(4, prefs.GetInt("level"));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(path));

        // Once the location is usable, even an unchanged Set writes the pending state.
        File.Delete(blocker);
        prefs.SetInt("level", 4);
        // The folder did not exist after the delete, so the retry had to create it as well.
        Assert.Equal(4, Open(path).GetInt("level"));
    }

    /// <summary>
    /// Keys that look like paths, file names or JSON syntax must end up as text inside the file.
    /// Setting each one twice also produces a backup, so the listing covers every file the store
    /// writes.
    /// </summary>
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
        Assert.Equal(["prefs.json", "prefs.json.bak", "prefs.json.lock"], FolderListing());
        // This is where "../escape" would land if the key were ever joined to the folder's path.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(_folder)!, "escape")));
    }
}
