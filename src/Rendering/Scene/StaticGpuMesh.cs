using Muster.Engine;
using Raylib_cs;
using Mesh = Muster.Engine.Mesh;

namespace Muster.Rendering;

/// <summary>A mesh on the GPU, unrolled for flat shading (position and face normal per vertex).</summary>
internal sealed class StaticGpuMesh : IDisposable
{
    private readonly uint vbo;

    public StaticGpuMesh(Mesh mesh)
    {
        float[] data = FlatMesh.Build(mesh);
        VertexCount = data.Length / FlatMesh.FloatsPerVertex;
        Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(Vao);
        vbo = GlBuffers.StaticVertices(data);
        int stride = FlatMesh.FloatsPerVertex * sizeof(float);
        GlBuffers.Attribute(0, 3, stride, 0);
        GlBuffers.Attribute(2, 3, stride, 3 * sizeof(float));
        Rlgl.DisableVertexArray();
    }

    public uint Vao { get; }

    public int VertexCount { get; }

    /// <summary>The frame it was last drawn in; long-unused meshes (an old scene's) are let go.</summary>
    public int LastUsed { get; set; }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(Vao);
        Rlgl.UnloadVertexBuffer(vbo);
    }
}
