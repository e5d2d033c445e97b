using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop;

/// <summary>
/// Hands a frame's readings on, one by one and in order: the window's keys (full screen,
/// screenshot, pause, settings), the settings panel while it is open over the paused game, the
/// pause menu's buttons while it shows, and otherwise the touch, keys and typed text to the game. While paused nothing reaches the game: a held touch and held keys are
/// let go (the game sees that when it resumes) and typed characters are dropped.
/// </summary>
public sealed class InputRouter
{
    // The keys that close the pause menu are the menu's; the game sees them only once let go and pressed again.
    private static readonly KeyboardKey[] MenuKeys = [KeyboardKey.Escape, KeyboardKey.Enter, KeyboardKey.KpEnter];

    private readonly PauseState pause;
    private readonly IWindowActions window;
    private readonly PointerTracker pointer = new();
    private readonly KeyMask keyMask;
    private readonly KeyTracker keys;
    private readonly PauseMenuClicks menuClicks = new();
    private InputSample current;
    private bool leftWasDown;

    public InputRouter(PauseState pause, IWindowActions window)
    {
        this.pause = pause;
        this.window = window;
        keyMask = new KeyMask(k => current.IsDown(k));
        keys = new KeyTracker(keyMask.IsDown);
    }

    /// <summary>Called when a reading shows a person at the controls, before that reading's input reaches the game.</summary>
    public Action? PersonActed { get; set; }

    /// <summary>The settings panel over the paused game; while open it takes the readings, Esc and Enter included.</summary>
    public SettingsScreen? Settings { get; set; }

    /// <summary>Whether the game's own settings panel is open: it takes Esc and Enter itself.</summary>
    public Func<bool>? GamePanelOpen { get; set; }

    /// <summary>A key's state at the reading being routed, as the game and the panel should see it.</summary>
    public bool IsDown(KeyboardKey key) => keyMask.IsDown(key);

    public bool IsTouching => pointer.IsTouching;

    public void Route(InputSamples samples, InputSystem game, GameArea area)
    {
        for (int i = 0; i < samples.Count; i++)
        {
            Route(samples, samples[i], game, area);
        }
    }

    private void Route(InputSamples samples, in InputSample s, InputSystem game, GameArea area)
    {
        current = s;
        bool wentDown = s.LeftDown && !leftWasDown;
        bool wentUp = !s.LeftDown && leftWasDown;
        leftWasDown = s.LeftDown;
        bool wasPaused = pause.IsPaused;
        pause.SetFocused(s.Focused);

        ReadOnlySpan<KeyboardKey> pressed = samples.KeysOf(s);
        Span<KeyboardKey> forGame = stackalloc KeyboardKey[pressed.Length];
        int gameKeys = 0;
        bool alt = s.IsDown(KeyboardKey.LeftAlt) || s.IsDown(KeyboardKey.RightAlt);
        foreach (KeyboardKey key in pressed)
        {
            if (!s.Focused || !WindowKey(key, alt))
            {
                forGame[gameKeys++] = key;
            }
        }

        if (s.Focused && !PanelOpen)
        {
            if (s.PadStartPressed)
            {
                pause.TogglePlayerPause();
            }
            else if (s.PadSelectPressed && pause.View == PauseView.Menu)
            {
                Settings?.Open();
            }
        }

        if (Settings is { IsOpen: true })
        {
            Settings.Feed(area, s.Focused, s.LeftDown, s.Mouse, forGame[..gameKeys]);
        }
        else if (pause.View == PauseView.Menu)
        {
            PauseButton clicked = menuClicks.Update(PauseLayout.For(area).HitTest(s.Mouse), wentDown, wentUp);
            if (clicked != PauseButton.None)
            {
                window.MenuButtonClicked();
            }

            switch (clicked)
            {
                case PauseButton.Resume:
                    pause.SetPlayerPaused(false);
                    break;
                case PauseButton.Settings:
                    Settings?.Open();
                    break;
                case PauseButton.Quit:
                    window.Quit();
                    break;
            }
        }

        if (pause.IsPaused != wasPaused)
        {
            menuClicks.Reset();
            if (!pause.IsPaused)
            {
                foreach (KeyboardKey key in MenuKeys)
                {
                    keyMask.Mask(key);
                }
            }
        }

        if (pause.IsPaused)
        {
            pointer.Update(game, area, false, s.LeftDown, s.Mouse);
            keys.Update(game, false);
            return;
        }

        if (s.Focused && PersonInput.Acted(pressed, alt, wentDown, s))
        {
            PersonActed?.Invoke();
        }

        pointer.Update(game, area, s.Focused, s.LeftDown, s.Mouse);
        keys.Update(game, s.Focused, forGame[..gameKeys]);
        if (s.Focused)
        {
            foreach (int c in samples.CharsOf(s))
            {
                TextInput.Enqueue(game, c);
            }
        }
    }

    private bool PanelOpen => Settings is { IsOpen: true } || GamePanelOpen?.Invoke() == true;

    // Acts on one of the window's keys; false for a key that is the game's (or an open panel's).
    private bool WindowKey(KeyboardKey key, bool alt)
    {
        if (PanelOpen && key is KeyboardKey.Escape or KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.S)
        {
            return false;
        }

        switch (key)
        {
            case KeyboardKey.F11:
                window.ToggleFullscreen();
                return true;
            case KeyboardKey.Enter or KeyboardKey.KpEnter when alt:
                window.ToggleFullscreen();
                return true;
            case KeyboardKey.Enter or KeyboardKey.KpEnter when pause.View == PauseView.Menu:
                pause.SetPlayerPaused(false);
                return true;
            case KeyboardKey.F12:
                // With or without Ctrl: the window library's own capture keys never run, every picture goes to the screenshot folder.
                window.RequestScreenshot();
                return true;
            case KeyboardKey.Escape:
                pause.TogglePlayerPause();
                return true;
            case KeyboardKey.S when pause.View == PauseView.Menu && Settings is not null:
                // S also moves down the panel's rows: the press that opens it is not its first step.
                keyMask.Mask(KeyboardKey.S);
                Settings.Open();
                return true;
            default:
                return false;
        }
    }
}
