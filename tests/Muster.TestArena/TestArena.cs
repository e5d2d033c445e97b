/*
 * Builds the scene in a fixed order: event manager, game manager with its team specs, ground and
 * obstacles with their navigation surface, soldiers, leaders, and last an optional starter. Build
 * drives the private helpers: BuildGround prepares what agents walk on, SoldierPositions yields
 * one point per soldier, and LeaderRing gives the leaders' points when the options name none. Each
 * created agent is added to the TestArenaScene, which Build returns and the starter shares. The
 * starter reads its leader list in OnCreate, so the list must be filled by then.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Testing;

/// <summary>
/// A small arena for tests and benchmarks: square ground with a navigation surface, the event bus,
/// a match manager with eight team records (0 neutral, 1 the user's, 2 to 7 bots), neutral soldiers
/// and leaders, activated as the scene is created.
/// </summary>
public static class TestArena
{
    /// <summary>
    /// With the default half size of 30 the ring has a radius of 18.
    /// </summary>
    public const float LeaderRingFraction = 0.6f;

    /// <summary>Soldiers are kept this far from the ground's edge.</summary>
    public const float EdgeMargin = 1.5f;

    public static TestArenaScene Build(App app, TestArenaOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(app);
        // Without options the arena is 60 units wide, with two leaders and no soldiers.
        options ??= new TestArenaOptions();
        float half = options.HalfSize;

        app.CreateObject("EventManager").AddComponent<EventManager>();
        Material[] materials = TeamPalette.CreateMaterials();
        GameManager gameManager = app.CreateObject("GameManager").AddComponent<GameManager>();
        gameManager.teamSpecs = TeamPalette.CreateTeamSpecs(materials);
        var templates = new AgentTemplates(materials, options.NameLabels);
        var arena = new TestArenaScene(app, templates, materials, gameManager);

        BuildGround(app, half, options);

        // The sequence is lazy: a scattered position is drawn from app.Random just before its
        // soldier is instantiated, so other draws made in between would shift the later positions.
        foreach (Vector3 p in SoldierPositions(app, options))
        {
            SceneObject s = app.Instantiate(templates.Soldier, p, Quaternion.Identity);
            arena.Soldiers.Add(s.GetComponent<Soldier>()!);
        }

        IReadOnlyList<Vector3> leaderPositions = options.LeaderPositions ?? LeaderRing(options.LeaderCount, half * LeaderRingFraction);
        foreach (Vector3 p in leaderPositions)
        {
            // Facing the centre, so a bot's formation (one unit ahead of it) points into the arena.
            Quaternion facing = Rotations.LookRotation(-new Vector3(p.X, 0f, p.Z));
            SceneObject l = app.Instantiate(templates.Leader, p, facing);
            arena.Leaders.Add(l.GetComponent<Player>()!);
        }

        if (options.ActivateLeaders)
        {
            // The fields are set after AddComponent but before OnCreate, which activates nobody
            // while its arena is null.
            TestArenaStarter starter = app.CreateObject("Starter").AddComponent<TestArenaStarter>();
            starter.arena = arena;
            starter.userLeader = options.UserLeader;
            starter.userSelfDriven = options.UserSelfDriven;
        }

        return arena;
    }

    private static void BuildGround(App app, float half, TestArenaOptions options)
    {
        SceneObject ground = app.CreateObject("Ground");
        ground.Tag = Tags.GroundCollider;
        ground.Layer = Layers.Ground;
        // A box 0.1 high centred at -0.05 has its top face at y = 0, the height of the generated
        // agent positions.
        ground.Transform.LocalPosition = new Vector3(0f, -0.05f, 0f);
        ground.Transform.LocalScale = new Vector3(half * 2f, 0.1f, half * 2f);
        MeshRenderer groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.IsGround = true;
        groundRenderer.Mesh = Mesh.Box();
        groundRenderer.SharedMaterial = new Material("Ground", new Rgba(0.82f, 0.84f, 0.8f));

        var settings = new NavSurfaceSettings
        {
            MinX = -half,
            MaxX = half,
            MinZ = -half,
            MaxZ = half,
            AgentRadius = Tuning.NavAgentRadius,
        };

        if (options.ObstacleCentres is { } centres)
        {
            var obstacleMaterial = new Material("Obstacle", new Rgba(0.45f, 0.45f, 0.5f));
            foreach (Vector3 c in centres)
            {
                SceneObject o = app.CreateObject("Obstacle");
                o.Layer = Layers.Obstacle;
                o.Transform.LocalPosition = c;
                o.Transform.LocalScale = options.ObstacleSize;
                o.AddComponent<BoxCollider>();
                o.AddComponent<NavObstacle>();
                MeshRenderer r = o.AddComponent<MeshRenderer>();
                r.Mesh = Mesh.Box();
                r.SharedMaterial = obstacleMaterial;
            }
        }

        // The settings hold only bounds and the agent radius, so the obstacles are created before
        // the surface is built.
        app.Navigation.Build(settings);
    }

    private static IEnumerable<Vector3> SoldierPositions(App app, TestArenaOptions options)
    {
        if (options.SoldierPositions is { } given)
        {
            foreach (Vector3 p in given)
            {
                yield return p;
            }

            yield break;
        }

        float limit = options.HalfSize - EdgeMargin;
        if (options.Layout == SoldierLayout.Scattered)
        {
            for (int i = 0; i < options.SoldierCount; i++)
            {
                // X is drawn before Z; swapping them would change the arena a given seed produces.
                yield return new Vector3(app.Random.Range(-limit, limit), 0f, app.Random.Range(-limit, limit));
            }

            yield break;
        }

        // Rows of a square grid centred on the origin, clipped to the ground.
        int side = (int)MathF.Ceiling(MathF.Sqrt(options.SoldierCount));
        // Ten soldiers make side 4 and, at spacing 2.5, start -3.75, so the columns stand at
        // -3.75, -1.25, 1.25 and 3.75 and the last row holds two.
        float start = -(side - 1) * options.GridSpacing * 0.5f;
        for (int i = 0; i < options.SoldierCount; i++)
        {
            float x = start + (i % side * options.GridSpacing);
            float z = start + (i / side * options.GridSpacing);
            // A grid wider than the ground is pressed onto its edge, where soldiers may share a
            // point. Math.Clamp throws when its minimum exceeds its maximum, so HalfSize must be
            // at least EdgeMargin.
            yield return new Vector3(Math.Clamp(x, -limit, limit), 0f, Math.Clamp(z, -limit, limit));
        }
    }

    private static Vector3[] LeaderRing(int count, float radius)
    {
        var positions = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            // Index 0 stands at (0, 0, -radius); with four leaders index 1 stands at (radius, 0,
            // 0).
            float angle = MathF.Tau * i / count;
            positions[i] = new Vector3(radius * MathF.Sin(angle), 0f, -radius * MathF.Cos(angle));
        }

        return positions;
    }
}
