using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The tutorial: a small walled floor under its navigation surface, the bus, the match manager with
/// the game's team records, the user's leader, the tutorial soldier and a few more, the hidden enemy
/// leader, the camera rig, key and gamepad steering, the joystick, the tutorial panel with its three
/// hints and the result panel that leads on to the game.
/// </summary>
public static class TutorialScene
{
    public const string DragHintText = "Drag to move";
    public const string CaptureHintText = "Capture the soldier";
    public const string AttackHintText = "Release to attack";

    public static void Build(App app)
    {
        Material[] materials = TeamPalette.CreateMaterials();
        var templates = new AgentTemplates(materials);

        BuildFloor(app);
        app.CreateObject("EventManager").AddComponent<EventManager>();
        GameManager gameManager = app.CreateObject("GameManager").AddComponent<GameManager>();
        gameManager.teamSpecs = TeamPalette.CreateTeamSpecs(materials);

        Player leader = app.Instantiate(templates.Leader, TutorialLayout.LeaderStart, Quaternion.Identity).GetComponent<Player>()!;
        Soldier soldier = app.Instantiate(templates.Soldier, TutorialLayout.SoldierStart, Quaternion.Identity).GetComponent<Soldier>()!;
        foreach (Vector3 p in TutorialLayout.ExtraSoldiers)
        {
            app.Instantiate(templates.Soldier, p, Quaternion.Identity);
        }

        SceneObject enemyObject = app.Instantiate(templates.Leader, TutorialLayout.EnemyStart, Rotations.FromEuler(0f, TutorialLayout.EnemyYaw, 0f));
        enemyObject.GetComponent<Player>()!.maxHP = TutorialLayout.EnemyMaxHP;
        TutorialEnemy enemy = enemyObject.AddComponent<TutorialEnemy>();

        ArenaBuilder.BuildCamera(app, TutorialLayout.LeaderStart, new CameraBounds(
            -TutorialLayout.HalfWidth - ArenaLayout.WallThickness,
            TutorialLayout.HalfWidth + ArenaLayout.WallThickness,
            TutorialLayout.MinZ - ArenaLayout.WallThickness,
            TutorialLayout.MaxZ + ArenaLayout.WallThickness));

        // Keys and the gamepad steer here as in the game, through the same joystick.
        app.CreateObject("KeyboardSteering").AddComponent<KeyboardSteering>();
        SceneObject canvas = SceneUi.Canvas(app, "Canvas");
        ArenaBuilder.BuildJoystick(app, canvas);
        TutorialPanel panel = BuildPanel(app, canvas);
        panel.tutorialPlayer = leader;
        panel.tutorialSoldier = soldier;
        panel.tutorialEnemy = enemy;
        BuildHud(app, canvas);
        app.CreateObject("GameSounds").AddComponent<GameSounds>();
    }

    private static void BuildFloor(App app)
    {
        float hw = TutorialLayout.HalfWidth;
        float minZ = TutorialLayout.MinZ;
        float maxZ = TutorialLayout.MaxZ;
        float midZ = (minZ + maxZ) * 0.5f;
        float depth = maxZ - minZ;
        SceneObject surface = app.CreateObject("NavMeshSurface");
        surface.AddComponent<NavMeshSurface>().settings = new NavSurfaceSettings
        {
            MinX = -hw,
            MaxX = hw,
            MinZ = minZ,
            MaxZ = maxZ,
            AgentRadius = Tuning.NavAgentRadius,
        };

        SceneObject ground = app.CreateObject("Ground", surface.Transform);
        ground.Tag = Tags.GroundCollider;
        ground.Layer = Layers.Ground;
        ground.Transform.LocalPosition = new Vector3(0f, -0.05f, midZ);
        ground.Transform.LocalScale = new Vector3(hw * 2f, 0.1f, depth);
        MeshRenderer groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.IsGround = true;
        groundRenderer.Mesh = Mesh.Box();
        groundRenderer.SharedMaterial = ArenaColors.GroundMaterial();

        SceneObject scenery = app.CreateObject("Scenery", surface.Transform);
        var wallMaterial = ArenaColors.WallMaterial();
        var blockMaterial = ArenaColors.ObstacleMaterial();
        ArenaBuilder.AddWalls(app, scenery, -hw, hw, minZ, maxZ, wallMaterial);
        for (int i = 0; i < TutorialLayout.Blocks.Length; i++)
        {
            (Vector3 centre, Vector3 size, float yaw) = TutorialLayout.Blocks[i];
            ArenaBuilder.AddBlock(app, scenery, "Block" + i, centre, size, yaw, blockMaterial);
        }

        // Merges the scenery's drawing and builds the navigation surface before any agent stands on it.
        scenery.AddComponent<MeshCombiner>();
    }

