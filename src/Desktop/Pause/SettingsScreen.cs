using System.Numerics;
using Muster.Engine;
using Muster.Game;
using Raylib_cs;

namespace Muster.Desktop;

/// <summary>
/// The settings panel over a paused game. A paused game takes no frames, so the panel lives in a
/// small app of its own, with the game's preferences and audio, stepped and drawn by the host
/// while it is open; the frozen game shows through its dim. It closes when the panel does.
/// </summary>
public sealed class SettingsScreen
{
    private readonly App app;
    private readonly PointerTracker pointer = new();
    private readonly KeyTracker keys;
    private SettingsPanel? panel;
    private Vector2 lastMouse;

    /// <param name="isDown">Reads a key's state; the host gives the keyboard's and the gamepad's.</param>
    public SettingsScreen(IPreferences preferences, AudioSystem audio, ILog log, IClock clock, Func<KeyboardKey, bool> isDown)
    {
        app = new App(new AppConfig { Clock = clock, Preferences = preferences, Log = log, Audio = audio });
        app.Scenes.Register(0, "Settings", SettingsHud.BuildScene);
        keys = new KeyTracker(isDown);
    }

    public bool IsOpen { get; private set; }

    public App App => app;

    public void Open()
    {
        if (IsOpen)
        {
            return;
        }

        IsOpen = true;
        if (panel is null)
        {
            app.Scenes.LoadScene(0);
        }
        else
        {
            panel.Open();
        }
    }

    /// <summary>One reading of the mouse and keys, handed to the panel in order; nothing while closed.</summary>
    public void Feed(GameArea area, bool focused, bool buttonDown, Vector2 mouse, ReadOnlySpan<KeyboardKey> pressed)
    {
        if (!IsOpen)
        {
            return;
        }

        pointer.Update(app.Input, area, focused, buttonDown, mouse);
        keys.Update(app.Input, focused, pressed);
        lastMouse = mouse;
    }

    /// <summary>One frame of the panel, after its readings. Does nothing while closed.</summary>
    public void Step(GameArea area, double dt)
    {
        if (!IsOpen)
        {
            return;
        }

        if (!area.IsEmpty)
        {
            app.ScreenSize = area.Size;
        }

        app.Frame(dt);
        panel ??= app.FindComponent<SettingsPanel>(includeHidden: true);
        if (panel is { IsOpen: false })
        {
            // Held keys and a touch are let go now, so the next opening starts clean.
            IsOpen = false;
            pointer.Update(app.Input, area, false, false, lastMouse);
            keys.Update(app.Input, false);
        }
    }

    public void Draw(GameArea area)
    {
        if (IsOpen)
        {
            UiPainter.Draw(app, area);
        }
    }
}
