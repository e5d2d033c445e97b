using Raylib_cs;

namespace Muster.Desktop;

/// <summary>
/// The first gamepad's pad and face buttons read as keys, so menus work from a gamepad: the
/// d-pad as the arrows, the bottom face button as Enter and the right one as Esc (Start and
/// Select are read with the other readings: <see cref="GamepadInput.Start"/>, <see cref="GamepadInput.Select"/>).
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

    public static bool IsDown(KeyboardKey key) =>
        ButtonFor(key) is GamepadButton b && Raylib.IsGamepadAvailable(GamepadInput.Pad) && Raylib.IsGamepadButtonDown(GamepadInput.Pad, b);
}
