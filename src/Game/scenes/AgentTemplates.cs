using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The leader and soldier templates of one scene, with the looks they share: the body volume that
/// makes contacts happen, the navigation agent, the humanoid's animator and mesh, the blob shadow,
/// and for a leader its radar range and ring.
/// </summary>
public sealed class AgentTemplates
{
    public const string LeaderName = "Leader";
    public const string SoldierName = "Soldier";
    public const string ShadowName = "fakeShadow";
    public const string RadarName = "Radar";
    public const string IndicatorName = "indicatorSprite";

    /// <summary>One controller for every agent: it is immutable, and sharing it lets the renderer batch.</summary>
    public static readonly AnimatorController HumanoidController = CreateController();

    public AgentTemplates(Material[] teamMaterials)
    {
        ArgumentNullException.ThrowIfNull(teamMaterials);
        NeutralMaterial = teamMaterials[(int)Team.Neutral];
        NeutralTeam = new TeamInfo(Team.Neutral, NeutralMaterial);
        ShadowMaterial = new Material("BlobShadow", new Rgba(0f, 0f, 0f, 0.35f));
        IndicatorMaterial = new Material("RadarRing", new Rgba(1f, 1f, 1f, 0.25f));
        Leader = new Template(LeaderName, BuildLeader);
        Soldier = new Template(SoldierName, BuildSoldier);
    }

    public Template Leader { get; }

    public Template Soldier { get; }

    /// <summary>The record every soldier of this template carries until it is converted.</summary>
    public TeamInfo NeutralTeam { get; }

    public Material NeutralMaterial { get; }

    public Material ShadowMaterial { get; }

    public Material IndicatorMaterial { get; }

    /// <summary>The humanoid controller, with the "attack" trigger a dying agent resets.</summary>
    private static AnimatorController CreateController() =>
        HumanoidAnimation.Create(static b => b.Trigger(AnimParameters.attack));

    private void BuildLeader(SceneObject root)
    {
        SkinnedMeshRenderer body = AddBody(root);
        Player player = root.AddComponent<Player>();
        player.maxHP = Tuning.LeaderMaxHP;
        player.damage = Tuning.LeaderDamage;
        player.moveSpeed = Tuning.LeaderMoveSpeed;
        player.attackDistance = Tuning.LeaderAttackDistance;
        player.attackInterval = Tuning.LeaderAttackInterval;
        player.detectionDistance = Tuning.LeaderDetectionDistance;
        player.formationSpacing = Tuning.FormationSpacing;
        player.meshes = [body];
        player.fakeShadow = AddShadow(root);

        // The range is its own object, so soldiers touching it are not touching the leader's body.
        SceneObject radarObject = root.App.CreateObject(RadarName, root.Transform);
        radarObject.Tag = Tags.Radar;
        CylinderCollider range = radarObject.AddComponent<CylinderCollider>();
        range.IsTrigger = true;
        range.Radius = Tuning.RadarShapeRadius;
        range.Height = Tuning.RadarShapeHeight;
        range.Center = new Vector3(0f, Tuning.RadarShapeHeight * 0.5f, 0f);
        Radar radar = radarObject.AddComponent<Radar>();

        // A child of the range, so it scales with it and shows the range's true size.
        SceneObject ring = root.App.CreateObject(IndicatorName, radarObject.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, Tuning.IndicatorHeight, 0f);
        float diameter = Tuning.RadarShapeRadius * 2f;
        ring.Transform.LocalScale = new Vector3(diameter, Tuning.IndicatorHeight, diameter);
        MeshRenderer ringRenderer = ring.AddComponent<MeshRenderer>();
        ringRenderer.Mesh = Mesh.Cylinder();
        ringRenderer.SharedMaterial = IndicatorMaterial;
        radar.indicatorSprite = ring;
    }

    private void BuildSoldier(SceneObject root)
    {
        SkinnedMeshRenderer body = AddBody(root);
        body.SharedMaterial = NeutralMaterial;
        Soldier soldier = root.AddComponent<Soldier>();
        soldier.maxHP = Tuning.SoldierMaxHP;
        soldier.damage = Tuning.SoldierDamage;
        soldier.moveSpeed = Tuning.SoldierMoveSpeed;
        soldier.attackDistance = Tuning.SoldierAttackDistance;
        soldier.attackInterval = Tuning.SoldierAttackInterval;
        soldier.teamInfo = NeutralTeam;
        soldier.meshes = [body];
        soldier.fakeShadow = AddShadow(root);
    }

    /// <summary>What every agent's own object carries: tag, body volume, body, navigation, animation.</summary>
    private static SkinnedMeshRenderer AddBody(SceneObject root)
    {
        root.Tag = Tags.Agent;
        root.Layer = Layers.Agent;
        CapsuleCollider volume = root.AddComponent<CapsuleCollider>();
        volume.IsTrigger = true;
        volume.Radius = Tuning.BodyRadius;
        volume.Height = Tuning.BodyHeight;
        volume.Center = Tuning.BodyCenter;
        root.AddComponent<Rigidbody>().IsKinematic = true;
        NavMeshAgent nav = root.AddComponent<NavMeshAgent>();
        nav.Radius = Tuning.NavAgentRadius;
        nav.Acceleration = Tuning.NavAcceleration;
        nav.AngularSpeed = Tuning.NavAngularSpeed;
        root.AddComponent<Animator>().Controller = HumanoidController;
        SkinnedMeshRenderer body = root.AddComponent<SkinnedMeshRenderer>();
        body.Mesh = Mesh.Humanoid();
        return body;
    }

    private SceneObject AddShadow(SceneObject root)
    {
        SceneObject shadow = root.App.CreateObject(ShadowName, root.Transform);
        float size = Tuning.ShadowRadius * 2f;
        shadow.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
        shadow.Transform.LocalScale = new Vector3(size, 0.01f, size);
        MeshRenderer renderer = shadow.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Cylinder();
        renderer.SharedMaterial = ShadowMaterial;
        return shadow;
    }
}
