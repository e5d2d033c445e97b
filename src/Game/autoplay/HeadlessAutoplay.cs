using System.Globalization;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// Plays the game without a window, through its real flow: from the intro, through the tutorial
/// when the preferences say it has not been done, then match after match, tapping the start button
/// and the result panel's button as a person would. The autopilots steer the user's leader through
/// the joystick, on the headless host's virtual clock, so a seed always gives the same lines.
/// </summary>
public sealed class HeadlessAutoplay
{
    /// <summary>A match still running after this much game time is called off (the danger zone should end it well before).</summary>
    public const float MaxMatchSeconds = 30f * 60f;

    /// <summary>A tutorial still running after this much game time has gone wrong.</summary>
    public const float MaxTutorialSeconds = 5f * 60f;

    /// <summary>Real seconds allowed for the scenes to change or the result panel to show its button.</summary>
    public const float MaxWaitSeconds = 20f;

    private readonly HeadlessHost host;
    private readonly PilotKind pilotKind;
    private MatchRecorder? recorder;

    // A game scene loaded and not yet played: the next match starts in it.
    private bool freshGame;

    public HeadlessAutoplay(ulong seed, int soldiers, IPreferences preferences, ILog log)
        : this(seed, new GameSceneOptions { InitialSoldiers = soldiers }, preferences, log)
    {
    }

    public HeadlessAutoplay(ulong seed, GameSceneOptions sceneOptions, IPreferences preferences, ILog log, PilotKind pilot = PilotKind.Expert)
    {
        pilotKind = pilot;
        host = new HeadlessHost(
            app => GameScenes.Register(app, sceneOptions),
            new AppConfig { Seed = seed, Preferences = preferences, Log = log },
            frameDuration: 1.0 / GameManager.TargetFrameRate);
        host.App.Scenes.Loaded += OnLoaded;
    }

    public HeadlessHost Host => host;

    /// <summary>Polled every frame of a match; when it answers true the run stops before the next frame (a stop signal).</summary>
    public Func<bool>? StopRequested { get; set; }

    private bool Stopping => StopRequested?.Invoke() == true;

    /// <summary>Frames played so far, over all scenes.</summary>
    public int TotalFrames => host.FrameCount;

    private int WaitFrames => (int)(MaxWaitSeconds * GameManager.TargetFrameRate);

    /// <summary>
    /// Opens the app on the intro and follows it to the tutorial or the game. With the tutorial,
    /// plays it to its end and returns its result; null when the intro went straight to the game.
    /// </summary>
    public MatchRecord? OpenApp()
    {
        host.Load((int)SceneIndex.Intro);
        bool arrived = host.RunUntil(
            () => host.App.Scenes.ActiveIndex is (int)SceneIndex.Tutorial or (int)SceneIndex.Game,
            WaitFrames);
        if (!arrived)
        {
            throw new InvalidOperationException("the intro led neither to the tutorial nor to the game");
        }

        if (host.App.Scenes.ActiveIndex != (int)SceneIndex.Tutorial)
        {
            return null;
        }

        int maxFrames = (int)(MaxTutorialSeconds * GameManager.TargetFrameRate);
        if (!host.RunUntil(() => recorder?.Result is not null, maxFrames))
        {
            throw new InvalidOperationException($"the tutorial did not end within {MaxTutorialSeconds:F0} s of play");
        }

        return recorder!.Result;
    }

    /// <summary>Plays one match of the game scene to its end.</summary>
    public MatchRecord PlayMatch()
    {
        StartMatch();
        int maxFrames = (int)(MaxMatchSeconds * GameManager.TargetFrameRate);
        for (int i = 0; i < maxFrames && !Stopping && !StepMatch(); i++)
        {
        }

        return FinishMatch();
    }

    /// <summary>
    /// Gets a fresh game scene with the autopilot in it: by the result panel's button after a
    /// tutorial or match, else by loading the game scene (the first match of a run that skips the intro).
    /// </summary>
    public void StartMatch()
    {
        if (!freshGame)
        {
            GoToGame();
        }

        freshGame = false;
        host.Step();
    }

    /// <summary>Runs one frame; true once the match is over.</summary>
    public bool StepMatch()
    {
        if (recorder?.Result is not null)
        {
            return true;
        }

        if (Trace is not null && host.FrameCount % TraceEveryFrames == 0)
        {
            Trace(Describe());
        }

        host.Step();
        return recorder?.Result is not null;
    }

    /// <summary>The result of the match under way; a match that has not ended is called off.</summary>
    public MatchRecord FinishMatch()
    {
        if (recorder?.Result is MatchRecord done)
        {
            return done;
        }

        // Called off: the user is placed among the leaders still standing.
        int place = Math.Max(1, GameManager.PlayersList.Count);
        return new MatchRecord(place, false, MatchRecord.StarsFor(place), MaxMatchSeconds, (int)(MaxMatchSeconds * GameManager.TargetFrameRate), 0);
    }

