using System.Numerics;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop;

/// <summary>
/// Runs an app in a Raylib window: window lifetime, the letterboxed game area, mouse and keys as
/// input events, pause on focus loss, the frame loop with its cap, and the screenshot run.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    /// <summary>Frame cap when the game sets no target frame rate and the monitor's rate is unknown.</summary>
    public const int FallbackFrameRate = 60;

    private readonly CommandLineOptions options;
    private readonly ILog log;
    private readonly MonotonicClock realClock = new();
    private readonly PointerTracker pointer = new();
    private readonly KeyTracker keys = new(static k => Raylib.IsKeyDown(k));
    private readonly Renderer renderer = new();
    private readonly Action drawCallback;

    private App? app;
    private bool crashArmed;
    private GameArea area;
    private bool windowOpen;
    private bool drawing;
    private int appliedCap = -2;
    private bool captureThisFrame;
    private string? captureProblem;
    private double captureSeconds;

    /// <param name="crashOnFirstFrame">Throws inside the first frame, to check the crash path.</param>
    public DesktopHost(CommandLineOptions options, ILog log, bool crashOnFirstFrame = false)
    {
        this.options = options;
        this.log = log;
        crashArmed = crashOnFirstFrame;
        drawCallback = DrawFrame;
    }

    /// <summary>A one-line message for stderr when the run did not go as asked.</summary>
    public string? Problem { get; private set; }

    /// <summary>A line for stdout after a screenshot run (the frame-time figures).</summary>
    public string? Report { get; private set; }

    /// <summary>
    /// Set by the player's pause (Esc overlay); the app is paused while this is set or the window
    /// is out of focus.
    /// </summary>
    public bool PlayerPaused { get; set; }

    private bool IsScreenshotRun => options.ScreenshotPath is not null;

    public HostOutcome Run(Action<App> registerScenes, IPreferences preferences)
    {
        if (!OpenWindow(out string? why))
        {
            Problem = $"muster: cannot open a window: {why}";
            return HostOutcome.NoWindow;
        }

        // A screenshot run steps a virtual clock by whole frames, so the same seed gives the same picture.
        IClock clock = IsScreenshotRun ? new VirtualClock() : realClock;
        area = GameArea.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        app = new App(new AppConfig
        {
            Clock = clock,
            Preferences = preferences,
            Log = log,
            Seed = options.Seed,
            ScreenSize = area.IsEmpty ? new Vector2(WindowSizing.Default.Width, WindowSizing.Default.Height) : area.Size,
        });
        registerScenes(app);
        app.Scenes.LoadScene(0);
        app.Draw = drawCallback;
        log.Info($"muster {CrashReport.Version}: window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, seed {options.Seed}");

        return IsScreenshotRun ? RunScreenshot(app, (VirtualClock)clock) : RunWindow(app);
    }

    public void Dispose()
    {
        renderer.Dispose();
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

        // Raylib prints a page of info lines to stdout at start; only its warnings are worth seeing.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No high-DPI flag: it makes mouse positions and the framebuffer disagree.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        PixelSize start = options.WindowSize ?? WindowSizing.Default;
        Raylib.InitWindow(start.Width, start.Height, "Muster");
        if (!Raylib.IsWindowReady())
        {
            why = "the window or its OpenGL 3.3 context could not be created";
            return false;
        }

        windowOpen = true;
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
            // Borderless keeps the desktop's video mode, so sizes stay consistent.
            Raylib.ToggleBorderlessWindowed();
        }

        return true;
    }

    private HostOutcome RunWindow(App app)
    {
        double previous = realClock.Seconds;
        bool first = true;
        while (!Raylib.WindowShouldClose())
        {
            double now = realClock.Seconds;
            double dt = first ? 1.0 / FallbackFrameRate : now - previous;
            previous = now;
            first = false;

            bool focused = Raylib.IsWindowFocused();
            if (focused && Raylib.IsKeyPressed(KeyboardKey.Escape))
            {
                // Esc toggles the player's pause; each pause and resume reaches the components.
                PlayerPaused = !PlayerPaused;
            }

            UpdateArea(app);
            app.SetPaused(!focused || PlayerPaused);
            ReadInput(app, focused);
            ApplyFrameCap(app);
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
        var stats = new FrameStats(frames);
        captureProblem = "the last frame was not drawn";
        for (int i = 0; i < frames; i++)
        {
            if (Raylib.WindowShouldClose())
            {
                Problem = $"muster: the window was closed before the screenshot {options.ScreenshotPath} was taken";
                return HostOutcome.ScreenshotFailed;
            }

            UpdateArea(app);
            DrainText();
            captureThisFrame = i == frames - 1;
            captureSeconds = 0;
            double start = realClock.Seconds;
            clock.Advance(step);
            app.Frame(step);
            EndFrame();
            stats.Add((realClock.Seconds - start - captureSeconds) * 1000.0);
        }

        if (captureProblem is not null)
        {
            Problem = $"muster: could not write the screenshot {options.ScreenshotPath}: {captureProblem}";
            return HostOutcome.ScreenshotFailed;
        }

        Report = stats.Summary();
        return HostOutcome.ScreenshotSaved;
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

    private static void DrainText()
    {
        while (Raylib.GetCharPressed() != 0)
        {
        }
    }

    private void ApplyFrameCap(App app)
    {
        int cap = options.FrameRateCap ?? app.Time.TargetFrameRate;
        if (cap == appliedCap)
        {
            return;
        }

        appliedCap = cap;
        if (cap <= 0)
        {
            // "Uncapped": as fast as the display shows frames, rather than spinning a core.
            int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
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
        if (captureThisFrame)
        {
            double start = realClock.Seconds;
            captureProblem = ScreenshotWriter.Save(area, options.ScreenshotPath!);
            captureSeconds = realClock.Seconds - start;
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
