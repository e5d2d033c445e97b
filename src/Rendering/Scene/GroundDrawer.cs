using System.Numerics;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Rendering;

/// <summary>
/// What lies flat on the arena floor besides the shadows: the tint outside the safe area with its
/// glowing edge and low glowing wall, and the marks (leaders' team shapes, the radar's ring).
/// </summary>
public sealed class GroundDrawer : IDisposable
{
    /// <summary>How far the outside tint reaches beyond the safe area's edge: past any view of the arena.</summary>
    public const float ZoneOuter = 400f;

    /// <summary>How far inside the edge its glow is drawn (it has faded out there).</summary>
    public const float ZoneInner = 3f;

    /// <summary>Height of the glowing wall on the safe area's edge.</summary>
    public const float CurtainHeight = 1.1f;

    private const int CurtainSegments = 96;
    private const int ZoneSegments = 128;

    private static readonly Vector4 OutsideTint = new(0.93f, 0.45f, 0.52f, 0.34f);
    private static readonly Vector3 EdgeGlow = new(1f, 0.2f, 0.32f);
    private static readonly Vector4 CurtainColor = new(1f, 0.3f, 0.42f, 0.5f);

    private readonly GlProgram marks = new("ground mark", SceneShaders.GroundVertex, SceneShaders.MarkFragment);
    private readonly GlProgram rings = new("ground ring", SceneShaders.RingVertex, SceneShaders.MarkFragment);
    private readonly GlProgram zone = new("safe area", SceneShaders.ZoneVertex, SceneShaders.ZoneFragment);
    private readonly GlProgram curtain = new("safe area wall", SceneShaders.CurtainVertex, SceneShaders.CurtainFragment);
    private readonly uint quadVao;
    private readonly uint quadVbo;
    private readonly uint bandVao;
    private readonly uint bandVbo;
    private readonly int bandVertexCount;
    private readonly uint curtainVao;
    private readonly uint curtainVbo;
    private readonly int curtainVertexCount;
    private readonly GroundUniforms markUniforms;
    private readonly int ringViewProjection;
    private readonly int ringCenter;
    private readonly int ringHalf;
    private readonly int ringInner;
    private readonly int ringShape;
    private readonly int ringColor;
    private readonly int ringBand;
    private readonly int ringFill;
    private readonly int markShape;
    private readonly int markColor;
    private readonly int markBand;
    private readonly int markFill;
    private readonly int zoneViewProjection;
    private readonly int zoneCenter;
    private readonly int zoneWorldCenter;
    private readonly int zoneRadius;
    private readonly int zoneInner;
    private readonly int zoneOuter;
    private readonly int zoneTint;
    private readonly int zoneGlow;
    private readonly int curtainViewProjection;
    private readonly int curtainCenter;
    private readonly int curtainRadius;
    private readonly int curtainHeight;
    private readonly int curtainColor;

    public GroundDrawer()
    {
        quadVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(quadVao);
        quadVbo = GlBuffers.StaticVertices([-1f, -1f, 1f, -1f, 1f, 1f, -1f, -1f, 1f, 1f, -1f, 1f]);
        GlBuffers.Attribute(0, 2, 2 * sizeof(float), 0);
        Rlgl.DisableVertexArray();

        // One band of a ring (inner and outer edge set by uniforms): the safe area's floor and plain rings.
        float[] band = RingStrip(ZoneSegments);
        bandVertexCount = band.Length / 3;
        bandVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(bandVao);
        bandVbo = GlBuffers.StaticVertices(band);
        GlBuffers.Attribute(0, 3, 3 * sizeof(float), 0);
        Rlgl.DisableVertexArray();

        float[] wall = RingStrip(CurtainSegments);
        curtainVertexCount = wall.Length / 3;
        curtainVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(curtainVao);
        curtainVbo = GlBuffers.StaticVertices(wall);
        GlBuffers.Attribute(0, 3, 3 * sizeof(float), 0);
        Rlgl.DisableVertexArray();

        markUniforms = new GroundUniforms(marks);
        ringViewProjection = rings.Uniform("uViewProjection");
        ringCenter = rings.Uniform("uCenter");
        ringHalf = rings.Uniform("uHalf");
        ringInner = rings.Uniform("uInnerUv");
        ringShape = rings.Uniform("uShape");
        ringColor = rings.Uniform("uColor");
        ringBand = rings.Uniform("uBand");
        ringFill = rings.Uniform("uFill");
        markShape = marks.Uniform("uShape");
        markColor = marks.Uniform("uColor");
        markBand = marks.Uniform("uBand");
        markFill = marks.Uniform("uFill");
        zoneViewProjection = zone.Uniform("uViewProjection");
        zoneCenter = zone.Uniform("uZoneCenter");
        zoneWorldCenter = zone.Uniform("uCenter");
        zoneRadius = zone.Uniform("uRadius");
        zoneInner = zone.Uniform("uInner");
        zoneOuter = zone.Uniform("uOuter");
        zoneTint = zone.Uniform("uTint");
        zoneGlow = zone.Uniform("uGlow");
        curtainViewProjection = curtain.Uniform("uViewProjection");
        curtainCenter = curtain.Uniform("uCenter");
        curtainRadius = curtain.Uniform("uRadius");
        curtainHeight = curtain.Uniform("uHeight");
        curtainColor = curtain.Uniform("uColor");
    }

