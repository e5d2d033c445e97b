using Raylib_cs;

namespace Muster.Desktop;

/// <summary>
/// Polls the window's events and adds what the devices say to <see cref="InputSamples"/>. The
/// window library keeps only the state at the last poll (a press and release inside one poll leave
/// the mouse looking untouched) and empties its key and character queues at each poll, so every
/// poll of the window goes through here and is read at once.
/// </summary>
public static class DevicePoller
{
    // The window library queues at most 16 keys and 16 characters between polls.
    private const int QueueSize = 16;

    public static void Poll(InputSamples into)
    {
        Raylib.PollInputEvents();
        Span<KeyboardKey> pressed = stackalloc KeyboardKey[QueueSize];
        int keyCount = 0;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (keyCount < QueueSize)
            {
                pressed[keyCount++] = (KeyboardKey)k;
            }
        }

        Span<int> typed = stackalloc int[QueueSize];
        int charCount = 0;
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (charCount < QueueSize)
            {
                typed[charCount++] = c;
            }
        }

        ulong held = 0;
        ReadOnlySpan<KeyboardKey> physical = KeyTracker.PhysicalKeys;
        for (int i = 0; i < physical.Length; i++)
        {
            if (Raylib.IsKeyDown(physical[i]))
            {
                held |= 1UL << i;
            }
        }

        bool pad = Raylib.IsGamepadAvailable(GamepadInput.Pad);
        into.Add(
            Raylib.IsWindowFocused(),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.GetMousePosition(),
            held,
            pressed[..keyCount],
            typed[..charCount],
            Raylib.IsMouseButtonPressed(MouseButton.Right) || Raylib.IsMouseButtonPressed(MouseButton.Middle),
            pad && Raylib.IsGamepadButtonPressed(GamepadInput.Pad, GamepadInput.Start),
            pad && GamepadInput.AnyButtonPressed());
    }
}
