using System.Globalization;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// A leader's name as the HUD shows it: without control characters and line breaks (a break
/// between words leaves a space), and cut with an ellipsis where it would run past the width it is
/// given. The stored name is left as it is.
/// Widths are estimated from the HUD font's advances (in ems), so the game needs no font; the
/// texts still shrink to fit, which covers what the estimate misses.
/// </summary>
public static class ShownName
{
    public const string Ellipsis = "\u2026";

    /// <summary>Room for a name over a leader, in ems of its font: the header's name line.</summary>
    public const float HeaderEms = 8.75f;

    /// <summary>The ellipsis' advance, in ems.</summary>
    public const float EllipsisEms = 1f;

    // Advances of the bold HUD face for ' ' to '~', in thousandths of an em.
    private static readonly short[] AsciiAdvance =
    [
        348, 456, 521, 838, 696, 1002, 872, 306, 457, 457, 523, 838, 380, 415, 380, 365,
        696, 696, 696, 696, 696, 696, 696, 696, 696, 696, 400, 400, 838, 838, 838, 580,
        1000, 774, 762, 734, 830, 683, 683, 821, 837, 372, 372, 775, 637, 995, 837, 850,
        733, 850, 770, 720, 682, 812, 774, 1103, 771, 724, 725, 457, 365, 457, 838, 500,
        500, 675, 716, 593, 716, 678, 435, 716, 712, 343, 343, 665, 343, 1042, 712, 687,
        716, 716, 493, 595, 478, 712, 652, 924, 645, 652, 582, 712, 365, 712, 838,
    ];

    /// <summary>
    /// The name to draw in a space <paramref name="maxEms"/> ems wide. Returns the same string
    /// when nothing needs changing; reads no further into a long name than the space allows.
    /// </summary>
    public static string Of(string? name, float maxEms)
    {
        if (string.IsNullOrEmpty(name))
        {
            return string.Empty;
        }

        float used = 0f;
        int fitsWithEllipsis = 0;
        bool changed = false;
        bool spaceDue = false;
        var kept = new System.Text.StringBuilder();
        int cut = -1;
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (IsHidden(c))
            {
                // A break between words leaves one space between them; other controls leave nothing.
                changed = true;
                spaceDue |= char.IsWhiteSpace(c) && kept.Length > 0;
                continue;
            }

            if (spaceDue)
            {
                spaceDue = false;
                if (kept[^1] != ' ' && c != ' ')
                {
                    if (Add(' ', kept.Length + 1, ref used, ref fitsWithEllipsis, maxEms))
                    {
                        cut = fitsWithEllipsis;
                        break;
                    }

                    kept.Append(' ');
                }
            }

            int length = char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]) ? 2 : 1;
            if (Add(c, kept.Length + length, ref used, ref fitsWithEllipsis, maxEms))
            {
                cut = fitsWithEllipsis;
                break;
            }

            kept.Append(name, i, length);
            i += length - 1;
        }

        if (cut >= 0)
        {
            kept.Length = cut;
            return kept.Append(Ellipsis).ToString();
        }

        return changed ? kept.ToString() : name;
    }

    /// <summary>Control characters (line breaks, tabs, escapes) and the Unicode line and paragraph separators.</summary>
    public static bool IsHidden(char c)
    {
        if (char.IsControl(c))
        {
            return true;
        }

        UnicodeCategory category = char.GetUnicodeCategory(c);
        return category is UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
    }

    /// <summary>The estimated width of a text, in ems.</summary>
    public static float Ems(string text)
    {
        float used = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            used += Advance(text[i]);
        }

        return used;
    }

    /// <summary>The name cut to the width of the text's own rectangle at its font size.</summary>
    public static string Fit(string? name, UiText text)
    {
        float width = text.GetComponent<UiRect>()?.Width ?? 0f;
        return Of(name, text.FontSize > 0f ? width / text.FontSize : HeaderEms);
    }

    // Counts one more character; true when it no longer fits.
    private static bool Add(char c, int keptAfter, ref float used, ref int fitsWithEllipsis, float maxEms)
    {
        used += Advance(c);
        if (used + EllipsisEms <= maxEms)
        {
            fitsWithEllipsis = keptAfter;
        }

        return used > maxEms;
    }

    private static float Advance(char c) =>
        c >= ' ' && c <= '~' ? AsciiAdvance[c - ' '] * 0.001f
        : c == '\u2026' ? EllipsisEms
        : char.IsLowSurrogate(c) ? 0f
        : 0.8f;
}
