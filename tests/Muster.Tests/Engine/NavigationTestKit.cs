using System.Numerics;
using Muster.Engine;

namespace Muster.Tests.Engine;

/// <summary>Small arenas for the navigation tests.</summary>
internal static class NavigationTestKit
{
    public const float CellSize = 0.25f;
    public const float Radius = 0.5f;

    public static NavSurfaceSettings Arena(float half = 20f, params NavFootprint[] obstacles)
    {
        var settings = new NavSurfaceSettings
        {
            MinX = -half,
            MaxX = half,
            MinZ = -half,
            MaxZ = half,
            CellSize = CellSize,
            AgentRadius = Radius,
        };
        settings.Obstacles.AddRange(obstacles);
        return settings;
    }

    /// <summary>A wall across the x axis at x = 0: 1 thick, <paramref name="length"/> long along z.</summary>
    public static NavFootprint WallAcrossX(float length = 10f) => NavFootprint.Box(Vector3.Zero, new Vector3(1f, 2f, length));

    /// <summary>A host whose scene builds the surface and the agents; it has run its first frame.</summary>
    public static HeadlessHost Host(NavSurfaceSettings? settings, Action<App> addObjects)
    {
        HeadlessHost host = TestScenes.Host(app =>
        {
            addObjects(app);
            if (settings is not null)
            {
                app.Navigation.Build(settings);
            }
        });
        host.Step();
        return host;
    }

    public static NavMeshAgent AddAgent(App app, Vector3 at, string name = "agent")
    {
        SceneObject o = app.CreateObject(name);
        o.Transform.Position = at;
        NavMeshAgent agent = o.AddComponent<NavMeshAgent>();
        agent.Radius = Radius;
        return agent;
    }

    public static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>Distance on the ground from a point to an axis-aligned box footprint (0 inside).</summary>
    public static float DistanceToBox(Vector3 p, Vector3 center, Vector3 size)
    {
        float dx = MathF.Max(MathF.Abs(p.X - center.X) - (size.X / 2f), 0f);
        float dz = MathF.Max(MathF.Abs(p.Z - center.Z) - (size.Z / 2f), 0f);
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    /// <summary>Runs frames until the agent stands still with no path pending; false if it never does.</summary>
    public static bool RunUntilSettled(HeadlessHost host, NavMeshAgent agent, int maxFrames, Action? eachFrame = null)
    {
        int still = 0;
        for (int i = 0; i < maxFrames; i++)
        {
            host.Step();
            eachFrame?.Invoke();
            still = agent.Velocity.LengthSquared() < 1e-8f && !agent.PathPending ? still + 1 : 0;
            if (still >= 5)
            {
                return true;
            }
        }

        return false;
    }
}
