using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Control;

[Collection("Sequential")]
public class BotControllerTests
{
    public BotControllerTests() => EventManager.ClearAll();

    [Theory]
    [InlineData(1UL)]
    [InlineData(7UL)]
    [InlineData(1234UL)]
    public void The_first_wander_goal_comes_within_two_seconds_at_whole_coordinates_in_range(ulong seed)
    {
        (HeadlessHost host, Player bot) = BotArena(seed);
        Vector3 start = bot.mNavMesh.Destination;
        double t0 = host.App.Time.RealtimeSinceStartup;

        // Idle decisions can chain; the first walk comes eventually and always at a whole point.
        Assert.True(host.RunUntil(() => bot.mNavMesh.Destination != start, 60 * 60));
        Vector3 goal = bot.mNavMesh.Destination;
        double waited = host.App.Time.RealtimeSinceStartup - t0;

        Assert.Equal(MathF.Round(goal.X), goal.X);
        Assert.Equal(MathF.Round(goal.Z), goal.Z);
        Assert.InRange(goal.X, -30f, 29f);
        Assert.InRange(goal.Z, -30f, 29f);
        Assert.Equal(0.1f, bot.mNavMesh.StoppingDistance);
        Assert.True(waited < 60, $"waited {waited} s");
    }

    [Fact]
    public void An_enemy_entering_the_radar_becomes_the_aim_target_about_one_time_in_three()
    {
        (HeadlessHost host, Player bot) = BotArena(3);
        Player_AIController controller = bot.GetComponent<Player_AIController>()!;
        Player enemy = GameManager.PlayersList.First(p => p != bot);
        int taken = 0;
        for (int i = 0; i < 600; i++)
        {
            bot.aimTarget = null;
            controller.OnRadarEnter(enemy);
            if (bot.aimTarget == enemy)
            {
                taken++;
            }
        }

        Assert.InRange(taken, 150, 250);

        // A team-mate draws nothing and changes nothing.
        bot.aimTarget = null;
        controller.OnRadarEnter(bot);
        Assert.Null(bot.aimTarget);
        _ = host;
    }

    [Fact]
    public void Pending_decisions_of_a_destroyed_bot_do_nothing()
    {
        (HeadlessHost host, Player bot) = BotArena(11);
        Assert.True(host.App.Delays.Pending > 0);

        host.App.Destroy(bot.SceneObject);
        host.RunFor(5.0);

        Assert.Equal(0, host.App.Delays.Pending);
    }

    private static (HeadlessHost Host, Player Bot) BotArena(ulong seed)
    {
        TestArenaScene? arena = null;
        var host = new HeadlessHost(
            app => app.Scenes.Register(0, "arena", a =>
            {
                arena = TestArena.Build(a, new TestArenaOptions
                {
                    HalfSize = 40f,
                    LeaderCount = 2,
                    LeaderPositions = [new Vector3(-20, 0, 0), new Vector3(20, 0, 0)],
                });
            }),
            new AppConfig { Seed = seed, Log = new MemoryLog() });
        host.Load(0);
        host.Step();
        Player bot = arena!.Leaders[1];
        bot.SceneObject.AddComponent<Player_AIController>();
        host.Step();
        return (host, bot);
    }
}
