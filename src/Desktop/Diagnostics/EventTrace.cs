using System.Globalization;
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Desktop;

/// <summary>
/// With <c>MUSTER_EVENT_TRACE=1</c>, one line on stdout for each thing a script driving the window
/// waits for: every press, release and key the game receives, scene loads, the start of a match,
/// the pause, and where (in window pixels) the start button, the name field, the result panel's
/// button and the pause menu's Resume are once they can be pressed. A second after a match starts
/// and after each change of the game area's size, it tells where the user's header stands.
/// Window smoke tests read it.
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
    private Vector2 lastSize;
    private double headerDue = -1;

    /// <summary>Real seconds after a match starts or the area changes before the header is reported: it glides to its place.</summary>
    public const double HeaderSettleSeconds = 1.0;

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
        double now = app.Time.RealtimeSinceStartup;
        if (!matchSeen && UserLeader.Find() is not null)
        {
            matchSeen = true;
            headerDue = now + HeaderSettleSeconds;
            Line("match started");
        }

        if (gameArea.Size != lastSize)
        {
            lastSize = gameArea.Size;
            headerDue = matchSeen ? now + HeaderSettleSeconds : -1;
        }

        if (headerDue >= 0 && now >= headerDue)
        {
            headerDue = -1;
            ReportHeader();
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
        Line(view == PauseView.Menu ? $"paused, resume at {Whole(Centre(layout.Resume))}, quit at {Whole(Centre(layout.Quit))}" : "paused");
    }

    private static Vector2 Centre(Raylib_cs.Rectangle r) => new(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));

    private void ReportHeader()
    {
        string size = string.Create(CultureInfo.InvariantCulture, $"area {area.Width}x{area.Height}");
        if (UserLeader.Find() is not Player leader || FindHeader(leader) is not Header header || header.rectTransform is not UiRect rect)
        {
            Line($"{size}, no header");
            return;
        }

        ScreenRect r = rect.ScreenRect;
        Line($"{size}, header {(header.IsInSight ? "in sight" : "pinned")} at {Window(r.Center)} size {Whole(new Vector2(r.Width, r.Height))}");
    }

    private Header? FindHeader(Player leader)
    {
        List<Header> headers = [];
        app.FindComponents(headers);
        foreach (Header h in headers)
        {
            if (h.attachedAgent == leader && !h.IsDestroyed)
            {
                return h;
            }
        }

        return null;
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
