using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Control;

/// <summary>
/// A test arena with one activated user leader, a joystick, a camera rig and the build flag set
/// as asked; the leader gets its controller as the scene is built unless told otherwise.
/// </summary>
internal sealed class PlayerControllerArena
{
    public static readonly Vector3 LeaderStart = new(0f, 0f, -10f);

    private PlayerControllerArena(HeadlessHost host, MemoryLog log)
    {
        Host = host;
        Log = log;
    }

    public HeadlessHost Host { get; }

    public MemoryLog Log { get; }

    public JoystickRig Joystick { get; private set; } = null!;

    public CamStickControl Rig { get; private set; } = null!;

    public Player Leader { get; private set; } = null!;

    public Vector2 Ground => new(Leader.Pos.X, Leader.Pos.Z);

    public static PlayerControllerArena Start(bool testBuild = false, bool withController = true)
    {
        EventManager.ClearAll();
        var log = new MemoryLog();
        PlayerControllerArena? arena = null;
        var host = new HeadlessHost(
            app => app.Scenes.Register(0, "arena", a =>
            {
                // First, so that the radars see the flag when they are created.
                a.CreateObject("GameSettings").AddComponent<GameSettings>().isTestBuild = testBuild;
                TestArenaScene scene = TestArena.Build(a, new TestArenaOptions { LeaderCount = 1, LeaderPositions = [LeaderStart] });
                arena!.Rig = CamStickRig.Build(a);
                JoystickControl joystick = JoystickRig.Build(a);
                arena.Joystick = JoystickRig.For(arena.Host, joystick);
                arena.Leader = scene.Leaders[0];
                if (withController)
                {
                    arena.Leader.SceneObject.AddComponent<Player_PlayerController>();
                }
            }),
            new AppConfig { ScreenSize = new Vector2(1080f, 1920f), Log = log },
            Frame);
        arena = new PlayerControllerArena(host, log);
        host.Load(0);
        host.Step();
        return arena;
    }

    public const double Frame = 0.02;

    /// <summary>Puts the build flag back to its default for the tests that follow.</summary>
    public static void ResetBuildFlag() =>
        new App(new AppConfig { Log = new MemoryLog() }).CreateObject("GameSettings").AddComponent<GameSettings>();
}