    /// <summary>Opens the app, plays the tutorial if it is due, then the matches, writing one line each and a summary.</summary>
    public void Run(int matches, TextWriter output)
    {
        if (OpenApp() is MatchRecord tutorial)
        {
            output.WriteLine(FormatTutorial(tutorial));
        }

        var records = new List<MatchRecord>(matches);
        for (int k = 1; k <= matches && !Stopping; k++)
        {
            MatchRecord r = PlayMatch();
            if (recorder?.Result is null && Stopping)
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"stopped during match {k}"));
                break;
            }

            records.Add(r);
            output.WriteLine(FormatMatch(k, r));
        }

        // The last result panel is let run as far as its button too: after the fall of the user's
        // leader it waits before handing out the match's coins, which the run must not cut off.
        if (!Stopping && OpenResultPanel() is LevelCompletePanel last)
        {
            ShowButton(last);
        }

        output.WriteLine(FormatSummary(records));
    }

    public static string FormatTutorial(MatchRecord r) => string.Create(
        CultureInfo.InvariantCulture,
        $"tutorial: done, stars {r.Stars}, time {r.Seconds:F1} s");

    public static string FormatMatch(int k, MatchRecord r) => string.Create(
        CultureInfo.InvariantCulture,
        $"match {k}: place {r.Place}, success {(r.Success ? "true" : "false")}, stars {r.Stars}, time {r.Seconds:F1} s, frames {r.Frames}, crowd {r.Crowd}, first contact {(r.HadContact ? r.FirstContact.ToString("F1", CultureInfo.InvariantCulture) + " s" : "none")}, crowd at 20 s {r.CrowdAt20}");

    public static string FormatSummary(IReadOnlyList<MatchRecord> records)
    {
        int wins = 0;
        int top3 = 0;
        var places = new List<double>(records.Count);
        var times = new List<double>(records.Count);
        foreach (MatchRecord r in records)
        {
            wins += r.Place == 1 ? 1 : 0;
            top3 += r.Place <= 3 ? 1 : 0;
            places.Add(r.Place);
            times.Add(r.Seconds);
        }

        return string.Create(
            CultureInfo.InvariantCulture,
            $"summary: {records.Count} matches, wins {wins}, top 3 {Share(top3, records.Count)}%, median place {Median(places):0.#}, median time {Median(times):F1} s");
    }

    private static int Share(int count, int of) => of == 0 ? 0 : (int)Math.Round(100.0 * count / of, MidpointRounding.AwayFromZero);

    private static double Median(List<double> values)
    {
        if (values.Count == 0)
        {
            return 0;
        }

        values.Sort();
        int mid = values.Count / 2;
        return values.Count % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2.0;
    }

    /// <summary>A line about the match every <see cref="TraceEveryFrames"/> frames, for tuning.</summary>
    public Action<string>? Trace { get; set; }

    public const int TraceEveryFrames = 200;

    private string Describe()
    {
        var sb = new System.Text.StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"t={host.App.Time.Time:F0} ");
        DangerZone? z = host.App.FindComponent<DangerZone>();
        sb.Append(CultureInfo.InvariantCulture, $"zone={z?.Radius:F1} ");
        foreach (Player p in GameManager.PlayersList)
        {
            sb.Append(CultureInfo.InvariantCulture, $"[{p.AgentName}{(p.isMe ? "*" : "")} hp={p.CurrentHP:F0} n={p.crowdContainer?.GetCount()} at=({p.Pos.X:F0},{p.Pos.Z:F0})] ");
        }

        sb.Append(host.App.FindComponent<Autopilot>()?.Intent ?? host.App.FindComponent<NovicePilot>()?.Intent);
        return sb.ToString();
    }

    /// <summary>Puts the chosen pilot for the game scene on an object.</summary>
    public static Component AddPilot(SceneObject on, PilotKind kind) =>
        kind == PilotKind.Novice ? on.AddComponent<NovicePilot>() : on.AddComponent<Autopilot>();

    private void GoToGame()
    {
        if (host.App.Scenes.ActiveIndex < 0)
        {
            host.Load((int)SceneIndex.Game);
        }
        else if (OpenResultPanel() is LevelCompletePanel panel)
        {
            // On to the next match the way a person goes: the panel's button, once it has appeared.
            if (!ShowButton(panel))
            {
                throw new InvalidOperationException("the result panel did not show its button");
            }

            PilotTouch.Tap(host.App, panel.playAgainButton.GetComponent<UiRect>()!.ScreenRect.Center);
        }
        else
        {
            // A called-off match has no result panel to leave by.
            SceneChanger.ChangeScene(SceneIndex.Game);
        }

        if (!host.RunUntil(() => freshGame, WaitFrames))
        {
            throw new InvalidOperationException("the game scene did not load");
        }
    }

    // Runs until the result panel has built itself up to its button, by which time it has handed out its stars as coins.
    private bool ShowButton(LevelCompletePanel panel)
    {
        UiButton button = panel.playAgainButton;
        ClipPlayer? popIn = button.GetComponent<ClipPlayer>();
        return host.RunUntil(() => button.IsActiveAndEnabled && popIn?.IsPlaying != true, WaitFrames);
    }

    private LevelCompletePanel? OpenResultPanel()
    {
        LevelCompletePanel? panel = host.App.FindComponent<LevelCompletePanel>(includeHidden: true);
        return panel is { isPanelOpened: true } ? panel : null;
    }

    private void OnLoaded(int index)
    {
        if (index == (int)SceneIndex.Game)
        {
            freshGame = true;
            SceneObject pilot = host.App.CreateObject("Autopilot");
            recorder = pilot.AddComponent<MatchRecorder>();
            AddPilot(pilot, pilotKind);
        }
        else if (index == (int)SceneIndex.Tutorial)
        {
            SceneObject pilot = host.App.CreateObject("TutorialPilot");
            recorder = pilot.AddComponent<MatchRecorder>();
            pilot.AddComponent<TutorialPilot>();
        }
        else
        {
            recorder = null;
        }
    }
}
