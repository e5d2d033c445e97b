/*
 * Builds the body out of simple solids, one per part, in either a rounded or a boxy cut. Build
 * picks the solids; Prism, Sphere and Box work out positions and normals, and pass them to Vertex
 * and Triangle, which append to two growing lists. Those lists are copied to arrays at the end,
 * and the read methods work from the arrays. Each solid notes the index of its first vertex before
 * adding more, so its triangles depend on vertices being appended in the exact order the index
 * sums expect.
 */
using System.Numerics;

namespace Muster.Desktop;

/// <summary>
/// The procedural humanoid, one body height (1.8) tall with its feet at the origin and facing +z
/// (x is its right). Each vertex is (x, y, z, part, nx, ny, nz) with the position relative to its
/// part's pivot (hip or shoulder for limbs), so the vertex shader swings a limb by rotating about
/// the origin and then adding <see cref="Pivots"/>[part]. Triangles are counter-clockwise by the
/// engine's rule: the cross product of their first two edges points out of the part.
/// </summary>
public sealed class HumanoidMesh
{
    public const int FloatsPerVertex = 7;
    public const int PartCount = 6;

    /// <summary>Height of the top of the head, where the team mark floats just above.</summary>
    public const float HeadTop = 1.81f;

    /// <summary>
    /// Indexed by the part number stored in each vertex, so the order here must agree with
    /// HumanoidPart and with the part tests in the body shader. Torso and head have a zero pivot
    /// because their vertices are already in body space.
    /// </summary>
    private static readonly Vector3[] PartPivots =
    [
        Vector3.Zero,
        Vector3.Zero,
        new(-0.11f, 0.82f, 0f),
        new(0.11f, 0.82f, 0f),
        new(-0.31f, 1.33f, 0f),
        new(0.31f, 1.33f, 0f),
    ];

    private readonly List<float> vertices = [];
    private readonly List<ushort> indices = [];

    private HumanoidMesh()
    {
    }

    public float[] Vertices { get; private set; } = [];

    public ushort[] Indices { get; private set; } = [];

    public static IReadOnlyList<Vector3> Pivots => PartPivots;

    public int VertexCount => Vertices.Length / FloatsPerVertex;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>
    /// Full gives 170 vertices and 180 triangles; the other cut has six boxes, 144 vertices and 72
    /// triangles. Both cuts use the same pivots, so one pose fits either.
    /// </summary>
    public static HumanoidMesh Build(HumanoidDetail detail)
    {
        var mesh = new HumanoidMesh();
        if (detail == HumanoidDetail.Full)
        {
            mesh.Prism(HumanoidPart.Torso, 0.76f, 1.40f, new Vector2(0.2f, 0.14f), new Vector2(0.25f, 0.15f), 10, smooth: true);
            mesh.Sphere(HumanoidPart.Head, new Vector3(0f, 1.6f, 0f), 0.21f, 8, 5);
            foreach (HumanoidPart leg in (ReadOnlySpan<HumanoidPart>)[HumanoidPart.LeftLeg, HumanoidPart.RightLeg])
            {
                // Limb heights are relative to the pivot: -0.82 under a hip at 0.82 puts the sole
                // at 0.
                mesh.Prism(leg, -0.82f, 0f, new Vector2(0.085f, 0.09f), new Vector2(0.1f, 0.1f), 6, smooth: true);
            }

            foreach (HumanoidPart arm in (ReadOnlySpan<HumanoidPart>)[HumanoidPart.LeftArm, HumanoidPart.RightArm])
            {
                // Around the shoulder at 1.33 this spans 0.73 to 1.38 in the standing body.
                mesh.Prism(arm, -0.6f, 0.05f, new Vector2(0.06f, 0.06f), new Vector2(0.075f, 0.075f), 6, smooth: true);
            }
        }
        else
        {
            mesh.Box(HumanoidPart.Torso, new Vector3(0f, 1.08f, 0f), new Vector3(0.46f, 0.64f, 0.28f));
            mesh.Box(HumanoidPart.Head, new Vector3(0f, 1.6f, 0f), new Vector3(0.38f, 0.4f, 0.38f));
            mesh.Box(HumanoidPart.LeftLeg, new Vector3(0f, -0.41f, 0f), new Vector3(0.18f, 0.82f, 0.18f));
            mesh.Box(HumanoidPart.RightLeg, new Vector3(0f, -0.41f, 0f), new Vector3(0.18f, 0.82f, 0.18f));
            mesh.Box(HumanoidPart.LeftArm, new Vector3(0f, -0.27f, 0f), new Vector3(0.13f, 0.65f, 0.13f));
            mesh.Box(HumanoidPart.RightArm, new Vector3(0f, -0.27f, 0f), new Vector3(0.13f, 0.65f, 0.13f));
        }

        mesh.Vertices = [.. mesh.vertices];
        mesh.Indices = [.. mesh.indices];
        return mesh;
    }

