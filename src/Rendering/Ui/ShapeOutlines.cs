using System.Numerics;
using Muster.Engine;

namespace Muster.Rendering;

/// <summary>
/// Outlines of the built-in shapes in the unit square (-1..1, y up). Each is a closed loop that
/// goes counter-clockwise around the origin with every vertex visible from it (star-shaped), so
/// a shape is a ring of pieces, each between two consecutive vertices: triangles to the origin,
/// or quads to an inner loop for a ring. Radial fills cut those pieces by angle.
/// </summary>
public static class ShapeOutlines
{
    public const int CircleSegments = 48;
    public const int CornerSegments = 8;

    /// <summary>Ratio of a star's inner corners to its points.</summary>
    public const float StarInnerRadius = 0.45f;

    private const int HeartSegments = 64;

    private static readonly Vector2[] Square = [new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f)];
    private static readonly Vector2[] Circle = MakeCircle();
    private static readonly Vector2[] StarPoints = MakeStar();
    private static readonly Vector2[] HeartCurve = MakeHeart();

    /// <summary>The most vertices an outline has.</summary>
    public static int MaxVertices => Math.Max(HeartSegments, 4 * (CornerSegments + 1));

    /// <summary>
    /// Writes the outline of a shape drawn at the given pixel size (round corners stay round on
    /// a stretched rectangle) scaled by <paramref name="scale"/>, and returns its vertex count.
    /// </summary>
    public static int Write(SpriteKind kind, float roundness, Vector2 pixelSize, float scale, Span<Vector2> into)
    {
        if (kind == SpriteKind.RoundedRect && roundness > 0f)
        {
            return WriteRounded(roundness, pixelSize, scale, into);
        }

        ReadOnlySpan<Vector2> source = kind switch
        {
            SpriteKind.Circle or SpriteKind.Ring or SpriteKind.Coin => Circle,
            SpriteKind.Star => StarPoints,
            SpriteKind.Heart => HeartCurve,
            _ => Square,
        };

        for (int i = 0; i < source.Length; i++)
        {
            into[i] = source[i] * scale;
        }

        return source.Length;
    }

    // Corner arcs are circles in pixels, so ellipses in the unit square of a stretched rectangle.
    private static int WriteRounded(float roundness, Vector2 pixelSize, float scale, Span<Vector2> into)
    {
        float hw = MathF.Max(pixelSize.X * 0.5f, 1e-3f);
        float hh = MathF.Max(pixelSize.Y * 0.5f, 1e-3f);
        float radius = Math.Clamp(roundness, 0f, 1f) * MathF.Min(hw, hh);
        var r = new Vector2(radius / hw, radius / hh);
        ReadOnlySpan<Vector2> centres = [new(1f - r.X, -1f + r.Y), new(1f - r.X, 1f - r.Y), new(-1f + r.X, 1f - r.Y), new(-1f + r.X, -1f + r.Y)];
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            float start = (corner - 1) * MathF.PI * 0.5f;
            for (int s = 0; s <= CornerSegments; s++)
            {
                float a = start + (s * MathF.PI * 0.5f / CornerSegments);
                into[n++] = (centres[corner] + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r)) * scale;
            }
        }

        return n;
    }

    private static Vector2[] MakeCircle()
    {
        var points = new Vector2[CircleSegments];
        for (int i = 0; i < points.Length; i++)
        {
            float a = i * 2f * MathF.PI / CircleSegments;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }

        return points;
    }

    // Five points from the top, centred on its bounding box and as large as the square allows.
    private static Vector2[] MakeStar()
    {
        var points = new Vector2[10];
        for (int i = 0; i < points.Length; i++)
        {
            float a = (MathF.PI * 0.5f) + (i * MathF.PI / 5f);
            float r = i % 2 == 0 ? 1f : StarInnerRadius;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }

        return Normalise(points);
    }

    // The classic heart curve, walked counter-clockwise from its top notch.
    private static Vector2[] MakeHeart()
    {
        var points = new Vector2[HeartSegments];
        for (int i = 0; i < points.Length; i++)
        {
            float t = -i * 2f * MathF.PI / HeartSegments;
            float s = MathF.Sin(t);
            float x = 16f * s * s * s;
            float y = (13f * MathF.Cos(t)) - (5f * MathF.Cos(2f * t)) - (2f * MathF.Cos(3f * t)) - MathF.Cos(4f * t);
            points[i] = new Vector2(x, y);
        }

        return Normalise(points);
    }

    // Centres the bounding box on the origin and scales the longer side to fill -1..1.
    private static Vector2[] Normalise(Vector2[] points)
    {
        Vector2 min = points[0];
        Vector2 max = points[0];
        foreach (Vector2 p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        Vector2 centre = (min + max) * 0.5f;
        float half = MathF.Max(max.X - min.X, max.Y - min.Y) * 0.5f;
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = (points[i] - centre) / half;
        }

        return points;
    }
}
