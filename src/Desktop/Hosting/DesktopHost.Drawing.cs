using System.Numerics;
using Muster.Engine;
using Muster.Game;
using Raylib_cs;

namespace Muster.Desktop;

// Drawing a frame: the game, the paused game under its overlay, the frame rate, the screenshot note and captures.
public sealed partial class DesktopHost
{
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
        double drawStart = realClock.Seconds;
        Poll();
        Raylib.BeginDrawing();
        drawing = true;
        Raylib.ClearBackground(Renderer.Bars);
        renderer.Draw(app!, area, DrawSettingsOf(app!));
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
        drawSeconds += realClock.Seconds - drawStart;
    }

    // The frozen game drawn again, the overlay on top; a screenshot taken now shows the game without it.
    private void DrawPaused(App app)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Renderer.Bars);
        renderer.Draw(app, area, DrawSettingsOf(app));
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

    // The player's settings that change the picture, read every frame so a change counts at once.
    private static DrawSettings DrawSettingsOf(App app) =>
        new(UserSettings.ColourMarks(app.Preferences), UserSettings.ReducedMotion(app.Preferences));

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
}
