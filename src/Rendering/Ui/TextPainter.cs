/*
 * Lays out and draws multi-line texts and one-line input fields in a regular or bold font. A text
 * is measured as a block, shrunk if asked, aligned in its box, then split again at its newlines
 * and drawn line by line over any shadow or outline. An input field keeps to one line, shows only
 * its tail when too wide, and gets its caret last. The painter owns both fonts passed to it and
 * disposes them.
 */
using System.Numerics;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Rendering;

/// <summary>Draws texts and input fields with the UI fonts, laid out line by line without allocating.</summary>
public sealed class TextPainter : IDisposable
{
    /// <summary>
    /// These three are fractions of the text size, so effects and caret grow with the text.
    /// </summary>
    private const float ShadowOffset = 0.06f;
    private const float OutlineWidth = 0.05f;
    private const float CaretWidth = 0.07f;

    /// <summary>
    /// Diagonals use 0.7071, about 1/√2, so all eight copies lie at the same distance from the
    /// text.
    /// </summary>
    private static readonly Vector2[] OutlineDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private readonly UiFont regular;
    private readonly UiFont bold;

    public TextPainter(UiFont regular, UiFont bold)
    {
        this.regular = regular;
        this.bold = bold;
    }

    /// <summary>Block size in pixels of a text at a pixel size: widest line, and line count times line height.</summary>
    public static Vector2 MeasureBlock(GlyphTable glyphs, ReadOnlySpan<char> text, float size, float lineSpacing)
    {
        float widest = 0f;
        int lines = 0;
        while (true)
        {
            // An empty text still counts as one line, and a trailing newline adds an empty one:
            // "a\n" has two.
            int nl = text.IndexOf('\n');
            ReadOnlySpan<char> line = nl < 0 ? text : text[..nl];
            widest = MathF.Max(widest, glyphs.Measure(line, size));
            lines++;
            if (nl < 0)
            {
                break;
            }

            text = text[(nl + 1)..];
        }

        // The first line is one size high and each further one adds a line step: three lines at
        // size 20 and spacing 1.2 give 20 * (1 + 2.4) = 68.
        return new Vector2(widest, size * (1f + ((lines - 1) * lineSpacing)));
    }

    public void Draw(UiText text, Rectangle box, float size, UiPaintState state)
    {
        // The characters as set: a count written as characters (SetText) is drawn without making a string of it.
        if (text.Chars.Length == 0 || !(size > 0.5f))
        {
            // The negated comparison sends a NaN size here too.
            return;
        }

        UiFont font = text.Bold ? bold : regular;
        ReadOnlySpan<char> s = text.Chars;
        Vector2 block = MeasureBlock(font.Glyphs, s, size, text.LineSpacing);
        if (text.ShrinkToFit && block.X > box.Width && block.X > 0f)
        {
            // A block 200 wide in a box of 150 gives 0.75, so size 20 becomes 15. The block is
            // scaled along with it to keep the alignment below right.
            float k = box.Width / block.X;
            size *= k;
            block *= k;
        }

        Color main = UiGeometry.ToColor(text.Color, state.Alpha);
        // The effect fades with the text: a text alpha of 0.5 halves the effect's own alpha.
        Color effect = UiGeometry.ToColor(text.EffectColor, state.Alpha * Math.Clamp(text.Color.A, 0f, 1f));
        Vector2 topLeft = UiGeometry.AlignBlock(box, block, text.HorizontalAlign, text.VerticalAlign);
        float lineStep = size * text.LineSpacing;
        float y = topLeft.Y;
        while (true)
        {
            int nl = s.IndexOf('\n');
            ReadOnlySpan<char> line = nl < 0 ? s : s[..nl];
            float x = UiGeometry.AlignLine(box, font.Glyphs.Measure(line, size), text.HorizontalAlign);
            // Only the drawn position is rounded, while y keeps its fraction, so errors don't add
            // up: steps of 18.4 from 0 land on 18, 37 and 55.
            DrawWithEffect(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), size, main, text.Effect, effect);
            if (nl < 0)
            {
                break;
            }

            s = s[(nl + 1)..];
            y += lineStep;
        }
    }

    /// <summary>The field's text, or its placeholder while empty, on one line in the padded box; then the caret.</summary>
    public void Draw(UiInputField field, Rectangle box, float scale, UiPaintState state)
    {
        float size = field.FontSize * scale;
        if (!(size > 0.5f))
        {
            return;
        }

        UiFont font = field.Bold ? bold : regular;
        Rectangle inner = UiGeometry.Inset(box, field.Padding * scale);
        bool empty = field.Text.Length == 0;
        ReadOnlySpan<char> shown = empty ? field.Placeholder : field.Text;
        Color color = UiGeometry.ToColor(empty ? field.PlaceholderColor : field.TextColor, state.Alpha);

        // Too long for the box: show its end, where the caret is.
        HorizontalAlign align = field.HorizontalAlign;
        float width = font.Glyphs.Measure(shown, size);
        if (width > inner.Width)
        {
            // The width is measured again because the caret is placed at the end of the cut text.
            shown = shown[font.Glyphs.FitTail(shown, size, inner.Width)..];
            width = font.Glyphs.Measure(shown, size);
            align = HorizontalAlign.Left;
        }

        float x = MathF.Round(UiGeometry.AlignLine(inner, width, align));
        float y = MathF.Round(inner.Y + ((inner.Height - size) * 0.5f));
        font.DrawLine(shown, new Vector2(x, y), size, color);

        if (field.CaretVisible)
        {
            // While empty, the caret stands where a zero-width line would be aligned, whatever the
            // placeholder's width.
            float caretX = empty ? MathF.Round(UiGeometry.AlignLine(inner, 0f, field.HorizontalAlign)) : x + width;
            float w = MathF.Max(1f, MathF.Round(size * CaretWidth));
            Raylib.DrawRectangleRec(new Rectangle(caretX, y + (size * 0.08f), w, size * 0.84f), UiGeometry.ToColor(field.CaretColor, state.Alpha));
        }
    }

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }

    private static void DrawWithEffect(UiFont font, ReadOnlySpan<char> line, Vector2 at, float size, Color main, TextEffect kind, Color effect)
    {
        if (kind == TextEffect.Shadow)
        {
            // Window y points down, so the shadow falls to the lower right, at least one pixel
            // away.
            float d = MathF.Max(1f, MathF.Round(size * ShadowOffset));
            font.DrawLine(line, at + new Vector2(d, d), size, effect);
        }
        else if (kind == TextEffect.Outline)
        {
            float d = MathF.Max(1f, size * OutlineWidth);
            foreach (Vector2 dir in OutlineDirections)
            {
                font.DrawLine(line, at + (dir * d), size, effect);
            }
        }

        // Drawn last so that the text covers the effect copies beneath it.
        font.DrawLine(line, at, size, main);
    }
}
