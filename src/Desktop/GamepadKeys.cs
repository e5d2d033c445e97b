using Raylib_cs;

namespace Muster.Desktop;

/// <summary>
/// The first gamepad's pad and face buttons read as keys, so menus work from a gamepad: the
/// d-pad as the arrows, the bottom face button as Enter and the right one as Esc; Start pauses
/// and resumes as Esc does, and Select opens the settings from the pause menu as S does.
/// </summary>
public static class GamepadKeys
{
    public static GamepadButton? ButtonFor(KeyboardKey key) => key switch
    {
        KeyboardKey.Up => GamepadButton.LeftFaceUp,
        KeyboardKey.Down => GamepadButton.LeftFaceDown,
        KeyboardKey.Left => GamepadButton.LeftFaceLeft,
        KeyboardKey.Right => GamepadButton.LeftFaceRight,
        KeyboardKey.Enter => GamepadButton.RightFaceDown,
        KeyboardKey.Escape => GamepadButton.RightFaceRight,
        _ => null,
    };

    /// <summary>Whether the pad's Start (true) or Select (false) button went down this frame.</summary>
    public static bool Pressed(bool start) =>
        Raylib.IsGamepadAvailable(GamepadInput.Pad)
        && Raylib.IsGamepadButtonPressed(GamepadInput.Pad, start ? GamepadButton.MiddleRight : GamepadButton.MiddleLeft);

    public static bool IsDown(KeyboardKey key) =>
        ButtonFor(key) is GamepadButton b && Raylib.IsGamepadAvailable(GamepadInput.Pad) && Raylib.IsGamepadButtonDown(GamepadInput.Pad, b);
}
