/*
 * Checks that text set as characters and text set as a string read back alike through Chars and
 * Text, whichever was written last, and that setting characters repeatedly allocates nothing.
 */
using Muster.Engine;

namespace Muster.Tests.UI;

public class UiTextCharsTests
{
    private static UiText NewText()
    {
        var app = new App();
        return app.CreateObject("Label").AddComponent<UiText>();
    }

    [Fact]
    public void Characters_set_show_as_the_text_and_a_string_set_afterwards_replaces_them()
    {
        UiText text = NewText();
        text.SetText("12:34");
        Assert.Equal("12:34", text.Chars.ToString());
        Assert.Equal("12:34", text.Text);

        // A longer text than the buffer first taken, then a shorter one: no stale tail.
        string longer = new('x', 100);
        text.SetText(longer);
        Assert.Equal(longer, text.Text);
        text.SetText("ab");
        Assert.Equal("ab", text.Text);

        text.Text = "set as a string";
        Assert.Equal("set as a string", text.Chars.ToString());
        text.SetText(string.Empty);
        Assert.Equal(string.Empty, text.Text);
    }

    [Fact]
    public void Setting_changing_figures_as_characters_allocates_nothing()
    {
        UiText text = NewText();
        // Sets a first text before measuring, so memory taken on first use is not counted.
        text.SetText("warm");
        // An int needs at most 11 characters, so 16 hold any value and TryFormat has room.
        char[] buffer = new char[16];
        // Kept outside the delegate, so the figure goes on rising however often the delegate is
        // run, and each text differs from the one before.
        int second = 0;
        long allocated = Allocations.Least(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                second++;
                _ = second.TryFormat(buffer, out int n, provider: System.Globalization.CultureInfo.InvariantCulture);
                text.SetText(buffer.AsSpan(0, n));
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal(second.ToString(System.Globalization.CultureInfo.InvariantCulture), text.Text);
    }
}
