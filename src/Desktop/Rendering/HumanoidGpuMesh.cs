/*
 * Uploads a HumanoidMesh once and keeps only the GL handles and the count needed to draw it. The
 * vertex array is bound first, because it records the attribute and index bindings made while it
 * is current, and is unbound last. Construction and disposal both need the GL context to be
 * current.
 */
using Raylib_cs;

namespace Muster.Desktop;

/// <summary>One cut of the humanoid on the GPU: its vertex array, vertices and triangles.</summary>
internal sealed class HumanoidGpuMesh : IDisposable
{
    private readonly uint vbo;
    private readonly uint ebo;

    public HumanoidGpuMesh(HumanoidMesh mesh)
    {
        Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(Vao);
        if (Environment.GetEnvironmentVariable("MUSTER_TMP_SKIP")?.Contains("unrolled") == true)
        {
            var un = new float[mesh.Indices.Length * HumanoidMesh.FloatsPerVertex];
            for (int i = 0; i < mesh.Indices.Length; i++) { Array.Copy(mesh.Vertices, mesh.Indices[i] * 7, un, i * 7, 7); }
            vbo = GlBuffers.StaticVertices(un);
            GlBuffers.Attribute(0, 4, 28, 0);
            GlBuffers.Attribute(2, 3, 28, 16);
            Unrolled = true;
            IndexCount = mesh.Indices.Length;
            Rlgl.DisableVertexArray();
            return;
        }

        vbo = GlBuffers.StaticVertices(mesh.Vertices);
        // 7 floats make 28 bytes; the normal starts at byte 16, after x, y, z and part. Slots 0
        // and 2 match aVertex and aNormal in the body shader.
        int stride = HumanoidMesh.FloatsPerVertex * sizeof(float);
        GlBuffers.Attribute(0, 4, stride, 0);
        GlBuffers.Attribute(2, 3, stride, 4 * sizeof(float));
        ebo = GlBuffers.StaticIndices(mesh.Indices);
        IndexCount = mesh.Indices.Length;
        Rlgl.DisableVertexArray();
    }

    public uint Vao { get; }

    public int IndexCount { get; }

    /// <summary>
    /// When true there is no index buffer: IndexCount then counts plain vertices in draw order.
    /// </summary>
    public bool Unrolled { get; }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(Vao);
        Rlgl.UnloadVertexBuffer(vbo);
        Rlgl.UnloadVertexBuffer(ebo);
    }
}
