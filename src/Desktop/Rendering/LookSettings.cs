namespace Muster.Desktop;

/// <summary>Switches the settings panel flips on the renderer's look; read every frame.</summary>
public static class LookSettings
{
    /// <summary>The teams' shape marks over the heads and around the leaders' feet.</summary>
    public static bool ColourMarks { get; set; } = true;

    /// <summary>No pulsing or popping: the effects still show, standing still.</summary>
    public static bool ReducedMotion { get; set; }
}
