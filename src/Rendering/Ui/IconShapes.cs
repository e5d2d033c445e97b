/*
 * Maps an icon name to fixed triangles, appended uncut to the caller's ShapeMesh without clearing
 * it. Add picks the icon, and the helpers build it from rectangles and fans of arc triangles. All
 * pieces wind counter-clockwise and stay inside the unit square.
 */
using System.Numerics;
using Muster.Engine;

namespace Muster.Rendering;

/// <summary>The named icons as triangles in the unit square (-1..1, y up).</summary>
public static class IconShapes
{
    /// <summary>
    /// Used for an arc of any length: a full circle steps by 15 degrees, a half by 7.5.
    /// </summary>
    private const int Segments = 24;

    /// <summary>Adds the icon's triangles; false for a name it does not know.</summary>
    public static bool Add(ShapeMesh mesh, string? name)
    {
        switch (name)
        {
            case SpriteIcons.Crown:
                AddCrown(mesh);
                return true;
            case SpriteIcons.Play:
                mesh.AddTriangle(new Vector2(-0.6f, -0.8f), new Vector2(0.8f, 0f), new Vector2(-0.6f, 0.8f));
                return true;
            case SpriteIcons.Person:
                AddArc(mesh, new Vector2(0f, 0.42f), new Vector2(0.4f, 0.4f), 0f, 2f * MathF.PI);
                // The upper half of an ellipse standing on y = -1; its top at -0.05 leaves a gap
                // of 0.07 below the head, whose lowest point is 0.02.
                AddArc(mesh, new Vector2(0f, -1f), new Vector2(0.85f, 0.95f), 0f, MathF.PI);
                return true;
            // A null name also ends here, with the mesh untouched.
            default:
                return false;
        }
    }

    private static void AddCrown(ShapeMesh mesh)
    {
        // A band and three points, the middle one tallest.
        AddRect(mesh, new Vector2(-0.9f, -0.75f), new Vector2(0.9f, -0.25f));
        mesh.AddTriangle(new Vector2(-0.9f, -0.25f), new Vector2(-0.3f, -0.25f), new Vector2(-0.85f, 0.55f));
        // Overlaps its neighbours at the base (x from 0.3 to 0.45 on each side), so the notches
        // between points end above the band.
        mesh.AddTriangle(new Vector2(-0.45f, -0.25f), new Vector2(0.45f, -0.25f), new Vector2(0f, 0.75f));
        mesh.AddTriangle(new Vector2(0.3f, -0.25f), new Vector2(0.9f, -0.25f), new Vector2(0.85f, 0.55f));
        AddArc(mesh, new Vector2(-0.85f, 0.6f), new Vector2(0.12f, 0.12f), 0f, 2f * MathF.PI);
        AddArc(mesh, new Vector2(0f, 0.8f), new Vector2(0.12f, 0.12f), 0f, 2f * MathF.PI);
        AddArc(mesh, new Vector2(0.85f, 0.6f), new Vector2(0.12f, 0.12f), 0f, 2f * MathF.PI);
    }

    private static void AddRect(ShapeMesh mesh, Vector2 min, Vector2 max)
    {
        mesh.AddTriangle(min, new Vector2(max.X, min.Y), max);
        mesh.AddTriangle(min, max, new Vector2(min.X, max.Y));
    }

    /// <summary>
    /// A fan around the centre, with angles in radians; a half turn closes along a straight line
    /// through the centre. Keep from below to, or the winding flips.
    /// </summary>
    private static void AddArc(ShapeMesh mesh, Vector2 centre, Vector2 radius, float from, float to)
    {
        float step = (to - from) / Segments;
        for (int i = 0; i < Segments; i++)
        {
            float a = from + (i * step);
            float b = a + step;
            mesh.AddTriangle(
                centre,
                centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius),
                centre + (new Vector2(MathF.Cos(b), MathF.Sin(b)) * radius));
        }
    }
}
