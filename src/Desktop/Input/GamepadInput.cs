using System.Numerics;
using Raylib_cs;

namespace Muster.Desktop;

/// <summary>The first gamepad: its left stick for the game's joystick, its start button, and whether a person pressed any other button.</summary>
public static class GamepadInput
{
    public const int Pad = 0;

    /// <summary>Start pauses and resumes, as Esc does; it is the window's button, not the game's.</summary>
    public const GamepadButton Start = GamepadButton.MiddleRight;

    /// <summary>Select opens the settings from the pause menu, as S does.</summary>
    public const GamepadButton Select = GamepadButton.MiddleLeft;

    private static readonly GamepadButton[] Buttons =
    [
        GamepadButton.LeftFaceUp,
        GamepadButton.LeftFaceRight,
        GamepadButton.LeftFaceDown,
        GamepadButton.LeftFaceLeft,
        GamepadButton.RightFaceUp,
        GamepadButton.RightFaceRight,
        GamepadButton.RightFaceDown,
        GamepadButton.RightFaceLeft,
        GamepadButton.LeftTrigger1,
        GamepadButton.LeftTrigger2,
        GamepadButton.RightTrigger1,
        GamepadButton.RightTrigger2,
        GamepadButton.MiddleLeft,
        GamepadButton.Middle,
        GamepadButton.LeftThumb,
        GamepadButton.RightThumb,
    ];

    /// <summary>
    /// The stick the game sees: zero without a pad or without focus (an unfocused window takes no
    /// input), else the raw axes with y turned up (the pad reports y down), each kept in -1..1.
    /// </summary>
    public static Vector2 Stick(bool available, bool focused, float rawX, float rawY)
    {
        if (!available || !focused || !float.IsFinite(rawX) || !float.IsFinite(rawY))
        {
            return Vector2.Zero;
        }

        return new Vector2(Math.Clamp(rawX, -1f, 1f), -Math.Clamp(rawY, -1f, 1f));
    }

    /// <summary>Reads the pad's left stick for this frame.</summary>
    public static Vector2 ReadStick(bool focused)
    {
        bool available = focused && Raylib.IsGamepadAvailable(Pad);
        return available
            ? Stick(true, true, Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY))
            : Vector2.Zero;
    }

    /// <summary>Whether a button other than <see cref="Start"/> went down since the last poll.</summary>
    public static bool AnyButtonPressed()
    {
        if (!Raylib.IsGamepadAvailable(Pad))
        {
            return false;
        }

        foreach (GamepadButton b in Buttons)
        {
            if (Raylib.IsGamepadButtonPressed(Pad, b))
            {
                return true;
            }
        }

        return false;
    }
}
