using System.Numerics;
using Muster.Engine;
using Muster.Game;
using Raylib_cs;

namespace Muster.Desktop;

/// <summary>
/// Runs an app in a Raylib window: window lifetime, the letterboxed game area, mouse, keys and
/// gamepad as input, pause (Esc and focus loss) with its overlay, full screen (F11, Alt+Enter),
/// F12 screenshots, the autopilot in the window with <c>--autoplay</c>, the frame loop with its
/// cap, and the screenshot run; sound through the window library's audio, and the settings panel
/// over the paused game with the settings only the window can apply (full screen, frame rate).
/// </summary>
public sealed class DesktopHost : IDisposable
{
    /// <summary>Frame cap when the game sets no target frame rate and the monitor's rate is unknown.</summary>
    public const int FallbackFrameRate = 60;

    /// <summary>Frame cap while paused: the overlay needs few frames, and a paused game should not spin a core.</summary>
    public const int PausedFrameRate = 30;

    private readonly CommandLineOptions options;
    private readonly ILog log;
    private readonly Func<DateTime> utcNow;
    private readonly MonotonicClock realClock = new();
    private readonly PausableClock windowClock;
    private readonly LatchedClock frameClock;
    private readonly PauseState pause;
    private readonly PauseOverlay overlay;
    private readonly PauseMenuClicks menuClicks = new();
    private readonly WindowModes windowModes = new(new RaylibWindowSystem());
    private readonly PointerTracker pointer = new();
    private readonly KeyMask keyMask = new(static k => Raylib.IsKeyDown(k));
    private readonly KeyTracker keys;
    private readonly FrameKeys pressed = new();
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
    private ScreenshotPlan? plan;
    private bool crashArmed;
    private GameArea area;
    private bool windowOpen;
    private bool drawing;
    private bool quitRequested;
    private bool screenshotRequested;
    private int appliedCap = -2;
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
        windowClock = new PausableClock(realClock);
        frameClock = new LatchedClock(windowClock);
        pause = new PauseState(OnPauseChanged);
        overlay = new PauseOverlay(log);
        keys = new KeyTracker(IsKeyOrPadDown);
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
        settings = new SettingsScreen(preferences, audio, log, realClock, IsKeyOrPadDown);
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
        if (options.Autoplay)
        {
            // Before the first load, so the first game scene already gets its pilot.
            attract = new AttractMode(app, log, options.Pilot);
        }

        app.Scenes.LoadScene(0);
        app.Draw = drawCallback;
        log.Info($"muster {CrashReport.Version}: window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, seed {options.Seed}{(options.Autoplay ? ", autoplay" : string.Empty)}");

