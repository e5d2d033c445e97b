using System.Globalization;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// Plays whole matches without a window: the autopilot steers the user's leader through the
/// joystick, on the headless host's virtual clock, so a seed always gives the same lines.
/// </summary>
public sealed class HeadlessAutoplay
{
    /// <summary>A match still running after this much game time is called off (the danger zone should end it well before).</summary>
    public const float MaxMatchSeconds = 30f * 60f;

    private readonly HeadlessHost host;
    private readonly GameSceneOptions sceneOptions;
    private MatchRecorder? recorder;

    public HeadlessAutoplay(ulong seed, int soldiers, IPreferences preferences, ILog log)
    {
        sceneOptions = new GameSceneOptions { InitialSoldiers = soldiers };
        host = new HeadlessHost(
            app => GameScenes.Register(app, sceneOptions),
            new AppConfig { Seed = seed, Preferences = preferences, Log = log },
            frameDuration: 1.0 / GameManager.TargetFrameRate);
        host.App.Scenes.Loaded += OnLoaded;
    }

    public HeadlessHost Host => host;

    /// <summary>Frames played so far, over all matches.</summary>
    public int TotalFrames => host.FrameCount;

    /// <summary>Plays one match of the game scene to its end.</summary>
    public MatchRecord PlayMatch()
    {
        StartMatch();
        int maxFrames = (int)(MaxMatchSeconds * GameManager.TargetFrameRate);
        for (int i = 0; i < maxFrames && !StepMatch(); i++)
        {
        }

        return FinishMatch();
    }

    /// <summary>Loads a fresh game scene with the autopilot in it.</summary>
    public void StartMatch()
    {
        recorder = null;
        host.Load((int)SceneIndex.Game);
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

    /// <summary>Plays the matches, writing one line each and a summary.</summary>
    public void Run(int matches, TextWriter output)
    {
        var records = new List<MatchRecord>(matches);
        for (int k = 1; k <= matches; k++)
        {
            MatchRecord r = PlayMatch();
            records.Add(r);
            output.WriteLine(FormatMatch(k, r));
        }

        output.WriteLine(FormatSummary(records));
    }

    public static string FormatMatch(int k, MatchRecord r) => string.Create(
        CultureInfo.InvariantCulture,
        $"match {k}: place {r.Place}, success {(r.Success ? "true" : "false")}, stars {r.Stars}, time {r.Seconds:F1} s, frames {r.Frames}, crowd {r.Crowd}");

    public static string FormatSummary(IReadOnlyList<MatchRecord> records)
    {
        int wins = 0;
        var places = new List<double>(records.Count);
        var times = new List<double>(records.Count);
        foreach (MatchRecord r in records)
        {
            wins += r.Place == 1 ? 1 : 0;
            places.Add(r.Place);
            times.Add(r.Seconds);
        }

        return string.Create(
            CultureInfo.InvariantCulture,
            $"summary: {records.Count} matches, wins {wins}, median place {Median(places):0.#}, median time {Median(times):F1} s");
    }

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

        Autopilot? a = host.App.FindComponent<Autopilot>();
        sb.Append(a?.Intent);
        return sb.ToString();
    }

    private void OnLoaded(int index)
    {
        if (index != (int)SceneIndex.Game)
        {
            return;
        }

        SceneObject pilot = host.App.CreateObject("Autopilot");
        recorder = pilot.AddComponent<MatchRecorder>();
        pilot.AddComponent<Autopilot>();
    }
}
