using Muster.Desktop;
using Muster.Engine;
using Muster.Game;

CommandLineParse parsed = CommandLineOptions.Parse(args);
if (parsed.Output is not null)
{
    Console.Out.Write(parsed.Output);
    return ExitCodes.Ok;
}

if (parsed.Options is not CommandLineOptions options)
{
    Console.Error.WriteLine(parsed.Error);
    return ExitCodes.Usage;
}

// Refused before anything starts: opening a FIFO would hang, reading a device might never end.
if (StartupChecks.WhyRefused(options) is string refused)
{
    Console.Error.WriteLine(refused);
    return ExitCodes.Usage;
}

(Recording Recording, GameSceneOptions SceneOptions)? replayed = null;
if (options.ReplayPath is not null)
{
    replayed = RecordedRun.Load(options.ReplayPath, out string? bad);
    if (replayed is null)
    {
        Console.Error.WriteLine(bad);
        return ExitCodes.Usage;
    }

    options = options with { Seed = replayed.Value.Recording.Seed, SeedChoice = SeedChoice.Given };
}

// The one wall-clock and entropy read for the seed: --daily's date, or a new seed per window launch.
options = LaunchSeed.Settle(options, DateTime.UtcNow, LaunchSeed.Draw);

string logFolder = AppPaths.LogFolder();
var crash = new CrashHandler(logFolder, args, () => DateTime.UtcNow) { Seed = options.Seed };
crash.InstallForUnhandled();
using var signals = ShutdownSignals.Listen();

// Opened outside the try, so a crash anywhere below still finds the log open for its line.
using SerilogLog log = SerilogLog.Create(logFolder);
crash.LogLine = log.ErrorInFileOnly;
try
{
    var sceneOptions = replayed?.SceneOptions ?? new GameSceneOptions { InitialSoldiers = options.Soldiers, IsTestBuild = options.TestBuild };
    var replay = replayed is null ? null : new InputReplay(replayed.Value.Recording);
    using var run = new GameRun(options, sceneOptions, replay, log);
    if (options.Headless && replay is not null)
    {
        return run.PlayReplayHeadless(replay);
    }

    if (options.Headless)
    {
        var autoplay = new HeadlessAutoplay(options.Seed, sceneOptions, run.OpenPreferences(), log, options.Pilot);
        autoplay.Host.App.WorkerCount = options.Threads;
        if (Environment.GetEnvironmentVariable("MUSTER_TRACE") == "1")
        {
            autoplay.Trace = Console.Error.WriteLine;
        }

        autoplay.StopRequested = () => signals.Requested;
        run.Prepare(autoplay.Host.App);
        autoplay.Run(options.Matches, Console.Out);
        LogStop(log, signals);
        return run.End(ExitCodes.Ok);
    }

    // MUSTER_CRASH_TEST=1 throws inside the first frame, so the crash path can be checked (the smoke test does).
    using var host = new DesktopHost(options, log, crashOnFirstFrame: Environment.GetEnvironmentVariable("MUSTER_CRASH_TEST") == "1")
    {
        Replay = replay,
        StopRequested = () => signals.Requested,
    };
    HostOutcome outcome;
    try
    {
        outcome = host.Run(run.Prepare, run.OpenPreferences);
    }
    catch (Exception e)
    {
        // Report before the window is torn down: closing it in the middle of a frame that threw can
        // itself crash the native library, and then nothing would tell the player what happened.
        Environment.Exit(crash.Report(e));
        throw;
    }

    LogStop(log, signals);
    if (host.Problem is not null)
    {
        Console.Error.WriteLine(host.Problem);
    }

    if (host.Report is not null)
    {
        Console.Out.WriteLine(host.Report);
    }

    return run.End(ExitCodes.For(outcome));
}
catch (Exception e)
{
    return crash.Report(e);
}

// A stop signal ends the run like closing the window: exit 0, with a line in the log.
static void LogStop(SerilogLog log, ShutdownSignals signals)
{
    if (signals.Name is string name)
    {
        log.Info($"stopped by {name}");
    }
}