    /// <summary>Where a vertex sits in the standing body (its offset plus its part's pivot).</summary>
    public Vector3 RestPosition(int vertex)
    {
        // Vertex 2 starts at float 14, so its part number is at 17 and its normal at 18 to 20.
        int b = vertex * FloatsPerVertex;
        return new Vector3(Vertices[b], Vertices[b + 1], Vertices[b + 2]) + PartPivots[(int)Vertices[b + 3]];
    }

    public HumanoidPart PartOf(int vertex) => (HumanoidPart)(int)Vertices[(vertex * FloatsPerVertex) + 3];

    public Vector3 NormalOf(int vertex)
    {
        int b = vertex * FloatsPerVertex;
        return new Vector3(Vertices[b + 4], Vertices[b + 5], Vertices[b + 6]);
    }

    /// <summary>
    /// Returns the new vertex's index for use in Triangle. Callers may pass a normal of any length
    /// but not zero, which has no direction to normalize.
    /// </summary>
    private int Vertex(HumanoidPart part, Vector3 p, Vector3 n)
    {
        int index = vertices.Count / FloatsPerVertex;
        n = Vector3.Normalize(n);
        vertices.AddRange([p.X, p.Y, p.Z, (float)part, n.X, n.Y, n.Z]);
        return index;
    }

    /// <summary>
    /// Indices are 16-bit; checked makes a mesh that outgrows 65535 throw instead of wrapping round
    /// to the wrong vertices.
    /// </summary>
    private void Triangle(int a, int b, int c)
    {
        indices.Add(checked((ushort)a));
        indices.Add(checked((ushort)b));
        indices.Add(checked((ushort)c));
    }

    // An upright prism with elliptic rings (radii x, z) at y0 and y1, rounded sides and flat caps.
    private void Prism(HumanoidPart part, float y0, float y1, Vector2 r0, Vector2 r1, int sides, bool smooth)
    {
        // Both rings start at +x and run towards +z, and the winding of sides and caps relies on
        // that direction.
        Span<Vector3> bottom = stackalloc Vector3[sides];
        Span<Vector3> top = stackalloc Vector3[sides];
        for (int k = 0; k < sides; k++)
        {
            (float s, float c) = MathF.SinCos(MathF.Tau * k / sides);
            bottom[k] = new Vector3(r0.X * c, y0, r0.Y * s);
            top[k] = new Vector3(r1.X * c, y1, r1.Y * s);
        }

        if (smooth)
        {
            // Vertices go in as bottom, top, bottom, top, so side k has its bottom at first + 2k
            // and its top one later. Neighbouring sides share them, which lets the light blend
            // round the body.
            int first = vertices.Count / FloatsPerVertex;
            for (int k = 0; k < sides; k++)
            {
                (float s, float c) = MathF.SinCos(MathF.Tau * k / sides);
                // Dividing by the radii gives the true normal of an ellipse. At 45 degrees on the
                // torso's bottom ring (0.2, 0.14) it is (3.54, 0, 5.05) before normalizing,
                // leaning towards the flatter z side.
                Vertex(part, bottom[k], new Vector3(c / r0.X, 0f, s / r0.Y));
                Vertex(part, top[k], new Vector3(c / r1.X, 0f, s / r1.Y));
            }

            for (int k = 0; k < sides; k++)
            {
                // The last side wraps to the first: with 10 sides, k = 9 joins vertex pair 0.
                int j = (k + 1) % sides;
                int b0 = first + (2 * k);
                int t0 = b0 + 1;
                int b1 = first + (2 * j);
                int t1 = b1 + 1;
                Triangle(b0, t0, t1);
                Triangle(b0, t1, b1);
            }
        }
        else
        {
            for (int k = 0; k < sides; k++)
            {
                int j = (k + 1) % sides;
                Vector3 n = Vector3.Cross(top[k] - bottom[k], top[j] - bottom[k]);
                int b0 = Vertex(part, bottom[k], n);
                int t0 = Vertex(part, top[k], n);
                int t1 = Vertex(part, top[j], n);
                int b1 = Vertex(part, bottom[j], n);
                Triangle(b0, t0, t1);
                Triangle(b0, t1, b1);
            }
        }

        // Caps add their own copies of the ring, since a vertex holds one normal and the sides
        // need theirs to point outwards.
        Cap(part, top, Vector3.UnitY, up: true);
        Cap(part, bottom, -Vector3.UnitY, up: false);
    }

