using Raylib_cs;

namespace Muster.Desktop;

/// <summary>
/// Whether a person touched the controls: a key (other than the window's own keys), a mouse
/// button, a gamepad button or the stick pushed past its rest. Read from the devices, so the
/// autopilot's synthesised drags never count.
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

    /// <summary>Whether a reading shows a person acting (the stick is checked once a frame on its own).</summary>
    public static bool Acted(ReadOnlySpan<KeyboardKey> pressed, bool altHeld, bool leftWentDown, in InputSample sample)
    {
        foreach (KeyboardKey key in pressed)
        {
            if (!IsWindowKey(key, altHeld))
            {
                return true;
            }
        }

        return leftWentDown || sample.OtherButtonPressed || sample.PadButtonPressed;
    }
}
