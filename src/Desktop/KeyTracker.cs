using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop;

/// <summary>
/// Sends key-down and key-up events for the keys the game knows, from the keyboard's state each
/// frame. Keys held when the window loses focus are released, so none stays stuck down.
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

    private readonly Func<KeyboardKey, bool> isDown;

    // Per engine key: how many of its physical keys are down (Enter has two).
    private readonly int[] downCount = new int[Enum.GetValues<Key>().Length];
    private readonly bool[] wasDown = new bool[Map.Length];

    /// <param name="isDown">Reads one key's state; the window passes Raylib's, tests a fake.</param>
    public KeyTracker(Func<KeyboardKey, bool> isDown) => this.isDown = isDown;

    public void Update(InputSystem input, bool focused)
    {
        for (int i = 0; i < Map.Length; i++)
        {
            bool down = focused && isDown(Map[i].From);
            if (down == wasDown[i])
            {
                continue;
            }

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
}
