/*
 * Tests a component that merges the meshes below it into one child object per material and then
 * has the navigation surface built again. Each test sets up its scenery inside the start builder,
 * because the merge happens while the scene starts, and then inspects the children left under the
 * combiner. Box makes the source objects, whose colliders show that only the renderer is taken
 * away.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.World;

public class MeshCombinerTests
{
    /// <summary>
    /// The merged objects are named after their material, so these names are what the tests look
    /// for.
    /// </summary>
    private static readonly Material A = new("A", Rgba.White);
    private static readonly Material B = new("B", new Rgba(0f, 0f, 1f));

    /// <summary>
    /// Parents a box to the given transform at a local position, so the parent's placement affects
    /// where it ends up. The obstacle flag adds what the navigation build must notice.
    /// </summary>
    private static SceneObject Box(App app, Transform parent, Material material, Vector3 at, bool obstacle = false)
    {
        SceneObject box = app.CreateObject("Box", parent);
        box.Transform.LocalPosition = at;
        box.AddComponent<BoxCollider>();
        if (obstacle)
        {
            box.AddComponent<NavObstacle>();
        }

        MeshRenderer r = box.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box();
        r.SharedMaterial = material;
        return box;
    }

    private static List<SceneObject> Children(Transform t) =>
        [.. Enumerable.Range(0, t.ChildCount).Select(i => t.GetChild(i).SceneObject)];

    /// <summary>
    /// Averages the raw vertices without applying any transform, so it gives a world position only
    /// for a mesh whose vertices are already in world space.
    /// </summary>
    private static Vector3 Centroid(Mesh mesh)
    {
        Vector3 sum = Vector3.Zero;
        foreach (Vector3 v in mesh.Vertices)
        {
            sum += v;
        }

        return sum / mesh.VertexCount;
    }

    [Fact]
    public void Each_material_gets_one_merged_object_in_world_space_and_the_sources_keep_only_their_other_parts()
    {
        SceneObject? root = null;
        var sources = new List<SceneObject>();
        HeadlessHost host = WorldScene.Start(app =>
        {
            // Scaled and moved, so a merge that ignored world placement would show.
            root = app.CreateObject("Scenery");
            root.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
            root.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            root.AddComponent<MeshCombiner>();
            // The materials alternate, so sources of one material are not neighbours and the merge
            // has to gather them across the whole list.
            Material[] order = [A, B, A, B, A];
            for (int i = 0; i < order.Length; i++)
            {
                sources.Add(Box(app, root.Transform, order[i], new Vector3(i, 0f, 0f)));
            }
        });

        // The sources stay as children and the merged objects are added after them, so skipping
        // the five sources leaves just the new ones, in the order their materials were first met.
        List<SceneObject> merged = Children(root!.Transform).Skip(sources.Count).ToList();
        Assert.Equal(["A", "B"], merged.Select(o => o.Name));
        MeshRenderer mergedA = merged[0].GetComponent<MeshRenderer>()!;
        MeshRenderer mergedB = merged[1].GetComponent<MeshRenderer>()!;
        Assert.Same(A, mergedA.SharedMaterial);
        Assert.Same(B, mergedB.SharedMaterial);
        Assert.Equal(3 * Mesh.Box().TriangleCount, mergedA.Mesh!.TriangleCount);
        Assert.Equal(2 * Mesh.Box().TriangleCount, mergedB.Mesh!.TriangleCount);

        // Boxes at local x 0, 2, 4 (A) and 1, 3 (B), under a parent at x 10 scaled 2.
        Assert.InRange(Vector3.Distance(new Vector3(14f, 0f, 0f), Centroid(mergedA.Mesh)), 0f, 1e-4f);
        // Both groups average local x 2, so each centre lies at 10 + 2 * 2 = 14; vertices left in
        // local space would average 2 or less. The triangle counts above are what tell the groups
        // apart.
        Assert.InRange(Vector3.Distance(new Vector3(14f, 0f, 0f), Centroid(mergedB.Mesh)), 0f, 1e-4f);
        Assert.All(merged, o =>
        {
            // Drawn where its vertices already are: at the origin, unturned and unscaled.
            Assert.True(o.ActiveSelf);
            Assert.True(IsNearIdentity(o.Transform.WorldMatrix));
        });

        Assert.All(sources, s =>
        {
            Assert.Null(s.GetComponent<MeshRenderer>());
            Assert.NotNull(s.GetComponent<BoxCollider>());
        });
        host.Step();
        // The two merged renderers are all that is left in the app after a frame, so no source is
        // drawn twice.
        Assert.Equal(2, WorldScene.All<MeshRenderer>(host.App).Count);
    }

    /// <summary>
    /// Compares cell by cell with a tolerance, because undoing the parent's move and scale in
    /// floating point need not give an exact identity.
    /// </summary>
    private static bool IsNearIdentity(Matrix4x4 m)
    {
        Matrix4x4 d = m - Matrix4x4.Identity;
        float[] cells = [d.M11, d.M12, d.M13, d.M14, d.M21, d.M22, d.M23, d.M24, d.M31, d.M32, d.M33, d.M34, d.M41, d.M42, d.M43, d.M44];
        return cells.All(c => MathF.Abs(c) < 1e-5f);
    }

    [Fact]
    public void Hidden_meshes_are_left_alone_and_a_mesh_on_the_combiner_itself_is_merged()
    {
        SceneObject? root = null;
        SceneObject? hidden = null;
        WorldScene.Start(app =>
        {
            root = app.CreateObject("Scenery");
            // The combiner's own object carries a mesh as well, so the merge must look at itself
            // and not just at its children.
            MeshRenderer own = root.AddComponent<MeshRenderer>();
            own.Mesh = Mesh.Box();
            own.SharedMaterial = A;
            root.AddComponent<MeshCombiner>();
            Box(app, root.Transform, A, new Vector3(3f, 0f, 0f));
            SceneObject group = app.CreateObject("Hidden group", root.Transform);
            hidden = Box(app, group.Transform, B, new Vector3(-3f, 0f, 0f));
            // Switches off the parent and not the box, so the box is hidden through the hierarchy
            // while its own flag stays on.
            group.SetActive(false);
        });

        // The combiner's own holder is replaced by the merged child.
        Assert.Null(root!.GetComponent<MeshRenderer>());
        SceneObject merged = Children(root.Transform).Single(o => o.Name == "A");
        // One box from the combiner's own object and one from the child at x 3.
        Assert.Equal(2 * Mesh.Box().TriangleCount, merged.GetComponent<MeshRenderer>()!.Mesh!.TriangleCount);
        Assert.DoesNotContain(Children(root.Transform), o => o.Name == "B");

        MeshRenderer kept = hidden!.GetComponent<MeshRenderer>()!;
        // Showing the group again proves that its renderer was neither removed nor switched off by
        // the merge.
        hidden.Transform.Parent!.SceneObject.SetActive(true);
        Assert.True(kept.IsActiveAndEnabled);
        Assert.Same(B, kept.SharedMaterial);
    }

    [Theory]
    [InlineData(true)] // a surface component above the combiner builds from its own settings
    [InlineData(false)] // without one, the scene's current surface is built again
    public void The_navigation_surface_is_rebuilt_in_the_creation_step_after_the_merge(bool withSurfaceComponent)
    {
        // Only the box stands here; the mirrored point at (-5, 0, -5) is checked too, so a surface
        // that is blocked everywhere would not pass.
        var obstacleAt = new Vector3(5f, 0f, 5f);
        HeadlessHost host = WorldScene.Load(app =>
        {
            var settings = new NavSurfaceSettings { MinX = -20f, MaxX = 20f, MinZ = -20f, MaxZ = 20f };
            SceneObject arena = app.CreateObject("Arena");
            if (withSurfaceComponent)
            {
                arena.AddComponent<NavMeshSurface>().settings = settings;
            }
            else
            {
                // Built before the scenery exists, so only a rebuild can see the obstacle.
                app.Navigation.Build(settings);
            }

            // The scenery lies below the arena, so a combiner can find the surface component by
            // looking up through its parents.
            SceneObject scenery = app.CreateObject("Scenery", arena.Transform);
            scenery.AddComponent<MeshCombiner>();
            Box(app, scenery.Transform, A, obstacleAt, obstacle: true);
        });

        Assert.True(host.App.Navigation.HasSurface);
        Assert.False(host.App.Navigation.IsWalkable(obstacleAt));
        Assert.True(host.App.Navigation.IsWalkable(new Vector3(-5f, 0f, -5f)));
        // The rebuild must keep the bounds given at the start, whichever way the surface was first
        // set up.
        Assert.Equal(20f, host.App.Navigation.Settings!.MaxX);
    }
}
