/*
 * Checks text measuring against a small hand-made glyph table, so that the expected widths can be
 * added up by hand. Widths are per code point at base size 10 and scale with the drawn size. The
 * last test looks instead at the real font's list of code points and at the font files on disk.
 */
using Muster.Desktop;

namespace Muster.Tests.UI;

public class ToolkitTextTests
{
    private const string Smile = "\U0001F600";

    // Base size 10: '?' 5, ' ' 4, 'a' 10, 'b' 20, 'é' 12, the smile 30.
    private static readonly GlyphTable Glyphs = new(10, ['?', ' ', 'a', 'b', 'é', 0x1F600], [5f, 4f, 10f, 20f, 12f, 30f]);

    public static TheoryData<string, float, float> Lines => new()
    {
        { "ab", 10f, 30f },
        { "ab", 20f, 60f },
        { "a é", 10f, 26f },
        { "z", 10f, 5f },              // not in the font: drawn as '?'
        { "a" + Smile, 10f, 40f },     // a surrogate pair is one glyph
        { "\uD83D", 10f, 5f },         // a lone half is not
        { "", 10f, 0f },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Lines_are_measured_glyph_by_glyph_at_the_drawn_size(string line, float size, float width)
    {
        Assert.Equal(width, Glyphs.Measure(line, size), 3);
    }

    /// <summary>
    /// In a width of 45, bab needs 50 and ab needs 30, so the tail starts at index 2. A start equal
    /// to the length, 3 for a and its pair, shows nothing.
    /// </summary>
    public static TheoryData<string, float, int> Tails => new()
    {
        { "abab", 100f, 0 },
        { "abab", 45f, 2 },
        { "a" + Smile, 35f, 1 },
        { "a" + Smile, 20f, 3 },       // nothing fits, but the pair is never cut in half
    };

    [Theory]
    [MemberData(nameof(Tails))]
    public void A_field_shows_the_longest_end_of_its_text_that_fits(string text, float width, int start)
    {
        Assert.Equal(start, Glyphs.FitTail(text, 10f, width));
    }

    [Fact]
    public void A_block_is_as_wide_as_its_widest_line_and_as_tall_as_its_lines()
    {
        // The first line takes 10 and each further one 10 x 1.5, so two take 25. Empty text still
        // has the height of one line.
        Assert.Equal(new System.Numerics.Vector2(30f, 25f), TextPainter.MeasureBlock(Glyphs, "ab\nb", 10f, 1.5f));
        Assert.Equal(new System.Numerics.Vector2(0f, 10f), TextPainter.MeasureBlock(Glyphs, "", 10f, 1.5f));
    }

    [Fact]
    public void The_font_is_loaded_with_every_accented_latin_letter()
    {
        int[] codepoints = UiFont.Codepoints();
        foreach (char c in "Joué Ñandú Łódź ŒŸžő")
        {
            Assert.Contains(c, codepoints);
        }

        Assert.True(File.Exists(Path.Combine(UiPainter.AssetsFolder, "Fonts", "DejaVuSans.ttf")));
        Assert.True(File.Exists(Path.Combine(UiPainter.AssetsFolder, "Fonts", "DejaVuSans-Bold.ttf")));
    }
}
