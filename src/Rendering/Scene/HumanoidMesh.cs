using System.Numerics;

namespace Muster.Rendering;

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

    public static HumanoidMesh Build(HumanoidDetail detail)
    {
        var mesh = new HumanoidMesh();
        if (detail == HumanoidDetail.Full)
        {
            // Smooth parts with shared vertices: the software rasteriser pays by the vertex. The
            // legs' tops sit inside the torso, so they have no cap.
            mesh.Tube(HumanoidPart.Torso, 0.76f, 1.40f, new Vector2(0.2f, 0.18f), new Vector2(0.25f, 0.2f), 10, capBottom: true, capTop: true);
            mesh.Sphere(HumanoidPart.Head, new Vector3(0f, 1.6f, 0f), 0.21f, 8, 4);
            foreach (HumanoidPart leg in (ReadOnlySpan<HumanoidPart>)[HumanoidPart.LeftLeg, HumanoidPart.RightLeg])
            {
                mesh.Tube(leg, -0.82f, 0f, new Vector2(0.085f, 0.09f), new Vector2(0.1f, 0.1f), 6, capBottom: true, capTop: false);
            }

            foreach (HumanoidPart arm in (ReadOnlySpan<HumanoidPart>)[HumanoidPart.LeftArm, HumanoidPart.RightArm])
            {
                mesh.Tube(arm, -0.6f, 0.05f, new Vector2(0.06f, 0.06f), new Vector2(0.075f, 0.075f), 6, capBottom: true, capTop: true);
            }
        }
        else
        {
            mesh.Box(HumanoidPart.Torso, new Vector3(0f, 1.08f, 0f), new Vector3(0.46f, 0.64f, 0.38f));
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
        int b = vertex * FloatsPerVertex;
        return new Vector3(Vertices[b], Vertices[b + 1], Vertices[b + 2]) + PartPivots[(int)Vertices[b + 3]];
    }

    public HumanoidPart PartOf(int vertex) => (HumanoidPart)(int)Vertices[(vertex * FloatsPerVertex) + 3];

    public Vector3 NormalOf(int vertex)
    {
        int b = vertex * FloatsPerVertex;
        return new Vector3(Vertices[b + 4], Vertices[b + 5], Vertices[b + 6]);
    }

    private int Vertex(HumanoidPart part, Vector3 p, Vector3 n)
    {
        int index = vertices.Count / FloatsPerVertex;
        n = Vector3.Normalize(n);
        vertices.AddRange([p.X, p.Y, p.Z, (float)part, n.X, n.Y, n.Z]);
        return index;
    }

    private void Triangle(int a, int b, int c)
    {
        indices.Add(checked((ushort)a));
        indices.Add(checked((ushort)b));
        indices.Add(checked((ushort)c));
    }

    // An upright tube with elliptic rings (radii x, z) at y0 and y1, its sides smooth; a capped
    // end closes on a centre point and bends its ring's normals toward it, so the end looks rounded.
    private void Tube(HumanoidPart part, float y0, float y1, Vector2 r0, Vector2 r1, int sides, bool capBottom, bool capTop)
    {
        int bottom = vertices.Count / FloatsPerVertex;
        AddRing(part, y0, r0, sides, capBottom ? -Vector3.UnitY : Vector3.Zero);
        int top = vertices.Count / FloatsPerVertex;
        AddRing(part, y1, r1, sides, capTop ? Vector3.UnitY : Vector3.Zero);
        for (int k = 0; k < sides; k++)
        {
            int j = (k + 1) % sides;
            Triangle(bottom + k, top + k, top + j);
            Triangle(bottom + k, top + j, bottom + j);
        }

        if (capTop)
        {
            int centre = Vertex(part, new Vector3(0f, y1, 0f), Vector3.UnitY);
            for (int k = 0; k < sides; k++)
            {
                Triangle(centre, top + ((k + 1) % sides), top + k);
            }
        }

        if (capBottom)
        {
            int centre = Vertex(part, new Vector3(0f, y0, 0f), -Vector3.UnitY);
            for (int k = 0; k < sides; k++)
            {
                Triangle(centre, bottom + k, bottom + ((k + 1) % sides));
            }
        }
    }

    private void AddRing(HumanoidPart part, float y, Vector2 radius, int sides, Vector3 bend)
    {
        for (int k = 0; k < sides; k++)
        {
            (float s, float c) = MathF.SinCos(MathF.Tau * k / sides);
            var side = Vector3.Normalize(new Vector3(c / radius.X, 0f, s / radius.Y));
            Vertex(part, new Vector3(radius.X * c, y, radius.Y * s), side + (bend * 0.8f));
        }
    }

    // A UV sphere: a fan at each pole and bands between the rings, normals along the radius.
    private void Sphere(HumanoidPart part, Vector3 centre, float radius, int slices, int stacks)
    {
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

        int last = firstRing + ((stacks - 2) * slices);
        for (int k = 0; k < slices; k++)
        {
            int j = (k + 1) % slices;
            Triangle(south, last + k, last + j);
        }
    }

    // An axis-aligned box on eight shared corners, their normals along the diagonals (soft, and a
    // third of the vertices of a flat-faced box).
    private void Box(HumanoidPart part, Vector3 centre, Vector3 size)
    {
        Vector3 h = size * 0.5f;
        int first = vertices.Count / FloatsPerVertex;
        for (int i = 0; i < 8; i++)
        {
            var sign = new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f);
            Vertex(part, centre + (sign * h), sign);
        }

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
            int a = first + Corner(n - u - v);
            int b = first + Corner(n + u - v);
            int c = first + Corner(n + u + v);
            int d = first + Corner(n - u + v);
            Triangle(a, b, c);
            Triangle(a, c, d);
        }
    }

    // The index (0..7) of the corner in the direction of the signs: bit 0 for x, 1 for y, 2 for z.
    private static int Corner(Vector3 signs) => (signs.X > 0f ? 1 : 0) | (signs.Y > 0f ? 2 : 0) | (signs.Z > 0f ? 4 : 0);
}
