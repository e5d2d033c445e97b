using System.Numerics;
using Muster.Engine;
using Muster.Game;
using Raylib_cs;

namespace Muster.Desktop;

/// <summary>
/// Runs an app in a Raylib window: window lifetime, the game area (the whole window), mouse, keys and
/// gamepad as input, pause (Esc, the pad's start and focus loss) with its overlay, full screen
/// (F11, Alt+Enter), F12 screenshots, the autopilot in the window with <c>--autoplay</c>, the frame
/// loop with its cap, and the screenshot run; sound through the window library's audio, and the
/// settings panel over the paused game with the settings only the window can apply (full screen,
/// frame rate). The loop presents frames and polls the window
/// itself rather than through the library's end of frame, which waits in one long sleep (input
/// in that time is read only as the state after it) and has capture keys of its own that write
/// into the working folder.
/// </summary>
public sealed partial class DesktopHost : IDisposable, IWindowActions
{
    /// <summary>Frame cap when the game sets no target frame rate and the monitor's rate is unknown.</summary>
    public const int FallbackFrameRate = 60;

    /// <summary>Frame cap while paused: the overlay needs few frames, and a paused game should not spin a core.</summary>
    public const int PausedFrameRate = 30;

    /// <summary>Real seconds the "Screenshot saved" note shows.</summary>
    public const double NoteSeconds = 1.5;

    private readonly CommandLineOptions options;
    private readonly ILog log;
    private readonly Func<DateTime> utcNow;
    private readonly MonotonicClock realClock = new();
    private readonly PausableClock windowClock;
    private readonly LatchedClock frameClock;
    private readonly PauseState pause;
    private readonly PauseOverlay overlay;
    private readonly WindowModes windowModes = new(new RaylibWindowSystem());
    private readonly InputSamples samples = new();
    private DevicePoller? poller;
    private readonly InputRouter router;
    private readonly FramePacer pacer;
    private readonly Action pollCallback;
    private readonly Renderer renderer = new();
    private readonly FullscreenSetting fullscreen = new();
    private readonly Action drawCallback;

    private App? app;
    private IPreferences? preferences;
    private RaylibAudioSink? audioSink;
    private AudioSystem? audio;
    private SettingsScreen? settings;
    private double settingsClock;
    private AttractMode? attract;
    private EventTrace? trace;
    private QuickFall? quickFall;
    private ScreenshotPlan? plan;
    private bool crashArmed;
    private GameArea area;
    private bool windowOpen;
    private bool drawing;
    private bool quitRequested;
    private bool screenshotRequested;
    private double noteUntil = -1;
    private string? capturePath;
    private string? captureProblem;
    private double captureSeconds;

    // Real time spent drawing and presenting since a screenshot run's frame began (captures not counted).
    private double drawSeconds;

    /// <param name="crashOnFirstFrame">Throws inside the first frame, to check the crash path.</param>
    /// <param name="utcNow">Names F12 screenshots; the system's UTC clock unless a test gives one.</param>
    public DesktopHost(CommandLineOptions options, ILog log, bool crashOnFirstFrame = false, Func<DateTime>? utcNow = null)
    {
        this.options = options;
        this.log = log;
        this.utcNow = utcNow ?? (static () => DateTime.UtcNow);
        crashArmed = crashOnFirstFrame;
        drawCallback = DrawFrame;
        pollCallback = Poll;
        windowClock = new PausableClock(realClock);
        frameClock = new LatchedClock(windowClock);
        pause = new PauseState(OnPauseChanged);
        overlay = new PauseOverlay(log);
        router = new InputRouter(pause, this);
        pacer = new FramePacer(realClock, Thread.Sleep);
    }

    /// <summary>A one-line message for stderr when the run did not go as asked.</summary>
    public string? Problem { get; private set; }

    /// <summary>A line for stdout after a screenshot run (the frame-time figures).</summary>
    public string? Report { get; private set; }

    /// <summary>Polled once a frame; when it answers true the run ends as if the window were closed (a stop signal).</summary>
    public Func<bool>? StopRequested { get; init; }

    /// <summary>Where F12 saves pictures: <c>muster/screenshots</c> in the user's local data folder.</summary>
    public string ScreenshotFolder { get; init; } = ScreenshotKey.DefaultFolder();

    /// <summary>
    /// The player's pause (Esc, the overlay's menu); the app is paused while this is set or the
    /// window is out of focus.
    /// </summary>
    public bool PlayerPaused
    {
        get => pause.PlayerPaused;
        set => pause.SetPlayerPaused(value);
    }

    /// <summary>A recording to play back in the window instead of taking input; the run ends with its last frame.</summary>
    public InputReplay? Replay { get; init; }

    private bool IsScreenshotRun => options.ScreenshotPath is not null;

