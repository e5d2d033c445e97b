using System.Numerics;
using Muster.Engine;
using Raylib_cs;
using Mesh = Muster.Engine.Mesh;

namespace Muster.Rendering;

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
    private readonly StaticProgram plain = new("static mesh", SceneShaders.StaticFragment);
    private readonly StaticProgram seeThrough = new("see-through scenery", SceneShaders.StaticSeeThroughFragment);
    private StaticProgram? current;
    private Matrix4x4 frameViewProjection;
    private Vector3 frameLight;
    private Vector3 frameEye;
    private Vector4 frameReveal;
    private bool seeThroughReady;
    private int frame;

    /// <param name="revealed">
    /// A point seen from <paramref name="eyePosition"/> that scenery must not hide (xyz) and the
    /// radius around the line of sight within which scenery fades (w; 0 for none).
    /// </param>
    public void Begin(Matrix4x4 viewProjectionMatrix, Vector3 lightDirection, Vector3 eyePosition = default, Vector4 revealed = default)
    {
        frame++;
        frameViewProjection = viewProjectionMatrix;
        frameLight = lightDirection;
        frameEye = eyePosition;
        frameReveal = revealed;
        seeThroughReady = false;
        plain.Begin(viewProjectionMatrix, lightDirection, CheckerSize, eyePosition, revealed);
        current = plain;
    }

    public void Draw(in StaticDraw draw)
    {
        if (!meshes.TryGetValue(draw.Mesh, out StaticGpuMesh? gpu))
        {
            gpu = new StaticGpuMesh(draw.Mesh);
            meshes.Add(draw.Mesh, gpu);
        }

        gpu.LastUsed = frame;
        StaticProgram p = Choose(draw);
        GlProgram.SetMatrix(p.Model, draw.World);
        GlProgram.SetMatrix(p.NormalMatrix, RenderMath.NormalMatrix(draw.World));
        GlProgram.Set(p.Color, draw.Color);
        GlProgram.Set(p.Checker, draw.Checker);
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
        plain.Dispose();
        seeThrough.Dispose();
    }

    // Scenery other than the ground goes through the see-through program while something is to be
    // kept in sight; everything else through the plain one, which keeps the early depth test.
    private StaticProgram Choose(in StaticDraw draw)
    {
        StaticProgram wanted = frameReveal.W > 0f && draw.Checker <= 0f && draw.CanHide ? seeThrough : plain;
        if (ReferenceEquals(wanted, current))
        {
            return wanted;
        }

        if (ReferenceEquals(wanted, seeThrough) && !seeThroughReady)
        {
            seeThrough.Begin(frameViewProjection, frameLight, CheckerSize, frameEye, frameReveal);
            seeThroughReady = true;
        }
        else
        {
            wanted.Use();
        }

        current = wanted;
        return wanted;
    }
}
