/*
 * Puts computer-controlled leaders into small arenas and checks where they wander, whom they flee
 * or fight, whom they aim at and what remains of their decisions once they are destroyed. BotArena
 * builds a seeded scene with two leaders and gives the second one a Player_AIController; the
 * crowd-size test builds its own arena because it needs soldiers. Decisions are delayed and partly
 * random, so tests wait for a change, compare distances after some time or count outcomes over
 * many trials.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;
using Muster.Tests.Agents;

namespace Muster.Tests.Control;

[Collection("Sequential")]
public class BotControllerTests
{
    public BotControllerTests() => EventManager.ClearAll();

    [Theory]
    [InlineData(1UL)]
    [InlineData(7UL)]
    [InlineData(1234UL)]
    public void Wander_goals_lie_around_the_start_at_first_and_anywhere_on_the_bots_ground_later(ulong seed)
    {
        (HeadlessHost host, Player bot) = BotArena(seed);
        Vector3 start = bot.Pos;

        // Idle decisions can chain; the first walk comes eventually and always at a whole point.
        Vector3 first = NextGoal(host, bot);
        Assert.Equal(MathF.Round(first.X), first.X);
        Assert.Equal(MathF.Round(first.Z), first.Z);
        // Goals are whole points, so the start is rounded too before the home extent is measured
        // from it.
        Assert.InRange(first.X, MathF.Round(start.X) - Tuning.BotHomeExtent, MathF.Round(start.X) + Tuning.BotHomeExtent);
        Assert.InRange(first.Z, MathF.Round(start.Z) - Tuning.BotHomeExtent, MathF.Round(start.Z) + Tuning.BotHomeExtent);
        Assert.Equal(0.1f, bot.mNavMesh.StoppingDistance);

        // Once the first seconds are over, a goal decided anew lies on the whole wander ground, which
        // this start (x = 38) is outside of.
        host.RunFor(Tuning.BotHomeSeconds);
        // NextGoal waits for the destination to change from its present value, so a goal chosen
        // during the home period is not taken for the later one.
        Vector3 later = NextGoal(host, bot);
        Assert.InRange(later.X, -30f, 29f);
        Assert.InRange(later.Z, -30f, 29f);
    }

    [Theory]
    [InlineData(2, 12, true)]    // much smaller: the bot turns away
    [InlineData(12, 2, false)]   // bigger: it goes for the user
    [InlineData(8, 10, false)]   // about as big: it fights
    public void A_bot_turns_away_from_a_much_bigger_crowd_and_fights_the_others(int botMembers, int userMembers, bool turnsAway)
    {
        var soldiers = new List<Vector3>();
        // Lays the user's soldiers out in rows of four, going left from x = -2. Soldier 5, for
        // example, has i % 4 = 1 and i / 4 = 1 and stands at (-3.5, 0, -1.5). The bot's soldiers
        // mirror this to the right from x = 7, so the crowds start apart.
        for (int i = 0; i < userMembers; i++)
        {
            soldiers.Add(new Vector3(-2f - (i % 4 * 1.5f), 0f, -3f + (i / 4 * 1.5f)));
        }

        for (int i = 0; i < botMembers; i++)
        {
            soldiers.Add(new Vector3(7f + (i % 4 * 1.5f), 0f, -3f + (i / 4 * 1.5f)));
        }

        Arena arena = Arena.Start(new TestArenaOptions
        {
            HalfSize = 30f,
            LeaderCount = 2,
            LeaderPositions = [Vector3.Zero, new Vector3(5f, 0f, 0f)],
            SoldierPositions = soldiers,
        });
        Player user = arena.User;
        Player bot = arena.Leaders[1];
        // Relies on the arena keeping the soldiers in the order of their positions: the first
        // userMembers belong to the user, the rest to the bot.
        for (int i = 0; i < soldiers.Count; i++)
        {
            arena.Soldiers[i].JoinTeam(i < userMembers ? user.teamInfo! : bot.teamInfo!);
        }

        // The count includes the leader, hence the one on top.
        Assert.Equal(botMembers + 1, bot.crowdContainer!.GetCount());
        // Added only after the teams are complete, so that the first decision already sees the
        // final crowd sizes.
        bot.SceneObject.AddComponent<Player_AIController>();
        float before = Vector3.Distance(bot.Pos, user.Pos);
        arena.RunFor(2.0);
        float after = Vector3.Distance(bot.Pos, user.Pos);

        if (turnsAway)
        {
            Assert.True(after > before + 2f, $"the outnumbered bot went from {before:F1} to {after:F1} units of the user");
            // Full health shows that the bot left without fighting the user on its way.
            Assert.Equal(user.MaxHP, user.CurrentHP);
        }
        else
        {
            Assert.True(after < before - 2f, $"the bot went from {before:F1} to {after:F1} units of the user instead of attacking");
        }
    }

    // The next goal the controller gives, whenever it comes (idle decisions can chain).
    private static Vector3 NextGoal(HeadlessHost host, Player bot)
    {
        // Works by comparison with the current destination, so a new goal at the same point goes
        // unnoticed and the wait continues.
        Vector3 before = bot.mNavMesh.Destination;
        Assert.True(host.RunUntil(() => bot.mNavMesh.Destination != before, 60 * 60));
        return bot.mNavMesh.Destination;
    }

    [Fact]
    public void An_enemy_entering_the_radar_becomes_the_aim_target_about_one_time_in_three()
    {
        (HeadlessHost host, Player bot) = BotArena(3);
        Player_AIController controller = bot.GetComponent<Player_AIController>()!;
        Player enemy = GameManager.PlayersList.First(p => p != bot);
        int taken = 0;
        // At one in three, 600 trials give about 200 hits with a standard deviation near 11.5, so
        // the range of 150 to 250 leaves more than four deviations on either side.
        for (int i = 0; i < 600; i++)
        {
            // Cleared before each trial, or one hit would be counted again in the trials after it.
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
        // The bot stands in for a team-mate here, being a member of its own team.
        controller.OnRadarEnter(bot);
        Assert.Null(bot.aimTarget);
        _ = host;
    }

    [Fact]
    public void Pending_decisions_of_a_destroyed_bot_do_nothing()
    {
        (HeadlessHost host, Player bot) = BotArena(11);
        // Makes sure there is a decision waiting; without one the test would prove nothing.
        Assert.True(host.App.Delays.Pending > 0);

        host.App.Destroy(bot.SceneObject);
        host.RunFor(5.0);

        // A decision that still acted could schedule the next one, so an empty queue also shows
        // that the chain has ended.
        Assert.Equal(0, host.App.Delays.Pending);
    }

    /// <summary>
    /// The scene callback fills in arena while the host loads, so it may be read only after Load.
    /// The first step lets the leaders start before the controller is attached, and the second
    /// gives the controller its first frame.
    /// </summary>
    private static (HeadlessHost Host, Player Bot) BotArena(ulong seed)
    {
        TestArenaScene? arena = null;
        var host = new HeadlessHost(
            app => app.Scenes.Register(0, "arena", a =>
            {
                arena = TestArena.Build(a, new TestArenaOptions
                {
                    HalfSize = 46f,
                    LeaderCount = 2,
                    LeaderPositions = [new Vector3(-20, 0, 0), new Vector3(38, 0, 0)],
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
