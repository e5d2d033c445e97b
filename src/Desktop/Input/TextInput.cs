using System.Text;
using Muster.Engine;

namespace Muster.Desktop;

/// <summary>Turns typed Unicode code points into the engine's text events (UTF-16 units).</summary>
public static class TextInput
{
    /// <summary>Queues one text event per UTF-16 unit of a typed character; control and invalid code points are dropped.</summary>
    public static void Enqueue(InputSystem input, int codepoint)
    {
        if (!Rune.TryCreate(codepoint, out Rune rune) || Rune.IsControl(rune))
        {
            return;
        }

        if (rune.IsBmp)
        {
            input.Enqueue(InputEvent.Text((char)rune.Value));
            return;
        }

        Span<char> pair = stackalloc char[2];
        rune.EncodeToUtf16(pair);
        input.Enqueue(InputEvent.Text(pair[0]));
        input.Enqueue(InputEvent.Text(pair[1]));
    }
}
