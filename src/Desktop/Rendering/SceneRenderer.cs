using System.Numerics;
using System.Runtime.InteropServices;
using Muster.Engine;
using Raylib_cs;
using Transform = Muster.Engine.Transform;
using Mesh = Muster.Engine.Mesh;

namespace Muster.Desktop;

/// <summary>
/// Draws a scene's 3D world into the game area, through the scene's main camera (or a default
/// view over the arena when it has none): floor and scenery, the crowd in one instanced draw,
/// then what lies on the floor (outside tint, marks, shadows), the safe area's glowing wall, the
/// team marks and the leaders' names. Leaves raylib's state as it found it for the 2D UI.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Direction toward the sun: high, from the left and behind the usual camera.</summary>
    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.45f, 1f, -0.55f));

    private const int ReleaseEveryFrames = 600;

    // The floor beyond the arena's walls: half its side, and how far below the arena floor it lies.
    private const float BeyondHalf = 400f;
    private const float BeyondDepth = -0.12f;

    private static readonly Color Sky = new(168, 178, 196, 255);
    private static readonly Vector4 Beyond = new(0.66f, 0.68f, 0.7f, 1f);

    private static readonly string Skip = Environment.GetEnvironmentVariable("MUSTER_TMP_SKIP") ?? string.Empty;
    private readonly SceneCollector collector = new();
    private readonly RenderList list = new();
    private readonly DetailPolicy detailPolicy = new();
    private readonly LeaderLabels labels = new();
    private readonly Mesh beyondMesh = new("Beyond", [new(-1f, 0f, -1f), new(1f, 0f, -1f), new(1f, 0f, 1f), new(-1f, 0f, 1f)], [0, 3, 2, 0, 2, 1]);
    private StaticMeshDrawer? statics;
    private AgentDrawer? agents;
    private GroundDrawer? ground;
    private int frames;
    private bool software;
    private static readonly MonotonicClock TmpClock = new();
    private double tmpCollect, tmpDraw; private int tmpN;
    private static readonly string[] TmpNames = ["pre","clear","bodies","static","beyond","zone","gmarks","shadows","curtain","headmarks","labels"];
    private readonly double[] tmpStages = new double[11]; private double tmpLast;
    private unsafe void TmpStage(int i) { if (!Skip.Contains("prof")) { return; } Rlgl.DrawRenderBatchActive(); GlNative.FinishFn(); double now = TmpClock.Seconds; if (i > 0) { tmpStages[i] += now - tmpLast; } tmpLast = now; }
    private static unsafe void TmpFinish() { byte* b = stackalloc byte[4]; Rlgl.ReadScreenPixels(1, 1); }

    /// <summary>Agents drawn in the last frame, and those skipped as off screen.</summary>
    public int DrawnAgents => list.Agents.Count;

    public int CulledAgents => list.Culled;

    public HumanoidDetail Detail => detailPolicy.Detail;

    public void Draw(App app, GameArea area)
    {
        // GPU objects are made on the first frame, once the window's GL context exists.
        if (statics is null)
        {
            string name = GlNative.RendererName();
            software = GlNative.IsSoftware(name);
            app.Log.Info($"renderer: {(name.Length > 0 ? name : "unknown GL")}{(software ? ", drawing the 3D pass without multisampling" : string.Empty)}");
        }

        statics ??= new StaticMeshDrawer();
        agents ??= new AgentDrawer();
        ground ??= new GroundDrawer();

        Camera? camera = Camera.Main;
        if (camera is not null && camera.App != app)
        {
            camera = null;
        }

        Matrix4x4 viewProjection = camera is not null
            ? RenderMath.GlViewProjection(camera)
            : RenderMath.DefaultViewProjection(area.Width / (float)area.Height);
        (Vector3 right, Vector3 away) = GroundAxes(camera);
        double tmpT0 = TmpClock.Seconds;
        collector.Collect(app, Frustum.FromViewProjection(viewProjection), list);
        double tmpT1 = TmpClock.Seconds;
        HumanoidDetail detail = detailPolicy.Choose(list.Agents.Count, app.Time.UnscaledDeltaTime);
        if (Skip.Contains("light")) { detail = HumanoidDetail.Light; }

        // The renderer's scissor is the game area, so this clears only the area (colour and depth).
        Rlgl.DrawRenderBatchActive();
        TmpStage(0);
        Rlgl.ClearColor(Sky.R, Sky.G, Sky.B, Sky.A);
        Rlgl.ClearScreenBuffers();
        Rlgl.Viewport(area.X, Raylib.GetRenderHeight() - area.Y - area.Height, area.Width, area.Height);
        if (software)
        {
            // On a CPU rasteriser four samples a pixel cost about a second frame; the marks smooth their own edges.
            GlNative.Disable(GlNative.Multisample);
        }

        TmpStage(1);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();

        // The camera's view is mirrored (the world is left-handed), so outward faces wind clockwise.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(GlBuffers.CullFront);

        // Near to far, roughly, so hidden floor is rejected by depth before it is shaded.
        int count = list.Agents.Count;
        agents.Upload(list.Agents);
        if (!Skip.Contains("bodies"))
        {
            agents.DrawBodies(count, detail, viewProjection, LightDirection);
        }

        TmpStage(2);
        statics.Begin(viewProjection, LightDirection);
        foreach (StaticDraw d in list.Opaque)
        {
            if (!Skip.Contains("static"))
            {
                statics.Draw(d);
            }
        }

        TmpStage(3);
        if (!Skip.Contains("beyond"))
        {
            statics.Draw(new StaticDraw(beyondMesh, Matrix4x4.CreateScale(BeyondHalf, 1f, BeyondHalf) * Matrix4x4.CreateTranslation(0f, BeyondDepth, 0f), Beyond, 0f));
        }

        TmpStage(4);
        // Floor layers: blended over what is drawn, tested against depth but not writing it.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (list.ZoneShown && !Skip.Contains("zone"))
        {
            ground.DrawZoneFloor(list.ZoneCenter, list.ZoneRadius, viewProjection);
        }

        TmpStage(5);
        ground.DrawMarks(CollectionsMarshal.AsSpan(list.Marks), viewProjection, right, away);
        TmpStage(6);
        if (!Skip.Contains("shadows"))
        {
            agents.DrawShadows(count, viewProjection, list.ShadowColor);
        }

        TmpStage(7);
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

        TmpStage(8);
        if (!Skip.Contains("marks"))
        {
            agents.DrawMarks(count, viewProjection, right, away);
        }

        TmpStage(9);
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
        Rlgl.DrawRenderBatchActive();
        if (Skip.Contains("finish")) { TmpFinish(); }
        double tmpT2 = TmpClock.Seconds;
        tmpCollect += tmpT1 - tmpT0; tmpDraw += tmpT2 - tmpT1; tmpN++;
        if (tmpN % 100 == 0 && Skip.Contains("prof")) { var sb = new System.Text.StringBuilder(); for (int k = 1; k < 11; k++) { sb.Append($"{TmpNames[k]} {tmpStages[k] / 100 * 1000:F2} "); tmpStages[k] = 0; } Console.Error.WriteLine(sb.ToString()); }
        if (tmpN % 100 == 0) { Console.Error.WriteLine($"collect {tmpCollect / tmpN * 1000:F2} ms draw {tmpDraw / tmpN * 1000:F2} ms agents {list.Agents.Count} culled {list.Culled} detail {detail}"); tmpCollect = 0; tmpDraw = 0; tmpN = 0; }

        TmpStage(10);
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
