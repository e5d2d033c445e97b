using System.Numerics;
using Muster.Engine;

namespace Muster.Rendering;

/// <summary>
/// Reads the scene's render components into a <see cref="RenderList"/>: humanoid renderers become
/// crowd instances (posed from their animators, looked as their <see cref="Figure"/>s say, with
/// their blob shadows and shapes), mesh renderers become static draws, ground rings become marks,
/// a figure's own mark and name come with it, and the <see cref="SafeArea"/> gives the safe area.
/// Figures outside the view are skipped here, before anything reaches the GPU: agents are found
/// through their rows in <see cref="App.Agents"/>, so one off screen costs a test of its row's
/// position and no visit of its components, unless the rows cannot stand for a scan of the bodies
/// (<see cref="BodyCensus"/>), when every body is visited.
/// </summary>
public sealed class SceneCollector
{
    /// <summary>Bounding sphere of a body: centre height and radius in body units (wide enough for one lying down).</summary>
    public const float BoundCenter = 0.9f;
    public const float BoundRadius = 1.9f;

    /// <summary>Checker strength on the arena floor: clear, so movement over it reads.</summary>
    public const float GroundChecker = 0.12f;

    /// <summary>The user's leader's beacon: a ring around its feet seen through the crowd, its radius and pulse.</summary>
    public const float BeaconRadius = 1.1f;
    public const float BeaconPulse = 0.12f;
    public const float BeaconPulseSeconds = 0.9f;

    /// <summary>Height above a leader's feet, in body units, kept in sight through scenery, and the radius of the see-through.</summary>
    public const float RevealHeight = 1f;
    public const float RevealRadius = 1.7f;

    private readonly List<SkinnedMeshRenderer> bodies = [];
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<GroundRing> rings = [];
    private readonly AgentInstanceBuffer unmarked = new();
    private readonly PoseReader poses = new();
    private readonly SceneLookup<SafeArea> safeAreas = new();
    private readonly AgentLife life = new();
    private readonly RowBodies rowBodies = new();
    private BodyCensus? census;
    private AgentStore? agents;
    private App? censusApp;
    private bool fromRows = true;
    private bool shadowColorSet;

    public void Collect(App app, in Frustum frustum, RenderList list, in DrawSettings settings)
    {
        list.Clear();
        if (safeAreas.Find(app) is { IsVisible: true } safeArea)
        {
            list.ZoneShown = true;
            list.ZoneCenter = safeArea.Center;
            list.ZoneRadius = safeArea.Radius;
        }

        if (!ReferenceEquals(app, censusApp))
        {
            census = BodyCensus.Of(app);
            censusApp = app;
            fromRows = true;
        }

        CollectRenderers(app, list);
        CollectRings(app, list);
        CollectAgents(app, frustum, list, settings);
    }

    /// <summary>
    /// Largest body scale the walk over agent rows allows for (agents are drawn at 1), and how far
    /// from a row's position, with the body centre above it, a body that may be on screen can reach:
    /// the body's own bound grown to that scale, and for the dead the depth a corpse sinks.
    /// </summary>
    public const float RowScale = 1.25f;
    public const float RowReach = (BoundRadius * RowScale) + (BoundCenter * (RowScale - 1f)) + 0.05f;
    public const float RowReachDead = RowReach + 1.3f;

    /// <summary>Whether agents may be found through their rows (off: every body is visited, as a check does).</summary>
    public bool WalkRows { get; set; } = true;

    /// <summary>Whether the last frame walked the agent rows rather than every body.</summary>
    public bool WalkedRows { get; private set; }

    // What the list held before the agents were gathered, to go back to.
    private readonly record struct ListMark(int Opaque, int Marks, int Culled)
    {
        public void Restore(RenderList list)
        {
            list.Agents.Clear();
            list.Opaque.RemoveRange(Opaque, list.Opaque.Count - Opaque);
            list.Marks.RemoveRange(Marks, list.Marks.Count - Marks);
            list.Culled = Culled;
            list.Labels.Clear();
            list.Beacons.Clear();
            list.Reveal = Vector4.Zero;
        }
    }

    private static Vector4 ToVector(Rgba c) => new(c.R, c.G, c.B, c.A);

    private static GroundMark MarkOf(GroundRing ring, Vector3 feet, float radius, MarkShape shape) =>
        new(new Vector3(feet.X, ring.Lift, feet.Z), radius, shape, ToVector(ring.Color), ring.Band, ring.Fill);

    private void CollectRenderers(App app, RenderList list)
    {
        renderers.Clear();
        app.FindComponents(renderers);
        foreach (MeshRenderer r in renderers)
        {
            if (!r.IsVisible || r.SharedMaterial is not Material material || r.Mesh is not { HasVertexData: true } mesh)
            {
                continue;
            }

            var draw = new StaticDraw(mesh, r.Transform.WorldMatrix, ToVector(material.Color), r.IsGround ? GroundChecker : 0f);
            (material.Color.A < 0.999f ? list.Transparent : list.Opaque).Add(draw);
        }
    }

