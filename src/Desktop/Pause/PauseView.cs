namespace Muster.Desktop;

/// <summary>What the desktop shows over a paused game.</summary>
public enum PauseView
{
    /// <summary>Not paused: the game draws as usual.</summary>
    None,

    /// <summary>The window is out of focus: a dimmed game and "Paused", nothing to press.</summary>
    Notice,

    /// <summary>Paused by the player (Esc, the pad's start) or by a focus loss: "Paused" with Resume and Quit.</summary>
    Menu,
}
