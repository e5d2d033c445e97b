namespace Muster.Desktop;

/// <summary>How a desktop run ended; the program maps each to an exit code.</summary>
public enum HostOutcome
{
    /// <summary>The player closed the window.</summary>
    Closed,

    /// <summary>A screenshot run saved its picture.</summary>
    ScreenshotSaved,

    /// <summary>No display, or the window or its OpenGL 3.3 context could not be created.</summary>
    NoWindow,

    /// <summary>A screenshot run ended without its picture (it could not be written, or the window was closed first).</summary>
    ScreenshotFailed,
}
