/*
 * Feeds raw code points to TextInput, runs one frame of an app and compares the text a listener
 * received with the expected string. Typed is that listener: it gathers the characters in the
 * order they arrive.
 */
using Muster.Desktop;
using Muster.Engine;

namespace Muster.Tests.Desktop;

public sealed class TextInputTests
{
    [Theory]
    [InlineData(0x41, "A")]
    [InlineData(0xE9, "\u00E9")]
    [InlineData(0x1F600, "\uD83D\uDE00")]   // outside the BMP: a surrogate pair, in order
    [InlineData(0x0A, "")]                  // control characters are keys, not text
    [InlineData(0x7F, "")]
    [InlineData(0xD800, "")]                // a lone surrogate is no character
    [InlineData(0x110000, "")]
    [InlineData(-1, "")]
    public void Typed_code_points_become_text_events(int codepoint, string expected)
    {
        var app = new App();
        var typed = new Typed();
        app.Input.AddListener(typed);

        TextInput.Enqueue(app.Input, codepoint);
        app.Frame(1.0 / 60);

        Assert.Equal(expected, typed.Text.ToString());
    }

    private sealed class Typed : IInputListener
    {
        public System.Text.StringBuilder Text { get; } = new();

        public void OnInput(in InputEvent e)
        {
            Assert.Equal(InputEventKind.Text, e.Kind);
            // For 0x1F600 the halves D83D and DE00 must be appended in that order to match; a
            // refused code point leaves the builder empty.
            Text.Append(e.Character);
        }
    }
}
