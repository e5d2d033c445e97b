namespace Muster.Game;

/// <summary>Which autopilot plays the user's side.</summary>
public enum PilotKind
{
    /// <summary>Sees the whole arena and reacts at once: what a match allows at best.</summary>
    Expert,

    /// <summary>Plays as a first-time player: only what is on screen, late reactions, rough steering.</summary>
    Novice,
}
