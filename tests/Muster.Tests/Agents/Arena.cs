using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Agents;

/// <summary>A test arena running in a headless host, with helpers to stage contacts and strikes.</summary>
internal sealed class Arena
{
    /// <summary>One physics step per frame keeps contact timing easy to reason about.</summary>
    public const double Frame = 0.02;

    private Arena(HeadlessHost host, TestArenaScene scene)
    {
        Host = host;
        Scene = scene;
    }

    public HeadlessHost Host { get; }

    public TestArenaScene Scene { get; }

    public App App => Host.App;

    public List<Player> Leaders => Scene.Leaders;

    public List<Soldier> Soldiers => Scene.Soldiers;

    public Player User => Scene.Leaders[0];

    public TeamInfo[] Teams => Scene.GameManager.teamSpecs;

    /// <summary>Loads the arena and runs its first frame (leaders are activated at creation).</summary>
    public static Arena Start(TestArenaOptions options, AppConfig? config = null, double frame = Frame)
    {
        // A previous test's scene may never have been unloaded, so its subscriptions are still there.
        EventManager.ClearAll();
        TestArenaScene? scene = null;
        var host = new HeadlessHost(app => app.Scenes.Register(0, "arena", a => scene = TestArena.Build(a, options)), config, frame);
        host.Load(0);
        host.Step();
        return new Arena(host, scene!);
    }

    /// <summary>Far-apart leaders (beyond each other's radar) and soldiers at the given points.</summary>
    public static Arena WithSoldiers(int leaders, params Vector3[] soldiers) => Start(new TestArenaOptions
    {
        HalfSize = 60f,
        LeaderCount = leaders,
        LeaderPositions = FarApart(leaders),
        SoldierPositions = soldiers,
    });

    public static Vector3[] FarApart(int count)
    {
        var p = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            p[i] = new Vector3(-45f + (i * 30f), 0f, -45f);
        }

        return p;
    }

    public static Collider Body(Agent agent) => agent.GetComponent<CapsuleCollider>()!;

    /// <summary>Reports that <paramref name="other"/>'s body starts touching <paramref name="agent"/>, as the physics step would.</summary>
    public static void Touch(Component agent, Agent other) => agent.InvokeTriggerEnter(Body(other));

    public static void Untouch(Component agent, Agent other) => agent.InvokeTriggerExit(Body(other));

    public void Step(int frames = 1) => Host.Step(frames);

    public void RunFor(double seconds) => Host.RunFor(seconds);
}
