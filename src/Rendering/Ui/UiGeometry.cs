using System.Numerics;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Rendering;

/// <summary>
/// The coordinate rules of the UI painter. The game's UI lives in game-area pixels with the
/// origin at the area's lower-left corner and y up; Raylib draws in window pixels with the
/// origin top-left and y down, and the area sits at an offset inside the window.
/// </summary>
public static class UiGeometry
{
    /// <summary>A game-area point in window pixels.</summary>
    public static Vector2 ToWindow(GameArea area, Vector2 game) => new(area.X + game.X, area.Y + area.Height - game.Y);

    /// <summary>A game-area rectangle (lower-left corner, size) as a window rectangle (top-left corner, size).</summary>
    public static Rectangle ToWindow(GameArea area, ScreenRect rect) =>
        new(area.X + rect.X, area.Y + area.Height - (rect.Y + rect.Height), rect.Width, rect.Height);

    /// <summary>A rectangle grown or shrunk by a factor about a fixed point.</summary>
    public static ScreenRect ScaleAbout(ScreenRect rect, Vector2 centre, float factor)
    {
        Vector2 min = centre + ((rect.Min - centre) * factor);
        return new ScreenRect(min.X, min.Y, rect.Width * factor, rect.Height * factor);
    }

    /// <summary>The largest rectangle of the given width-to-height ratio centred in the box.</summary>
    public static Rectangle FitAspect(Rectangle box, float aspect)
    {
        if (!(aspect > 0f) || box.Width <= 0f || box.Height <= 0f)
        {
            return box;
        }

        float w = box.Width;
        float h = w / aspect;
        if (h > box.Height)
        {
            h = box.Height;
            w = h * aspect;
        }

        return new Rectangle(box.X + ((box.Width - w) * 0.5f), box.Y + ((box.Height - h) * 0.5f), w, h);
    }

    /// <summary>The box with its left and right edges moved in (never past its centre).</summary>
    public static Rectangle Inset(Rectangle box, float horizontal)
    {
        float dx = Math.Clamp(horizontal, 0f, box.Width * 0.5f);
        return new Rectangle(box.X + dx, box.Y, box.Width - (2f * dx), box.Height);
    }

    /// <summary>Top-left corner, in window pixels, of a text block of the given size aligned in the box.</summary>
    public static Vector2 AlignBlock(Rectangle box, Vector2 size, HorizontalAlign horizontal, VerticalAlign vertical)
    {
        float y = vertical switch
        {
            VerticalAlign.Top => box.Y,
            VerticalAlign.Bottom => box.Y + box.Height - size.Y,
            _ => box.Y + ((box.Height - size.Y) * 0.5f),
        };
        return new Vector2(AlignLine(box, size.X, horizontal), y);
    }

    /// <summary>Left edge, in window pixels, of a line of the given width aligned in the box.</summary>
    public static float AlignLine(Rectangle box, float width, HorizontalAlign horizontal) => horizontal switch
    {
        HorizontalAlign.Left => box.X,
        HorizontalAlign.Right => box.X + box.Width - width,
        _ => box.X + ((box.Width - width) * 0.5f),
    };

    /// <summary>
    /// A point of a sprite's unit square (-1..1 on both axes, y up, as the shapes are built) in the
    /// window rectangle it is drawn into.
    /// </summary>
    public static Vector2 UnitToWindow(Rectangle rect, Vector2 unit)
    {
        float hw = rect.Width * 0.5f;
        float hh = rect.Height * 0.5f;
        return new Vector2(rect.X + hw + (unit.X * hw), rect.Y + hh - (unit.Y * hh));
    }

    /// <summary>Texture coordinates (0..1, v down) of a point of the unit square.</summary>
    public static Vector2 UnitToTexture(Vector2 unit) => new((unit.X + 1f) * 0.5f, (1f - unit.Y) * 0.5f);

    /// <summary>A colour with its alpha multiplied by a factor and its RGB by another, clamped to bytes.</summary>
    public static Color ToColor(Rgba c, float alpha = 1f, float tint = 1f) =>
        new(ToByte(c.R * tint), ToByte(c.G * tint), ToByte(c.B * tint), ToByte(c.A * alpha));

    private static byte ToByte(float v) => float.IsNaN(v) ? (byte)0 : (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
