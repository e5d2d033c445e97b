/*
 * Checks where log lines end up: warnings and errors on the given writer, and all three levels in
 * a dated file. Each test has a folder of its own under the temp directory, removed by Dispose.
 */
using Muster.Desktop;

namespace Muster.Tests.Desktop;

public sealed class SerilogLogTests : IDisposable
{
    /// <summary>
    /// Only the path is made up here and the folder need not exist yet, which is why Dispose checks
    /// first.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "muster-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Warnings_and_errors_reach_stderr_and_everything_reaches_the_daily_file()
    {
        var stderr = new StringWriter();
        // The log is disposed before the file is read, so that its lines are written out.
        using (SerilogLog log = SerilogLog.Create(folder, stderr))
        {
            log.Info("started");
            // Braces mark placeholders in Serilog templates, so these messages must pass through
            // as plain text.
            log.Warning("prefs {broken} at C:\\x {0}");
            log.Error("save failed: {\"a\": 1}");
        }

        Assert.Equal(
            ["warning: prefs {broken} at C:\\x {0}", "error: save failed: {\"a\": 1}"],
            stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));

        string file = Assert.Single(Directory.GetFiles(folder));
        Assert.Matches(@"muster-\d{8}\.log$", file);
        string text = File.ReadAllText(file);
        Assert.Contains("[INF] started", text);
        Assert.Contains("[WRN] prefs {broken} at C:\\x {0}", text);
        Assert.Contains("[ERR] save failed: {\"a\": 1}", text);
    }

    [Fact]
    public void A_log_folder_that_cannot_be_made_costs_the_file_not_the_game()
    {
        Directory.CreateDirectory(folder);
        // A regular file stands where a parent folder would have to be, so creating the log folder
        // fails.
        string blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "x");
        var stderr = new StringWriter();

        using (SerilogLog log = SerilogLog.Create(Path.Combine(blocker, "logs"), stderr))
        {
            log.Warning("still heard");
        }

        Assert.Contains("warning: still heard", stderr.ToString());
    }
}
