using System.Numerics;
using Raylib_cs;

namespace Muster.Rendering;

/// <summary>
/// A soft band along a rectangle's edges: four mitred trapezoids whose colour fades from full at
/// the edge, through a third at the middle of the band, to nothing on the inner edge, so nothing
/// in it has a hard line. Drawn with the UI, which has culling off.
/// </summary>
public static class EdgeGlow
{
    /// <summary>Alpha in the middle of the band against the edge's: the fade bends, so the inside stays light.</summary>
    public const float MiddleShare = 0.3f;

    /// <summary>The band's width in pixels for a box: the thickness times its shorter side.</summary>
    public static float BandWidth(Vector2 size, float thickness) =>
        Math.Clamp(thickness, 0f, 0.5f) * MathF.Min(size.X, size.Y);

    /// <summary>Share of the box that the band touches at all.</summary>
    public static float CoveredShare(Vector2 size, float thickness)
    {
        if (size.X <= 0f || size.Y <= 0f)
        {
            return 0f;
        }

        float b = BandWidth(size, thickness);
        return 1f - (MathF.Max(0f, size.X - (2f * b)) * MathF.Max(0f, size.Y - (2f * b)) / (size.X * size.Y));
    }

    public static void Draw(Rectangle box, float thickness, Color color)
    {
        var size = new Vector2(box.Width, box.Height);
        float band = BandWidth(size, thickness);
        if (band <= 0f || color.A == 0)
        {
            return;
        }

        var middle = new Color(color.R, color.G, color.B, (byte)MathF.Round(color.A * MiddleShare));
        var clear = new Color(color.R, color.G, color.B, (byte)0);
        Rlgl.CheckRenderBatchLimit(4 * 2 * 6);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Triangles);
        Ring(box, 0f, band * 0.45f, color, middle);
        Ring(box, band * 0.45f, band, middle, clear);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // The band between two insets, as four trapezoids meeting on the diagonals.
    private static void Ring(Rectangle box, float outer, float inner, Color outerColor, Color innerColor)
    {
        Span<Vector2> o = stackalloc Vector2[4];
        Span<Vector2> i = stackalloc Vector2[4];
        Corners(box, outer, o);
        Corners(box, inner, i);
        for (int k = 0; k < 4; k++)
        {
            int n = (k + 1) % 4;
            Vertex(o[k], outerColor);
            Vertex(i[k], innerColor);
            Vertex(o[n], outerColor);
            Vertex(o[n], outerColor);
            Vertex(i[k], innerColor);
            Vertex(i[n], innerColor);
        }
    }

    // Clockwise on screen from the top-left: the box shrunk by an inset on every side.
    private static void Corners(Rectangle box, float inset, Span<Vector2> corners)
    {
        float left = box.X + inset;
        float top = box.Y + inset;
        float right = box.X + box.Width - inset;
        float bottom = box.Y + box.Height - inset;
        corners[0] = new Vector2(left, top);
        corners[1] = new Vector2(left, bottom);
        corners[2] = new Vector2(right, bottom);
        corners[3] = new Vector2(right, top);
    }

    private static void Vertex(Vector2 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