    /// <summary>The tint outside the safe area and its glowing edge line, on the floor.</summary>
    public void DrawZoneFloor(Vector3 center, float radius, Matrix4x4 viewProjection)
    {
        zone.Use();
        GlProgram.SetMatrix(zoneViewProjection, viewProjection);
        GlProgram.Set(zoneWorldCenter, new Vector3(center.X, 0.02f, center.Z));
        GlProgram.Set(zoneCenter, new Vector2(center.X, center.Z));
        GlProgram.Set(zoneRadius, radius);
        GlProgram.Set(zoneInner, ZoneInner);
        GlProgram.Set(zoneOuter, ZoneOuter);
        GlProgram.Set(zoneTint, OutsideTint);
        GlProgram.Set(zoneGlow, EdgeGlow);
        Rlgl.EnableVertexArray(bandVao);
        Rlgl.DrawVertexArray(0, bandVertexCount);
        Rlgl.DisableVertexArray();
    }

    /// <summary>The low glowing wall on the edge (drawn after the crowd, so it glows in front of those outside).</summary>
    public void DrawZoneWall(Vector3 center, float radius, Matrix4x4 viewProjection)
    {
        curtain.Use();
        GlProgram.SetMatrix(curtainViewProjection, viewProjection);
        GlProgram.Set(curtainCenter, new Vector3(center.X, 0f, center.Z));
        GlProgram.Set(curtainRadius, radius);
        GlProgram.Set(curtainHeight, CurtainHeight);
        GlProgram.Set(curtainColor, CurtainColor);
        Rlgl.EnableVertexArray(curtainVao);
        Rlgl.DrawVertexArray(0, curtainVertexCount);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// The marks: shapes on a square each, plain rings (<see cref="MarkShape.None"/>) as a band
    /// only, so a wide ring such as the radar's costs no pixels inside it (and has no fill).
    /// </summary>
    public void DrawMarks(ReadOnlySpan<GroundMark> list, Matrix4x4 viewProjection, Vector3 right, Vector3 away)
    {
        bool ringsReady = false;
        foreach (ref readonly GroundMark m in list)
        {
            if (m.Shape != MarkShape.None)
            {
                continue;
            }

            if (!ringsReady)
            {
                rings.Use();
                GlProgram.SetMatrix(ringViewProjection, viewProjection);
                SetInt(ringShape, 0);
                GlProgram.Set(ringFill, 0f);
                ringsReady = true;
            }

            GlProgram.Set(ringCenter, m.Center);
            GlProgram.Set(ringHalf, m.Half);
            GlProgram.Set(ringInner, Math.Max(0f, 1f - (m.Band * 4f)));
            GlProgram.Set(ringColor, m.Color);
            GlProgram.Set(ringBand, m.Band);
            Rlgl.EnableVertexArray(bandVao);
            Rlgl.DrawVertexArray(0, bandVertexCount);
            Rlgl.DisableVertexArray();
        }

        bool marksReady = false;
        foreach (ref readonly GroundMark m in list)
        {
            if (m.Shape == MarkShape.None)
            {
                continue;
            }

            if (!marksReady)
            {
                marks.Use();
                marksReady = true;
            }

            markUniforms.Set(viewProjection, m.Center, right, away, m.Half);
            GlProgram.Set(markColor, m.Color);
            GlProgram.Set(markBand, m.Band);
            GlProgram.Set(markFill, m.Fill);
            SetInt(markShape, (int)m.Shape);
            DrawQuad();
        }
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(quadVao);
        Rlgl.UnloadVertexBuffer(quadVbo);
        Rlgl.UnloadVertexArray(bandVao);
        Rlgl.UnloadVertexBuffer(bandVbo);
        Rlgl.UnloadVertexArray(curtainVao);
        Rlgl.UnloadVertexBuffer(curtainVbo);
        marks.Dispose();
        rings.Dispose();
        zone.Dispose();
        curtain.Dispose();
    }

    private static unsafe void SetInt(int location, int value)
    {
        if (location >= 0)
        {
            // 4 is raylib's int uniform type.
            Rlgl.SetUniform(location, &value, 4, 1);
        }
    }

    private void DrawQuad()
    {
        Rlgl.EnableVertexArray(quadVao);
        Rlgl.DrawVertexArray(0, 6);
        Rlgl.DisableVertexArray();
    }

    // A ring of quads: x, z on the unit circle, then 0 on one edge of the band and 1 on the other.
    private static float[] RingStrip(int segments)
    {
        var data = new List<float>(segments * 18);
        for (int k = 0; k < segments; k++)
        {
            (float s0, float c0) = MathF.SinCos(MathF.Tau * k / segments);
            (float s1, float c1) = MathF.SinCos(MathF.Tau * (k + 1) / segments);
            data.AddRange([c0, s0, 0f, c1, s1, 0f, c1, s1, 1f]);
            data.AddRange([c0, s0, 0f, c1, s1, 1f, c0, s0, 1f]);
        }

        return [.. data];
    }
}
