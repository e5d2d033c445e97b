/*
 * Checks the geometry of the built-in shapes: that outlines suit radial filling, that partial
 * fills cover the right share on the right side, and that fill amounts are clamped. Outlines lie
 * in the square from -1 to 1 around the centre, with y upwards. Fills are judged by measurement
 * and not by vertex lists: AreaAndCentroid reduces the mesh's triangles to an area and a centre,
 * and a partial fill is compared with the full shape.
 */
using System.Numerics;
using Muster.Desktop;
using Muster.Engine;

namespace Muster.Tests.UI;

public class ToolkitShapeTests
{
    private static readonly Vector2 Square = new(100f, 100f);

    public static TheoryData<SpriteKind, float, Vector2> Outlines => new()
    {
        { SpriteKind.Solid, 0f, Square },
        { SpriteKind.RoundedRect, 0.35f, Square },
        { SpriteKind.RoundedRect, 1f, new Vector2(300f, 60f) },  // a pill-shaped bar
        { SpriteKind.Circle, 0f, Square },
        { SpriteKind.Star, 0f, Square },
        { SpriteKind.Heart, 0f, Square },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Every_outline_winds_once_around_the_centre_and_stays_in_the_square(SpriteKind kind, float roundness, Vector2 size)
    {
        var points = new Vector2[ShapeOutlines.MaxVertices];
        int n = ShapeOutlines.Write(kind, roundness, size, 1f, points);

        // Radial fills rely on this: each vertex seen from the centre a little further counter-clockwise.
        float turned = 0f;
        // The modulo below closes the outline by pairing the last vertex with the first.
        for (int i = 0; i < n; i++)
        {
            Vector2 p = points[i];
            Vector2 q = points[(i + 1) % n];
            Assert.InRange(p.X, -1.0001f, 1.0001f);
            Assert.InRange(p.Y, -1.0001f, 1.0001f);
            // Signed angle at the centre from p to q, from their cross and dot products; positive
            // is counter-clockwise. From (1, 0) to (0, 1) the cross is 1 and the dot 0, a quarter
            // turn.
            float step = MathF.Atan2((p.X * q.Y) - (p.Y * q.X), Vector2.Dot(p, q));
            Assert.True(step >= 0f, $"{kind} turns back at vertex {i}");
            turned += step;
        }

        // One full turn in total; an outline that looped twice would give 4 pi.
        Assert.Equal(2f * MathF.PI, turned, 3);
    }

    /// <summary>
    /// A sign of 0 means that the axis is not checked. Clockwise from the right goes down first, so
    /// an eighth lies at positive x and negative y.
    /// </summary>
    public static TheoryData<SpriteKind, FillMethod, FillOrigin, bool, float, float, int, int> Fills => new()
    {
        // kind, method, origin, clockwise, amount, expected share of the area, sign of the centroid's x and y
        { SpriteKind.Solid, FillMethod.Horizontal, FillOrigin.Left, true, 0.3f, 0.3f, -1, 0 },
        { SpriteKind.Solid, FillMethod.Horizontal, FillOrigin.Right, true, 0.3f, 0.3f, 1, 0 },
        { SpriteKind.Solid, FillMethod.Vertical, FillOrigin.Top, true, 0.25f, 0.25f, 0, 1 },
        { SpriteKind.Solid, FillMethod.Radial360, FillOrigin.Top, true, 0.25f, 0.25f, 1, 1 },
        { SpriteKind.Solid, FillMethod.Radial360, FillOrigin.Top, false, 0.25f, 0.25f, -1, 1 },
        { SpriteKind.Solid, FillMethod.Radial360, FillOrigin.Bottom, true, 0.5f, 0.5f, -1, 0 },
        { SpriteKind.Solid, FillMethod.Radial360, FillOrigin.Right, true, 0.125f, 0.125f, 1, -1 },
        { SpriteKind.Circle, FillMethod.Radial360, FillOrigin.Top, true, 0.6f, 0.6f, 1, 0 },
        { SpriteKind.Circle, FillMethod.Radial360, FillOrigin.Left, true, 0.999f, 0.999f, 0, 0 },
        { SpriteKind.Ring, FillMethod.Radial360, FillOrigin.Bottom, true, 0.75f, 0.75f, 0, 0 },
        { SpriteKind.Circle, FillMethod.Vertical, FillOrigin.Bottom, true, 0.5f, 0.5f, 0, -1 },
        { SpriteKind.RoundedRect, FillMethod.Horizontal, FillOrigin.Left, true, 0.5f, 0.5f, -1, 0 },
        { SpriteKind.Star, FillMethod.Horizontal, FillOrigin.Left, true, 0.5f, 0.5f, -1, 0 },
        { SpriteKind.Heart, FillMethod.Radial360, FillOrigin.Top, true, 0f, 0f, 0, 0 },
        { SpriteKind.Heart, FillMethod.Vertical, FillOrigin.Top, true, 1f, 1f, 0, 0 },
        { SpriteKind.Star, FillMethod.None, FillOrigin.Top, true, 0.2f, 1f, 0, 0 },  // not a fill: drawn whole
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void Fills_cover_their_share_of_the_shape_on_the_right_side(
        SpriteKind kind, FillMethod method, FillOrigin origin, bool clockwise, float amount, float share, int signX, int signY)
    {
        var mesh = new ShapeMesh();
        // The full shape is the yardstick, so the shares hold whatever area the outline has.
        mesh.AddShape(kind, Sprite.DefaultRoundness, Sprite.DefaultThickness, Square, 1f, ShapeFill.Full);
        (float whole, _) = AreaAndCentroid(mesh.Triangles);
        // AddShape adds to what the mesh holds, so without this the full shape would be measured
        // again with the part.
        mesh.Clear();
        mesh.AddShape(kind, Sprite.DefaultRoundness, Sprite.DefaultThickness, Square, 1f, new ShapeFill(method, origin, clockwise, amount));
        (float part, Vector2 centroid) = AreaAndCentroid(mesh.Triangles);

        Assert.Equal(share, part / whole, 2);
        if (signX != 0)
        {
            Assert.Equal(signX, MathF.Sign(centroid.X));
        }

        if (signY != 0)
        {
            Assert.Equal(signY, MathF.Sign(centroid.Y));
        }
    }

    [Fact]
    public void A_fill_amount_is_kept_between_zero_and_one()
    {
        var image = new UiImage();
        // NaN has its own row because comparisons with it are false, so a plain clamp would let it
        // through.
        foreach ((float set, float kept) in new[] { (-0.5f, 0f), (1.5f, 1f), (float.NaN, 0f), (0.3f, 0.3f), (float.PositiveInfinity, 1f) })
        {
            image.FillAmount = set;
            Assert.Equal(kept, image.FillAmount);
        }
    }

    /// <summary>
    /// Sums half the absolute cross product of each triangle, so winding does not matter, but
    /// overlapping triangles would count twice. The centroid is the mean of the triangle centres
    /// weighted by area. With no area, as for a fill of 0, it returns the zero vector instead of
    /// dividing by zero.
    /// </summary>
    private static (float Area, Vector2 Centroid) AreaAndCentroid(ReadOnlySpan<Vector2> triangles)
    {
        float area = 0f;
        Vector2 weighted = Vector2.Zero;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            Vector2 a = triangles[i];
            Vector2 b = triangles[i + 1];
            Vector2 c = triangles[i + 2];
            float t = MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X))) * 0.5f;
            area += t;
            weighted += (a + b + c) / 3f * t;
        }

        return (area, area > 0f ? weighted / area : Vector2.Zero);
    }
}
