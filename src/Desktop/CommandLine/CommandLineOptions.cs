namespace Muster.Desktop;

/// <summary>What the player asked for on the command line, already checked.</summary>
public sealed record CommandLineOptions
{
    /// <summary>The seed of headless and screenshot runs without <c>--seed</c>, so they repeat exactly.</summary>
    public const ulong DefaultSeed = 1;

    /// <summary>Frames run before the picture is taken when <c>--screenshot</c> has no <c>--frames</c>.</summary>
    public const int DefaultScreenshotFrames = 30;

    public const int DefaultMatches = 1;

    public ulong Seed { get; init; } = DefaultSeed;

    /// <summary>Where <see cref="Seed"/> comes from; <see cref="LaunchSeed.Settle"/> settles an unset one.</summary>
    public SeedChoice SeedChoice { get; init; }

    /// <summary>Run without a window (only with <see cref="Autoplay"/>).</summary>
    public bool Headless { get; init; }

    /// <summary>The autopilot plays the user's side.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Which autopilot plays when <see cref="Autoplay"/> is set.</summary>
    public Muster.Game.PilotKind Pilot { get; init; } = Muster.Game.PilotKind.Expert;

    /// <summary>Matches to play headless.</summary>
    public int Matches { get; init; } = DefaultMatches;

    /// <summary>Neutral soldiers placed at the start of a match.</summary>
    public int Soldiers { get; init; } = Muster.Game.GameSceneOptions.DefaultSoldiers;

    /// <summary>Threads the game's parallel passes may use; the result is the same with any count.</summary>
    public int Threads { get; init; } = Muster.Engine.AppConfig.DefaultWorkerCount;

    /// <summary>The preferences file; null means the usual place in the user's config folder.</summary>
    public string? PreferencesPath { get; init; }

    /// <summary>The first window's size; null means portrait 540 x 960 (fitted to the monitor).</summary>
    public PixelSize? WindowSize { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Where to save the game area as PNG after <see cref="ScreenshotFrames"/> frames; null for a normal run.</summary>
    public string? ScreenshotPath { get; init; }

    public int ScreenshotFrames { get; init; } = DefaultScreenshotFrames;

    /// <summary>A test build: the intro goes straight to the game, which steers with a hidden joystick.</summary>
    public bool TestBuild { get; init; }

    /// <summary>Frame cap overriding the game's target frame rate; null keeps the game's.</summary>
    public int? FrameRateCap { get; init; }

    /// <summary>Where to write the run's input events for a later replay; null records nothing.</summary>
    public string? RecordPath { get; init; }

    /// <summary>A record file to play back instead of playing; null for a normal run.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Reads the arguments; never writes to the console and never throws on bad input.</summary>
    public static CommandLineParse Parse(IReadOnlyList<string> args) => CommandLineSyntax.Parse(args);
}
