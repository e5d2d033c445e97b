using System.Numerics;
using Muster.Engine;
using Raylib_cs;
using Mesh = Muster.Engine.Mesh;

namespace Muster.Desktop;

/// <summary>
/// Draws mesh renderers one call each: the arena's merged scenery is a handful of meshes. Each
/// mesh goes to the GPU the first time it is seen (meshes are immutable and shared by reference);
/// meshes not drawn for a while, such as a previous scene's, are released.
/// </summary>
public sealed class StaticMeshDrawer : IDisposable
{
    /// <summary>Side of a ground checker square, in world units.</summary>
    public const float CheckerSize = 2.5f;

    private const int KeepUnusedFrames = 300;

    private readonly Dictionary<Mesh, StaticGpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> stale = [];
    private readonly GlProgram program = new("static mesh", SceneShaders.StaticVertex, SceneShaders.StaticFragment);
    private readonly int viewProjection;
    private readonly int model;
    private readonly int normalMatrix;
    private readonly int color;
    private readonly int checker;
    private readonly int checkerSize;
    private readonly int light;
    private readonly int eye;
    private readonly int reveal;
    private int frame;

    public StaticMeshDrawer()
    {
        viewProjection = program.Uniform("uViewProjection");
        model = program.Uniform("uModel");
        normalMatrix = program.Uniform("uNormalMatrix");
        color = program.Uniform("uColor");
        checker = program.Uniform("uChecker");
        checkerSize = program.Uniform("uCheckerSize");
        light = program.Uniform("uLightDir");
        eye = program.Uniform("uEye");
        reveal = program.Uniform("uReveal");
    }

    /// <param name="revealed">
    /// A point seen from <paramref name="eyePosition"/> that scenery must not hide (xyz) and the
    /// radius around the line of sight within which scenery fades (w; 0 for none).
    /// </param>
    public void Begin(Matrix4x4 viewProjectionMatrix, Vector3 lightDirection, Vector3 eyePosition = default, Vector4 revealed = default)
    {
        frame++;
        program.Use();
        GlProgram.SetMatrix(viewProjection, viewProjectionMatrix);
        GlProgram.Set(light, lightDirection);
        GlProgram.Set(checkerSize, CheckerSize);
        GlProgram.Set(eye, eyePosition);
        GlProgram.Set(reveal, revealed);
    }

    public void Draw(in StaticDraw draw)
    {
        if (!meshes.TryGetValue(draw.Mesh, out StaticGpuMesh? gpu))
        {
            gpu = new StaticGpuMesh(draw.Mesh);
            meshes.Add(draw.Mesh, gpu);
        }

        gpu.LastUsed = frame;
        GlProgram.SetMatrix(model, draw.World);
        GlProgram.SetMatrix(normalMatrix, RenderMath.NormalMatrix(draw.World));
        GlProgram.Set(color, draw.Color);
        GlProgram.Set(checker, draw.Checker);
        Rlgl.EnableVertexArray(gpu.Vao);
        Rlgl.DrawVertexArray(0, gpu.VertexCount);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Releases meshes left undrawn for a while; cheap enough to call every few seconds.</summary>
    public void ReleaseUnused()
    {
        stale.Clear();
        foreach (KeyValuePair<Mesh, StaticGpuMesh> entry in meshes)
        {
            if (frame - entry.Value.LastUsed > KeepUnusedFrames)
            {
                stale.Add(entry.Key);
            }
        }

        foreach (Mesh mesh in stale)
        {
            meshes[mesh].Dispose();
            meshes.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (StaticGpuMesh gpu in meshes.Values)
        {
            gpu.Dispose();
        }

        meshes.Clear();
        program.Dispose();
    }
}