        return IsScreenshotRun ? RunScreenshot(app, (VirtualClock)clock) : Replay is not null ? RunReplay(app, Replay) : RunWindow(app);
    }

    public void Dispose()
    {
        overlay.Dispose();
        renderer.Dispose();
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
        while (!Raylib.WindowShouldClose() && !quitRequested && StopRequested?.Invoke() != true)
        {
            frameClock.Latch();
            bool focused = Raylib.IsWindowFocused();
            pressed.Read();
            pause.SetFocused(focused);
            HandleWindowKeys(focused);
            UpdateArea(app);
            audioSink?.Update();
            fullscreen.Sync(preferences!, windowModes, applyStored: !options.Fullscreen);
            double real = realClock.Seconds;
            double realDelta = Math.Clamp(real - settingsClock, 0.0, 0.25);
            settingsClock = real;
            if (pause.IsPaused)
            {
                // The game does not step: its last picture is drawn again under the overlay.
                HandlePauseMenu();
                settings!.Step(area, focused, realDelta, Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition());
                HoldInput(app);
                ApplyFrameCap(PausedFrameRate);
                DrawPaused(app);
                continue;
            }

            // The window's clock stands still while paused, so a resumed frame is a normal one.
            double now = windowClock.Seconds;
            double dt = first ? 1.0 / FallbackFrameRate : now - previous;
            previous = now;
            first = false;

            ReadInput(app, focused);
            ApplyFrameCap(options.FrameRateCap ?? app.Time.TargetFrameRate);
            app.Frame(dt);
            EndFrame();
        }

        return HostOutcome.Closed;
    }

    // The recorded frames drive the game; the window only shows them (and F11 and F12 still work).
    private HostOutcome RunReplay(App app, InputReplay replay)
    {
        while (!Raylib.WindowShouldClose() && replay.TryNext(app, out double dt))
        {
            pressed.Read();
            if (pressed.WasPressed(KeyboardKey.F11))
            {
                windowModes.Toggle();
            }

            screenshotRequested |= pressed.WasPressed(KeyboardKey.F12);
            area = GameArea.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            audioSink?.Update();
            DrainText();
            ApplyFrameCap(options.FrameRateCap ?? app.Time.TargetFrameRate);
            app.Frame(dt);
            EndFrame();
        }

        return HostOutcome.Closed;
    }

    private HostOutcome RunScreenshot(App app, VirtualClock clock)
    {
        // No cap: the figures are the work of a frame, not the wait for the next one.
        Raylib.SetTargetFPS(0);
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
            DrainText();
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

    private void OnPauseChanged(bool paused)
    {
        windowClock.SetPaused(paused);
        app?.SetPaused(paused);
        menuClicks.Reset();
        if (!paused)
        {
            // The key that closed the menu is the menu's; the game sees it only once it is let go and pressed again.
            keyMask.Mask(KeyboardKey.Escape);
            keyMask.Mask(KeyboardKey.Enter);
            keyMask.Mask(KeyboardKey.KpEnter);
        }
    }

    // The window's own keys: full screen, screenshot, pause. They work paused or not.
    private void HandleWindowKeys(bool focused)
    {
        if (!focused)
        {
            return;
        }

        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool enter = pressed.WasPressed(KeyboardKey.Enter) || pressed.WasPressed(KeyboardKey.KpEnter);
        if (pressed.WasPressed(KeyboardKey.F11) || (alt && enter))
        {
            windowModes.Toggle();
            fullscreen.Switched(preferences!, windowModes);
            log.Info(windowModes.IsFullscreen ? "window: full screen" : "window: back to a window");
        }

        if (pressed.WasPressed(KeyboardKey.F12))
        {
            screenshotRequested = true;
        }

        // An open settings panel takes Esc and Enter itself (back, choose).
        if (settings!.IsOpen || SettingsPanel.AnyOpen(app!))
        {
            return;
        }

        if (pressed.WasPressed(KeyboardKey.Escape) || GamepadKeys.Pressed(start: true))
        {
            pause.TogglePlayerPause();
        }
        else if ((pressed.WasPressed(KeyboardKey.S) || GamepadKeys.Pressed(start: false)) && pause.View == PauseView.Menu)
        {
            // S also moves down the panel's rows: the press that opens it is not its first step.
            keyMask.Mask(KeyboardKey.S);
            settings.Open();
        }
        else if (enter && !alt && pause.View == PauseView.Menu)
        {
            pause.SetPlayerPaused(false);
        }
    }

    private void HandlePauseMenu()
    {
        if (pause.View != PauseView.Menu || settings!.IsOpen)
        {
            return;
        }

        PauseButton under = PauseLayout.For(area).HitTest(Raylib.GetMousePosition());
        PauseButton clicked = menuClicks.Update(under, Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left));
        if (clicked != PauseButton.None)
        {
            audio?.Play(SoundBank.Button);
        }

        switch (clicked)
        {
            case PauseButton.Resume:
                pause.SetPlayerPaused(false);
                break;
            case PauseButton.Settings:
                settings.Open();
                break;
            case PauseButton.Quit:
                quitRequested = true;
                break;
        }
    }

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

    private void ReadInput(App app, bool focused)
    {
        Vector2 stick = GamepadInput.ReadStick(focused);
        if (attract is { IsActive: true })
        {
            // Checked before this frame's input is queued, so the pilot lets go before the person's touch arrives.
            if (focused && PersonInput.Acted(pressed, stick, KeyboardSteering.StickDeadZone))
            {
                attract.HandBack();
            }
            else
            {
                attract.Update();
            }
        }

        app.Input.Stick = stick;
        pointer.Update(app.Input, area, focused, Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition());
        keys.Update(app.Input, focused);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (focused)
            {
                TextInput.Enqueue(app.Input, c);
            }
        }
    }

    // While paused nothing reaches the game: held keys and a touch are let go (the game sees that
    // when it resumes), the stick rests and typed characters are dropped.
    private void HoldInput(App app)
    {
        app.Input.Stick = Vector2.Zero;
        pointer.Update(app.Input, area, false, Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition());
        keys.Update(app.Input, false);
        DrainText();
    }

    private static void DrainText()
    {
        while (Raylib.GetCharPressed() != 0)
        {
        }
    }

    private void ApplyFrameCap(int cap)
    {
        if (cap == appliedCap)
        {
            return;
        }

        appliedCap = cap;
        if (cap <= 0)
        {
            // "Uncapped": as fast as the display shows frames, rather than spinning a core.
            // The library reads the refresh rate from the monitor's mode without checking there is one.
            int monitor = Raylib.GetCurrentMonitor();
            int refresh = Raylib.GetMonitorWidth(monitor) > 0 ? Raylib.GetMonitorRefreshRate(monitor) : 0;
            Raylib.SetTargetFPS(refresh > 0 ? refresh : FallbackFrameRate);
        }
        else
        {
            Raylib.SetTargetFPS(cap);
        }
    }

    // The app calls this inside its frame, between the late step and the real-time delays.
    private void DrawFrame()
    {
        if (crashArmed)
        {
            crashArmed = false;
            throw new InvalidOperationException("crash test: MUSTER_CRASH_TEST is set");
        }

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
        Raylib.EndDrawing();
    }

    // Kept out of screenshots: drawn after they are taken.
    private void DrawFrameRate()
    {
        if (preferences is not null && !IsScreenshotRun && UserSettings.ShowFrameRate(preferences))
        {
            Raylib.DrawFPS(area.X + 12, area.Y + area.Height - 32);
        }
    }

    private bool IsKeyOrPadDown(KeyboardKey key) => keyMask.IsDown(key) || GamepadKeys.IsDown(key);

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
        }
    }

    // Presents the frame, waits out the cap and polls events. Runs even on a frame that drew
    // nothing, since the window's events (close, resize, focus) arrive here.
    private void EndFrame()
    {
        if (!drawing)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Renderer.Bars);
        }

        Raylib.EndDrawing();
        drawing = false;
    }
}
