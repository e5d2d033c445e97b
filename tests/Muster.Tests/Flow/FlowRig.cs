using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Flow;

/// <summary>
/// The game's four scenes on a headless host at the game's frame rate, with the class-wide flow
/// state started clean, the preferences in memory and every scene load recorded with its frame.
/// </summary>
internal sealed class FlowRig : IDisposable
{
    public const double FrameDuration = 1.0 / GameManager.TargetFrameRate;

    private FlowRig(GameSceneOptions options, CountingPreferences preferences)
    {
        EventManager.ClearAll();
        SceneChanger.ResetForTests();
        SDKManager.ResetForTests();
        Preferences = preferences;
        Host = new HeadlessHost(app => GameScenes.Register(app, options), new AppConfig { Preferences = preferences, Log = Log }, FrameDuration);
        Host.App.Scenes.Loaded += index => Loads.Add(((SceneIndex)index, Host.FrameCount));
    }

    public HeadlessHost Host { get; }

    public App App => Host.App;

    public MemoryLog Log { get; } = new();

    public CountingPreferences Preferences { get; }

    /// <summary>Each load: the scene and the frame in which it was built.</summary>
    public List<(SceneIndex Scene, int Frame)> Loads { get; } = [];

    public SceneIndex Active => (SceneIndex)App.Scenes.ActiveIndex;

    /// <summary>A fresh app whose preferences hold "tutorial" = <paramref name="tutorial"/> (absent when null).</summary>
    public static FlowRig Create(int? tutorial = null, bool testBuild = false)
    {
        var preferences = new CountingPreferences();
        if (tutorial is int value)
        {
            preferences.SetInt(IntroSceneManager.TutorialKey, value);
        }

        return new FlowRig(new GameSceneOptions { InitialSoldiers = 10, IsTestBuild = testBuild }, preferences);
    }

    /// <summary>Opens the app on the intro and runs until it has arrived in the scene after the transition.</summary>
    public FlowRig Open()
    {
        Host.Load((int)SceneIndex.Intro);
        Assert.True(Host.RunUntil(() => Loads.Count >= 3, 20), $"loads so far: {string.Join(", ", Loads)}");
        return this;
    }

    /// <summary>Runs until the scene has been loaded anew (counting from now).</summary>
    public void RunUntilLoaded(SceneIndex scene, int maxFrames = 20)
    {
        int from = Loads.Count;
        Assert.True(
            Host.RunUntil(() => Loads.Count > from && Loads[^1].Scene == scene && !App.Scenes.HasPendingLoad, maxFrames),
            $"loads so far: {string.Join(", ", Loads)}");
    }

    /// <summary>Waits for the open result panel to show its button, then taps it as a finger would.</summary>
    public void TapResultButton()
    {
        LevelCompletePanel panel = App.FindComponent<LevelCompletePanel>(includeHidden: true)!;
        UiButton button = panel.playAgainButton;
        Assert.True(Host.RunUntil(() => button.IsActiveAndEnabled && button.GetComponent<ClipPlayer>()?.IsPlaying != true, 10 * GameManager.TargetFrameRate));
        PilotTouch.Tap(App, button.GetComponent<UiRect>()!.ScreenRect.Center);
    }

    public void Dispose()
    {
        EventManager.ClearAll();
        SceneChanger.ResetForTests();
        SDKManager.ResetForTests();

        // The test flag is class-wide: put it back for the tests that come after.
        new App(new AppConfig { Log = new MemoryLog() }).CreateObject("GameSettings").AddComponent<GameSettings>();
    }
}
