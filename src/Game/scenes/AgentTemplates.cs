using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The leader and soldier templates of one scene, with the looks they share: the body volume that
/// makes contacts happen, the navigation agent, the humanoid's animator and mesh with its figure
/// and blob shadow, and for a leader its radar range and ring, its team mark on the ground and,
/// in scenes whose HUD does not name the leaders, its name over its head.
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

    /// <summary>Colour of the blob shadows at their middle; alpha is the darkness.</summary>
    public static readonly Rgba ShadowColor = new(0f, 0f, 0f, 0.35f);

    /// <summary>Colour of the user's radar ring on the ground.</summary>
    public static readonly Rgba RadarRingColor = new(1f, 1f, 1f, 0.4f);

    /// <summary>Half the side of a leader's mark on the ground, in world units.</summary>
    public const float LeaderMarkHalf = 0.85f;

    /// <summary>Name anchor above a leader's feet, in body units.</summary>
    public const float NameLabelHeight = 2.25f;

    /// <summary>Opacity of a leader's mark in its team colour.</summary>
    public const float LeaderMarkAlpha = 0.95f;

    /// <param name="teamMaterials">Element i for the team with value i.</param>
    /// <param name="nameLabels">Whether leaders carry their name over their heads (not where the HUD's headers name them).</param>
    public AgentTemplates(Material[] teamMaterials, bool nameLabels = true)
    {
        ArgumentNullException.ThrowIfNull(teamMaterials);
        NeutralMaterial = teamMaterials[(int)Team.Neutral];
        NeutralTeam = new TeamInfo(Team.Neutral, NeutralMaterial);
        NameLabels = nameLabels;
        Leader = new Template(LeaderName, BuildLeader);
        Soldier = new Template(SoldierName, BuildSoldier);
    }

    public Template Leader { get; }

    public Template Soldier { get; }

    /// <summary>The record every soldier of this template carries until it is converted.</summary>
    public TeamInfo NeutralTeam { get; }

    public Material NeutralMaterial { get; }

    public bool NameLabels { get; }

    /// <summary>The humanoid controller, with the "attack" trigger a dying agent resets.</summary>
    private static AnimatorController CreateController() =>
        HumanoidAnimation.Create(static b => b.Trigger(AnimParameters.attack));

    private void BuildLeader(SceneObject root)
    {
        // Nothing on a leader's object hears touches, so its body needs no trigger: soldiers' bodies,
        // ranges and the safe area still pair with it.
        SkinnedMeshRenderer body = AddBody(root, trigger: false);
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
        AddLeaderMarks(root);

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
        GroundRing mark = ring.AddComponent<GroundRing>();
        mark.Color = RadarRingColor;
        mark.Band = 0.01f;
        mark.Lift = 0.04f;
        radar.indicatorSprite = ring;
    }

    // The team's shape on the ground around the feet and the name: shown once the leader has a team.
    private void AddLeaderMarks(SceneObject root)
    {
        Figure figure = root.GetComponent<Figure>()!;
        GroundRing mark = root.AddComponent<GroundRing>();
        mark.Radius = LeaderMarkHalf;
        mark.Band = 0.075f;
        mark.Fill = 0.22f;
        mark.Lift = 0.05f;
        mark.IsVisible = false;
        figure.Marker = mark;
        if (NameLabels)
        {
            NameLabel label = root.AddComponent<NameLabel>();
            label.Height = NameLabelHeight;
            label.IsVisible = false;
            figure.Label = label;
        }
    }

    private void BuildSoldier(SceneObject root)
    {
        SkinnedMeshRenderer body = AddBody(root, trigger: true);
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
    private static SkinnedMeshRenderer AddBody(SceneObject root, bool trigger)
    {
        root.Tag = Tags.Agent;
        root.Layer = Layers.Agent;
        CapsuleCollider volume = root.AddComponent<CapsuleCollider>();
        volume.IsTrigger = trigger;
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
        root.AddComponent<Figure>();
        return body;
    }

    private static SceneObject AddShadow(SceneObject root)
    {
        SceneObject shadow = root.App.CreateObject(ShadowName, root.Transform);
        shadow.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
        BlobShadow blob = shadow.AddComponent<BlobShadow>();
        blob.Radius = Tuning.ShadowRadius;
        blob.Color = ShadowColor;
        root.GetComponent<Figure>()!.Shadow = blob;
        return shadow;
    }
}
