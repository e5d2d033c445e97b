using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop;

/// <summary>
/// Sends key-down and key-up events for the keys the game knows, from the keyboard's state at each
/// reading. A key struck and let go between two readings is seen in the window's queue of presses
/// and still goes down and up. Keys held when the window loses focus are released, so none stays
/// stuck down.
/// </summary>
public sealed class KeyTracker
{
    private static readonly (KeyboardKey From, Key To)[] Map =
    [
        (KeyboardKey.W, Key.W),
        (KeyboardKey.A, Key.A),
        (KeyboardKey.S, Key.S),
        (KeyboardKey.D, Key.D),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Home, Key.Home),
        (KeyboardKey.End, Key.End),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.F12, Key.F12),
        (KeyboardKey.LeftAlt, Key.LeftAlt),
        (KeyboardKey.RightAlt, Key.RightAlt),
        (KeyboardKey.M, Key.M),
    ];

    private static readonly KeyboardKey[] Physical = BuildPhysical();

    private readonly Func<KeyboardKey, bool> isDown;

    // Per engine key: how many of its physical keys are down (Enter has two).
    private readonly int[] downCount = new int[Enum.GetValues<Key>().Length];
    private readonly bool[] wasDown = new bool[Map.Length];

    /// <param name="isDown">Reads one key's state; the window passes Raylib's, tests a fake.</param>
    public KeyTracker(Func<KeyboardKey, bool> isDown) => this.isDown = isDown;

    /// <summary>The keyboard's keys that have a meaning for the game, in a fixed order.</summary>
    public static ReadOnlySpan<KeyboardKey> PhysicalKeys => Physical;

    /// <summary>The key's place in <see cref="PhysicalKeys"/>, or -1.</summary>
    public static int IndexOf(KeyboardKey key) => Array.IndexOf(Physical, key);

    /// <param name="pressed">Keys the window queued as pressed since the reading before.</param>
    public void Update(InputSystem input, bool focused, ReadOnlySpan<KeyboardKey> pressed = default)
    {
        for (int i = 0; i < Map.Length; i++)
        {
            bool down = focused && isDown(Map[i].From);
            int presses = focused ? Count(pressed, Map[i].From) : 0;

            // Presses the held state does not show happened in full since the last reading: each
            // a tap (down and up again) or, for a key held before and after, a release and a new press.
            int hidden = down == wasDown[i] ? presses : down ? presses - 1 : presses;
            for (int p = 0; p < hidden; p++)
            {
                Set(input, i, !wasDown[i]);
                Set(input, i, !wasDown[i]);
            }

            if (down != wasDown[i])
            {
                Set(input, i, down);
            }
        }
    }

    private static int Count(ReadOnlySpan<KeyboardKey> keys, KeyboardKey key)
    {
        int n = 0;
        foreach (KeyboardKey k in keys)
        {
            n += k == key ? 1 : 0;
        }

        return n;
    }

    private static KeyboardKey[] BuildPhysical()
    {
        var keys = new KeyboardKey[Map.Length];
        for (int i = 0; i < Map.Length; i++)
        {
            keys[i] = Map[i].From;
        }

        return keys;
    }

    private void Set(InputSystem input, int i, bool down)
    {
        wasDown[i] = down;
        int k = (int)Map[i].To;
        if (down)
        {
            if (downCount[k]++ == 0)
            {
                input.Enqueue(InputEvent.KeyDown(Map[i].To));
            }
        }
        else if (--downCount[k] == 0)
        {
            input.Enqueue(InputEvent.KeyUp(Map[i].To));
        }
    }
}
