using Muster.Engine;
using Muster.Game;

namespace Muster.Desktop;

/// <summary>
/// The game's side of one run of the executable, whatever host drives it: registers the scenes,
/// opens the preferences (or, for a replay, the recorded ones), records the run with
/// <c>--record</c>, and ends autoplay, recorded and replayed runs with the <c>state:</c> line,
/// checking a replay against its recording.
/// </summary>
public sealed class GameRun : IDisposable
{
    private readonly CommandLineOptions options;
    private readonly ILog log;
    private App? app;
    private MatchResultWatch? watch;
    private InputRecorder? recorder;

    public GameRun(CommandLineOptions options, GameSceneOptions sceneOptions, InputReplay? replay, ILog log)
    {
        this.options = options;
        this.log = log;
        SceneOptions = sceneOptions;
        Replay = replay;
    }

    public GameSceneOptions SceneOptions { get; }

    public InputReplay? Replay { get; }

    /// <summary>Where the preferences live: <c>--prefs</c> or the usual place.</summary>
    public string PreferencesPath => options.PreferencesPath ?? JsonFilePreferences.DefaultPath();

    /// <summary>A replay starts from the recorded preferences and leaves the player's file alone.</summary>
    public IPreferences OpenPreferences() =>
        Replay is not null ? Replay.Recording.StartingPreferences() : new JsonFilePreferences(PreferencesPath, log);

    /// <summary>Called with the app before its first frame.</summary>
    public void Prepare(App created)
    {
        GameScenes.Register(created, SceneOptions);
        app = created;
        watch = new MatchResultWatch(created);
        if (options.RecordPath is null)
        {
            return;
        }

        // Opened here, once the run has started, so a run that cannot start leaves no file behind.
        try
        {
            recorder = InputRecorder.Create(options.RecordPath);
            RecordedRun.Begin(recorder, created, SceneOptions);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            recorder?.Dispose();
            recorder = null;
            log.Error($"record: cannot write {options.RecordPath} ({e.Message}); playing without recording");
        }
    }

    /// <summary>A replay without a window: every recorded frame, as fast as they run.</summary>
    public int PlayReplayHeadless(InputReplay replay)
    {
        var replayApp = new App(new AppConfig { Clock = replay.Clock, Preferences = OpenPreferences(), Log = log, Seed = replay.Recording.Seed, WorkerCount = options.Threads });
        Prepare(replayApp);
        replay.PlayAll(replayApp);
        return End(ExitCodes.Ok);
    }

    /// <summary>Prints the state line where the run asks for one, closes the record, and checks a replay; returns the exit code.</summary>
    public int End(int exitCode)
    {
        if (app is null || !(options.Autoplay || recorder is not null || Replay is not null))
        {
            return exitCode;
        }

        string state = StateHash.Text(StateHash.Of(app, watch!.Result));
        Console.Out.WriteLine("state: " + state);
        recorder?.Finish(state);
        if (Replay is null || exitCode != ExitCodes.Ok)
        {
            return exitCode;
        }

        if (!Replay.Finished)
        {
            Console.Error.WriteLine($"muster: the replay stopped at frame {Replay.FramesPlayed} of {Replay.Recording.Frames.Count}");
            return ExitCodes.Failed;
        }

        if (Replay.Recording.EndState is string recorded && recorded != state)
        {
            Console.Error.WriteLine($"muster: the replay ended in another state than the recorded run ({recorded})");
            return ExitCodes.Failed;
        }

        return exitCode;
    }

    /// <summary>A run that crashed leaves its record without an end line; replays refuse it as cut short.</summary>
    public void Dispose() => recorder?.Dispose();
}
