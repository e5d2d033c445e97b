using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.InteropServices;
using Muster.Engine;
using Raylib_cs;
using Mesh = Muster.Engine.Mesh;
using Transform = Muster.Engine.Transform;

namespace Muster.Rendering;

/// <summary>
/// Draws a scene's 3D world into the game area, through the scene's main camera (or a default
/// view over the arena when it has none): the crowd in one instanced draw, floor and scenery,
/// then what lies on the floor (outside tint, marks, blob shadows), the safe area's glowing wall,
/// the team marks over the heads and the leaders' names. Leaves raylib's state as it found it
/// for the 2D UI.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Direction toward the sun: high, from the left and behind the usual camera.</summary>
    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.45f, 1f, -0.55f));

    private const int ReleaseEveryFrames = 600;

    // The floor beyond the arena's walls: half its side, and how far below the arena floor it lies.
    private const float BeyondHalf = 400f;
    private const float BeyondDepth = -0.12f;

    // Beyond the walls: a deep, calm blue, so the warm walls and the light floor stand out against it.
    private static readonly Color Sky = new(120, 170, 214, 255);
    private static readonly Vector4 Beyond = new(0.34f, 0.52f, 0.72f, 1f);

    private readonly SceneCollector collector = new();
    private readonly RenderList list = new();
    private readonly DetailPolicy detailPolicy = new();
    private readonly LeaderLabels labels = new();
    private readonly Mesh beyondMesh = new("Beyond", [new(-1f, 0f, -1f), new(1f, 0f, -1f), new(1f, 0f, 1f), new(-1f, 0f, 1f)], [0, 3, 2, 0, 2, 1]);
    private readonly Matrix4x4 beyondWorld = Matrix4x4.CreateScale(BeyondHalf, 1f, BeyondHalf) * Matrix4x4.CreateTranslation(0f, BeyondDepth, 0f);
    private StaticMeshDrawer? statics;
    private AgentDrawer? agents;
    private GroundDrawer? ground;
    private bool software;
    private int frames;

    /// <summary>Agents drawn in the last frame.</summary>
    public int DrawnAgents => list.Agents.Count;

    /// <summary>Agents skipped in the last frame as off screen.</summary>
    public int CulledAgents => list.Culled;

    public HumanoidDetail Detail => detailPolicy.Detail;

    public void Draw(App app, GameArea area, in DrawSettings settings)
    {
        if (statics is null || agents is null || ground is null)
        {
            Start(app);
        }

        Camera? camera = app.MainCamera;

        Matrix4x4 viewProjection = camera is not null
            ? RenderMath.GlViewProjection(camera)
            : RenderMath.DefaultViewProjection(area.Width / (float)area.Height);
        (Vector3 right, Vector3 away) = GroundAxes(camera);
        collector.Collect(app, Frustum.FromViewProjection(viewProjection), list, settings);
        HumanoidDetail detail = detailPolicy.Choose(list.Agents.Count, app.Time.UnscaledDeltaTime, app.Time.TargetFrameRate);

        // The host cleared colour and depth for the frame. The floor fills the view unless the
        // camera looks up past the horizon, and only then is there sky to paint.
        if (RenderMath.SeesHorizon(viewProjection))
        {
            Raylib.DrawRectangle(area.X, area.Y, area.Width, area.Height, Sky);
        }

        Rlgl.DrawRenderBatchActive();
        SetViewport(area);
        if (software)
        {
            // On a CPU rasteriser four samples a pixel cost about a second frame; the marks smooth their own edges.
            GlNative.Disable(GlNative.Multisample);
        }

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();

        // The camera's view is mirrored (the world is left-handed), so outward faces wind clockwise.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(GlBuffers.CullFront);

        // Near things first, so the floor behind them is rejected by depth before it is shaded.
        int count = list.Agents.Count;
        agents.Upload(list.Agents);
        agents.DrawBodies(list.Agents, detail, detailPolicy.Graded, viewProjection, LightDirection, area.Height);
        statics.Begin(viewProjection, LightDirection, camera?.Transform.Position ?? RenderMath.DefaultEye, list.Reveal);
        foreach (StaticDraw d in list.Opaque)
        {
            statics.Draw(d);
        }

        statics.Draw(new StaticDraw(beyondMesh, beyondWorld, Beyond, 0f, CanHide: false));

        // Floor layers: blended over what is drawn, tested against depth but not writing it.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (list.ZoneShown)
        {
            ground.DrawZoneFloor(list.ZoneCenter, list.ZoneRadius, viewProjection);
        }

        ground.DrawMarks(CollectionsMarshal.AsSpan(list.Marks), viewProjection, right, away);
        agents.DrawShadows(count, viewProjection, list.ShadowColor);
        if (list.Transparent.Count > 0)
        {
            statics.Begin(viewProjection, LightDirection);
            foreach (StaticDraw d in list.Transparent)
            {
                statics.Draw(d);
            }
        }

        if (list.ZoneShown)
        {
            ground.DrawZoneWall(list.ZoneCenter, list.ZoneRadius, viewProjection);
        }

        if (settings.ColourMarks)
        {
            agents.DrawMarks(list.Marked, viewProjection, right, away);
        }

        if (list.Beacons.Count > 0)
        {
            // Through the crowd: the user's leader stays findable in a crowd of hundreds.
            Rlgl.DisableDepthTest();
            ground.DrawMarks(CollectionsMarshal.AsSpan(list.Beacons), viewProjection, right, away);
        }

        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(GlBuffers.CullBack);
        if (software)
        {
            GlNative.Enable(GlNative.Multisample);
        }

        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        labels.Draw(list, viewProjection, area, app.Log);

        if (++frames % ReleaseEveryFrames == 0)
        {
            statics.ReleaseUnused();
        }
    }

    public void Dispose()
    {
        labels.Dispose();
        statics?.Dispose();
        agents?.Dispose();
        ground?.Dispose();
        statics = null;
        agents = null;
        ground = null;
    }

    // GPU objects are made on the first frame, once the window's GL context exists.
    [MemberNotNull(nameof(statics), nameof(agents), nameof(ground))]
    private void Start(App app)
    {
        string name = GlNative.RendererName();
        software = RendererNames.IsSoftware(name);
        detailPolicy.LightFrom = software ? DetailPolicy.SoftwareLightFrom : DetailPolicy.HardwareLightFrom;
        detailPolicy.GradedFrom = software ? DetailPolicy.SoftwareGradedFrom : DetailPolicy.HardwareGradedFrom;
        app.Log.Info($"renderer: {(name.Length > 0 ? name : "unknown GL")}{(software ? " (software: no multisampling in 3D, light humanoids from " + detailPolicy.LightFrom + " on screen, far ones as cards from " + detailPolicy.GradedFrom + ")" : string.Empty)}");
        statics = new StaticMeshDrawer();
        agents = new AgentDrawer();
        ground = new GroundDrawer();
    }

    // GL's viewport is in framebuffer pixels from the bottom; the area is in window pixels from the top.
    private static void SetViewport(GameArea area)
    {
        float sx = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        float sy = Raylib.GetRenderHeight() / (float)Math.Max(1, Raylib.GetScreenHeight());
        int x = (int)MathF.Round(area.X * sx);
        int width = (int)MathF.Round(area.Width * sx);
        int height = (int)MathF.Round(area.Height * sy);
        int y = Raylib.GetRenderHeight() - (int)MathF.Round(area.Y * sy) - height;
        Rlgl.Viewport(x, y, width, height);
    }

    // The camera's right and its facing, flattened onto the floor: marks lying there stay upright on screen.
    private static (Vector3 Right, Vector3 Away) GroundAxes(Camera? camera)
    {
        if (camera is null)
        {
            return (Vector3.UnitX, Vector3.UnitZ);
        }

        Transform t = camera.Transform;
        Vector3 away = Flat(t.Forward);
        if (away.LengthSquared() < 1e-6f)
        {
            // Looking straight down: the top of the screen is the camera's up.
            away = Flat(t.Up);
        }

        away = away.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(away);
        var right = new Vector3(away.Z, 0f, -away.X);
        return (right, away);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
