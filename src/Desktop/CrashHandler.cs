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
    private int reported;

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

    /// <summary>Catches exceptions on other threads too; the process then ends with the crash code.</summary>
    public void InstallForUnhandled()
    {
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            Report(e.ExceptionObject as Exception ?? new InvalidOperationException($"non-exception thrown: {e.ExceptionObject}"));
            Environment.Exit(ExitCodes.Crash);
        };
    }

    /// <summary>Writes the report and the line; returns the crash exit code.</summary>
    public int Report(Exception exception)
    {
        if (Interlocked.Exchange(ref reported, 1) != 0)
        {
            return ExitCodes.Crash;
        }

        TextWriter output = stderr ?? Console.Error;
        string summary = $"{exception.GetType().Name}: {exception.Message}".ReplaceLineEndings(" ");
        string? path = TryWrite(folder) ?? TryWrite(fallbackFolder);
        if (path is not null)
        {
            output.WriteLine($"muster: crashed ({summary}); the crash report is at {path}");
        }
        else
        {
            // Nowhere to write: the report goes to stderr instead of being lost.
            output.WriteLine($"muster: crashed ({summary}); no crash report could be written, so here it is:");
            output.WriteLine(CrashReport.Format(exception, Seed, args, utcNow()));
        }

        return ExitCodes.Crash;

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
