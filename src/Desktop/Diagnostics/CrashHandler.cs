namespace Muster.Desktop;

/// <summary>
/// Reports an unhandled exception once: a crash report next to the logs (or in the temp folder if
/// that fails), one line on stderr saying where it is, and the crash exit code.
/// </summary>
public sealed class CrashHandler
{
    private readonly string folder;
    private readonly string fallbackFolder;
    private readonly IReadOnlyList<string> args;
    private readonly Func<DateTime> utcNow;
    private readonly TextWriter? stderr;

    // Held while the first report is written: a second crash (another thread) waits here, so the
    // process does not end with the first report half written.
    private readonly Lock gate = new();
    private bool reported;

    /// <param name="fallbackFolder">Where the report goes when <paramref name="folder"/> cannot be written; the temp folder by default.</param>
    public CrashHandler(string folder, IReadOnlyList<string> args, Func<DateTime> utcNow, TextWriter? stderr = null, string? fallbackFolder = null)
    {
        this.folder = folder;
        this.fallbackFolder = fallbackFolder ?? Path.Combine(Path.GetTempPath(), "muster");
        this.args = args;
        this.utcNow = utcNow;
        this.stderr = stderr;
    }

    /// <summary>The seed of the run, for the report; set once the options are read.</summary>
    public ulong Seed { get; set; } = CommandLineOptions.DefaultSeed;

    /// <summary>Writes the crash's line into the log file too, once the log is open.</summary>
    public Action<string>? LogLine { get; set; }

    /// <summary>
    /// Catches exceptions on other threads too, and faulted tasks nobody looked at once they are
    /// collected; the process then ends with the crash code.
    /// </summary>
    public void InstallForUnhandled()
    {
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            Report(e.ExceptionObject as Exception ?? new InvalidOperationException($"non-exception thrown: {e.ExceptionObject}"));
            Environment.Exit(ExitCodes.Crash);
        };
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            Report(e.Exception.InnerExceptions.Count == 1 ? e.Exception.InnerExceptions[0] : e.Exception);
            Environment.Exit(ExitCodes.Crash);
        };
    }

    /// <summary>
    /// Writes the report and the line; returns the crash exit code. Only the first crash is
    /// reported; a later one, from any thread, returns once the first report is complete.
    /// </summary>
    public int Report(Exception exception)
    {
        lock (gate)
        {
            if (reported)
            {
                return ExitCodes.Crash;
            }

            reported = true;
            WriteReport(exception);
            return ExitCodes.Crash;
        }
    }

    private void WriteReport(Exception exception)
    {
        TextWriter output = stderr ?? Console.Error;
        string summary = $"{exception.GetType().Name}: {exception.Message}".ReplaceLineEndings(" ");
        string? path = TryWrite(folder) ?? TryWrite(fallbackFolder);
        string line = path is not null
            ? $"muster: crashed ({summary}); the crash report is at {path}"
            : $"muster: crashed ({summary}); no crash report could be written, so here it is:";
        TryLog(line);
        output.WriteLine(line);
        if (path is null)
        {
            // Nowhere to write: the report goes to stderr instead of being lost.
            output.WriteLine(CrashReport.Format(exception, Seed, args, utcNow()));
        }

        output.Flush();

        void TryLog(string text)
        {
            try
            {
                LogLine?.Invoke(text);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                // The log is the lesser copy; the report and the line still go out.
            }
        }

        string? TryWrite(string where)
        {
            try
            {
                return CrashReport.Write(where, exception, Seed, args, utcNow());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                return null;
            }
        }
    }
}
