using System.Numerics;
using Muster.Engine;
using Muster.Game;
using Raylib_cs;

namespace Muster.Desktop;

// The window's side of each frame: its own keys and menu, polling, the game area, the stick, the frame cap, presenting.
public sealed partial class DesktopHost
{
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


    // Presents the frame and polls the window. Runs even on a frame that drew nothing, since the
    // window's events (close, resize, focus) arrive with the poll.
    private void EndFrame()
    {
        double start = realClock.Seconds;
        if (!drawing)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Renderer.Bars);
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        drawing = false;
        drawSeconds += realClock.Seconds - start;
        Poll();
    }
}
