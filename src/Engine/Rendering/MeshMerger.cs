using System.Numerics;

namespace Muster.Engine;

/// <summary>Combines meshes placed by matrices into one custom mesh (static scenery: one draw instead of many).</summary>
public static class MeshMerger
{
    /// <summary>
    /// Every triangle of every part, its vertices transformed by the part's world matrix (row-vector
    /// convention, as <see cref="Transform.WorldMatrix"/>). A mirroring matrix reverses the winding
    /// back to counter-clockwise. Parts without vertex data (the humanoid) cannot be merged.
    /// </summary>
    public static Mesh Merge(IReadOnlyList<(Mesh mesh, Matrix4x4 world)> parts, string name = "Merged")
    {
        ArgumentNullException.ThrowIfNull(parts);
        int vertexCount = 0;
        int indexCount = 0;
        for (int p = 0; p < parts.Count; p++)
        {
            Mesh mesh = parts[p].mesh ?? throw new ArgumentException($"Part {p} has no mesh.", nameof(parts));
            if (!mesh.HasVertexData && mesh.Kind != MeshKind.Custom)
            {
                throw new ArgumentException($"Mesh '{mesh.Name}' ({mesh.Kind}) has no vertex data to merge.", nameof(parts));
            }

            vertexCount = checked(vertexCount + mesh.VertexCount);
            indexCount = checked(indexCount + mesh.Indices.Length);
        }

        var vertices = new Vector3[vertexCount];
        var indices = new int[indexCount];
        int v = 0;
        int t = 0;
        for (int p = 0; p < parts.Count; p++)
        {
            (Mesh mesh, Matrix4x4 world) = parts[p];
            int baseVertex = v;
            foreach (Vector3 local in mesh.Vertices)
            {
                vertices[v++] = Vector3.Transform(local, world);
            }

            bool mirrored = world.GetDeterminant() < 0f;
            ReadOnlySpan<int> source = mesh.Indices;
            for (int i = 0; i < source.Length; i += 3)
            {
                indices[t++] = baseVertex + source[i];
                indices[t++] = baseVertex + source[mirrored ? i + 2 : i + 1];
                indices[t++] = baseVertex + source[mirrored ? i + 1 : i + 2];
            }
        }

        return new Mesh(name, vertices, indices);
    }
}
