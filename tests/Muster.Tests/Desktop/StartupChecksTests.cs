/*
 * Checks that StartupChecks.WhyRefused turns down unusable file paths and gives a reason, and
 * returns null for usable ones. Every case builds the same folder with a directory, a file, a link
 * and a named pipe, then passes one path through one option.
 */
using Muster.Desktop;

namespace Muster.Tests.Desktop;

public sealed class StartupChecksTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each case, so every case gets a fresh folder and Dispose
    /// removes it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("muster-start-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("--prefs", "dir", "it is a directory")]
    [InlineData("--record", "dir", "it is a directory")]
    [InlineData("--replay", "dir", "it is a directory")]
    [InlineData("--prefs", "/dev/null", "it is not a regular file")]
    [InlineData("--prefs", "fifo", "it is not a regular file")]
    [InlineData("--replay", "fifo", "it is not a regular file")]
    [InlineData("--prefs", "zero-link", "it is not a regular file")]
    [InlineData("--record", "/dev/null", "it is not a regular file")]
    [InlineData("--record", "missing/r.txt", "does not exist")]
    [InlineData("--prefs", "file", null)]
    [InlineData("--prefs", "new.json", null)]
    [InlineData("--record", "new.txt", null)]
    public void Paths_that_can_never_work_are_refused_before_the_run_starts(string option, string name, string? expected)
    {
        // Names that start with a slash are used as they are; the others are placed in the test's
        // folder.
        string path = name.StartsWith('/') ? name : Path.Combine(folder, name);
        Directory.CreateDirectory(Path.Combine(folder, "dir"));
        File.WriteAllText(Path.Combine(folder, "file"), "{}");
        // The link sits among ordinary files but leads to a device, so the check has to judge the
        // target and not the link.
        File.CreateSymbolicLink(Path.Combine(folder, "zero-link"), "/dev/zero");
        // The pipe comes from the mkfifo command, so the test needs a Unix system. It waits for
        // the command to end because the pipe must exist before the check.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(folder, "fifo")))
        {
            Assert.True(mkfifo.WaitForExit(5000));
        }
        CommandLineOptions options = option switch
        {
            "--prefs" => new CommandLineOptions { PreferencesPath = path },
            "--record" => new CommandLineOptions { RecordPath = path },
            _ => new CommandLineOptions { ReplayPath = path },
        };

        string? refused = StartupChecks.WhyRefused(options);

        if (expected is null)
        {
            Assert.Null(refused);
        }
        else
        {
            // A refusal names the option and the path before the reason.
            Assert.StartsWith($"muster: {option} {path}: ", refused, StringComparison.Ordinal);
            Assert.Contains(expected, refused, StringComparison.Ordinal);
        }

        // The check must leave the disk as it was: accepted names such as new.json are not
        // created, and nothing is deleted.
        Assert.Equal(["dir", "fifo", "file", "zero-link"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