    private static TutorialPanel BuildPanel(App app, SceneObject canvas)
    {
        UiRect root = SceneUi.Rect(app, canvas, "TutorialPanel", UiScaler.DefaultReferenceResolution, new Vector2(0.5f, 0.5f));
        SceneObject panelObject = root.SceneObject;
        var hintColor = new Rgba(1f, 1f, 1f, 1f);
        var plate = new Rgba(0f, 0f, 0f, 0.45f);

        // Drag hint: a plate low on the screen, where the thumb goes.
        UiImage dragPlate = SceneUi.Image(app, panelObject, "DragToMove", Sprite.Pill, plate, new Vector2(760f, 150f), new Vector2(0.5f, 0.2f));
        SceneUi.Text(app, dragPlate.SceneObject, "Text", DragHintText, 70f, new Vector2(0.5f, 0.2f), new Vector2(740f, 130f)).Color = hintColor;

        // Capture hint: placed at the soldier's screen point each frame: a ring round its feet, the text above.
        UiRect capture = SceneUi.Rect(app, panelObject, "CaptureTheSoldier", new Vector2(10f, 10f), anchor: null);
        SceneUi.Image(app, capture.SceneObject, "Ring", Sprite.Ring, new Rgba(1f, 0.85f, 0.2f, 0.9f), new Vector2(130f, 80f), anchor: null);
        UiText captureText = SceneUi.Text(app, capture.SceneObject, "Text", CaptureHintText, 56f, anchor: null, new Vector2(640f, 90f));
        captureText.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, -2.2f);

        UiImage attackPlate = SceneUi.Image(app, panelObject, "ReleaseToAttack", Sprite.Pill, plate, new Vector2(820f, 150f), new Vector2(0.5f, 0.2f));
        SceneUi.Text(app, attackPlate.SceneObject, "Text", AttackHintText, 70f, new Vector2(0.5f, 0.2f), new Vector2(800f, 130f)).Color = hintColor;

        TutorialPanel panel = panelObject.AddComponent<TutorialPanel>();
        panel.dragToMoveParent = dragPlate.SceneObject;
        panel.captureTheSoldierParent = capture;
        panel.releaseToAttackParent = attackPlate.SceneObject;
        return panel;
    }

    // The action line for the hints' "Success!", the confetti, the moment after the user's leader
    // falls, the result panel (its button goes on
    // to the game) and the coin counter, which stores the stars the tutorial earns.
    private static void BuildHud(App app, SceneObject canvas)
    {
        BuildActionLine(app, canvas);
        GameHud.BuildConfetti(app, canvas);
        GameHud.BuildFallMoment(app, canvas);
        GameHud.BuildResultPanel(app, canvas);
        GameHud.BuildCoinCounter(app, canvas);
    }

    private static void BuildActionLine(App app, SceneObject canvas)
    {
        UiRect panel = SceneUi.Rect(app, canvas, "ActionTextPanel", UiScaler.DefaultReferenceResolution, new Vector2(0.5f, 0.5f));
        UiText action = SceneUi.Text(app, panel.SceneObject, "ActionText", string.Empty, 96f, new Vector2(0.5f, 0.8f), new Vector2(1000f, 120f));
        action.Bold = true;
        action.Color = GameHud.Gold;
        UiText info = SceneUi.Text(app, panel.SceneObject, "InfoText", string.Empty, 56f, new Vector2(0.5f, 0.8f), new Vector2(1000f, 80f), new Vector2(0f, -110f));
        AddMessageClip(action);
        AddMessageClip(info);
        ActionTextPanel messages = panel.SceneObject.AddComponent<ActionTextPanel>();
        messages.actionText = action;
        messages.infoText = info;
    }

    // Switches the text on, pops it in, holds it and fades it out; the panel replays it per message.
    private static void AddMessageClip(UiText text)
    {
        const float hold = 1.2f;
        const float end = hold + 0.4f;
        ClipPlayer player = text.SceneObject.AddComponent<ClipPlayer>();
        player.UseUnscaledTime = true;
        player.Clips.Add(new UiClip("message", end)
            .Enabled(text, new(0f, 1f), new(end, 0f))
            .Scale(text.Transform, new(0f, 0.5f), new(0.15f, 1.12f), new(0.28f, 1f))
            .Alpha(a => text.Alpha = a, new(0f, 0f), new(0.1f, 1f), new(hold, 1f), new(end, 0f)));
    }
}
