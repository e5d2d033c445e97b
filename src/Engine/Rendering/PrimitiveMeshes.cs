/*
 * Builds the box, cylinder and sphere that Mesh creates once in its static fields and then shares.
 * Each builder lays out positions, records the index at which each group starts, and joins the
 * groups into triangles by those indices, so vertices must be added before the triangles that name
 * them. The round shapes are made of rings: AddRing appends one, Band joins two and Fan closes one
 * to a centre. Mesh.Primitive then runs the constructor's checks on the indices and positions.
 */
using System.Numerics;

namespace Muster.Engine;

// Low-poly vertex data for the unit primitives (counter-clockwise triangles seen from outside).
internal static class PrimitiveMeshes
{
    private const float R = 0.5f;

    public static Mesh BuildBox()
    {
        // Each face spans u and v with u × v = its normal, which makes (0,1,2),(0,2,3) counter-clockwise.
        (Vector3 U, Vector3 V)[] faces =
        [
            (Vector3.UnitY, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitZ, Vector3.UnitX),
            (Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX),
        ];
        var vertices = new Vector3[faces.Length * 4];
        var indices = new int[faces.Length * 6];
        for (int f = 0; f < faces.Length; f++)
        {
            (Vector3 u, Vector3 v) = faces[f];
            // The swapped pairs in the table give opposite faces: Y × Z is +X and Z × Y is −X. For
            // the first face, corner 0 is (0.5, −0.5, −0.5).
            Vector3 n = Vector3.Cross(u, v);
            int b = f * 4;
            vertices[b] = (n - u - v) * R;
            vertices[b + 1] = (n + u - v) * R;
            vertices[b + 2] = (n + u + v) * R;
            vertices[b + 3] = (n - u + v) * R;
            int t = f * 6;
            indices[t] = b;
            indices[t + 1] = b + 1;
            indices[t + 2] = b + 2;
            indices[t + 3] = b;
            indices[t + 4] = b + 2;
            indices[t + 5] = b + 3;
        }

        return Mesh.Primitive("Box", MeshKind.Box, vertices, indices);
    }

    public static Mesh BuildCylinder(int segments)
    {
        // Side rings, then each cap with its own ring so caps can be shaded flat.
        var vertices = new List<Vector3>((segments * 4) + 2);
        // Six indices per segment for the side and three for each cap; 12 segments give 144
        // indices over 50 vertices.
        var indices = new List<int>(segments * 12);
        int bottom = AddRing(vertices, segments, -R, R);
        int top = AddRing(vertices, segments, R, R);
        Band(indices, segments, lower: bottom, upper: top);

        int topCentre = vertices.Count;
        vertices.Add(new Vector3(0f, R, 0f));
        // The ring is appended while the arguments are evaluated, so it starts right after the
        // centre.
        Fan(indices, segments, topCentre, AddRing(vertices, segments, R, R), facingUp: true);

        int bottomCentre = vertices.Count;
        vertices.Add(new Vector3(0f, -R, 0f));
        Fan(indices, segments, bottomCentre, AddRing(vertices, segments, -R, R), facingUp: false);

        return Mesh.Primitive("Cylinder", MeshKind.Cylinder, [.. vertices], [.. indices]);
    }

    public static Mesh BuildSphere(int slices, int stacks)
    {
        var vertices = new List<Vector3>((slices * (stacks - 1)) + 2);
        var indices = new List<int>(slices * stacks * 6);
        int north = vertices.Count;
        vertices.Add(new Vector3(0f, R, 0f));
        int firstRing = vertices.Count;
        // The poles are single vertices, so k skips 0 and stacks, where the ring's radius would
        // shrink to nothing. With 8 stacks this makes 7 rings from north to south, k = 4 being the
        // equator.
        for (int k = 1; k < stacks; k++)
        {
            float phi = MathF.PI * k / stacks;
            AddRing(vertices, slices, R * MathF.Cos(phi), R * MathF.Sin(phi));
        }

        int south = vertices.Count;
        vertices.Add(new Vector3(0f, -R, 0f));

        Fan(indices, slices, north, firstRing, facingUp: true);
        // One band fewer than there are rings; with 2 stacks there is a single ring and only the
        // fans are made.
        for (int k = 0; k < stacks - 2; k++)
        {
            int upper = firstRing + (k * slices);
            Band(indices, slices, lower: upper + slices, upper: upper);
        }

        Fan(indices, slices, south, firstRing + ((stacks - 2) * slices), facingUp: false);
        return Mesh.Primitive("Sphere", MeshKind.Sphere, [.. vertices], [.. indices]);
    }

    private static int AddRing(List<Vector3> vertices, int segments, float y, float radius)
    {
        int start = vertices.Count;
        for (int i = 0; i < segments; i++)
        {
            // Stops short of the full turn, so the first vertex is not repeated; Band and Fan wrap
            // back to it with the modulo.
            float angle = 2f * MathF.PI * i / segments;
            vertices.Add(new Vector3(radius * MathF.Cos(angle), y, radius * MathF.Sin(angle)));
        }

        return start;
    }

    // Quads between two rings of the same size, the upper ring above the lower.
    private static void Band(List<int> indices, int segments, int lower, int upper)
    {
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            indices.AddRange([lower + i, upper + i, upper + j, lower + i, upper + j, lower + j]);
        }
    }

    // Triangles from a centre to a ring, facing up or down.
    private static void Fan(List<int> indices, int segments, int centre, int ring, bool facingUp)
    {
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            if (facingUp)
            {
                // Angles run from +X towards +Z, which is clockwise seen from above, so an upward
                // fan takes j before i.
                indices.AddRange([centre, ring + j, ring + i]);
            }
            else
            {
                indices.AddRange([centre, ring + i, ring + j]);
            }
        }
    }
}
