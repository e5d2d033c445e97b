using System.Numerics;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Rendering;

/// <summary>
/// A TrueType font loaded into a glyph atlas with the code points the game's texts need (Latin
/// letters with their accents, common punctuation), drawn glyph by glyph from managed layout.
/// Raylib loads only ASCII unless it is given the code points, so names such as "Łódź" would
/// otherwise show as '?'. Falls back to Raylib's built-in font if the file cannot be loaded.
/// </summary>
public sealed unsafe class UiFont : IDisposable
{
    /// <summary>Atlas pixel size: large, so big titles stay sharp; mipmaps keep small texts smooth.</summary>
    public const int AtlasSize = 96;

    private static readonly int[] Extra = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122];

    private Font font;
    private bool owned;

    private UiFont(Font font, bool owned)
    {
        this.font = font;
        this.owned = owned;
        int n = font.GlyphCount;
        var codepoints = new int[n];
        var advances = new float[n];
        for (int i = 0; i < n; i++)
        {
            GlyphInfo g = font.Glyphs[i];
            codepoints[i] = g.Value;
            advances[i] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width + g.OffsetX;
        }

        Glyphs = new GlyphTable(font.BaseSize, codepoints, advances);
    }

    public GlyphTable Glyphs { get; }

    /// <summary>Printable ASCII, Latin-1 and Latin Extended-A (U+0020..U+024F), then a few typographic marks.</summary>
    public static int[] Codepoints()
    {
        var all = new int[0x250 - 0x20 + Extra.Length];
        for (int c = 0x20; c < 0x250; c++)
        {
            all[c - 0x20] = c;
        }

        Extra.CopyTo(all, 0x250 - 0x20);
        return all;
    }

    public static UiFont Load(string path, ILog log)
    {
        if (File.Exists(path))
        {
            int[] codepoints = Codepoints();
            Font loaded = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (loaded.GlyphCount > 0 && loaded.Texture.Id != 0 && loaded.BaseSize == AtlasSize)
            {
                Raylib.GenTextureMipmaps(ref loaded.Texture);
                Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
                return new UiFont(loaded, owned: true);
            }

            // A failed load hands back the built-in font, which must not be unloaded.
            log.Warning($"ui: could not load the font {path}; texts show in the built-in font (ASCII only)");
        }
        else
        {
            log.Warning($"ui: the font {path} is missing; texts show in the built-in font (ASCII only)");
        }

        return new UiFont(Raylib.GetFontDefault(), owned: false);
    }

    /// <summary>Draws one line with its top-left corner at the point (window pixels).</summary>
    public void DrawLine(ReadOnlySpan<char> line, Vector2 topLeft, float size, Color tint)
    {
        float scale = size / font.BaseSize;
        float pad = font.GlyphPadding;
        float x = topLeft.X;
        for (int i = 0; i < line.Length;)
        {
            int codepoint = GlyphTable.ReadCodepoint(line, ref i);
            int index = Glyphs.IndexOf(codepoint);
            if (codepoint != ' ' && codepoint != '\t')
            {
                GlyphInfo g = font.Glyphs[index];
                Rectangle r = font.Recs[index];
                var source = new Rectangle(r.X - pad, r.Y - pad, r.Width + (2f * pad), r.Height + (2f * pad));
                var target = new Rectangle(
                    x + ((g.OffsetX - pad) * scale),
                    topLeft.Y + ((g.OffsetY - pad) * scale),
                    source.Width * scale,
                    source.Height * scale);
                Raylib.DrawTexturePro(font.Texture, source, target, Vector2.Zero, 0f, tint);
            }

            x += Glyphs.Advance(index, size);
        }
    }

    public void Dispose()
    {
        if (owned)
        {
            owned = false;
            Raylib.UnloadFont(font);
            font = default;
        }
    }
}
