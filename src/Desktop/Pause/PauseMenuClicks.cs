namespace Muster.Desktop;

/// <summary>
/// A pause-menu button acts when the mouse is pressed and released on it, as buttons do: sliding
/// off before letting go cancels, and a press that began elsewhere (or before the menu showed)
/// presses nothing, so a stray release never quits the game.
/// </summary>
public sealed class PauseMenuClicks
{
    private PauseButton pressed;

    /// <summary>Once a frame while the menu shows; returns the button clicked this frame, if any.</summary>
    public PauseButton Update(PauseButton under, bool buttonWentDown, bool buttonWentUp)
    {
        if (buttonWentDown)
        {
            pressed = under;
        }

        if (!buttonWentUp)
        {
            return PauseButton.None;
        }

        PauseButton clicked = pressed != PauseButton.None && under == pressed ? pressed : PauseButton.None;
        pressed = PauseButton.None;
        return clicked;
    }

    /// <summary>Forgets a press; call when the menu goes away.</summary>
    public void Reset() => pressed = PauseButton.None;
}
