using System.Numerics;
using Muster.Engine;

namespace Muster.Rendering;

/// <summary>
/// Turns sprites into triangles in the unit square (-1..1, y up), cut to an image's fill:
/// horizontal and vertical fills clip every piece against a line, radial fills keep the part of
/// each piece inside the swept angle. The buffer is reused, so building a shape each frame
/// allocates nothing once it has grown to the largest shape.
/// </summary>
public sealed class ShapeMesh
{
    private const float FullTurn = 2f * MathF.PI;

    private readonly Vector2[] outer = new Vector2[ShapeOutlines.MaxVertices];
    private readonly Vector2[] inner = new Vector2[ShapeOutlines.MaxVertices];
    private Vector2[] vertices = new Vector2[1024];
    private int count;

    /// <summary>Three vertices a triangle, in the order added.</summary>
    public ReadOnlySpan<Vector2> Triangles => vertices.AsSpan(0, count);

    public void Clear() => count = 0;

    /// <summary>The start angle (radians, counter-clockwise from +x) of a radial fill from the given side.</summary>
    public static float RadialStart(FillOrigin origin) => origin switch
    {
        FillOrigin.Right => 0f,
        FillOrigin.Top => MathF.PI * 0.5f,
        FillOrigin.Left => MathF.PI,
        _ => -MathF.PI * 0.5f,
    };

    /// <summary>
    /// Adds a shape drawn into a rectangle of the given pixel size, its outline scaled by
    /// <paramref name="scale"/> about the centre (a coin's face is a smaller disc); the fill
    /// always refers to the whole rectangle.
    /// </summary>
    public void AddShape(SpriteKind kind, float roundness, float thickness, Vector2 pixelSize, float scale, ShapeFill fill)
    {
        if (fill.IsEmpty)
        {
            return;
        }

        int n = ShapeOutlines.Write(kind, roundness, pixelSize, scale, outer);
        bool ring = kind == SpriteKind.Ring && thickness < 1f;
        for (int i = 0; i < n; i++)
        {
            inner[i] = ring ? outer[i] * (1f - thickness) : Vector2.Zero;
        }

        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            AddPiece(outer[i], outer[j], inner[i], inner[j], ring, fill);
        }
    }

    /// <summary>Adds one triangle as given, uncut (icons).</summary>
    public void AddTriangle(Vector2 a, Vector2 b, Vector2 c)
    {
        Reserve(3);
        vertices[count++] = a;
        vertices[count++] = b;
        vertices[count++] = c;
    }

    private void AddPiece(Vector2 o0, Vector2 o1, Vector2 i0, Vector2 i1, bool ring, ShapeFill fill)
    {
        if (Vector2.DistanceSquared(o0, o1) < 1e-12f)
        {
            return;
        }

        if (fill.IsWhole)
        {
            AddQuad(i0, o0, o1, i1, ring);
            return;
        }

        if (fill.Method == FillMethod.Radial360)
        {
            AddRadialPiece(o0, o1, i0, i1, ring, fill);
            return;
        }

        Span<Vector2> polygon = stackalloc Vector2[4];
        int n = 0;
        polygon[n++] = i0;
        polygon[n++] = o0;
        polygon[n++] = o1;
        if (ring)
        {
            polygon[n++] = i1;
        }

        Vector2 normal = fill.Method == FillMethod.Vertical
            ? (fill.Origin == FillOrigin.Top ? new Vector2(0f, -1f) : new Vector2(0f, 1f))
            : (fill.Origin == FillOrigin.Right ? new Vector2(-1f, 0f) : new Vector2(1f, 0f));
        Span<Vector2> clipped = stackalloc Vector2[8];
        int m = ClipToHalfPlane(polygon[..n], normal, (2f * fill.Amount) - 1f, clipped);
        for (int k = 1; k + 1 < m; k++)
        {
            AddTriangle(clipped[0], clipped[k], clipped[k + 1]);
        }
    }

    private void AddRadialPiece(Vector2 o0, Vector2 o1, Vector2 i0, Vector2 i1, bool ring, ShapeFill fill)
    {
        float sweep = fill.Amount * FullTurn;
        float start = RadialStart(fill.Origin);
        float w0 = fill.Clockwise ? start - sweep : start;
        float w1 = w0 + sweep;

        float a = MathF.Atan2(o0.Y, o0.X);
        float span = MathF.Atan2(o1.Y, o1.X) - a;
        if (span <= 0f)
        {
            span += FullTurn;
        }

        // Bring the piece's angles into the turn that begins at the wedge's start.
        a -= FullTurn * MathF.Floor((a - w0) / FullTurn);
        float b = a + span;
        AddSector(o0, o1, i0, i1, ring, a, MathF.Min(b, w1));
        if (b > w0 + FullTurn)
        {
            AddSector(o0, o1, i0, i1, ring, w0 + FullTurn, MathF.Min(b, w1 + FullTurn));
        }
    }

    // The part of a piece between two angles.
    private void AddSector(Vector2 o0, Vector2 o1, Vector2 i0, Vector2 i1, bool ring, float from, float to)
    {
        if (!(to > from))
        {
            return;
        }

        Vector2 outerFrom = RayHit(o0, o1, from);
        Vector2 outerTo = RayHit(o0, o1, to);
        Vector2 innerFrom = ring ? RayHit(i0, i1, from) : Vector2.Zero;
        Vector2 innerTo = ring ? RayHit(i0, i1, to) : Vector2.Zero;
        AddQuad(innerFrom, outerFrom, outerTo, innerTo, ring);
    }

    private void AddQuad(Vector2 i0, Vector2 o0, Vector2 o1, Vector2 i1, bool ring)
    {
        AddTriangle(i0, o0, o1);
        if (ring)
        {
            AddTriangle(i0, o1, i1);
        }
    }

    /// <summary>Where the ray from the origin at an angle crosses the segment p→q (kept on the segment).</summary>
    public static Vector2 RayHit(Vector2 p, Vector2 q, float angle)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        Vector2 edge = q - p;
        float denominator = Cross(dir, edge);
        if (MathF.Abs(denominator) < 1e-9f)
        {
            return p;
        }

        float t = Math.Clamp(-Cross(dir, p) / denominator, 0f, 1f);
        return p + (edge * t);
    }

    /// <summary>Clips a convex polygon to the side where dot(normal, p) ≤ limit (Sutherland–Hodgman).</summary>
    public static int ClipToHalfPlane(ReadOnlySpan<Vector2> polygon, Vector2 normal, float limit, Span<Vector2> into)
    {
        int n = 0;
        for (int i = 0; i < polygon.Length; i++)
        {
            Vector2 p = polygon[i];
            Vector2 q = polygon[i + 1 == polygon.Length ? 0 : i + 1];
            float dp = Vector2.Dot(normal, p) - limit;
            float dq = Vector2.Dot(normal, q) - limit;
            if (dp <= 0f)
            {
                into[n++] = p;
            }

            if ((dp < 0f && dq > 0f) || (dp > 0f && dq < 0f))
            {
                into[n++] = p + ((q - p) * (dp / (dp - dq)));
            }
        }

        return n;
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private void Reserve(int more)
    {
        if (count + more > vertices.Length)
        {
            Array.Resize(ref vertices, Math.Max(count + more, vertices.Length * 2));
        }
    }
}
