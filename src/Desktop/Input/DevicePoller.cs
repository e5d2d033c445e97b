using System.Numerics;
using Raylib_cs;

namespace Muster.Desktop;

/// <summary>
/// Polls the window's events and adds what the devices say to <see cref="InputSamples"/>. The
/// window library keeps only the state at the last poll (a press and release inside one poll leave
/// the mouse looking untouched) and empties its key and character queues at each poll, so every
/// poll of the window goes through here and is read at once. Where the X server's own button
/// events can be had (<see cref="RawButtons"/>), the left button follows them instead, one reading
/// per press and release.
/// </summary>
public sealed class DevicePoller : IDisposable
{
    // The window library queues at most 16 keys and 16 characters between polls.
    private const int QueueSize = 16;

    private readonly RawButtons? raw;
    private bool rawLeftDown;

    public DevicePoller(RawButtons? raw) => this.raw = raw;

    public bool HasRawButtons => raw is not null;

    public void Dispose() => raw?.Dispose();

    public void Poll(InputSamples into)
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
            // The pad's d-pad and face buttons count as the keys they stand for, so menus work from it.
            if (Raylib.IsKeyDown(physical[i]) || GamepadKeys.IsDown(physical[i]))
            {
                held |= 1UL << i;
            }
        }

        bool pad = Raylib.IsGamepadAvailable(GamepadInput.Pad);
        bool focused = Raylib.IsWindowFocused();
        Vector2 mouse = Raylib.GetMousePosition();
        bool left = raw is null ? Raylib.IsMouseButtonDown(MouseButton.Left) : FollowRaw(into, focused, mouse, held);
        into.Add(
            focused,
            left,
            mouse,
            held,
            pressed[..keyCount],
            typed[..charCount],
            Raylib.IsMouseButtonPressed(MouseButton.Right) || Raylib.IsMouseButtonPressed(MouseButton.Middle),
            pad && Raylib.IsGamepadButtonPressed(GamepadInput.Pad, GamepadInput.Start),
            pad && Raylib.IsGamepadButtonPressed(GamepadInput.Pad, GamepadInput.Select),
            pad && GamepadInput.AnyButtonPressed());
    }

    // One reading for each change of the button since the last poll; returns the state it ends in.
    private bool FollowRaw(InputSamples into, bool focused, Vector2 mouse, ulong held)
    {
        Span<bool> changes = stackalloc bool[32];
        int n = raw!.Read(changes);
        if (n == 0)
        {
            return rawLeftDown;
        }

        // The server reports every window's clicks: a press counts only with the pointer on this one.
        Vector2 at = Raylib.GetWindowPosition();
        bool onWindow = focused && raw.PointerOnScreen(out int px, out int py)
            && px >= at.X && py >= at.Y && px < at.X + Raylib.GetScreenWidth() && py < at.Y + Raylib.GetScreenHeight();
        rawLeftDown = AddChanges(into, changes[..n], onWindow, rawLeftDown, focused, mouse, held);
        return rawLeftDown;
    }

    /// <summary>
    /// Adds a reading for each change of the left button that counts, and returns the state they
    /// end in: presses only when the pointer is on the window, releases always (a touch never stays
    /// down), and a change to the state already held is none.
    /// </summary>
    public static bool AddChanges(InputSamples into, ReadOnlySpan<bool> changes, bool onWindow, bool down, bool focused, Vector2 mouse, ulong held)
    {
        foreach (bool pressed in changes)
        {
            if (pressed == down || (pressed && !onWindow))
            {
                continue;
            }

            down = pressed;
            into.Add(focused, down, mouse, held, [], []);
        }

        return down;
    }
}
