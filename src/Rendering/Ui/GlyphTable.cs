namespace Muster.Rendering;

/// <summary>
/// Which glyph of a font draws each code point and how far it advances, so texts are measured
/// and laid out in managed code without allocating. Code points the font lacks draw as its
/// fallback glyph ('?').
/// </summary>
public sealed class GlyphTable
{
    private readonly int[] indexByCodepoint;
    private readonly float[] advances;
    private readonly int fallback;

    /// <param name="baseSize">Pixel size the advances are given at.</param>
    /// <param name="codepoints">The code point of each glyph, by glyph index.</param>
    /// <param name="advances">How far each glyph moves the pen, by glyph index, at the base size.</param>
    public GlyphTable(int baseSize, ReadOnlySpan<int> codepoints, ReadOnlySpan<float> advances)
    {
        if (codepoints.Length != advances.Length || codepoints.Length == 0)
        {
            throw new ArgumentException("One advance per glyph, and at least one glyph.", nameof(advances));
        }

        BaseSize = Math.Max(1, baseSize);
        this.advances = advances.ToArray();
        int max = 0;
        foreach (int c in codepoints)
        {
            max = Math.Max(max, c);
        }

        indexByCodepoint = new int[max + 1];
        Array.Fill(indexByCodepoint, -1);
        for (int i = 0; i < codepoints.Length; i++)
        {
            if (codepoints[i] >= 0 && indexByCodepoint[codepoints[i]] < 0)
            {
                indexByCodepoint[codepoints[i]] = i;
            }
        }

        int question = Find('?');
        fallback = question >= 0 ? question : 0;
    }

    public int BaseSize { get; }

    public int GlyphCount => advances.Length;

    /// <summary>The glyph that draws a code point: its own, else the fallback.</summary>
    public int IndexOf(int codepoint)
    {
        int i = Find(codepoint);
        return i >= 0 ? i : fallback;
    }

    /// <summary>Pen advance of a glyph at the given pixel size.</summary>
    public float Advance(int index, float size) => advances[index] * size / BaseSize;

    /// <summary>Width in pixels of one line of text at the given pixel size.</summary>
    public float Measure(ReadOnlySpan<char> line, float size)
    {
        float width = 0f;
        for (int i = 0; i < line.Length;)
        {
            width += Advance(IndexOf(ReadCodepoint(line, ref i)), size);
        }

        return width;
    }

    /// <summary>
    /// Where the longest end of the line that fits the width starts (0 when all of it fits), never
    /// inside a surrogate pair. An input field shows that end, so the caret stays in view.
    /// </summary>
    public int FitTail(ReadOnlySpan<char> line, float size, float width)
    {
        float used = 0f;
        int start = line.Length;
        while (start > 0)
        {
            int from = start >= 2 && char.IsSurrogatePair(line[start - 2], line[start - 1]) ? start - 2 : start - 1;
            int i = from;
            used += Advance(IndexOf(ReadCodepoint(line, ref i)), size);
            if (used > width)
            {
                break;
            }

            start = from;
        }

        return start;
    }

    /// <summary>The code point at <paramref name="i"/>, moving past it (a surrogate pair is one code point).</summary>
    public static int ReadCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            int codepoint = char.ConvertToUtf32(c, text[i + 1]);
            i += 2;
            return codepoint;
        }

        i++;
        return c;
    }

    private int Find(int codepoint) =>
        codepoint >= 0 && codepoint < indexByCodepoint.Length ? indexByCodepoint[codepoint] : -1;
}
