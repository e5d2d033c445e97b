/*
 * Uploads a HumanoidMesh once into static buffers and owns the GL handles until Dispose.
 */
using Raylib_cs;

namespace Muster.Rendering;

/// <summary>One cut of the humanoid on the GPU: its vertex array, vertices and triangles.</summary>
internal sealed class HumanoidGpuMesh : IDisposable
{
    private readonly uint vbo;
    private readonly uint ebo;

    public HumanoidGpuMesh(HumanoidMesh mesh)
    {
        Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(Vao);
        vbo = GlBuffers.StaticVertices(mesh.Vertices);
        int stride = HumanoidMesh.FloatsPerVertex * sizeof(float);
        // Seven floats give a 28-byte stride: position and part start at byte 0, the normal at
        // byte 16.
        GlBuffers.Attribute(0, 4, stride, 0);
        GlBuffers.Attribute(2, 3, stride, 4 * sizeof(float));
        // The vertex array records the element buffer binding, so this must happen while it is
        // still enabled.
        ebo = GlBuffers.StaticIndices(mesh.Indices);
        IndexCount = mesh.Indices.Length;
        Rlgl.DisableVertexArray();
    }

    public uint Vao { get; }

    public int IndexCount { get; }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(Vao);
        Rlgl.UnloadVertexBuffer(vbo);
        Rlgl.UnloadVertexBuffer(ebo);
    }
}
