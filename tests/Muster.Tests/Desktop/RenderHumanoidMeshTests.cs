/*
 * Checks the geometry the renderer builds: the humanoid body in its two cuts, and the flat-shaded
 * copy of an ordinary mesh. The body tests read vertices in their rest position along with the
 * part each belongs to, and PartCentres supplies the inside points needed to judge which way a
 * triangle faces. The flat mesh tests read the raw float array, in which a position and then a
 * normal open each vertex.
 */
using System.Numerics;
using Muster.Desktop;
using Muster.Engine;

namespace Muster.Tests.Desktop;

public sealed class RenderHumanoidMeshTests
{
    [Theory]
    [InlineData(HumanoidDetail.Full, 140, 220)]
    [InlineData(HumanoidDetail.Light, 72, 72)]
    public void Each_cut_has_its_triangle_budget(HumanoidDetail detail, int min, int max)
    {
        HumanoidMesh mesh = HumanoidMesh.Build(detail);
        Assert.InRange(mesh.TriangleCount, min, max);
        // Without sharing, a mesh has three vertices per triangle: 216 for the light cut's 72.
        Assert.True(mesh.VertexCount <= mesh.TriangleCount, "shared vertices: fewer vertices than triangles");
    }

    [Theory]
    [InlineData(HumanoidDetail.Full)]
    [InlineData(HumanoidDetail.Light)]
    public void Triangles_face_out_of_their_part(HumanoidDetail detail)
    {
        // Front faces are culled by winding, so one inward triangle is a hole in the body.
        HumanoidMesh mesh = HumanoidMesh.Build(detail);
        Vector3[] centres = PartCentres(mesh);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t];
            Vector3 pa = mesh.RestPosition(a);
            Vector3 pb = mesh.RestPosition(mesh.Indices[t + 1]);
            Vector3 pc = mesh.RestPosition(mesh.Indices[t + 2]);
            Vector3 face = Vector3.Cross(pb - pa, pc - pa);
            // From the part's centre to the middle of the triangle. The cross product points out
            // when the corners run anticlockwise seen from outside; a triangle without area gives
            // 0 and fails as well.
            Vector3 outward = ((pa + pb + pc) / 3f) - centres[(int)mesh.PartOf(a)];
            Assert.True(Vector3.Dot(face, outward) > 0f, $"triangle {t / 3} of {mesh.PartOf(a)} faces inward");
            // All three corners must belong to one part, since parts turn about their own pivots
            // and a shared triangle would be stretched between them.
            Assert.Equal(mesh.PartOf(a), mesh.PartOf(mesh.Indices[t + 1]));
            Assert.Equal(mesh.PartOf(a), mesh.PartOf(mesh.Indices[t + 2]));
        }
    }

    [Theory]
    [InlineData(HumanoidDetail.Full)]
    [InlineData(HumanoidDetail.Light)]
    public void The_standing_body_is_one_body_height_with_mirrored_sides(HumanoidDetail detail)
    {
        HumanoidMesh mesh = HumanoidMesh.Build(detail);
        float low = float.MaxValue;
        float high = float.MinValue;
        var counts = new int[HumanoidMesh.PartCount];
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            Vector3 p = mesh.RestPosition(v);
            low = MathF.Min(low, p.Y);
            high = MathF.Max(high, p.Y);
            counts[(int)mesh.PartOf(v)]++;
            Assert.Equal(1f, mesh.NormalOf(v).Length(), 3);
        }

        Assert.Equal(0f, low, 2);
        Assert.InRange(high, 1.75f, HumanoidMesh.HeadTop + 0.01f);
        Assert.All(counts, c => Assert.True(c > 0));
        Assert.Equal(counts[(int)HumanoidPart.LeftLeg], counts[(int)HumanoidPart.RightLeg]);
        Assert.Equal(counts[(int)HumanoidPart.LeftArm], counts[(int)HumanoidPart.RightArm]);
        // Left and right pivots mirror each other across x = 0, or the limbs would swing about
        // uneven points.
        Assert.Equal(-HumanoidMesh.Pivots[(int)HumanoidPart.LeftArm].X, HumanoidMesh.Pivots[(int)HumanoidPart.RightArm].X);
        Assert.Equal(-HumanoidMesh.Pivots[(int)HumanoidPart.LeftLeg].X, HumanoidMesh.Pivots[(int)HumanoidPart.RightLeg].X);
    }

    [Fact]
    public void A_flat_mesh_keeps_every_triangle_with_its_outward_normal()
    {
        Mesh box = Mesh.Box();
        float[] flat = FlatMesh.Build(box);
        Assert.Equal(box.TriangleCount * 3 * FlatMesh.FloatsPerVertex, flat.Length);
        for (int v = 0; v < flat.Length; v += FlatMesh.FloatsPerVertex)
        {
            var p = new Vector3(flat[v], flat[v + 1], flat[v + 2]);
            var n = new Vector3(flat[v + 3], flat[v + 4], flat[v + 5]);
            Assert.Equal(1f, n.Length(), 4);

            // Every point of a face of the unit cube is half a unit along the face's normal.
            Assert.Equal(0.5f, Vector3.Dot(p, n), 4);
        }
    }

    [Fact]
    public void A_sliver_triangle_gets_a_finite_normal()
    {
        // The three points lie on one line, so the cross product is zero and normalising it would
        // divide 0 by 0.
        var sliver = new Mesh("sliver", [Vector3.Zero, Vector3.UnitX, Vector3.UnitX * 2f], [0, 1, 2]);
        float[] flat = FlatMesh.Build(sliver);
        Assert.All(flat, f => Assert.True(float.IsFinite(f)));
        Assert.Equal(1f, flat[4]);
    }

    /// <summary>
    /// Uses the middle of each part's bounding box and not the mean of its vertices, which would
    /// drift towards the side with more of them.
    /// </summary>
    private static Vector3[] PartCentres(HumanoidMesh mesh)
    {
        var min = new Vector3[HumanoidMesh.PartCount];
        var max = new Vector3[HumanoidMesh.PartCount];
        Array.Fill(min, new Vector3(float.MaxValue));
        Array.Fill(max, new Vector3(float.MinValue));
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            int part = (int)mesh.PartOf(v);
            min[part] = Vector3.Min(min[part], mesh.RestPosition(v));
            max[part] = Vector3.Max(max[part], mesh.RestPosition(v));
        }

        var centres = new Vector3[HumanoidMesh.PartCount];
        for (int i = 0; i < centres.Length; i++)
        {
            centres[i] = (min[i] + max[i]) * 0.5f;
        }

        return centres;
    }
}