    // Rings on their own objects (a radar's range); a figure's own mark comes with the figure.
    private void CollectRings(App app, RenderList list)
    {
        rings.Clear();
        app.FindComponents(rings);
        foreach (GroundRing ring in rings)
        {
            if (ring.IsVisible && ring.GetComponent<Figure>() is null)
            {
                list.Marks.Add(MarkOf(ring, ring.Transform.Position, ring.WorldRadius, ring.Shape));
            }
        }
    }

    private void CollectAgents(App app, in Frustum frustum, RenderList list, in DrawSettings settings)
    {
        unmarked.Clear();
        life.Begin(app);
        agents = app.Agents;
        var look = new BodyLook(app.Time.Time, settings.ColourMarks, settings.ReducedMotion);
        shadowColorSet = false;
        WalkedRows = WalkRows && fromRows && census!.Settle(app);
        var before = new ListMark(list.Opaque.Count, list.Marks.Count, list.Culled);
        if (WalkedRows && !CollectRows(app.Agents, frustum, list, look))
        {
            // The rows could not stand for a scan after all: this frame and the ones after visit every body.
            fromRows = false;
            WalkedRows = false;
            before.Restore(list);
            unmarked.Clear();
            shadowColorSet = false;
        }

        if (!WalkedRows)
        {
            CollectListed(app, frustum, list, look);
        }

        // On a CPU rasteriser each instance costs even when its mark is dropped, so the neutral
        // crowd goes last and the marks' draw stops before it.
        list.Marked = list.Agents.Count;
        list.Agents.AddRange(unmarked);
    }

    // Every body in the scene, visited one by one.
    private void CollectListed(App app, in Frustum frustum, RenderList list, in BodyLook look)
    {
        rowBodies.Sync(app.Agents);
        bodies.Clear();
        app.FindComponents(bodies);
        foreach (SkinnedMeshRenderer r in bodies)
        {
            AddBody(r, r.Mesh is { HasVertexData: true } ? null : r.GetComponent<Figure>(), -1, frustum, list, look);
        }
    }

    // The agents' bodies through their rows, in row order: an agent off screen by its row's
    // position is counted and left, its components untouched. The row holds the position navigation
    // last wrote; the test is wider than the body's own by what a corpse sinks and a body may grow,
    // and the bodies that pass take the exact test. False, with the frame half gathered, when a body
    // that passes is bigger than allowed for or comes out of the order a scan would list it in.
    private bool CollectRows(AgentStore store, in Frustum frustum, RenderList list, in BodyLook look)
    {
        int lastPlace = int.MinValue;
        rowBodies.Sync(store);
        ReadOnlySpan<int> ids = store.Ids;
        ReadOnlySpan<Vector3> positions = store.Positions;
        ReadOnlySpan<AgentFlags> flags = store.Flags;
        var lift = new Vector3(0f, BoundCenter, 0f);
        for (int row = 0; row < ids.Length; row++)
        {
            if (ids[row] == 0)
            {
                continue;
            }

            if (!shadowColorSet)
            {
                FindShadowColor(store, row, list);
            }

            float reach = (flags[row] & AgentFlags.Dead) != 0 ? RowReachDead : RowReach;
            if (!frustum.IntersectsSphere(positions[row] + lift, reach))
            {
                list.Culled++;
                continue;
            }

            SkinnedMeshRenderer? body = rowBodies.At(store, row, out Figure? figure);
            if (body is not null && !body.IsDestroyed && body.SceneObject.ActiveInHierarchy)
            {
                if (body.ListPlace < lastPlace || MathF.Abs(body.Transform.LossyScale.Y) > RowScale)
                {
                    return false;
                }

                lastPlace = body.ListPlace;
                AddBody(body, body.Mesh is { HasVertexData: true } ? null : figure, row, frustum, list, look);
            }
        }

        return true;
    }

    // The crowd's shadows take the colour of the first listed figure's shadow, as a scan would find it.
    private void FindShadowColor(AgentStore store, int row, RenderList list)
    {
        SkinnedMeshRenderer? body = rowBodies.At(store, row, out Figure? figure);
        if (body is not null && !body.IsDestroyed && body.SceneObject.ActiveInHierarchy && body.Mesh is not { HasVertexData: true })
        {
            SetShadowColor(figure, list);
        }
    }

    private void SetShadowColor(Figure? figure, RenderList list)
    {
        if (figure?.Shadow is BlobShadow shadowLook)
        {
            // The crowd's shadows are drawn in one pass, in one colour.
            list.ShadowColor = ToVector(shadowLook.Color);
            shadowColorSet = true;
        }
    }

