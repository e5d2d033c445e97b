namespace Muster.Desktop;

/// <summary>
/// Why the game is paused: the player's own pause (Esc) and the window's focus. Losing focus
/// pauses the player's way too, so coming back shows the menu and play goes on only when the
/// player chooses Resume. Each change between paused and running is reported once, so components
/// see one pause and one resume however the two causes overlap.
/// </summary>
public sealed class PauseState
{
    private readonly Action<bool> report;

    /// <param name="report">Called with true when the game pauses and false when it resumes, once per change.</param>
    public PauseState(Action<bool> report) => this.report = report;

    public bool PlayerPaused { get; private set; }

    public bool Focused { get; private set; } = true;

    private bool focusKnown;

    public bool IsPaused => PlayerPaused || !Focused;

    /// <summary>Out of focus a notice shows (the menu cannot be used); with focus back, the menu.</summary>
    public PauseView View => !Focused ? PauseView.Notice : PlayerPaused ? PauseView.Menu : PauseView.None;

    /// <summary>Esc: pauses, or resumes a pause the player made.</summary>
    public void TogglePlayerPause() => SetPlayerPaused(!PlayerPaused);

    public void SetPlayerPaused(bool paused)
    {
        bool before = IsPaused;
        PlayerPaused = paused;
        ReportChange(before);
    }

    /// <summary>
    /// Called with the window's focus at every reading. A focus loss leaves the player's pause
    /// set; the first reading only tells where things stand (a window may open before it has focus).
    /// </summary>
    public void SetFocused(bool focused)
    {
        bool before = IsPaused;
        if (!focused && focusKnown && Focused)
        {
            PlayerPaused = true;
        }

        Focused = focused;
        focusKnown = true;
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
