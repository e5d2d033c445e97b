/*
 * Tests what is left behind when the program crashes: the report file, the line on stderr and the
 * exit code. CrashReport.Write creates the file, and CrashHandler wraps it with a clock, a
 * fallback folder, an optional log and a rule that only the first crash is reported. Each test
 * works in its own temporary folder, which Dispose removes. The threaded test holds the first
 * report halfway with HeldWriter to show that a second crash waits for it.
 */
using Muster.Desktop;

namespace Muster.Tests.Desktop;

public sealed class CrashReportTests : IDisposable
{
    /// <summary>
    /// A fixed UTC time makes the file name predictable: crash-20250304T050607Z.log.
    /// </summary>
    private static readonly DateTime Now = new(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    /// <summary>
    /// xUnit creates a new instance per test, so every test gets its own folder name. Nothing is
    /// created on disk here.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "muster-crash-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Several levels deep and not yet existing, so writing a report also has to create the
    /// folders.
    /// </summary>
    private string Logs => Path.Combine(root, "muster", "logs");

    public void Dispose()
    {
        // Deleting a missing folder throws, and a test that fails early may not have created it.
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The exceptions are really thrown and caught, because one that is only constructed has no
    /// stack trace. The result is an outer failure wrapping an inner cause.
    /// </summary>
    private static Exception Thrown()
    {
        try
        {
            try
            {
                throw new FormatException("inner cause");
            }
            catch (FormatException e)
            {
                throw new InvalidOperationException("outer failure", e);
            }
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    [Fact]
    public void Report_is_written_in_a_new_folder_with_everything_needed_to_replay()
    {
        string path = CrashReport.Write(Logs, Thrown(), 42, ["--seed", "42", "--prefs", "/tmp/my prefs.json"], Now);

        Assert.Equal(Path.Combine(Logs, "crash-20250304T050607Z.log"), path);
        string text = File.ReadAllText(path);
        Assert.Contains($"version:  {CrashReport.Version}", text);
        Assert.Contains("os:", text);
        Assert.Contains(".NET", text);
        Assert.Contains("seed:     42", text);
        // The path contains a space, so it must appear in quotes; otherwise the printed command
        // could not be run again as it stands.
        Assert.Contains("command:  muster --seed 42 --prefs \"/tmp/my prefs.json\"", text);
        // The exception chain is numbered from the outside in, so the inner cause gets [1].
        Assert.Contains("[0] System.InvalidOperationException: outer failure", text);
        Assert.Contains("[1] System.FormatException: inner cause", text);
        Assert.Contains(nameof(Thrown), text);   // stack traces are kept
    }

    [Fact]
    public void A_second_crash_in_the_same_second_keeps_the_first_report()
    {
        string first = CrashReport.Write(Logs, new InvalidOperationException("one"), 1, [], Now);
        // Same folder and same second give the same base name, so the second report takes the
        // suffix -1 and does not overwrite the first.
        string second = CrashReport.Write(Logs, new InvalidOperationException("two"), 1, [], Now);

        Assert.NotEqual(first, second);
        Assert.EndsWith("crash-20250304T050607Z-1.log", second);
        Assert.Contains("one", File.ReadAllText(first));
        Assert.Contains("two", File.ReadAllText(second));
    }

    [Fact]
    public void Handler_prints_one_line_with_the_path_and_returns_the_crash_code()
    {
        var stderr = new StringWriter();
        // The seed is set apart from the arguments, and the report's seed line comes from this
        // property.
        var handler = new CrashHandler(Logs, ["--seed", "9"], () => Now, stderr) { Seed = 9 };

        int code = handler.Report(Thrown());

        Assert.Equal(ExitCodes.Crash, code);
        string[] lines = stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        string report = Path.Combine(Logs, "crash-20250304T050607Z.log");
        // Exactly one line is expected, holding the exception and the path of the report.
        Assert.Equal([$"muster: crashed (InvalidOperationException: outer failure); the crash report is at {report}"], lines);
        Assert.Contains("seed:     9", File.ReadAllText(report));
    }

    [Fact]
    public void Handler_reports_only_the_first_crash()
    {
        var stderr = new StringWriter();
        var handler = new CrashHandler(Logs, [], () => Now, stderr);

        handler.Report(new InvalidOperationException("first"));
        // This crash is dropped completely: no second file and no text on stderr.
        handler.Report(new InvalidOperationException("second"));

        Assert.Single(Directory.GetFiles(Logs));
        Assert.DoesNotContain("second", stderr.ToString());
    }

    [Fact]
    public void A_second_crash_while_the_first_is_reported_waits_for_the_whole_first_report()
    {
        using var stderr = new HeldWriter();
        var handler = new CrashHandler(Logs, [], () => Now, stderr);
        var first = new Thread(() => handler.Report(new InvalidOperationException("first")));
        first.Start();
        // Waits until the first thread is inside WriteLine, so the second crash certainly arrives
        // in the middle of a report. The time limits here turn a hang into a failure.
        Assert.True(stderr.Entered.Wait(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken), "the first report never reached its line");

        // The first report is stuck on its line; a second crash must not return (and end the process) meanwhile.
        int? secondCode = null;
        var second = new Thread(() => secondCode = handler.Report(new InvalidOperationException("second")));
        second.Start();
        // The second thread has to be blocked still, so this Join is meant to run out and a
        // passing test spends the full 300 ms here.
        Assert.False(second.Join(TimeSpan.FromMilliseconds(300)), "the second crash returned before the first report was done");

        stderr.Release.Set();
        // After both joins the threads have ended, so secondCode can be read without further
        // locking.
        Assert.True(first.Join(TimeSpan.FromSeconds(30)) && second.Join(TimeSpan.FromSeconds(30)));
        Assert.Equal(ExitCodes.Crash, secondCode);
        Assert.Contains("muster: crashed (InvalidOperationException: first)", stderr.Text);
        Assert.DoesNotContain("second", stderr.Text);
    }

    [Fact]
    public void The_crash_line_goes_into_the_log_file_and_once_to_stderr()
    {
        string logFolder = Path.Combine(root, "log");
        var logStderr = new StringWriter();
        var stderr = new StringWriter();
        // The log is disposed at the end of this block, before its file is read back.
        using (SerilogLog log = SerilogLog.Create(logFolder, logStderr))
        {
            // The handler already prints the line to stderr itself, so the log hook writes to the
            // file only; otherwise the line would appear twice.
            var handler = new CrashHandler(Logs, [], () => Now, stderr) { LogLine = log.ErrorInFileOnly };
            handler.Report(new InvalidOperationException("boom"));
        }

        string line = Assert.Single(stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Empty(logStderr.ToString());
        Assert.Contains("[ERR] " + line, File.ReadAllText(Assert.Single(Directory.GetFiles(logFolder))));
    }

    [Fact]
    public void An_unwritable_log_folder_falls_back_then_to_stderr()
    {
        // A folder "inside" a regular file cannot be created.
        Directory.CreateDirectory(root);
        string blocker = Path.Combine(root, "file");
        File.WriteAllText(blocker, "x");
        string fallback = Path.Combine(root, "fallback");

        var toFallback = new StringWriter();
        new CrashHandler(Path.Combine(blocker, "logs"), [], () => Now, toFallback, fallback).Report(new InvalidOperationException("boom"));
        // The first folder cannot be created, so the report lands in the fallback folder and the
        // printed path names that one.
        Assert.Single(Directory.GetFiles(fallback));
        Assert.Contains(fallback, toFallback.ToString());

        var toStderr = new StringWriter();
        // Both folders lie inside the blocking file, so no report can be saved and the exception
        // itself has to go to stderr.
        new CrashHandler(Path.Combine(blocker, "a"), [], () => Now, toStderr, Path.Combine(blocker, "b")).Report(new InvalidOperationException("boom"));
        Assert.Contains("no crash report could be written", toStderr.ToString());
        Assert.Contains("System.InvalidOperationException: boom", toStderr.ToString());
    }

    // Stands still on its first line until released, as a report stuck on a slow disk would.
    private sealed class HeldWriter : TextWriter
    {
        /// <summary>
        /// Guarded by locking on itself, since the reporting threads write while the test thread
        /// may read.
        /// </summary>
        private readonly StringWriter text = new();

        public ManualResetEventSlim Entered { get; } = new();

        public ManualResetEventSlim Release { get; } = new();

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public string Text
        {
            get
            {
                lock (text)
                {
                    return text.ToString();
                }
            }
        }

        /// <summary>
        /// Lines are the only output kept; characters sent through Write fall to the base class,
        /// which discards them.
        /// </summary>
        public override void WriteLine(string? value)
        {
            // Only the first line waits. Entered stays set from then on, so later lines pass
            // straight through.
            if (!Entered.IsSet)
            {
                Entered.Set();
                // The time limit lets the thread go on even if the test fails before it sets
                // Release.
                Release.Wait(TimeSpan.FromSeconds(30));
            }

            lock (text)
            {
                text.WriteLine(value);
            }
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                Entered.Dispose();
                Release.Dispose();
                text.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
