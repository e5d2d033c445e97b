/*
 * Starts the game as a separate process without a window, waits until it reports a match, sends it
 * a stop signal and checks the exit code, the last output and the log. StartHeadless points the
 * child's data, settings and preferences below one temporary root, which is where the test later
 * looks for the log and what Dispose deletes. Kill sends the signal through the system's kill
 * command and hands back that command's exit code.
 */
using System.Diagnostics;

namespace Muster.Tests.Desktop;

/// <summary>The real executable, run headless as a child process and sent a stop signal.</summary>
public sealed class StopSignalTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the GUID gives each signal its own tree and
    /// the single-log check can't see another run's log.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "muster-signal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    // SIGINT is left out: a shell starts background jobs with it ignored, and the game rightly keeps that.
    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(1, "SIGHUP")]
    public async Task A_stop_signal_ends_a_headless_run_at_the_next_frame_with_exit_0_and_a_line_in_the_log(int signal, string name)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "POSIX signals");
        using Process game = StartHeadless();
        try
        {
            using var patience = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken);
            patience.CancelAfter(TimeSpan.FromMinutes(2));
            string? first = await game.StandardOutput.ReadLineAsync(patience.Token);
            // Reading the first match line before signalling proves the game is already playing; a
            // signal sent during start-up could end the process before its own handling is in
            // place.
            Assert.StartsWith("match 1: ", first, StringComparison.Ordinal);

            Assert.Equal(0, Kill(game.Id, signal));
            string rest = await game.StandardOutput.ReadToEndAsync(patience.Token);
            await game.WaitForExitAsync(patience.Token);

            Assert.Equal(0, game.ExitCode);
            Assert.Matches(@"stopped during match \d+\n", rest);
            string log = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(root, "data", "muster", "logs"), "muster-*.log")));
            Assert.Contains($"[INF] stopped by {name}", log);
        }
        finally
        {
            // Reached with a live child when an assertion fails or patience runs out; left alone,
            // it would play on through its 1000 matches.
            if (!game.HasExited)
            {
                game.Kill();
            }
        }
    }

    private Process StartHeadless()
    {
        string dotnet = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "muster.dll"));
        foreach (string a in (string[])["--headless", "--autoplay", "--test-build", "--soldiers", "10", "--matches", "1000", "--prefs", Path.Combine(root, "prefs.json")])
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["XDG_DATA_HOME"] = Path.Combine(root, "data");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(root, "config");
        Process game = Process.Start(start)!;
        // Standard error is redirected, so it has to be drained: a child that fills the pipe
        // blocks on its next write. The text itself is dropped.
        game.ErrorDataReceived += static (_, _) => { };
        game.BeginErrorReadLine();
        return game;
    }

    private static int Kill(int pid, int signal)
    {
        using Process kill = Process.Start("kill", [$"-{signal}", pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        return kill.ExitCode;
    }
}
