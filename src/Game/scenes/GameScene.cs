/*
 * Assembles a complete playable match by creating scene objects and wiring their public fields;
 * the frame-by-frame work is left to the components it attaches. Build is the entry point and runs
 * the private steps in sequence, passing one AgentTemplates instance to the player spawner, the
 * soldier spawner and the camps. Positions and sizes come from ArenaLayout, so the ground,
 * navigation bounds, walls and camera limits all follow the same half size. The class keeps no
 * state of its own: what the steps share is passed as arguments or found through the app.
 */
using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The game scene: scenery under a mesh combiner below the navigation surface, the bus, the match
/// manager and its eight team records, the spawners, the danger zone, the joystick, the camera rig,
/// the template registry and the HUD with its start menu. Objects are created in the order their
/// creation hooks need: the surface before the soldiers that stand on it.
/// </summary>
public static class GameScene
{
    public static void Build(App app, GameSceneOptions options)
    {
        // One material array serves both the agent templates and the team records, so a team's
        // record and its agents refer to the same set.
        Material[] materials = TeamPalette.CreateMaterials();
        // The HUD's headers name the leaders, so they carry no name over their heads.
        var templates = new AgentTemplates(materials, nameLabels: false);

        BuildScenery(app);
        app.CreateObject("EventManager").AddComponent<EventManager>();
        GameManager gameManager = app.CreateObject("GameManager").AddComponent<GameManager>();
        gameManager.teamSpecs = TeamPalette.CreateTeamSpecs(materials);

        BuildPlayerSpawner(app, templates);

        SceneObject soldiers = app.CreateObject("SoldierSpawnManager");
        // The scale carries the spawn area: dividing it by AreaDivisor gives back
        // SoldierHalfExtent, so change the divisor only through the shared constant.
        soldiers.Transform.LocalScale = new Vector3(ArenaLayout.SoldierHalfExtent * SoldierSpawnManager.AreaDivisor, 1f, ArenaLayout.SoldierHalfExtent * SoldierSpawnManager.AreaDivisor);
        SoldierSpawnManager soldierSpawner = soldiers.AddComponent<SoldierSpawnManager>();
        soldierSpawner.soldierPrefabs = [templates.Soldier];
        soldierSpawner.initialSoldierCount = options.InitialSoldiers;
        // Camp soldiers come from the layout alone; options.InitialSoldiers has no effect on their
        // number.
        PlaceCamps(app, templates.Soldier);

        ArenaBuilder.BuildDangerZone(app, ArenaLayout.SafeStartRadius);
        // The wall thickness is added so that the camera's square takes in the walls standing
        // around the field.
        ArenaBuilder.BuildCamera(app, Vector3.Zero, CameraBounds.Square(ArenaLayout.HalfSize + ArenaLayout.WallThickness));
        app.CreateObject("KeyboardSteering").AddComponent<KeyboardSteering>();
        BuildUi(app);
        BuildRegistry(app);
        app.CreateObject("GameSounds").AddComponent<GameSounds>();
    }

    private static void BuildScenery(App app)
    {
        float half = ArenaLayout.HalfSize;
        SceneObject surface = app.CreateObject("NavMeshSurface");
        surface.AddComponent<NavMeshSurface>().settings = new NavSurfaceSettings
        {
            MinX = -half,
            MaxX = half,
            MinZ = -half,
            MaxZ = half,
            AgentRadius = Tuning.NavAgentRadius,
        };

        SceneObject ground = app.CreateObject("Ground", surface.Transform);
        ground.Tag = Tags.GroundCollider;
        ground.Layer = Layers.Ground;
        // Half the 0.1 thickness below zero, which puts the top of a one-unit box at height 0, the
        // height where camp soldiers are placed.
        ground.Transform.LocalPosition = new Vector3(0f, -0.05f, 0f);
        ground.Transform.LocalScale = new Vector3(half * 2f, 0.1f, half * 2f);
        MeshRenderer groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.IsGround = true;
        groundRenderer.Mesh = Mesh.Box();
        groundRenderer.SharedMaterial = ArenaColors.GroundMaterial();

        SceneObject scenery = app.CreateObject("Scenery", surface.Transform);
        var wallMaterial = ArenaColors.WallMaterial();
        var obstacleMaterial = ArenaColors.ObstacleMaterial();
        ArenaBuilder.AddWalls(app, scenery, -half, half, -half, half, wallMaterial);
        for (int i = 0; i < ArenaLayout.Obstacles.Length; i++)
        {
            (Vector3 centre, Vector3 size, float yaw) = ArenaLayout.Obstacles[i];
            ArenaBuilder.AddBlock(app, scenery, "Obstacle" + i, centre, size, yaw, obstacleMaterial);
        }

        // Added after the walls and obstacles are in place under this object. The ground is a
        // sibling, so it stays outside this subtree.
        scenery.AddComponent<MeshCombiner>();
    }

