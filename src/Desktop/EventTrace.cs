using System.Globalization;
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Desktop;

/// <summary>
/// With <c>MUSTER_EVENT_TRACE=1</c>, one line on stdout for each thing a script driving the window
/// waits for: every press, release and key the game receives, scene loads, the start of a match,
/// the pause, and where (in window pixels) the start button, the name field, the result panel's
/// button and the pause menu's Resume are once they can be pressed. Window smoke tests read it.
/// </summary>
public sealed class EventTrace : IInputListener
{
    public const string Variable = "MUSTER_EVENT_TRACE";

    private readonly App app;
    private readonly TextWriter output;
    private GameArea area;
    private bool matchSeen;
    private bool startShown;
    private bool resultShown;

    public EventTrace(App app, TextWriter output)
    {
        this.app = app;
        this.output = output;
        app.Input.AddListener(this);
        app.Scenes.Loaded += OnLoaded;
    }

    public static EventTrace? FromEnvironment(App app) =>
        Environment.GetEnvironmentVariable(Variable) == "1" ? new EventTrace(app, Console.Out) : null;

    void IInputListener.OnInput(in Muster.Engine.InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                Line("pointer down");
                break;
            case InputEventKind.PointerUp:
                Line("pointer up");
                break;
            case InputEventKind.KeyDown:
                Line($"key down {e.Key}");
                break;
        }
    }

    /// <summary>Once a frame, after the app's frame.</summary>
    public void Update(GameArea gameArea)
    {
        area = gameArea;
        if (!matchSeen && UserLeader.Find() is not null)
        {
            matchSeen = true;
            Line("match started");
        }

        if (!startShown && app.FindComponent<StartButton>() is { IsActiveAndEnabled: true } start && start.button is { Interactable: true })
        {
            startShown = true;
            Line($"start button at {Window(start.ScreenCentre)}");
            if (app.FindComponent<NameInputField>() is { IsActiveAndEnabled: true } name && name.GetComponent<UiRect>() is UiRect field)
            {
                Line($"name field at {Window(field.ScreenRect.Center)}");
            }
        }

        if (!resultShown && app.FindComponent<LevelCompletePanel>() is LevelCompletePanel panel && AttractMode.ReadyButton(panel) is UiRect button)
        {
            resultShown = true;
            Line($"result button at {Window(button.ScreenRect.Center)}");
        }
    }

    public void Paused(bool paused, PauseView view)
    {
        if (!paused)
        {
            Line("resumed");
            return;
        }

        PauseLayout layout = PauseLayout.For(area);
        var resume = new Vector2(layout.Resume.X + (layout.Resume.Width * 0.5f), layout.Resume.Y + (layout.Resume.Height * 0.5f));
        Line(view == PauseView.Menu ? $"paused, resume at {Whole(resume)}" : "paused");
    }

    private void OnLoaded(int index)
    {
        matchSeen = false;
        startShown = false;
        resultShown = false;
        Line($"scene {(SceneIndex)index}");
    }

    // Game pixels (origin lower-left, y up) to window pixels (origin top-left, y down).
    private string Window(Vector2 game) => Whole(new Vector2(area.X + game.X, area.Y + area.Height - game.Y));

    private static string Whole(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(p.X)},{MathF.Round(p.Y)}");

    private void Line(string text) => output.WriteLine($"trace: {text}");
}
