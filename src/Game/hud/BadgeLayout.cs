using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// Finds a place for a pinned badge: wholly on the screen, clear of the rectangles it must not
/// cover (the score board, leaders on screen, badges already placed), and as near as it can be to
/// where its header is pinned. It slides along the border it is pinned to, and where that border is
/// full it stacks inward, one badge deep at a time.
/// </summary>
public static class BadgeLayout
{
    /// <summary>Pixels kept between a badge and what it avoids, and from the screen's border.</summary>
    public const float Gap = 3f;

    /// <summary>How many rows inward a badge may stack before it settles where it is.</summary>
    public const int MaxRows = 4;

    /// <param name="want">The centre where the header is pinned, in pixels.</param>
    /// <param name="size">The badge's drawn size in pixels.</param>
    /// <param name="screen">The screen's size in pixels.</param>
    /// <param name="blocked">Rectangles the badge must stay clear of.</param>
    /// <returns>The badge's centre.</returns>
    public static Vector2 Place(Vector2 want, Vector2 size, Vector2 screen, ReadOnlySpan<ScreenRect> blocked)
    {
        Vector2 half = (size * 0.5f) + new Vector2(Gap);
        Vector2 at = Inside(want, half, screen);
        if (IsFree(at, half, blocked))
        {
            return at;
        }

        // On a side border it slides up and down; on the top or bottom, or in a corner, sideways too.
        bool onSide = at.X <= half.X + 0.5f || at.X >= screen.X - half.X - 0.5f;
        bool onEnd = at.Y <= half.Y + 0.5f || at.Y >= screen.Y - half.Y - 0.5f;
        Vector2? best = null;
        if (onSide || !onEnd)
        {
            best = Nearer(want, best, Slide(at, half, screen, blocked, alongY: true, inward: at.X < screen.X * 0.5f ? 1f : -1f));
        }

        if (onEnd || !onSide)
        {
            best = Nearer(want, best, Slide(at, half, screen, blocked, alongY: false, inward: at.Y < screen.Y * 0.5f ? 1f : -1f));
        }

        return best ?? at;
    }

    public static bool Overlaps(in ScreenRect a, in ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>The rectangle of a badge of this size centred here.</summary>
    public static ScreenRect RectAt(Vector2 centre, Vector2 size) =>
        new(centre.X - (size.X * 0.5f), centre.Y - (size.Y * 0.5f), size.X, size.Y);

    private static Vector2? Slide(Vector2 at, Vector2 half, Vector2 screen, ReadOnlySpan<ScreenRect> blocked, bool alongY, float inward)
    {
        int a = alongY ? 1 : 0;
        int across = 1 - a;
        for (int row = 0; row < MaxRows; row++)
        {
            Vector2 line = at;
            line[across] = at[across] + (inward * row * half[across] * 2f);
            if (line[across] < half[across] || line[across] > screen[across] - half[across])
            {
                break;
            }

            Vector2? found = null;
            Consider(line, line[a], a, half, screen, blocked, ref found);
            for (int i = 0; i < blocked.Length; i++)
            {
                ScreenRect r = blocked[i];
                float min = a == 0 ? r.X : r.Y;
                float size = a == 0 ? r.Width : r.Height;
                Consider(line, min - half[a], a, half, screen, blocked, ref found);
                Consider(line, min + size + half[a], a, half, screen, blocked, ref found);
            }

            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void Consider(Vector2 line, float value, int axis, Vector2 half, Vector2 screen, ReadOnlySpan<ScreenRect> blocked, ref Vector2? found)
    {
        if (value < half[axis] || value > screen[axis] - half[axis])
        {
            return;
        }

        Vector2 candidate = line;
        candidate[axis] = value;
        if (IsFree(candidate, half, blocked) && (found is not Vector2 f || MathF.Abs(value - line[axis]) < MathF.Abs(f[axis] - line[axis])))
        {
            found = candidate;
        }
    }

    private static Vector2? Nearer(Vector2 want, Vector2? a, Vector2? b) =>
        a is not Vector2 x ? b
        : b is not Vector2 y ? a
        : Vector2.DistanceSquared(y, want) < Vector2.DistanceSquared(x, want) ? y : x;

    private static bool IsFree(Vector2 centre, Vector2 half, ReadOnlySpan<ScreenRect> blocked)
    {
        var r = new ScreenRect(centre.X - half.X, centre.Y - half.Y, half.X * 2f, half.Y * 2f);
        for (int i = 0; i < blocked.Length; i++)
        {
            if (Overlaps(r, blocked[i]))
            {
                return false;
            }
        }

        return true;
    }

    // A screen smaller than the badge centres it rather than failing.
    private static Vector2 Inside(Vector2 p, Vector2 half, Vector2 screen) => new(
        half.X * 2f > screen.X ? screen.X * 0.5f : Math.Clamp(p.X, half.X, screen.X - half.X),
        half.Y * 2f > screen.Y ? screen.Y * 0.5f : Math.Clamp(p.Y, half.Y, screen.Y - half.Y));
}
