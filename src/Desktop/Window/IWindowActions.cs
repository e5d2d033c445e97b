namespace Muster.Desktop;

/// <summary>What the window's own keys and the pause menu ask of the host; tests use a fake.</summary>
public interface IWindowActions
{
    void ToggleFullscreen();

    void RequestScreenshot();

    void Quit();

    /// <summary>A pause-menu button was clicked (the host sounds its cue).</summary>
    void MenuButtonClicked();
}