    // One body: a skinned renderer with its own vertices is drawn as it is, unposed; a humanoid
    // becomes a crowd instance unless it is off screen.
    private void AddBody(SkinnedMeshRenderer r, Figure? figure, int row, in Frustum frustum, RenderList list, in BodyLook look)
    {
        if (r.Mesh is { HasVertexData: true } posedAsIs)
        {
            if (r.IsVisible && r.SharedMaterial is Material m)
            {
                list.Opaque.Add(new StaticDraw(posedAsIs, r.Transform.WorldMatrix, ToVector(m.Color), 0f));
            }

            return;
        }

        if (!shadowColorSet)
        {
            SetShadowColor(figure, list);
        }

        Transform t = r.Transform;
        Vector3 feet = t.Position;
        float scale = MathF.Abs(t.LossyScale.Y);
        if (!frustum.IntersectsSphere(feet + new Vector3(0f, BoundCenter * scale, 0f), BoundRadius * scale))
        {
            list.Culled++;
            return;
        }

        MarkShape mark = look.MarksShown && figure is { IsAlive: true } ? figure.Mark : MarkShape.None;
        if (figure is { IsAlive: true, Marker: { IsVisible: true } marker })
        {
            AddOwnMarks(figure, marker, feet, scale, look.MarksShown, look.Still ? 0 : look.Now, list);
        }

        HumanoidPose pose = HumanoidPose.Evaluate(poses.Read(r.Animator));
        Rgba material = r.SharedMaterial?.Color ?? Rgba.White;
        Vector4 color = ToVector(material);
        float pop = 1f;
        if (figure is not null)
        {
            // An agent's figure is remembered beside its row, whichever way it was found; any other here.
            row = row >= 0 ? row : rowBodies.RowOf(agents!, r);
            float ring;
            color = row >= 0
                ? AgentLife.Look(figure, ref rowBodies.MemoryAt(row), look.Now, color, look.Still, out pop, out ring)
                : life.Look(figure, look.Now, color, look.Still, out pop, out ring);
            if (ring >= 0f)
            {
                AddJoinRing(feet, ring, ToVector(material), list);
            }
        }

        float bodyScale = r.IsVisible ? scale * pop : 0f;
        AgentInstance instance = InstancePacker.Pack(feet, t.Forward, bodyScale, pose, new Rgba(color.X, color.Y, color.Z, color.W), mark, figure?.Shadow?.WorldRadius ?? 0f);
        (mark == MarkShape.None || bodyScale == 0f ? unmarked : list.Agents).Add(instance);
    }

    // A living figure's own mark on the ground around its feet, and its name. The user's own also
    // gets a pulsing beacon seen through the crowd, and scenery in front of it fades.
    private static void AddOwnMarks(Figure figure, GroundRing marker, Vector3 feet, float scale, bool marksShown, double now, RenderList list)
    {
        GroundMark own = MarkOf(marker, feet, marker.WorldRadius, marksShown ? marker.Shape : MarkShape.None);
        list.Marks.Add(own);
        Vector3 ground = own.Center;
        Vector4 color = own.Color;
        if (figure.IsBeacon)
        {
            float pulse = 0.5f + (0.5f * MathF.Sin(MathF.Tau * (float)(now % BeaconPulseSeconds / BeaconPulseSeconds)));
            float radius = BeaconRadius * scale * (1f + (BeaconPulse * pulse));
            list.Beacons.Add(new GroundMark(ground, radius, MarkShape.None, new Vector4(1f, 1f, 1f, 0.9f), 0.07f, 0f));
            list.Beacons.Add(new GroundMark(ground, radius * 0.93f, MarkShape.None, new Vector4(color.X, color.Y, color.Z, 0.95f), 0.05f, 0f));
            list.Reveal = new Vector4(feet + new Vector3(0f, RevealHeight * scale, 0f), RevealRadius * scale);
        }

        if (figure.Label is { IsVisible: true } label)
        {
            list.Labels.Add(new LeaderLabel(label.Text, feet + new Vector3(0f, label.Height * scale, 0f), ToVector(label.Color), marksShown ? label.Shape : MarkShape.None));
        }
    }

    // A ring in the team's colour spreading from the feet of a soldier that has just joined, fading as it goes.
    private static void AddJoinRing(Vector3 feet, float progress, Vector4 color, RenderList list)
    {
        float eased = 1f - ((1f - progress) * (1f - progress));
        float radius = 0.35f + ((AgentLife.JoinRingRadius - 0.35f) * eased);
        list.Marks.Add(new GroundMark(new Vector3(feet.X, 0.045f, feet.Z), radius, MarkShape.None, new Vector4(color.X, color.Y, color.Z, 0.85f * (1f - progress)), 0.09f, 0f));
    }
}