    /// <summary>
    /// Fans out from the ring's first point, which works because the ring is convex: 10 points give
    /// 8 triangles.
    /// </summary>
    private void Cap(HumanoidPart part, ReadOnlySpan<Vector3> ring, Vector3 normal, bool up)
    {
        int first = vertices.Count / FloatsPerVertex;
        foreach (Vector3 p in ring)
        {
            Vertex(part, p, normal);
        }

        for (int k = 1; k < ring.Length - 1; k++)
        {
            if (up)
            {
                // From +x to +z the cross product points down, so the upper cap swaps its last two
                // corners to face up.
                Triangle(first, first + k + 1, first + k);
            }
            else
            {
                Triangle(first, first + k, first + k + 1);
            }
        }
    }

    // A UV sphere: a fan at each pole and bands between the rings, normals along the radius.
    private void Sphere(HumanoidPart part, Vector3 centre, float radius, int slices, int stacks)
    {
        // Each pole is a single vertex and the rings lie between them: 8 slices and 5 stacks give
        // 4 rings, 34 vertices and 64 triangles.
        int north = Vertex(part, centre + new Vector3(0f, radius, 0f), Vector3.UnitY);
        int firstRing = vertices.Count / FloatsPerVertex;
        for (int i = 1; i < stacks; i++)
        {
            (float sinPhi, float cosPhi) = MathF.SinCos(MathF.PI * i / stacks);
            for (int k = 0; k < slices; k++)
            {
                (float s, float c) = MathF.SinCos(MathF.Tau * k / slices);
                var n = new Vector3(sinPhi * c, cosPhi, sinPhi * s);
                Vertex(part, centre + (n * radius), n);
            }
        }

        int south = Vertex(part, centre - new Vector3(0f, radius, 0f), -Vector3.UnitY);
        for (int k = 0; k < slices; k++)
        {
            int j = (k + 1) % slices;
            Triangle(north, firstRing + j, firstRing + k);
        }

        // Bands join neighbouring rings, one fewer than there are rings: 3 for 5 stacks.
        for (int i = 0; i < stacks - 2; i++)
        {
            int upper = firstRing + (i * slices);
            int lower = upper + slices;
            for (int k = 0; k < slices; k++)
            {
                int j = (k + 1) % slices;
                Triangle(lower + k, upper + k, upper + j);
                Triangle(lower + k, upper + j, lower + j);
            }
        }

        // Start of the lowest ring, 24 vertices after the first for 8 slices and 5 stacks.
        int last = firstRing + ((stacks - 2) * slices);
        for (int k = 0; k < slices; k++)
        {
            int j = (k + 1) % slices;
            Triangle(south, last + k, last + j);
        }
    }

    // An axis-aligned box with flat faces (four vertices a face).
    private void Box(HumanoidPart part, Vector3 centre, Vector3 size)
    {
        // Multiplying by h works per axis, so a corner of ones and minus ones lands on the box. On
        // the torso's +x face the first corner is (1, -1, -1) * (0.23, 0.32, 0.14) plus the
        // centre, or (0.23, 0.76, -0.14).
        Vector3 h = size * 0.5f;
        ReadOnlySpan<(Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitY, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitZ, Vector3.UnitX),
            (Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX),
        ];
        foreach ((Vector3 u, Vector3 v) in faces)
        {
            // u × v is the face's normal, which makes (0, 1, 2) and (0, 2, 3) counter-clockwise.
            Vector3 n = Vector3.Cross(u, v);
            int a = Vertex(part, centre + ((n - u - v) * h), n);
            Vertex(part, centre + ((n + u - v) * h), n);
            Vertex(part, centre + ((n + u + v) * h), n);
            Vertex(part, centre + ((n - u + v) * h), n);
            Triangle(a, a + 1, a + 2);
            Triangle(a, a + 2, a + 3);
        }
    }
}
