using System.Numerics;
using Raylib_cs;

namespace Muster.Desktop;

/// <summary>
/// Draws the crowd from one persistent instance buffer: the bodies in one instanced call, then
/// the blob shadows and the team marks each in one more, all reading the same per-agent values.
/// </summary>
public sealed unsafe class AgentDrawer : IDisposable
{
    /// <summary>Height of a team mark's centre above the feet, in body units: just over the head.</summary>
    public const float MarkHeight = HumanoidMesh.HeadTop + 0.05f;

    /// <summary>Half the side of a team mark, in body units.</summary>
    public const float MarkHalfSize = 0.2f;

    private const uint FirstInstanceLocation = 8;
    private const int InstanceVectors = 5;

    // Two triangles over −1..1 (x, y).
    private static readonly float[] UnitSquare = [-1f, -1f, 1f, -1f, 1f, 1f, -1f, -1f, 1f, 1f, -1f, 1f];

    private readonly GlProgram body = new("crowd body", AgentShaders.BodyVertex, AgentShaders.BodyFragment);
    private readonly GlProgram shadow = new("blob shadow", AgentShaders.ShadowVertex, AgentShaders.ShadowFragment);
    private readonly GlProgram mark = new("team mark", AgentShaders.MarkVertex, AgentShaders.MarkFragment);
    private readonly HumanoidGpuMesh full;
    private readonly HumanoidGpuMesh light;
    private readonly uint squareVbo;
    private readonly uint shadowVao;
    private readonly uint markVao;
    private readonly int bodyViewProjection;
    private readonly int bodyLight;
    private readonly int shadowViewProjection;
    private readonly int shadowColor;
    private readonly int markViewProjection;
    private readonly int markRight;
    private readonly int markAway;
    private readonly int markHeight;
    private readonly int markSize;
    private uint instanceVbo;
    private int instanceCapacity;

    public AgentDrawer()
    {
        full = new HumanoidGpuMesh(HumanoidMesh.Build(HumanoidDetail.Full));
        light = new HumanoidGpuMesh(HumanoidMesh.Build(HumanoidDetail.Light));

        // Shadows and marks are both a square per agent: one corner buffer, two vertex arrays.
        shadowVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(shadowVao);
        squareVbo = GlBuffers.StaticVertices(UnitSquare);
        GlBuffers.Attribute(0, 2, 2 * sizeof(float), 0);
        Rlgl.DisableVertexArray();

        markVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(markVao);
        Rlgl.EnableVertexBuffer(squareVbo);
        GlBuffers.Attribute(0, 2, 2 * sizeof(float), 0);
        Rlgl.DisableVertexArray();

        bodyViewProjection = body.Uniform("uViewProjection");
        bodyLight = body.Uniform("uLightDir");
        shadowViewProjection = shadow.Uniform("uViewProjection");
        shadowColor = shadow.Uniform("uColor");
        markViewProjection = mark.Uniform("uViewProjection");
        markRight = mark.Uniform("uRight");
        markAway = mark.Uniform("uAway");
        markHeight = mark.Uniform("uHeight");
        markSize = mark.Uniform("uSize");

        body.Use();
        Vector3* pivots = stackalloc Vector3[HumanoidMesh.PartCount];
        for (int i = 0; i < HumanoidMesh.PartCount; i++)
        {
            pivots[i] = HumanoidMesh.Pivots[i];
        }

        GlProgram.Set(body.Uniform("uPivots"), new ReadOnlySpan<Vector3>(pivots, HumanoidMesh.PartCount));
        Rlgl.DisableShader();
        EnsureCapacity(1024);
    }

    /// <summary>Sends this frame's instances to the GPU (once, for all three draws).</summary>
    public void Upload(AgentInstanceBuffer agents)
    {
        if (agents.Count == 0)
        {
            return;
        }

        EnsureCapacity(agents.Count);
        fixed (AgentInstance* p = agents.Items)
        {
            Rlgl.UpdateVertexBuffer(instanceVbo, p, agents.Count * AgentInstance.Stride, 0);
        }
    }

    /// <summary>The bodies, opaque, with depth.</summary>
    public void DrawBodies(int count, HumanoidDetail detail, Matrix4x4 viewProjection, Vector3 lightDirection)
    {
        if (count == 0)
        {
            return;
        }

        HumanoidGpuMesh mesh = detail == HumanoidDetail.Full ? full : light;
        body.Use();
        GlProgram.SetMatrix(bodyViewProjection, viewProjection);
        GlProgram.Set(bodyLight, lightDirection);
        Rlgl.EnableVertexArray(mesh.Vao);
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.IndexCount, null, count);
        Rlgl.DisableVertexArray();
    }

    /// <summary>The blob shadows, blended over the ground (an agent with radius 0 has none).</summary>
    public void DrawShadows(int count, Matrix4x4 viewProjection, Vector4 color)
    {
        if (count == 0)
        {
            return;
        }

        shadow.Use();
        GlProgram.SetMatrix(shadowViewProjection, viewProjection);
        GlProgram.Set(shadowColor, color);
        Rlgl.EnableVertexArray(shadowVao);
        Rlgl.DrawVertexArrayInstanced(0, 6, count);
        Rlgl.DisableVertexArray();
    }

    /// <summary>The team marks over the heads, lying flat and kept upright on screen by the camera's axes on the ground.</summary>
    public void DrawMarks(int count, Matrix4x4 viewProjection, Vector3 right, Vector3 away)
    {
        if (count == 0)
        {
            return;
        }

        mark.Use();
        GlProgram.SetMatrix(markViewProjection, viewProjection);
        GlProgram.Set(markRight, right);
        GlProgram.Set(markAway, away);
        GlProgram.Set(markHeight, MarkHeight);
        GlProgram.Set(markSize, MarkHalfSize);
        Rlgl.EnableVertexArray(markVao);
        Rlgl.DrawVertexArrayInstanced(0, 6, count);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        full.Dispose();
        light.Dispose();
        Rlgl.UnloadVertexArray(shadowVao);
        Rlgl.UnloadVertexArray(markVao);
        Rlgl.UnloadVertexBuffer(squareVbo);
        if (instanceVbo != 0)
        {
            Rlgl.UnloadVertexBuffer(instanceVbo);
            instanceVbo = 0;
        }

        body.Dispose();
        shadow.Dispose();
        mark.Dispose();
    }

    // The instance buffer grows by doubling; each vertex array is pointed at the new one.
    private void EnsureCapacity(int count)
    {
        if (count <= instanceCapacity)
        {
            return;
        }

        int capacity = Math.Max(1024, instanceCapacity);
        while (capacity < count)
        {
            capacity *= 2;
        }

        if (instanceVbo != 0)
        {
            Rlgl.UnloadVertexBuffer(instanceVbo);
        }

        instanceVbo = Rlgl.LoadVertexBuffer(null, capacity * AgentInstance.Stride, true);
        instanceCapacity = capacity;
        foreach (uint vao in (ReadOnlySpan<uint>)[full.Vao, light.Vao, shadowVao, markVao])
        {
            Rlgl.EnableVertexArray(vao);
            Rlgl.EnableVertexBuffer(instanceVbo);
            for (int i = 0; i < InstanceVectors; i++)
            {
                GlBuffers.Attribute(FirstInstanceLocation + (uint)i, 4, AgentInstance.Stride, i * 16, divisor: 1);
            }

            Rlgl.DisableVertexArray();
        }

        Rlgl.DisableVertexBuffer();
    }
}
