using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Desktop;

/// <summary>
/// Reads the scene into a <see cref="RenderList"/>: humanoid renderers become crowd instances
/// (posed from their animators, with their blob shadows and team marks), other mesh renderers
/// become static draws, leaders get their ground marks and names (unless the HUD names them), and
/// the danger zone its safe area. Agents outside the view are skipped here, before anything
/// reaches the GPU.
/// </summary>
public sealed class SceneCollector
{
    /// <summary>Bounding sphere of a body: centre height and radius in body units (wide enough for one lying down).</summary>
    public const float BoundCenter = 0.9f;
    public const float BoundRadius = 1.9f;

    /// <summary>Name anchor above a leader's feet, in body units.</summary>
    public const float LabelHeight = 2.25f;

    /// <summary>Half the side of a leader's ground mark, in world units.</summary>
    public const float LeaderMarkHalf = 1.15f;

    /// <summary>Checker strength on the arena floor: subtle.</summary>
    public const float GroundChecker = 0.055f;

    private readonly List<SkinnedMeshRenderer> bodies = [];
    private readonly List<MeshRenderer> renderers = [];
    private readonly AgentInstanceBuffer unmarked = new();
    private readonly PoseReader poses = new();
    private readonly SceneLookup<DangerZone> zones = new();
    private readonly SceneLookup<HeaderPanel> headers = new();

    // Names as drawn, by the stored string itself, so a name that needs cleaning is cleaned once.
    private readonly Dictionary<object, string> shownNames = new(ReferenceEqualityComparer.Instance);

    public void Collect(App app, in Frustum frustum, RenderList list)
    {
        list.Clear();
        DangerZone? safeArea = zones.Find(app);
        if (safeArea is { IsDrawn: true })
        {
            list.ZoneShown = true;
            list.ZoneCenter = safeArea.Center;
            list.ZoneRadius = safeArea.Radius;
        }

        CollectRenderers(app, safeArea?.SceneObject, list);
        CollectAgents(app, frustum, list, namesShown: headers.Find(app) is null);
    }

    private static Vector4 ToVector(Rgba c) => new(c.R, c.G, c.B, c.A);

    private static bool IsShadow(SceneObject o) => string.Equals(o.Name, AgentTemplates.ShadowName, StringComparison.Ordinal);

    private static bool IsRadarRing(SceneObject o) => string.Equals(o.Name, AgentTemplates.IndicatorName, StringComparison.Ordinal);

    private void CollectRenderers(App app, SceneObject? zoneObject, RenderList list)
    {
        renderers.Clear();
        app.FindComponents(renderers);
        bool shadowColorSet = false;
        foreach (MeshRenderer r in renderers)
        {
            SceneObject o = r.SceneObject;
            if (!r.IsVisible || r.SharedMaterial is not Material material || ReferenceEquals(o, zoneObject))
            {
                continue;
            }

            if (IsShadow(o))
            {
                // Drawn with the crowd, from the agents' instances; only its colour is needed here.
                if (!shadowColorSet)
                {
                    list.ShadowColor = ToVector(material.Color);
                    shadowColorSet = true;
                }

                continue;
            }

            Transform t = r.Transform;
            if (IsRadarRing(o))
            {
                Vector3 centre = t.Position;
                float radius = MathF.Abs(t.LossyScale.X) * 0.5f;
                Rgba c = material.Color;
                list.Marks.Add(new GroundMark(new Vector3(centre.X, 0.04f, centre.Z), radius, MarkShape.None, new Vector4(c.R, c.G, c.B, 0.4f), 0.01f, 0f));
                continue;
            }

            if (r.Mesh is not { HasVertexData: true } mesh)
            {
                continue;
            }

            bool ground = o.CompareTag(Tags.GroundCollider);
            var draw = new StaticDraw(mesh, t.WorldMatrix, ToVector(material.Color), ground ? GroundChecker : 0f);
            (material.Color.A < 0.999f ? list.Transparent : list.Opaque).Add(draw);
        }
    }

