namespace Muster.Game;

/// <summary>The rows of the settings panel, top to bottom.</summary>
public enum SettingsItem
{
    EffectsVolume,
    MusicVolume,
    Fullscreen,
    ShowFrameRate,
    ReducedMotion,
    ColourMarks,
    Back,
}
