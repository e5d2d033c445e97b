namespace Muster.Desktop;

/// <summary>What the desktop shows over a paused game.</summary>
public enum PauseView
{
    /// <summary>Not paused: the game draws as usual.</summary>
    None,

    /// <summary>Paused because the window lost focus: a dimmed game and "Paused", nothing to press.</summary>
    Notice,

    /// <summary>Paused by the player (Esc): "Paused" with Resume and Quit.</summary>
    Menu,
}
