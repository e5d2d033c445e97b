using System.Numerics;
using Raylib_cs;

namespace Muster.Desktop;

/// <summary>
/// Whether a person touched the controls this frame: a key (other than the window's own keys), a
/// mouse button, a gamepad button or the stick pushed past its rest. Read from the devices, so
/// the autopilot's synthesised drags never count.
/// </summary>
public static class PersonInput
{
    /// <summary>The window's keys (full screen, screenshot, pause, and the Alt of Alt+Enter) leave the autopilot playing.</summary>
    public static bool IsWindowKey(KeyboardKey key, bool altHeld) => key switch
    {
        KeyboardKey.F11 or KeyboardKey.F12 or KeyboardKey.Escape => true,
        KeyboardKey.LeftAlt or KeyboardKey.RightAlt or KeyboardKey.LeftControl or KeyboardKey.RightControl => true,
        KeyboardKey.Enter or KeyboardKey.KpEnter => altHeld,
        _ => false,
    };

    public static bool Acted(FrameKeys keys, Vector2 stick, float stickRest)
    {
        bool acted = false;
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (int i = 0; i < keys.Count; i++)
        {
            acted |= !IsWindowKey(keys[i], alt);
        }

        return acted
            || Raylib.IsMouseButtonPressed(MouseButton.Left)
            || Raylib.IsMouseButtonPressed(MouseButton.Right)
            || Raylib.IsMouseButtonPressed(MouseButton.Middle)
            || GamepadInput.AnyButtonPressed()
            || stick.Length() >= stickRest;
    }
}
