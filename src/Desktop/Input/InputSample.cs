using System.Numerics;
using Raylib_cs;

namespace Muster.Desktop;

/// <summary>
/// One reading of the mouse, keyboard and pad, taken at one poll of the window's events: the
/// states then, and the keys, characters and buttons pressed since the poll before (their text
/// lives in <see cref="InputSamples"/>).
/// </summary>
public readonly record struct InputSample(
    bool Focused,
    bool LeftDown,
    Vector2 Mouse,
    ulong KeysDown,
    int KeysFrom,
    int KeyCount,
    int CharsFrom,
    int CharCount,
    bool OtherButtonPressed,
    bool PadStartPressed,
    bool PadSelectPressed,
    bool PadButtonPressed)
{
    /// <summary>Nothing but the mouse's position changed since the reading before.</summary>
    public bool MoveOnly { get; init; }

    /// <summary>Whether one of <see cref="KeyTracker.PhysicalKeys"/> was held.</summary>
    public bool IsDown(KeyboardKey key)
    {
        int bit = KeyTracker.IndexOf(key);
        return bit >= 0 && (KeysDown & (1UL << bit)) != 0;
    }

    /// <summary>The mask of held keys for <see cref="KeysDown"/>.</summary>
    public static ulong Mask(ReadOnlySpan<KeyboardKey> held)
    {
        ulong mask = 0;
        foreach (KeyboardKey key in held)
        {
            int bit = KeyTracker.IndexOf(key);
            if (bit >= 0)
            {
                mask |= 1UL << bit;
            }
        }

        return mask;
    }
}
