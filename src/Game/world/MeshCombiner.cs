using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// Merges the static scenery below it into one mesh per material at its creation, so the arena is
/// drawn in a few calls, then has the navigation surface rebuilt. The source objects keep their
/// other parts (physics volumes, obstacles); only their own drawing goes.
/// </summary>
public sealed class MeshCombiner : Component
{
    protected override void OnCreate()
    {
        CombineMeshes();
        NavMeshSurface? surface = FindSurface();
        if (surface is not null)
        {
            surface.BuildNavMesh();
        }
        else
        {
            App.Navigation.Rebuild();
        }
    }

    private void CombineMeshes()
    {
        var holders = new List<MeshRenderer>();
        SceneObject.GetComponentsInChildren(holders);

        // Groups in the order their material was first met, holders in hierarchy order.
        var groups = new List<(Material Material, List<MeshRenderer> Holders)>();
        var groupOf = new Dictionary<Material, int>(ReferenceEqualityComparer.Instance);
        var kept = new List<MeshRenderer>();
        foreach (MeshRenderer holder in holders)
        {
            // Nothing to merge without vertex data or a material; such holders are left drawing as they are.
            if (!holder.SceneObject.ActiveInHierarchy || holder.Mesh is not { HasVertexData: true } || holder.SharedMaterial is not Material material)
            {
                continue;
            }

            if (!groupOf.TryGetValue(material, out int g))
            {
                g = groups.Count;
                groupOf.Add(material, g);
                groups.Add((material, []));
            }

            groups[g].Holders.Add(holder);
            kept.Add(holder);
        }

        foreach ((Material material, List<MeshRenderer> members) in groups)
        {
            var parts = new List<(Mesh mesh, Matrix4x4 world)>(members.Count);
            foreach (MeshRenderer member in members)
            {
                parts.Add((member.Mesh!, member.Transform.WorldMatrix));
            }

            string name = material.ToString();
            SceneObject merged = App.CreateObject(name);
            MeshRenderer renderer = merged.AddComponent<MeshRenderer>();
            renderer.Mesh = MeshMerger.Merge(parts, name);
            renderer.SharedMaterial = material;
            merged.Transform.SetParent(Transform, keepWorld: true);
            KeepWorldScale(merged.Transform);
            merged.SetActive(true);
        }

        foreach (MeshRenderer holder in kept)
        {
            App.Destroy(holder);
        }
    }

    /// <summary>The vertices are already in world space, so the merged object must not be scaled by the combiner's scale.</summary>
    private void KeepWorldScale(Transform merged)
    {
        Vector3 s = Transform.LossyScale;
        if (s.X != 0f && s.Y != 0f && s.Z != 0f)
        {
            merged.LocalScale = Vector3.One / s;
        }
    }

    private NavMeshSurface? FindSurface()
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            NavMeshSurface? surface = t.SceneObject.GetComponent<NavMeshSurface>();
            if (surface is not null)
            {
                return surface;
            }
        }

        return null;
    }
}
