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
public sealed class DesktopHost : IDisposable, IWindowActions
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
        app.Scenes.LoadScene(0);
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

    private HostOutcome RunWindow(App app)
    {
        double previous = windowClock.Seconds;
        bool first = true;
        if (attract is not null)
        {
            router.PersonActed = attract.HandBack;
        }

        Poll();
        while (!Raylib.WindowShouldClose() && !quitRequested && StopRequested?.Invoke() != true)
        {
            frameClock.Latch();
            UpdateArea(app);
            bool focused = samples.Last.Focused;
            router.Route(samples, app.Input, area);
            samples.Clear();
            audioSink?.Update();
            fullscreen.Sync(preferences!, windowModes, applyStored: !options.Fullscreen);
            double real = realClock.Seconds;
            double realDelta = Math.Clamp(real - settingsClock, 0.0, 0.25);
            settingsClock = real;
            if (pause.IsPaused)
            {
                // The game does not step: its last picture is drawn again under the overlay.
                settings!.Step(area, realDelta);
                DrawPaused(app);
                EndFrame();
                pacer.Wait(PausedFrameRate, pollCallback);
                continue;
            }

            // The window's clock stands still while paused, so a resumed frame is a normal one.
            double now = windowClock.Seconds;
            double dt = first ? 1.0 / FallbackFrameRate : now - previous;
            previous = now;
            first = false;

            ReadStick(app, focused);
            app.Frame(dt);
            trace?.Update(area);
            quickFall?.Update();
            EndFrame();
            pacer.Wait(FrameCap(options.FrameRateCap ?? app.Time.TargetFrameRate), pollCallback);
        }

        return HostOutcome.Closed;
    }

    // The recorded frames drive the game; the window only shows them (and F11 and F12 still work).
    private HostOutcome RunReplay(App app, InputReplay replay)
    {
        Poll();
        while (!Raylib.WindowShouldClose() && replay.TryNext(app, out double dt))
        {
            for (int i = 0; i < samples.Count; i++)
            {
                InputSample s = samples[i];
                foreach (KeyboardKey key in samples.KeysOf(s))
                {
                    if (key == KeyboardKey.F11)
                    {
                        windowModes.Toggle();
                    }

                    screenshotRequested |= key == KeyboardKey.F12;
                }
            }

            samples.Clear();
            area = GameArea.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            audioSink?.Update();
            app.Frame(dt);
            EndFrame();
            pacer.Wait(FrameCap(options.FrameRateCap ?? app.Time.TargetFrameRate), pollCallback);
        }

        return HostOutcome.Closed;
    }

    private HostOutcome RunScreenshot(App app, VirtualClock clock)
    {
        // No cap: the figures are the work of a frame, not the wait for the next one.
        double step = 1.0 / (options.FrameRateCap ?? FallbackFrameRate);
        int frames = options.ScreenshotFrames;
        ResultShot? resultShot = ResultShot.FromEnvironment();
        var stats = new FrameStats(frames);
        for (int i = 0; i < frames; i++)
        {
            if (StopRequested?.Invoke() == true)
            {
                return HostOutcome.Closed;
            }

            if (Raylib.WindowShouldClose())
            {
                Problem = $"muster: the window was closed before the screenshot {options.ScreenshotPath} was taken";
                return HostOutcome.ScreenshotFailed;
            }

            UpdateArea(app);

            // Nobody plays a screenshot run: what the window read is dropped.
            samples.Clear();
            attract?.Update();
            capturePath = i == frames - 1 ? options.ScreenshotPath : plan!.PathFor(i + 1) ?? resultShot?.PathFor(app);
            captureSeconds = 0;
            double start = realClock.Seconds;
            clock.Advance(step);
            app.Frame(step);
            EndFrame();
            stats.Add((realClock.Seconds - start - captureSeconds) * 1000.0);
            if (capturePath is not null)
            {
                captureProblem ??= $"{capturePath}: the frame was not drawn";
                capturePath = null;
            }
        }

        if (captureProblem is not null)
        {
            Problem = $"muster: could not write the screenshot {captureProblem}";
            return HostOutcome.ScreenshotFailed;
        }

        Report = stats.Summary();
        return HostOutcome.ScreenshotSaved;
    }

    private static string SeedOrigin(SeedChoice choice) => choice switch
    {
        SeedChoice.Given => "--seed",
        SeedChoice.Daily => "today's arena, --daily",
        SeedChoice.Drawn => "drawn at start-up; --seed replays it",
        _ => "default",
    };

    void IWindowActions.ToggleFullscreen()
    {
        windowModes.Toggle();
        fullscreen.Switched(preferences!, windowModes);
        log.Info(windowModes.IsFullscreen ? "window: full screen" : "window: back to a window");
    }

    void IWindowActions.RequestScreenshot() => screenshotRequested = true;

    void IWindowActions.Quit() => quitRequested = true;

    void IWindowActions.MenuButtonClicked() => audio?.Play(SoundBank.Button);

    private void OnPauseChanged(bool paused)
    {
        windowClock.SetPaused(paused);
        app?.SetPaused(paused);
        log.Info(paused ? "pause: paused" : "pause: resumed");
        trace?.Paused(paused, pause.View);
    }

    // Every poll of the window's events goes through here, so nothing it queued is lost.
    private void Poll() => poller?.Poll(samples);

    private void UpdateArea(App app)
    {
        GameArea now = GameArea.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        area = now;

        // A minimised window has no area; the game keeps the last size it saw.
        if (!now.IsEmpty && app.ScreenSize != now.Size)
        {
            app.ScreenSize = now.Size;
        }
    }

    private void ReadStick(App app, bool focused)
    {
        Vector2 stick = GamepadInput.ReadStick(focused);
        if (attract is { IsActive: true })
        {
            // The buttons and keys were checked as they were routed; the stick counts once pushed past its rest.
            if (focused && stick.Length() >= KeyboardSteering.StickDeadZone)
            {
                attract.HandBack();
            }
            else
            {
                attract.Update();
            }
        }

        app.Input.Stick = stick;
    }

    private static int FrameCap(int cap)
    {
        if (cap > 0)
        {
            return cap;
        }

        // "Uncapped": as fast as the display shows frames, rather than spinning a core.
        // The library reads the refresh rate from the monitor's mode without checking there is one.
        int monitor = Raylib.GetCurrentMonitor();
        int refresh = Raylib.GetMonitorWidth(monitor) > 0 ? Raylib.GetMonitorRefreshRate(monitor) : 0;
        return refresh > 0 ? refresh : FallbackFrameRate;
    }

    // The app calls this inside its frame, between the late step and the real-time delays.
    private void DrawFrame()
    {
        if (crashArmed)
        {
            crashArmed = false;
            throw new InvalidOperationException("crash test: MUSTER_CRASH_TEST is set");
        }

        // The frame's steps are done; reading the window now keeps the gap between readings short
        // when a frame takes long to draw.
        Poll();
        Raylib.BeginDrawing();
        drawing = true;
        Raylib.ClearBackground(Renderer.Bars);
        renderer.Draw(app!, area);
        SaveRequestedScreenshot();
        DrawFrameRate();
        if (capturePath is not null)
        {
            double start = realClock.Seconds;
            if (ScreenshotWriter.Save(area, capturePath) is string why)
            {
                captureProblem ??= $"{capturePath}: {why}";
            }

            capturePath = null;
            captureSeconds += realClock.Seconds - start;
        }

        DrawNote();
    }

    // The frozen game drawn again, the overlay on top; a screenshot taken now shows the game without it.
    private void DrawPaused(App app)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Renderer.Bars);
        renderer.Draw(app, area);
        SaveRequestedScreenshot();
        if (settings!.IsOpen)
        {
            settings.Draw(area);
        }
        else
        {
            overlay.Draw(pause.View, area, Raylib.GetMousePosition());
        }

        DrawFrameRate();
        DrawNote();
        drawing = true;
    }

    // Kept out of screenshots: drawn after they are taken.
    private void DrawFrameRate()
    {
        if (preferences is not null && !IsScreenshotRun && UserSettings.ShowFrameRate(preferences))
        {
            Raylib.DrawFPS(area.X + 12, area.Y + area.Height - 32);
        }
    }

    // Drawn after any capture, so the note is never in the picture it tells of.
    private void DrawNote()
    {
        if (realClock.Seconds < noteUntil)
        {
            overlay.DrawNote("Screenshot saved", area);
        }
    }

    private void SaveRequestedScreenshot()
    {
        if (!screenshotRequested)
        {
            return;
        }

        screenshotRequested = false;
        string path = ScreenshotKey.NextPath(ScreenshotFolder, utcNow(), File.Exists);
        if (ScreenshotWriter.Save(area, path) is string why)
        {
            log.Warning($"screenshot: could not save {path}: {why}");
        }
        else
        {
            log.Info($"screenshot: saved {path}");
            noteUntil = realClock.Seconds + NoteSeconds;
        }
    }

    // Presents the frame and polls the window. Runs even on a frame that drew nothing, since the
    // window's events (close, resize, focus) arrive with the poll.
    private void EndFrame()
    {
        if (!drawing)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Renderer.Bars);
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        drawing = false;
        Poll();
    }
}
