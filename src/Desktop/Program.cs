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
string preferencesPath = options.PreferencesPath ?? JsonFilePreferences.DefaultPath();
foreach ((string option, string? path) in new[] { ("--prefs", options.PreferencesPath), ("--record", options.RecordPath), ("--replay", options.ReplayPath) })
{
    if (path is not null && JsonFilePreferences.WhyUnusable(path) is string unusable)
    {
        Console.Error.WriteLine($"muster: {option} {string.Concat(path.Select(c => char.IsControl(c) ? '?' : c))}: {unusable}");
        return ExitCodes.Usage;
    }
}

if (options.RecordPath is not null && Path.GetDirectoryName(Path.GetFullPath(options.RecordPath)) is string recordFolder && !Directory.Exists(recordFolder))
{
    Console.Error.WriteLine($"muster: --record {options.RecordPath}: the folder {recordFolder} does not exist");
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

    var scenes = new App();
    GameScenes.Register(scenes, replayed.Value.SceneOptions);
    if (new InputReplay(replayed.Value.Recording).Problem(scenes) is string unplayable)
    {
        Console.Error.WriteLine($"muster: --replay {options.ReplayPath}: {unplayable}");
        return ExitCodes.Usage;
    }

    options = options with { Seed = replayed.Value.Recording.Seed };
}

string logFolder = AppPaths.LogFolder();
var crash = new CrashHandler(logFolder, args, () => DateTime.UtcNow) { Seed = options.Seed };
crash.InstallForUnhandled();
InputRecorder? recorder = null;
try
{
    using SerilogLog log = SerilogLog.Create(logFolder);
    var sceneOptions = replayed?.SceneOptions ?? new GameSceneOptions { InitialSoldiers = options.Soldiers, IsTestBuild = options.TestBuild };
    var replay = replayed is null ? null : new InputReplay(replayed.Value.Recording);
    App? app = null;
    MatchResultWatch? watch = null;

    // A replay starts from the recorded preferences and leaves the player's file alone.
    IPreferences OpenPreferences() => replay is not null ? replay.Recording.StartingPreferences() : new JsonFilePreferences(preferencesPath, log);

    void Prepare(App created)
    {
        GameScenes.Register(created, sceneOptions);
        app = created;
        watch = new MatchResultWatch(created);
        if (options.RecordPath is not null)
        {
            // Opened here, once the run has started, so a run that cannot start leaves no file behind.
            try
            {
                recorder = InputRecorder.Create(options.RecordPath);
                RecordedRun.Begin(recorder, created, sceneOptions);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"record: cannot write {options.RecordPath} ({e.Message}); playing without recording");
            }
        }
    }

    // Autoplay, recorded and replayed runs end with the state they reached, so replays can be checked.
    int EndState(int exitCode)
    {
        if (app is null || !(options.Autoplay || recorder is not null || replay is not null))
        {
            return exitCode;
        }

        ulong hash = StateHash.Of(app, watch!.Result);
        Console.Out.WriteLine("state: " + StateHash.Text(hash));
        recorder?.Finish(StateHash.Text(hash));
        if (replay is null || exitCode != ExitCodes.Ok)
        {
            return exitCode;
        }

        if (!replay.Finished)
        {
            Console.Error.WriteLine($"muster: the replay stopped at frame {replay.FramesPlayed} of {replay.Recording.Frames.Count}");
            return ExitCodes.Failed;
        }

        if (replay.Recording.EndState is string recorded && recorded != StateHash.Text(hash))
        {
            Console.Error.WriteLine($"muster: the replay ended in another state than the recorded run ({recorded})");
            return ExitCodes.Failed;
        }

        return exitCode;
    }

    if (options.Headless && replay is not null)
    {
        var replayApp = new App(new AppConfig { Clock = replay.Clock, Preferences = OpenPreferences(), Log = log, Seed = options.Seed });
        Prepare(replayApp);
        replay.PlayAll(replayApp);
        return EndState(ExitCodes.Ok);
    }

    if (options.Headless)
    {
        var autoplay = new HeadlessAutoplay(options.Seed, sceneOptions, OpenPreferences(), log);
        if (Environment.GetEnvironmentVariable("MUSTER_TRACE") == "1")
        {
            autoplay.Trace = Console.Error.WriteLine;
        }

        Prepare(autoplay.Host.App);
        autoplay.Run(options.Matches, Console.Out);
        return EndState(ExitCodes.Ok);
    }

    // MUSTER_CRASH_TEST=1 throws inside the first frame, so the crash path can be checked (the smoke test does).
    using var host = new DesktopHost(options, log, crashOnFirstFrame: Environment.GetEnvironmentVariable("MUSTER_CRASH_TEST") == "1") { Replay = replay };
    HostOutcome outcome;
    try
    {
        outcome = host.Run(Prepare, OpenPreferences);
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

    return EndState(ExitCodes.For(outcome));
}
catch (Exception e)
{
    return crash.Report(e);
}
finally
{
    // A run that crashed leaves its record without an end line; replays refuse it as cut short.
    recorder?.Dispose();
}
