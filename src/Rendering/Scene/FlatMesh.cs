using System.Numerics;
using Muster.Engine;

namespace Muster.Rendering;

/// <summary>
/// A mesh unrolled for flat shading: three vertices a triangle, each (x, y, z, nx, ny, nz) with
/// the triangle's outward normal (by the engine's winding rule).
/// </summary>
public static class FlatMesh
{
    public const int FloatsPerVertex = 6;

    public static float[] Build(Mesh mesh)
    {
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        ReadOnlySpan<int> t = mesh.Indices;
        var data = new float[t.Length * FloatsPerVertex];
        int o = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]];
            Vector3 b = v[t[i + 1]];
            Vector3 c = v[t[i + 2]];
            Vector3 n = Vector3.Cross(b - a, c - a);
            float length = n.Length();

            // A sliver has no direction of its own; up is as good as any and stays finite.
            n = length > 1e-12f ? n / length : Vector3.UnitY;
            foreach (Vector3 p in (ReadOnlySpan<Vector3>)[a, b, c])
            {
                data[o++] = p.X;
                data[o++] = p.Y;
                data[o++] = p.Z;
                data[o++] = n.X;
                data[o++] = n.Y;
                data[o++] = n.Z;
            }
        }

        return data;
    }
}
