using System.Globalization;
using System.Numerics;
using Muster.Engine;
using Muster.Game;
using Muster.Testing;

namespace Muster.Desktop;

/// <summary>
/// A developer scene for measuring and looking at the renderer, reached through the environment
/// only (players never see it): MUSTER_DEV_ARENA=N starts the window on a test arena of
/// N neutral soldiers, seven leaders playing as bots (the user's too), the game's walls and obstacles (merged), a shrinking
/// safe area and a camera over the first leader as the game's rig places it. MUSTER_DEV_VIEW=wide
/// leaves the camera out, so the default view shows the whole arena (every agent on screen).
/// </summary>
public sealed class DevArena
{
    public const string CountVariable = "MUSTER_DEV_ARENA";
    public const string ViewVariable = "MUSTER_DEV_VIEW";

    /// <summary>An index no game scene uses.</summary>
    public const int SceneIndex = 90;

    /// <summary>The safe area starts inside the floor, so its edge is on screen from the start.</summary>
    public const float SafeStartRadius = 27f;

    private readonly int soldiers;
    private readonly bool wide;

    /// <param name="soldiers">Neutral soldiers scattered over the floor (kept within the game's limit).</param>
    /// <param name="wide">Whether to leave the camera out, so the default view shows the whole arena.</param>
    public DevArena(int soldiers, bool wide)
    {
        this.soldiers = Math.Clamp(soldiers, 0, GameSceneOptions.MaxSoldiers);
        this.wide = wide;
    }

    /// <summary>The arena the environment asks for, or null (the normal game).</summary>
    public static DevArena? FromEnvironment()
    {
        string? count = Environment.GetEnvironmentVariable(CountVariable);
        if (count is null || !int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
        {
            return null;
        }

        bool wide = Environment.GetEnvironmentVariable(ViewVariable) == "wide";
        return new DevArena(n, wide);
    }

    /// <summary>Registers the arena with the app's scenes; returns its index, the scene to load first.</summary>
    public int Register(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.Scenes.Register(SceneIndex, "DevArena", Build);
        return SceneIndex;
    }

    private void Build(App app)
    {
        float half = ArenaLayout.HalfSize;
        TestArenaScene arena = TestArena.Build(app, new TestArenaOptions
        {
            HalfSize = half,
            SoldierCount = soldiers,
            Layout = SoldierLayout.Scattered,
            LeaderCount = 7,
            UserSelfDriven = true,
        });

        // Every leader wanders, gathers and fights as a bot does, so crowds form and clash on screen.
        foreach (Player leader in arena.Leaders)
        {
            leader.SceneObject.AddComponent<Player_AIController>();
        }

        SceneObject scenery = app.CreateObject("Scenery");
        var wall = ArenaColors.WallMaterial();
        var obstacle = ArenaColors.ObstacleMaterial();
        ArenaBuilder.AddWalls(app, scenery, -half, half, -half, half, wall);
        for (int i = 0; i < ArenaLayout.Obstacles.Length; i++)
        {
            (Vector3 centre, Vector3 size, float yaw) = ArenaLayout.Obstacles[i];
            ArenaBuilder.AddBlock(app, scenery, "Block" + i, centre, size, yaw, obstacle);
        }

        scenery.AddComponent<MeshCombiner>();

        ArenaBuilder.BuildDangerZone(app, SafeStartRadius);

        if (!wide)
        {
            SceneObject cam = app.CreateObject("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>().FieldOfView = CamStickControl.DefaultFOV;
            cam.AddComponent<DevCameraFollow>();
        }

        app.CreateObject("DevStarter").AddComponent<DevArenaStarter>();
    }
}
