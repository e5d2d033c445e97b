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

string logFolder = AppPaths.LogFolder();
var crash = new CrashHandler(logFolder, args, () => DateTime.UtcNow) { Seed = options.Seed };
crash.InstallForUnhandled();
try
{
    using SerilogLog log = SerilogLog.Create(logFolder);
    var preferences = new JsonFilePreferences(options.PreferencesPath ?? JsonFilePreferences.DefaultPath(), log);
    var sceneOptions = new GameSceneOptions { InitialSoldiers = options.Soldiers, IsTestBuild = options.TestBuild };
    if (options.Headless)
    {
        var autoplay = new HeadlessAutoplay(options.Seed, sceneOptions, preferences, log, options.Pilot);
        if (Environment.GetEnvironmentVariable("MUSTER_TRACE") == "1")
        {
            autoplay.Trace = Console.Error.WriteLine;
        }

        autoplay.Run(options.Matches, Console.Out);
        return ExitCodes.Ok;
    }

    // MUSTER_CRASH_TEST=1 throws inside the first frame, so the crash path can be checked (the smoke test does).
    using var host = new DesktopHost(options, log, crashOnFirstFrame: Environment.GetEnvironmentVariable("MUSTER_CRASH_TEST") == "1");
    HostOutcome outcome;
    try
    {
        outcome = host.Run(app => GameScenes.Register(app, sceneOptions), preferences);
    }
    catch (Exception e)
    {
        // Report before the window is torn down: closing it in the middle of a frame that threw can
        // itself crash the native library, and then nothing would tell the player what happened.
        Environment.Exit(crash.Report(e));
        throw;
    }

    if (host.Problem is not null)
    {
        Console.Error.WriteLine(host.Problem);
    }

    if (host.Report is not null)
    {
        Console.Out.WriteLine(host.Report);
    }

    return ExitCodes.For(outcome);
}
catch (Exception e)
{
    return crash.Report(e);
}
