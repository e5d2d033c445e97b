using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop;

/// <summary>
/// Hands a frame's readings on, one by one and in order: the window's keys (full screen,
/// screenshot, pause), the pause menu's buttons while it shows, and otherwise the touch, keys and
/// typed text to the game. While paused nothing reaches the game: a held touch and held keys are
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

        if (s.Focused && s.PadStartPressed)
        {
            pause.TogglePlayerPause();
        }

        if (pause.View == PauseView.Menu)
        {
            switch (menuClicks.Update(PauseLayout.For(area).HitTest(s.Mouse), wentDown, wentUp))
            {
                case PauseButton.Resume:
                    pause.SetPlayerPaused(false);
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

    // Acts on one of the window's keys; false for a key that is the game's.
    private bool WindowKey(KeyboardKey key, bool alt)
    {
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
            default:
                return false;
        }
    }
}
