/*
 * Checks mesh building, mesh merging and how a skinned renderer finds its animator. The geometry
 * tests hand AssertOutward a mesh and the point its triangles must face away from: the origin for
 * a primitive, the moved centre for a mirrored sphere. The merge test works out the expected
 * vertices and indices from the source meshes, so it fixes the order of the merged data as well as
 * its values. The last test steps a headless scene before it reads what the renderer resolved.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Engine;

public class RenderMeshTests
{
    public static TheoryData<string> Primitives => ["Box", "Cylinder", "Sphere"];

    private static Mesh Primitive(string name) => name switch
    {
        "Box" => Mesh.Box(),
        "Cylinder" => Mesh.Cylinder(),
        _ => Mesh.Sphere(),
    };

    /// <summary>Every triangle must face away from the given centre (counter-clockwise seen from outside).</summary>
    private static void AssertOutward(Mesh mesh, Vector3 centre)
    {
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        ReadOnlySpan<int> ix = mesh.Indices;
        for (int i = 0; i < ix.Length; i += 3)
        {
            Vector3 a = v[ix[i]], b = v[ix[i + 1]], c = v[ix[i + 2]];
            // With a at the origin, b at +x and c at +y the cross product is +z, so the normal's
            // sign follows the winding. Its length is checked first, because a zero normal would
            // give a dot product of 0 and be reported as facing inward.
            Vector3 normal = Vector3.Cross(b - a, c - a);
            Assert.True(normal.Length() > 1e-6f, $"{mesh.Name}: triangle {i / 3} is degenerate");
            Assert.True(Vector3.Dot(normal, ((a + b + c) / 3f) - centre) > 0f, $"{mesh.Name}: triangle {i / 3} faces inward");
        }
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_are_unit_sized_centred_and_face_outward(string name)
    {
        Mesh mesh = Primitive(name);
        Assert.True(mesh.TriangleCount >= 12);
        // The limits start reversed, so the first vertex replaces both. Checking the two corners
        // then proves size and centring together.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector3 p in mesh.Vertices)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        Assert.True(Vector3.Distance(new Vector3(-0.5f), min) < 1e-5f, $"min {min}");
        Assert.True(Vector3.Distance(new Vector3(0.5f), max) < 1e-5f, $"max {max}");
        AssertOutward(mesh, Vector3.Zero);
    }

    [Fact]
    public void Merge_transforms_every_vertex_and_offsets_indices()
    {
        // Row vectors apply the left matrix first: x = 0.5 scales to 1 and then moves to 11.
        Matrix4x4 boxWorld = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);
        Matrix4x4 cylinderWorld = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 3f, -4f);
        Mesh box = Mesh.Box(), cylinder = Mesh.Cylinder();

        Mesh merged = MeshMerger.Merge([(box, boxWorld), (cylinder, cylinderWorld)], "Obstacles");

        Assert.Equal(MeshKind.Custom, merged.Kind);
        Assert.Equal(box.VertexCount + cylinder.VertexCount, merged.VertexCount);
        Assert.Equal(box.TriangleCount + cylinder.TriangleCount, merged.TriangleCount);
        for (int i = 0; i < box.VertexCount; i++)
        {
            // Compared without a tolerance, so the merger must give the very floats that
            // Vector3.Transform gives.
            Assert.Equal(Vector3.Transform(box.Vertices[i], boxWorld), merged.Vertices[i]);
        }

        for (int i = 0; i < cylinder.VertexCount; i++)
        {
            Assert.Equal(Vector3.Transform(cylinder.Vertices[i], cylinderWorld), merged.Vertices[box.VertexCount + i]);
        }

        // The cylinder's triangles point at its own vertices, after the box's.
        int firstCylinderIndex = box.Indices.Length;
        for (int i = 0; i < cylinder.Indices.Length; i++)
        {
            Assert.Equal(cylinder.Indices[i] + box.VertexCount, merged.Indices[firstCylinderIndex + i]);
        }
    }

    [Fact]
    public void Merging_through_a_mirror_keeps_triangles_facing_outward()
    {
        // A negative scale on one axis reverses the winding, so copying the indices unchanged
        // would turn each triangle inward.
        Matrix4x4 mirror = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(5f, 0f, 0f);
        Mesh merged = MeshMerger.Merge([(Mesh.Sphere(), mirror)]);
        AssertOutward(merged, new Vector3(5f, 0f, 0f));
    }

    [Fact]
    public void Meshes_without_vertex_data_or_with_bad_indices_are_refused()
    {
        Assert.Throws<ArgumentException>(() => MeshMerger.Merge([(Mesh.Humanoid(), Matrix4x4.Identity)]));
        Vector3[] triangle = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        // Index 3 is one past the last of three vertices; the next case has two indices, which
        // make no whole triangle.
        Assert.Throws<ArgumentException>(() => new Mesh("bad", triangle, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", triangle, [0, 1]));
    }

    [Fact]
    public void Skinned_renderer_poses_from_the_nearest_animator_up_its_parents()
    {
        Animator? root = null;
        SkinnedMeshRenderer? renderer = null;
        (HeadlessHost host, _) = AnimTestKit.Run(app =>
        {
            SceneObject agent = app.CreateObject("agent");
            root = AnimTestKit.AddAnimator(agent, HumanoidAnimation.Create());
            SceneObject body = app.CreateObject("body", agent.Transform);
            // The body has no animator of its own and no mesh is assigned, so both values checked
            // below are found by the renderer itself.
            renderer = body.AddComponent<SkinnedMeshRenderer>();
        });
        host.Step();
        Assert.Same(root, renderer!.Animator);
        Assert.Same(Mesh.Humanoid(), renderer.Mesh);
    }
}