    // Where the HUD has a header panel, its headers carry the names from a leader's first frame; the
    // plates here would only double them.
    private void CollectAgents(App app, in Frustum frustum, RenderList list, bool namesShown)
    {
        bodies.Clear();
        unmarked.Clear();
        app.FindComponents(bodies);
        foreach (SkinnedMeshRenderer r in bodies)
        {
            if (r.Mesh is { HasVertexData: true } posedAsIs)
            {
                // A skinned renderer with its own vertices is drawn as it is, unposed.
                if (r.IsVisible && r.SharedMaterial is Material m)
                {
                    list.Opaque.Add(new StaticDraw(posedAsIs, r.Transform.WorldMatrix, ToVector(m.Color), 0f));
                }

                continue;
            }

            Transform t = r.Transform;
            Vector3 feet = t.Position;
            float scale = MathF.Abs(t.LossyScale.Y);
            if (!frustum.IntersectsSphere(feet + new Vector3(0f, BoundCenter * scale, 0f), BoundRadius * scale))
            {
                list.Culled++;
                continue;
            }

            Agent? agent = r.GetComponent<Agent>();
            MarkShape mark = agent is { isDeath: false, teamInfo: TeamInfo team } ? TeamMarks.ShapeOf(team.teamID) : MarkShape.None;
            if (agent is Player leader)
            {
                AddLeader(leader, feet, scale, namesShown, list);
            }

            HumanoidPose pose = HumanoidPose.Evaluate(poses.Read(r.Animator));
            Rgba color = r.SharedMaterial?.Color ?? Rgba.White;
            float bodyScale = r.IsVisible ? scale : 0f;
            AgentInstance instance = InstancePacker.Pack(feet, t.Forward, bodyScale, pose, color, mark, ShadowRadius(t));
            (mark == MarkShape.None || bodyScale == 0f ? unmarked : list.Agents).Add(instance);
        }

        // On a CPU rasteriser each instance costs even when its mark is dropped, so the neutral
        // crowd goes last and the marks' draw stops before it.
        list.Marked = list.Agents.Count;
        list.Agents.AddRange(unmarked);
    }

    // The radius of the agent's blob shadow child while it is shown (its unit cylinder has radius 0.5); 0 when hidden.
    private static float ShadowRadius(Transform agent)
    {
        for (int i = 0; i < agent.ChildCount; i++)
        {
            Transform child = agent.GetChild(i);
            SceneObject o = child.SceneObject;
            if (IsShadow(o) && o.ActiveInHierarchy && o.GetComponent<MeshRenderer>() is { IsVisible: true })
            {
                return MathF.Abs(child.LossyScale.X) * 0.5f;
            }
        }

        return 0f;
    }

    // A living leader of a team: its team's shape on the ground around its feet, and its name.
    private void AddLeader(Player leader, Vector3 feet, float scale, bool named, RenderList list)
    {
        if (leader.isDeath || leader.teamInfo is not TeamInfo team || team.teamID == Team.Neutral)
        {
            return;
        }

        MarkShape shape = TeamMarks.ShapeOf(team.teamID);
        Vector4 color = ToVector(team.color);
        list.Marks.Add(new GroundMark(new Vector3(feet.X, 0.05f, feet.Z), LeaderMarkHalf, shape, new Vector4(color.X, color.Y, color.Z, 0.95f), 0.075f, 0.22f));
        if (named && !string.IsNullOrEmpty(leader.agentName))
        {
            list.Labels.Add(new LeaderLabel(Shown(leader.agentName), feet + new Vector3(0f, LabelHeight * scale, 0f), color, shape));
        }
    }

    private string Shown(string name)
    {
        if (!shownNames.TryGetValue(name, out string? shown))
        {
            if (shownNames.Count > 64)
            {
                shownNames.Clear();
            }

            shown = ShownName.Of(name, ShownName.HeaderEms);
            shownNames.Add(name, shown);
        }

        return shown;
    }
}
