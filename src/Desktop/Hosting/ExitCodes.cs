namespace Muster.Desktop;

/// <summary>The executable's exit codes.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>Something could not be done (a screenshot could not be written).</summary>
    public const int Failed = 1;

    /// <summary>Bad command line, or no window could be opened.</summary>
    public const int Usage = 2;

    /// <summary>An unhandled exception; a crash report was written.</summary>
    public const int Crash = 3;

    public static int For(HostOutcome outcome) => outcome switch
    {
        HostOutcome.Closed or HostOutcome.ScreenshotSaved => Ok,
        HostOutcome.NoWindow => Usage,
        _ => Failed,
    };
}
