using System.Numerics;
using Muster.Engine;

namespace Muster.Desktop;

/// <summary>
/// Turns the mouse's left button into touch events: a press inside the game area starts a touch,
/// moves while held follow it (kept on the area's edge if the mouse leaves), and releasing the
/// button or losing focus ends it, so a drag never stays stuck down.
/// </summary>
public sealed class PointerTracker
{
    private bool buttonWasDown;
    private Vector2 last;

    /// <summary>Whether a touch is in progress.</summary>
    public bool IsTouching { get; private set; }

    /// <summary>Called once a frame with the mouse's state in window pixels.</summary>
    public void Update(InputSystem input, GameArea area, bool focused, bool buttonDown, Vector2 window)
    {
        bool pressed = focused && buttonDown && !buttonWasDown;
        buttonWasDown = buttonDown;
        if (area.IsEmpty)
        {
            // Minimised: nothing maps anywhere; end a touch where it was.
            End(input, last);
            return;
        }

        Vector2 game = area.Clamp(area.ToGame(window));
        if (IsTouching)
        {
            if (!focused || !buttonDown)
            {
                End(input, focused ? game : last);
                return;
            }

            if (game != last)
            {
                last = game;
                input.Enqueue(InputEvent.PointerMove(game));
            }

            return;
        }

        if (pressed && area.Contains(window))
        {
            IsTouching = true;
            last = game;
            input.Enqueue(InputEvent.PointerDown(game));
        }
    }

    private void End(InputSystem input, Vector2 at)
    {
        if (IsTouching)
        {
            IsTouching = false;
            last = at;
            input.Enqueue(InputEvent.PointerUp(at));
        }
    }
}
