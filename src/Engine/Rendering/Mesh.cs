using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// Geometry shared by reference: a thousand agents draw one mesh, so the renderer can batch by it.
/// Immutable. Primitives are unit-sized and centred at the origin, with counter-clockwise triangles
/// seen from outside; the humanoid has no vertex data (the renderer poses it procedurally from the
/// animator).
/// </summary>
public sealed class Mesh
{
    // One instance each for the whole process.
    private static readonly Mesh SharedBox = PrimitiveMeshes.BuildBox();
    private static readonly Mesh SharedCylinder = PrimitiveMeshes.BuildCylinder(12);
    private static readonly Mesh SharedSphere = PrimitiveMeshes.BuildSphere(12, 8);
    private static readonly Mesh SharedHumanoid = new("Humanoid", MeshKind.Humanoid, [], []);

    private readonly Vector3[] vertices;
    private readonly int[] indices;

    /// <summary>A custom mesh from vertex positions and triangles (three indices each, counter-clockwise from outside).</summary>
    public Mesh(string name, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
        : this(name, MeshKind.Custom, vertices.ToArray(), indices.ToArray())
    {
    }

    private Mesh(string name, MeshKind kind, Vector3[] vertices, int[] indices)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{name}': {indices.Length} indices do not make whole triangles.", nameof(indices));
        }

        foreach (int i in indices)
        {
            if ((uint)i >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Mesh '{name}': index {i} is outside its {vertices.Length} vertices.", nameof(indices));
            }
        }

        foreach (Vector3 v in vertices)
        {
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            {
                throw new ArgumentException($"Mesh '{name}' has a vertex that is not finite.", nameof(vertices));
            }
        }

        Name = name;
        Kind = kind;
        this.vertices = vertices;
        this.indices = indices;
    }

    public string Name { get; }

    public MeshKind Kind { get; }

    public ReadOnlySpan<Vector3> Vertices => vertices;

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => indices;

    public int VertexCount => vertices.Length;

    public int TriangleCount => indices.Length / 3;

    public bool HasVertexData => vertices.Length > 0;

    /// <summary>The shared unit cube (−0.5..0.5 on each axis), four vertices per face so faces can be shaded flat.</summary>
    public static Mesh Box() => SharedBox;

    /// <summary>The shared upright cylinder: radius 0.5, height 1, centred at the origin.</summary>
    public static Mesh Cylinder() => SharedCylinder;

    /// <summary>The shared sphere of radius 0.5.</summary>
    public static Mesh Sphere() => SharedSphere;

    /// <summary>The shared procedural humanoid (no vertex data; posed by the renderer).</summary>
    public static Mesh Humanoid() => SharedHumanoid;

    public override string ToString() => Name;

    internal static Mesh Primitive(string name, MeshKind kind, Vector3[] vertices, int[] indices) => new(name, kind, vertices, indices);
}
