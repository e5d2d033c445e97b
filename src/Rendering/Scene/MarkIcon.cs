/*
 * Picks raylib fill calls by shape and sizes them as fractions of one radius around a shared
 * centre, so a caller can draw a shape again with a larger radius to get an outline. It keeps no
 * state, and the star alone needs a helper.
 */
using System.Numerics;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Rendering;

/// <summary>A team's shape drawn flat on screen (window pixels, y down), about as wide as twice the radius.</summary>
public static class MarkIcon
{
    public static void Draw(MarkShape shape, Vector2 c, float r, Color color)
    {
        switch (shape)
        {
            case MarkShape.Circle:
                Raylib.DrawCircleV(c, r * 0.85f, color);
                break;
            case MarkShape.Triangle:
                // Raylib fills triangles given counter-clockwise on screen.
                Raylib.DrawTriangle(new Vector2(c.X, c.Y - r), new Vector2(c.X - (r * 0.95f), c.Y + (r * 0.7f)), new Vector2(c.X + (r * 0.95f), c.Y + (r * 0.7f)), color);
                break;
            case MarkShape.Square:
                // Half a side is 0.72 r, which puts the corners about 1.02 r from the centre.
                Raylib.DrawRectangleV(c - new Vector2(r * 0.72f), new Vector2(r * 1.44f), color);
                break;
            case MarkShape.Diamond:
                // With no rotation the four corners lie on the axes, so the square stands on its
                // tip.
                Raylib.DrawPoly(c, 4, r, 0f, color);
                break;
            case MarkShape.Cross:
                Raylib.DrawRectangleV(c - new Vector2(r, r * 0.33f), new Vector2(r * 2f, r * 0.66f), color);
                Raylib.DrawRectangleV(c - new Vector2(r * 0.33f, r), new Vector2(r * 0.66f, r * 2f), color);
                break;
            case MarkShape.Star:
                DrawStar(c, r, color);
                break;
            case MarkShape.Ring:
                Raylib.DrawRing(c, r * 0.45f, r * 0.9f, 0f, 360f, 24, color);
                break;
            // An unlisted shape draws nothing.
            default:
                break;
        }
    }

    // Five spikes around a pentagon, the first pointing up.
    private static void DrawStar(Vector2 c, float r, Color color)
    {
        float inner = r * 0.45f;
        // Turned by -54°, the pentagon has its corners midway between the spikes, and each of its
        // sides is the base of one spike.
        Raylib.DrawPoly(c, 5, inner, -54f, color);
        for (int k = 0; k < 5; k++)
        {
            // Y points down, so -90° is up; the first spike's base corners are at -126° and -54°.
            float a = (-90f + (72f * k)) * MathF.PI / 180f;
            float left = a - (36f * MathF.PI / 180f);
            float right = a + (36f * MathF.PI / 180f);
            // Tip, left, right runs counter-clockwise on screen, the order raylib needs to fill
            // it.
            Raylib.DrawTriangle(
                c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r),
                c + (new Vector2(MathF.Cos(left), MathF.Sin(left)) * inner),
                c + (new Vector2(MathF.Cos(right), MathF.Sin(right)) * inner),
                color);
        }
    }
}
