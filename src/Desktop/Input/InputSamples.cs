using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Muster.Desktop;

/// <summary>
/// The readings taken since the last frame, oldest first. The window is polled many times a frame
/// (while the loop waits, and between the frame's own steps), so a press and release that both
/// fall between two frames are two readings here, in order, however short the press. Readings
/// that change nothing are dropped and a run of mouse moves keeps only its last position.
/// </summary>
public sealed class InputSamples
{
    private readonly List<InputSample> samples = [];
    private readonly List<KeyboardKey> keys = [];
    private readonly List<int> chars = [];
    private bool hasLast;

    public int Count => samples.Count;

    public InputSample this[int index] => samples[index];

    /// <summary>The newest reading; kept by <see cref="Clear"/>, so the next one is compared with it.</summary>
    public InputSample Last { get; private set; }

    public ReadOnlySpan<KeyboardKey> KeysOf(in InputSample s) => CollectionsMarshal.AsSpan(keys).Slice(s.KeysFrom, s.KeyCount);

    public ReadOnlySpan<int> CharsOf(in InputSample s) => CollectionsMarshal.AsSpan(chars).Slice(s.CharsFrom, s.CharCount);

    public void Add(
        bool focused,
        bool leftDown,
        Vector2 mouse,
        ulong keysDown,
        ReadOnlySpan<KeyboardKey> pressed,
        ReadOnlySpan<int> typed,
        bool otherButtonPressed = false,
        bool padStartPressed = false,
        bool padSelectPressed = false,
        bool padButtonPressed = false)
    {
        bool happened = pressed.Length > 0 || typed.Length > 0 || otherButtonPressed || padStartPressed || padSelectPressed || padButtonPressed;
        InputSample last = Last;
        bool sameState = hasLast && focused == last.Focused && leftDown == last.LeftDown && keysDown == last.KeysDown;
        if (!happened && sameState && mouse == last.Mouse)
        {
            return;
        }

        var s = new InputSample(focused, leftDown, mouse, keysDown, keys.Count, pressed.Length, chars.Count, typed.Length, otherButtonPressed, padStartPressed, padSelectPressed, padButtonPressed)
        {
            MoveOnly = !happened && sameState,
        };
        if (s.MoveOnly && samples.Count > 0 && samples[^1].MoveOnly)
        {
            samples[^1] = s;
        }
        else
        {
            samples.Add(s);
        }

        keys.AddRange(pressed);
        chars.AddRange(typed);
        Last = s;
        hasLast = true;
    }

    /// <summary>Forgets the readings once a frame has taken them.</summary>
    public void Clear()
    {
        samples.Clear();
        keys.Clear();
        chars.Clear();
        Last = Last with { KeysFrom = 0, KeyCount = 0, CharsFrom = 0, CharCount = 0 };
    }
}
