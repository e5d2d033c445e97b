using System.Numerics;
using Raylib_cs;

namespace Muster.Rendering;

/// <summary>
/// Draws the crowd from one persistent instance buffer: the bodies in one instanced call, then
/// the blob shadows and the team marks each in one more, all reading the same per-agent values.
/// A graded crowd's bodies go in two calls instead, from a copy sorted by size on screen behind
/// the frame's instances in the same buffer: near figures in the frame's cut, smaller ones as
/// cards (see <see cref="DetailSorter"/>).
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
    private readonly GlProgram card = new("far figure", AgentShaders.ImpostorVertex, AgentShaders.ImpostorFragment);
    private readonly DetailSorter sorter = new();
    private readonly HumanoidGpuMesh full;
    private readonly HumanoidGpuMesh light;
    private readonly uint squareVbo;
    private readonly uint shadowVao;
    private readonly uint markVao;
    private readonly uint cardVao;
    private readonly int bodyViewProjection;
    private readonly int bodyLight;
    private readonly int shadowViewProjection;
    private readonly int shadowColor;
    private readonly int markViewProjection;
    private readonly int markRight;
    private readonly int markAway;
    private readonly int markHeight;
    private readonly int markSize;
    private readonly int cardViewProjection;
    private readonly int cardLight;
    private readonly int cardHalfViewport;
    private readonly int cardRight;
    private readonly int cardUp;
    private readonly int cardToward;
    private readonly int cardLevel;
    private int uploaded;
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

        cardVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(cardVao);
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
        cardViewProjection = card.Uniform("uViewProjection");
        cardLight = card.Uniform("uLightDir");
        cardHalfViewport = card.Uniform("uHalfViewport");
        cardRight = card.Uniform("uRight");
        cardUp = card.Uniform("uUp");
        cardToward = card.Uniform("uToward");
        cardLevel = card.Uniform("uLevel");

        body.Use();
        Vector3* pivots = stackalloc Vector3[HumanoidMesh.PartCount];
        for (int i = 0; i < HumanoidMesh.PartCount; i++)
        {
            pivots[i] = HumanoidMesh.Pivots[i];
        }

        GlProgram.Set(body.Uniform("uPivots"), new ReadOnlySpan<Vector3>(pivots, HumanoidMesh.PartCount));
        card.Use();
        GlProgram.Set(card.Uniform("uPivots"), new ReadOnlySpan<Vector3>(pivots, HumanoidMesh.PartCount));
        Rlgl.DisableShader();
        EnsureCapacity(1024);
    }

    /// <summary>Sends this frame's instances to the GPU (once, for all the draws).</summary>
    public void Upload(AgentInstanceBuffer agents)
    {
        uploaded = agents.Count;
        if (agents.Count == 0)
        {
            return;
        }

        // Room for the sorted copy too, so growing never drops what is already sent.
        EnsureCapacity(agents.Count * 2);
        fixed (AgentInstance* p = agents.Items)
        {
            Rlgl.UpdateVertexBuffer(instanceVbo, p, agents.Count * AgentInstance.Stride, 0);
        }
    }

    /// <summary>
    /// The bodies, opaque, with depth: all in <paramref name="detail"/>, or graded by size on a
    /// viewport <paramref name="viewportHeight"/> pixels high.
    /// </summary>
    public void DrawBodies(AgentInstanceBuffer agents, HumanoidDetail detail, bool graded, Matrix4x4 viewProjection, Vector3 lightDirection, float viewportHeight)
    {
        int count = Math.Min(agents.Count, uploaded);
        if (count == 0)
        {
            return;
        }

        body.Use();
        GlProgram.SetMatrix(bodyViewProjection, viewProjection);
        GlProgram.Set(bodyLight, lightDirection);
        if (!graded)
        {
            DrawMesh(detail == HumanoidDetail.Full ? full : light, 0, count);
            return;
        }

        // Near figures keep the full cut; where the frame asks for the light one, every figure is a
        // card instead: at the game's camera a card reads better than the light cut's boxes.
        sorter.Sort(agents.Items[..count], viewProjection, viewportHeight, detail == HumanoidDetail.Full ? DetailSorter.NearFromPixels : float.PositiveInfinity);
        fixed (AgentInstance* p = sorter.Sorted)
        {
            Rlgl.UpdateVertexBuffer(instanceVbo, p, count * AgentInstance.Stride, count * AgentInstance.Stride);
        }

        DrawMesh(full, count, sorter.Near);
        if (sorter.Far == 0)
        {
            return;
        }

        (Vector3 right, Vector3 up, Vector3 toward) = ViewAxes(viewProjection);
        card.Use();
        GlProgram.SetMatrix(cardViewProjection, viewProjection);
        GlProgram.Set(cardLight, lightDirection);
        GlProgram.Set(cardHalfViewport, new Vector2(viewportHeight * Aspect(viewProjection), viewportHeight) * 0.5f);
        GlProgram.Set(cardRight, right);
        GlProgram.Set(cardUp, up);
        GlProgram.Set(cardToward, toward);
        var level = new Vector3(toward.X, 0f, toward.Z);
        GlProgram.Set(cardLevel, level.LengthSquared() > 1e-6f ? Vector3.Normalize(level) : toward);
        PointInstances(cardVao, count + sorter.Near);
        Rlgl.DrawVertexArrayInstanced(0, 6, sorter.Far);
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
        Rlgl.UnloadVertexArray(cardVao);
        Rlgl.UnloadVertexBuffer(squareVbo);
        if (instanceVbo != 0)
        {
            Rlgl.UnloadVertexBuffer(instanceVbo);
            instanceVbo = 0;
        }

        body.Dispose();
        shadow.Dispose();
        mark.Dispose();
        card.Dispose();
    }

    // The camera's right, up and the direction toward it, in the world, from the view's inverse.
    private static (Vector3 Right, Vector3 Up, Vector3 Toward) ViewAxes(in Matrix4x4 viewProjection)
    {
        if (!Matrix4x4.Invert(viewProjection, out Matrix4x4 inverse))
        {
            return (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        }

        Vector3 right = Unproject(inverse, 1f, 0f, 0f) - Unproject(inverse, -1f, 0f, 0f);
        Vector3 up = Unproject(inverse, 0f, 1f, 0f) - Unproject(inverse, 0f, -1f, 0f);
        Vector3 toward = Unproject(inverse, 0f, 0f, -1f) - Unproject(inverse, 0f, 0f, 1f);
        return (Vector3.Normalize(right), Vector3.Normalize(up), Vector3.Normalize(toward));
    }

    private static Vector3 Unproject(in Matrix4x4 inverse, float x, float y, float z)
    {
        Vector4 p = Vector4.Transform(new Vector4(x, y, z, 1f), inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    // Width over height of the view, from the projection's x and y scales (the lengths of the clip-x and clip-y columns).
    private static float Aspect(in Matrix4x4 m)
    {
        float x = MathF.Sqrt((m.M11 * m.M11) + (m.M21 * m.M21) + (m.M31 * m.M31));
        float y = MathF.Sqrt((m.M12 * m.M12) + (m.M22 * m.M22) + (m.M32 * m.M32));
        return x > 1e-6f ? y / x : 1f;
    }

    // One run of instances, from the first given, in one mesh.
    private void DrawMesh(HumanoidGpuMesh mesh, int first, int count)
    {
        if (count == 0)
        {
            return;
        }

        PointInstances(mesh.Vao, first);
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.IndexCount, null, count);
        Rlgl.DisableVertexArray();
    }

    // Points a vertex array's instance attributes at the buffer from instance `first` on (GL 3.3 has no base instance).
    private void PointInstances(uint vao, int first)
    {
        Rlgl.EnableVertexArray(vao);
        Rlgl.EnableVertexBuffer(instanceVbo);
        for (int i = 0; i < InstanceVectors; i++)
        {
            GlBuffers.Attribute(FirstInstanceLocation + (uint)i, 4, AgentInstance.Stride, (first * AgentInstance.Stride) + (i * 16), divisor: 1);
        }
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
        foreach (uint vao in (ReadOnlySpan<uint>)[full.Vao, light.Vao, shadowVao, markVao, cardVao])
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
