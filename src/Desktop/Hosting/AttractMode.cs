using Muster.Engine;
using Muster.Game;

namespace Muster.Desktop;

/// <summary>
/// <c>--autoplay</c> in the window: the game's pilots play the user's side, through the same
/// synthesised touches a person makes, match after match (the tutorial first if it is due), and
/// the result panel's button is pressed after a short look at the result. The first time a
/// person touches the controls, the pilot lets go and the game is theirs for the rest of the run.
/// </summary>
public sealed class AttractMode
{
    /// <summary>Real seconds the result panel stays up, once its button shows, before the next match.</summary>
    public const double ResultSeconds = 3.0;

    private readonly App app;
    private readonly ILog log;
    private readonly PilotKind pilotKind;
    private Component? pilot;
    private LevelCompletePanel? panel;
    private AttractBanner? banner;
    private double buttonShownAt = -1;

    public AttractMode(App app, ILog log, PilotKind pilotKind = PilotKind.Expert)
    {
        this.app = app;
        this.log = log;
        this.pilotKind = pilotKind;
        app.Scenes.Loaded += OnLoaded;
    }

    /// <summary>
    /// Whether the demo banner shows; a screenshot run, which nobody can take over, leaves it out
    /// of its pictures.
    /// </summary>
    public bool ShowBanner { get; init; } = true;

    /// <summary>True until <see cref="HandBack"/>.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>The pilot playing the scene on screen, if any.</summary>
    public Component? Pilot => pilot is { IsDestroyed: false } ? pilot : null;

    /// <summary>Once a frame before the app's frame: moves on from a match's result.</summary>
    public void Update()
    {
        if (!IsActive || panel is null || !panel.isPanelOpened || panel.IsDestroyed)
        {
            return;
        }

        if (ReadyButton(panel) is not UiRect rect)
        {
            buttonShownAt = -1;
            return;
        }

        double now = app.Time.RealtimeSinceStartup;
        if (buttonShownAt < 0)
        {
            buttonShownAt = now;
        }
        else if (now - buttonShownAt >= ResultSeconds)
        {
            panel = null;
            PilotTouch.Tap(app, rect.ScreenRect.Center);
        }
    }

    /// <summary>The result panel's button once it is shown and done appearing, or null.</summary>
    public static UiRect? ReadyButton(LevelCompletePanel panel)
    {
        UiButton button = panel.playAgainButton;
        return panel.isPanelOpened && !panel.IsDestroyed && button.IsActiveAndEnabled && button.GetComponent<ClipPlayer>()?.IsPlaying != true
            ? button.GetComponent<UiRect>()
            : null;
    }

    /// <summary>A person took the controls: the pilot lets go of its drag and no pilot plays again.</summary>
    public void HandBack()
    {
        if (!IsActive)
        {
            return;
        }

        IsActive = false;
        app.Scenes.Loaded -= OnLoaded;
        if (Pilot is Component playing)
        {
            // Disabling lets go of the synthesised drag at once, before the person's own input.
            playing.Enabled = false;
            app.Destroy(playing.SceneObject);
        }

        pilot = null;
        panel = null;
        if (banner is { IsDestroyed: false })
        {
            banner.HandOver();
        }

        banner = null;
        log.Info("autoplay: a person took the controls");
    }

    private void OnLoaded(int index)
    {
        pilot = null;
        panel = null;
        banner = null;
        buttonShownAt = -1;
        if (index == (int)SceneIndex.Game)
        {
            pilot = HeadlessAutoplay.AddPilot(app.CreateObject("Autopilot"), pilotKind);
        }
        else if (index == (int)SceneIndex.Tutorial)
        {
            pilot = app.CreateObject("TutorialPilot").AddComponent<TutorialPilot>();
        }

        if (pilot is not null)
        {
            panel = app.FindComponent<LevelCompletePanel>(includeHidden: true);
            banner = ShowBanner ? AttractBanner.Add(app) : null;
            log.Info($"autoplay: {pilot.GetType().Name} plays the {(SceneIndex)index} scene");
        }
    }
}
