using System.Numerics;
using Muster.Engine;
using Muster.Game;
using Raylib_cs;

namespace Muster.Desktop;

// The three ways a window run goes: played, replayed from a record, or a screenshot run.
public sealed partial class DesktopHost
{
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
        var drawStats = new FrameStats(frames);
        var stepStats = new FrameStats(frames);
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
            drawSeconds = 0;
            double start = realClock.Seconds;
            clock.Advance(step);
            app.Frame(step);
            EndFrame();
            double frame = realClock.Seconds - start - captureSeconds;
            double draw = drawSeconds - captureSeconds;
            stats.Add(frame * 1000.0);
            drawStats.Add(draw * 1000.0);
            stepStats.Add((frame - draw) * 1000.0);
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

        // The whole frame, then its two parts: drawing and presenting it, and the game's own steps.
        Report = string.Join(Environment.NewLine, stats.Summary(), drawStats.Summary("draw"), stepStats.Summary("steps"));
        return HostOutcome.ScreenshotSaved;
    }

    private static string SeedOrigin(SeedChoice choice) => choice switch
    {
        SeedChoice.Given => "--seed",
        SeedChoice.Daily => "today's arena, --daily",
        SeedChoice.Drawn => "drawn at start-up; --seed replays it",
        _ => "default",
    };
}
