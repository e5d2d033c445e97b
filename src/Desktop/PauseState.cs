namespace Muster.Desktop;

/// <summary>
/// Why the game is paused: the player's own pause (Esc) and the window's focus. The app is paused
/// while either holds; each change between paused and running is reported once, so components
/// see one pause and one resume however the two causes overlap.
/// </summary>
public sealed class PauseState
{
    private readonly Action<bool> report;

    /// <param name="report">Called with true when the game pauses and false when it resumes, once per change.</param>
    public PauseState(Action<bool> report) => this.report = report;

    public bool PlayerPaused { get; private set; }

    public bool Focused { get; private set; } = true;

    public bool IsPaused => PlayerPaused || !Focused;

    /// <summary>The player's menu wins over the focus notice: it must still be there when focus comes back.</summary>
    public PauseView View => PlayerPaused ? PauseView.Menu : Focused ? PauseView.None : PauseView.Notice;

    /// <summary>Esc: pauses, or resumes a pause the player made.</summary>
    public void TogglePlayerPause() => SetPlayerPaused(!PlayerPaused);

    public void SetPlayerPaused(bool paused)
    {
        bool before = IsPaused;
        PlayerPaused = paused;
        ReportChange(before);
    }

    /// <summary>Called every frame with the window's focus; focus coming back resumes only a pause that focus loss made.</summary>
    public void SetFocused(bool focused)
    {
        bool before = IsPaused;
        Focused = focused;
        ReportChange(before);
    }

    private void ReportChange(bool before)
    {
        if (IsPaused != before)
        {
            report(IsPaused);
        }
    }
}
