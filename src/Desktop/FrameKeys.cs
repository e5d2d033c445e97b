using Raylib_cs;

namespace Muster.Desktop;

/// <summary>
/// The keys pressed this frame, read once from Raylib's queue. A tap shorter than a frame (press
/// and release between two polls) never shows as held, but the queue keeps it, so the window's
/// keys work however briefly they are struck.
/// </summary>
public sealed class FrameKeys
{
    // Raylib's queue holds at most 16 keys a frame.
    private readonly KeyboardKey[] pressed = new KeyboardKey[16];
    private int count;

    public int Count => count;

    public KeyboardKey this[int index] => pressed[index];

    /// <summary>Empties Raylib's queue for this frame; call once a frame, before anything asks.</summary>
    public void Read()
    {
        count = 0;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (count < pressed.Length)
            {
                pressed[count++] = (KeyboardKey)k;
            }
        }
    }

    public bool WasPressed(KeyboardKey key)
    {
        for (int i = 0; i < count; i++)
        {
            if (pressed[i] == key)
            {
                return true;
            }
        }

        return Raylib.IsKeyPressed(key);
    }
}
