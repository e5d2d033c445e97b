namespace Muster.Desktop;

/// <summary>The pause menu's buttons.</summary>
public enum PauseButton
{
    None,
    Resume,
    Settings,
    Quit,
}