    private static void BuildPlayerSpawner(App app, AgentTemplates templates)
    {
        SceneObject userStarts = app.CreateObject("LocalPlayerSpawnPoses");
        foreach (Vector3 p in ArenaLayout.UserStarts)
        {
            SceneObject pos = app.CreateObject("SpawnPos", userStarts.Transform);
            pos.Transform.LocalPosition = p;
            pos.AddComponent<SpawnPos>();
        }

        SceneObject spawnerObject = app.CreateObject("PlayerSpawner");
        PlayerSpawner spawner = spawnerObject.AddComponent<PlayerSpawner>();
        spawner.playerPrefab = templates.Leader;
        spawner.localPlayerSpawnPoses = userStarts.Transform;

        // Child 0 is not a bot position; bots stand at children 1 upward.
        app.CreateObject("Unused", spawnerObject.Transform);
        // Runs after the placeholder is created, so the first bot start becomes child 1, the
        // second child 2, and so on.
        foreach (Vector3 p in ArenaLayout.BotStarts)
        {
            SceneObject pos = app.CreateObject("BotSpawnPos", spawnerObject.Transform);
            pos.Transform.LocalPosition = p;
            pos.AddComponent<SpawnPos>();
        }
    }

    // Square patches around each camp's centre.
    private static void PlaceCamps(App app, Template soldier)
    {
        foreach ((Vector3 centre, int count, float spacing) in ArenaLayout.Camps)
        {
            // The smallest square grid that holds the count. For 10 soldiers at spacing 2, side is
            // 4 and offset is 3, so columns run from -3 to 3 around the centre; k = 9 falls in
            // column 1, row 2, at (-1, +1). The last rows may stay empty, and a count of zero
            // places nobody.
            int side = (int)MathF.Ceiling(MathF.Sqrt(count));
            float offset = (side - 1) * spacing * 0.5f;
            for (int k = 0; k < count; k++)
            {
                var at = new Vector3(centre.X + ((k % side) * spacing) - offset, 0f, centre.Z + ((k / side) * spacing) - offset);
                app.Instantiate(soldier, at, Quaternion.Identity).SetActive(true);
            }
        }
    }

    private static void BuildUi(App app)
    {
        SceneObject canvas = app.CreateObject("Canvas");
        canvas.AddComponent<UiScaler>();

        // Created before the HUD so that it lies beneath it and receives the drags the HUD's
        // elements let through.
        ArenaBuilder.BuildJoystick(app, canvas);

        GameHud.Build(app, canvas);
        SettingsPanel settings = SettingsHud.BuildPanel(app);
        // The menu exists only once GameHud.Build has run, and hidden objects are searched too.
        // Without a menu the settings panel is still built, but gets no entry there.
        if (app.FindComponent<StartPanel>(includeHidden: true) is StartPanel menu)
        {
            SettingsHud.BuildStartEntry(app, menu.SceneObject, settings);
        }
    }

    private static void BuildRegistry(App app)
    {
        SceneObject registry = app.CreateObject("PrefabManager");
        PrefabManager prefabs = registry.AddComponent<PrefabManager>();
        // Each pool pairs a template with its size; arrows and explosions share one size constant,
        // so changing it affects both.
        prefabs.coinPrefab = new PoolPrefab(EffectTemplates.Coin, EffectTemplates.CoinPoolSize);
        prefabs.arrowPrefab = new PoolPrefab(EffectTemplates.Arrow, EffectTemplates.SmallPoolSize);
        prefabs.explosionPrefab = new PoolPrefab(EffectTemplates.Explosion, EffectTemplates.SmallPoolSize);
    }
}