    /// <param name="openPreferences">Called once the window is open, so a run that cannot start touches no file.</param>
    public HostOutcome Run(Action<App> registerScenes, Func<IPreferences> openPreferences)
    {
        if (IsScreenshotRun)
        {
            plan = ScreenshotPlan.Parse(Environment.GetEnvironmentVariable(ScreenshotPlan.Variable), options.ScreenshotFrames, options.ScreenshotPath!, out string? why);
            if (plan is null)
            {
                Problem = $"muster: {why}";
                return HostOutcome.ScreenshotFailed;
            }
        }

        if (!OpenWindow(out string? noWindow))
        {
            Problem = $"muster: cannot open a window: {noWindow}";
            return HostOutcome.NoWindow;
        }

        // A screenshot run steps a virtual clock by whole frames, so the same seed gives the same picture.
        // The window's clock is read once a frame, so a recorded run can be replayed exactly.
        IClock clock = IsScreenshotRun ? new VirtualClock() : Replay is not null ? Replay.Clock : frameClock;

        // A screenshot run is silent: it is a picture, and it should not wait on a sound device.
        audioSink = IsScreenshotRun ? null : new RaylibAudioSink(log, AudioProbe.Worthwhile());
        audio = new AudioSystem(audioSink);
        preferences = openPreferences();
        settings = new SettingsScreen(preferences, audio, log, realClock, router.IsDown);
        router.Settings = settings;
        area = GameArea.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        app = new App(new AppConfig
        {
            Clock = clock,
            Preferences = preferences,
            Log = log,
            Audio = audio,
            Seed = options.Seed,
            ScreenSize = area.IsEmpty ? new Vector2(WindowSizing.Default.Width, WindowSizing.Default.Height) : area.Size,
        });
        registerScenes(app);
        router.GamePanelOpen = () => SettingsPanel.AnyOpen(this.app!);
        if (options.Autoplay)
        {
            // Before the first load, so the first game scene already gets its pilot.
            attract = new AttractMode(app, log, options.Pilot) { ShowBanner = !IsScreenshotRun };
        }

        trace = EventTrace.FromEnvironment(app);
        quickFall = QuickFall.FromEnvironment(app);
        // The developer arena, when the environment asks for it, takes the first scene's place (not
        // in a replay, which plays the recorded scenes).
#if DEV_ARENA
        app.Scenes.LoadScene(Replay is null ? DevArena.FromEnvironment()?.Register(app) ?? 0 : 0);
#else
        app.Scenes.LoadScene(0);
#endif
        app.Draw = drawCallback;
        overlay.SeedLine = LaunchSeed.Describe(options.Seed, options.SeedChoice);
        log.Info($"muster {CrashReport.Version}: window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, seed {options.Seed} ({SeedOrigin(options.SeedChoice)}){(options.Autoplay ? ", autoplay" : string.Empty)}");

        return IsScreenshotRun ? RunScreenshot(app, (VirtualClock)clock) : Replay is not null ? RunReplay(app, Replay) : RunWindow(app);
    }

    public void Dispose()
    {
        overlay.Dispose();
        renderer.Dispose();
        poller?.Dispose();
        audioSink?.Dispose();
        audioSink = null;
        if (windowOpen)
        {
            windowOpen = false;
            Raylib.CloseWindow();
        }
    }

    private bool OpenWindow(out string? why)
    {
        why = DisplayCheck.WhyNoDisplay(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable, X11Probe.TryConnect);
        if (why is not null)
        {
            return false;
        }

        // Raylib prints a page of info lines at start; only its warnings are worth seeing, in the log.
        WindowLibraryLog.Install(log, OnWindowLibraryFailure);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No high-DPI flag: it makes mouse positions and the framebuffer disagree.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        PixelSize start = options.WindowSize ?? WindowSizing.Default;
        WindowLibraryLog.SetOpening(true);
        Raylib.InitWindow(start.Width, start.Height, "Muster");
        WindowLibraryLog.SetOpening(false);
        if (!Raylib.IsWindowReady())
        {
            why = "the window or its OpenGL 3.3 context could not be created";
            return false;
        }

        windowOpen = true;
        if (OperatingSystem.IsLinux())
        {
            X11ConnectionWatch.Install(OnDisplayLost);
        }

        WindowIcon.Apply();
        poller = new DevicePoller(RawButtons.TryOpen());
        log.Info(poller.HasRawButtons ? "input: the mouse's buttons from the X server's events" : "input: the mouse's buttons by polling");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(GameArea.AspectWidth * 20, GameArea.AspectHeight * 20);
        int monitor = Raylib.GetCurrentMonitor();
        PixelSize fitted = WindowSizing.FirstWindow(options.WindowSize, Raylib.GetMonitorHeight(monitor));
        if (fitted != start)
        {
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
            Raylib.SetWindowPosition(
                Math.Max(0, (Raylib.GetMonitorWidth(monitor) - fitted.Width) / 2),
                Math.Max(0, (Raylib.GetMonitorHeight(monitor) - fitted.Height) / 2));
        }

        if (options.Fullscreen)
        {
            // Through the modes, so F11 later returns to the window just placed.
            windowModes.Toggle();
        }

        return true;
    }

    // The window library cannot go on (it would crash the process): one line, the log, and out.
    // Preferences are saved as they change, so what was last saved stays as it was.
    private void OnWindowLibraryFailure(string why) => EndNow(
        windowOpen ? $"muster: the window library failed: {why}" : $"muster: cannot open a window: {why}",
        windowOpen ? ExitCodes.Failed : ExitCodes.Usage);

    private void OnDisplayLost() => EndNow("muster: the X display went away, so the game stopped", ExitCodes.Failed);

    private void EndNow(string line, int exitCode)
    {
        if (log is SerilogLog file)
        {
            file.ErrorInFileOnly(line);
            Console.Error.WriteLine(line);
        }
        else
        {
            log.Error(line);
        }

        Environment.Exit(exitCode);
    }
}
