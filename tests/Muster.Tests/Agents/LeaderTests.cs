/*
 * Exercises leaders from activation to death inside a simulated arena. The tests stage contacts
 * with Arena.Touch and deaths with GetDamage, then step frames where movement or targeting is
 * involved, and compare destinations, targets or a journal of events. Leader 0 is the user's and
 * the higher indices are bots, which differ in where their crowd forms and in what their death
 * announces. Handlers on EventManager have to be attached before the action they record, since the
 * events fire during the call that causes them.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Agents;

/// <summary>
/// xUnit runs classes of one collection one after another. That matters here because EventManager
/// and GameManager hold static state, which a test running in parallel would disturb.
/// </summary>
[Collection("Sequential")]
public class LeaderTests
{
    [Fact]
    public void The_users_leader_is_named_from_the_preferences_and_bots_get_distinct_names_from_the_list()
    {
        Arena arena = Arena.WithSoldiers(4);
        Assert.Equal("Player", arena.User.AgentName);
        var botNames = new HashSet<string>();
        for (int i = 1; i < 4; i++)
        {
            Assert.Contains(arena.Leaders[i].AgentName, BotNames.All);
            botNames.Add(arena.Leaders[i].AgentName);
        }

        // The set collapses repeated names, so three entries for three bots prove them distinct.
        Assert.Equal(3, botNames.Count);

        var prefs = new MemoryPreferences();
        prefs.SetString("nickname", "Ayse");
        Arena named = Arena.Start(new TestArenaOptions { LeaderCount = 1 }, new AppConfig { Preferences = prefs });
        Assert.Equal("Ayse", named.User.AgentName);
    }

    [Fact]
    public void Activation_hands_out_team_records_in_order_and_registers_the_leaders()
    {
        // ActivateLeaders is off so that the test can choose the order of activation itself.
        Arena arena = Arena.Start(new TestArenaOptions { LeaderCount = 3, LeaderPositions = Arena.FarApart(3), ActivateLeaders = false });
        var spawned = new List<Player>();
        EventManager.onPlayerSpawned += spawned.Add;

        // Not yet activated: the leaders stand by without a crowd.
        arena.Step(5);
        Assert.All(arena.Leaders, l => Assert.False(l.IsActivated));

        // The calls run 2, 0, 1 on purpose: with calls in index order, a hand-out by index could
        // not be told from one by order of activation.
        arena.Leaders[2].Activate(false, null);
        arena.Leaders[0].Activate(true, null);
        arena.Leaders[1].Activate(false, null);

        // The user's leader gets Teams[1] although it is activated second, while the bots take
        // Teams[2] and Teams[3] in the order of their calls.
        Assert.Same(arena.Teams[2], arena.Leaders[2].teamInfo);
        Assert.Same(arena.Teams[1], arena.Leaders[0].teamInfo);
        Assert.Same(arena.Teams[3], arena.Leaders[1].teamInfo);
        // Leader, team record and crowd must all refer to one another, and the renderer must share
        // the team's own material instance.
        foreach (Player l in arena.Leaders)
        {
            Assert.Same(l, l.teamInfo!.player);
            Assert.Same(l.crowdContainer, l.teamInfo.crowdContainer);
            Assert.Same(l, l.crowdContainer!.owner);
            Assert.Same(l.teamInfo.material, l.GetComponent<SkinnedMeshRenderer>()!.SharedMaterial);
        }

        // Unlike the team records, the spawn events and PlayersList follow the plain order of the
        // calls, with no special place for the user.
        Assert.Equal([arena.Leaders[2], arena.Leaders[0], arena.Leaders[1]], spawned);
        Assert.Equal(spawned, GameManager.PlayersList);
    }

    [Fact]
    public void Seeing_no_enemy_a_bot_forms_its_crowd_one_unit_ahead_and_the_user_on_itself()
    {
        Arena arena = Arena.WithSoldiers(2, new(0, 0, 0), new(3, 0, 0), new(6, 0, 0), new(9, 0, 0));
        Arena.Touch(arena.Soldiers[0], arena.User);
        Arena.Touch(arena.Soldiers[1], arena.User);
        Arena.Touch(arena.Soldiers[2], arena.Leaders[1]);
        Arena.Touch(arena.Soldiers[3], arena.Leaders[1]);

        // One frame is enough for both leaders to send their members to the formation.
        arena.Step();

        Player bot = arena.Leaders[1];
        Assert.Null(arena.User.crowdContainer!.targetCrowd);
        Assert.Null(bot.crowdContainer!.targetCrowd);
        foreach (Soldier s in arena.Soldiers)
        {
            Player leader = (Player)s.crowdContainer!.owner;
            // Forward has length one, so a bot's crowd centres one unit in front of it, while the
            // user's centres on the leader itself.
            Vector3 centre = leader == bot ? bot.Pos + bot.mT.Forward : leader.Pos;
            // Each soldier adds its own localGap to the shared centre, which keeps members from
            // heading for one and the same point.
            AssertClose(centre + s.localGap, s.mNavMesh.Destination);
            Assert.Equal(Agent_AI.SlotStoppingDistance, s.mNavMesh.StoppingDistance);
        }
    }

    [Fact]
    public void An_enemy_in_range_sends_the_whole_crowd_and_a_bot_leader_against_the_nearest_members_of_its_crowd()
    {
        Arena arena = Arena.WithSoldiers(3, new(0, 0, 0), new(3, 0, 0), new(20, 0, 20), new(22, 0, 20));
        Player bot = arena.Leaders[1];
        Player enemy = arena.Leaders[2];
        Arena.Touch(arena.Soldiers[0], bot);
        Arena.Touch(arena.Soldiers[1], bot);
        Arena.Touch(arena.Soldiers[2], enemy);
        Arena.Touch(arena.Soldiers[3], enemy);
        arena.Step();

        // Only soldier 3 touches the radar, yet soldier 0 is expected to aim at soldier 2. The
        // contact picks the enemy crowd, and each member then picks its nearest enemy in it: from
        // the origin, (20, 0, 20) is about 28.3 away and (22, 0, 20) about 29.7.
        Arena.Touch(bot.mRadar, arena.Soldiers[3]);
        arena.Step();

        Assert.Same(enemy.crowdContainer, bot.crowdContainer!.targetCrowd);
        Assert.Same(arena.Soldiers[2], arena.Soldiers[0].aimTarget);
        // The test does not fix where the bot stands, so it only asks that the target be some
        // member of the enemy crowd.
        Assert.NotNull(bot.aimTarget);
        Assert.Contains(bot.aimTarget, enemy.crowdContainer!.crowdList);
    }

    [Fact]
    public void Steering_by_hand_moves_along_the_normalised_input_at_the_move_speed_and_turns_that_way()
    {
        Arena arena = Arena.WithSoldiers(1);
        Player user = arena.User;
        Vector3 start = user.Pos;

        // The input (3, 4) has length 5 and normalises to (0.6, 0.8), its second component
        // becoming world z. Used as it is, it would carry the leader five times as far in the
        // second that follows.
        user.DeltaMovement(new Vector2(3, 4));
        arena.RunFor(1.0);

        Vector3 expected = start + (new Vector3(0.6f, 0, 0.8f) * user.MoveSpeed);
        AssertClose(expected, user.Transform.Position, 0.1f);
        AssertClose(new Vector3(0.6f, 0, 0.8f), user.mT.Forward, 0.02f);
        Assert.InRange(user.GetComponent<Animator>()!.GetFloat(AnimParameters.velTotal), 0.95f, 1.01f);
    }

    [Fact]
    public void A_zero_input_leaves_the_leader_standing()
    {
        Arena arena = Arena.WithSoldiers(1);
        Player user = arena.User;
        Vector3 start = user.Transform.Position;

        // The input is tiny rather than exactly zero: plain normalising would stretch it to a
        // full-length direction and send the leader off at full speed.
        user.DeltaMovement(new Vector2(0.000001f, 0));
        arena.RunFor(0.5);

        AssertClose(start, user.Transform.Position, 0.001f);
        Assert.InRange(user.GetComponent<Animator>()!.GetFloat(AnimParameters.velTotal), 0f, 0.01f);
    }

    [Fact]
    public void Released_next_to_an_enemy_the_users_leader_goes_for_it_but_ignores_targets_while_steered()
    {
        Arena arena = Arena.WithSoldiers(2, new Vector3(20, 0, 20));
        Player user = arena.User;
        Soldier enemy = arena.Soldiers[0];
        Arena.Touch(enemy, arena.Leaders[1]);
        // The enemy joined its crowd far off and is now put 4 units from the user. Clearing its
        // path and switching off its leader keep it there, so the user has a still target.
        enemy.mNavMesh.Warp(user.Pos + new Vector3(4, 0, 0));
        enemy.mNavMesh.ResetPath();
        arena.Leaders[1].Enabled = false;

        // Even a zero input counts as steering, and it lasts until StopDeltaMovement is called.
        user.DeltaMovement(Vector2.Zero);
        Arena.Touch(user.mRadar, enemy);
        arena.Step(3);
        // While steered, the user's crowd already gets its target crowd; only the leader's own aim
        // is held back.
        Assert.Same(arena.Leaders[1].crowdContainer, user.crowdContainer!.targetCrowd);
        Assert.Null(user.aimTarget);

        user.StopDeltaMovement();
        arena.Step();
        Assert.Same(enemy, user.aimTarget);
        AssertClose(enemy.Pos, user.mNavMesh.Destination);

        arena.RunFor(2.0);
        // The leader stops at attack range, not on the enemy, so the bound is AttackDistance
        // stretched by ArrivalSlack plus a small margin.
        Assert.True(Vector3.Distance(user.Pos, enemy.Pos) <= user.AttackDistance * Agent_AI.ArrivalSlack + 0.05f);
    }

    [Fact]
    public void Steering_does_nothing_once_the_match_is_over()
    {
        Arena arena = Arena.WithSoldiers(2);
        Player user = arena.User;
        Vector3 start = user.Transform.Position;

        // The match is ended by firing the event directly, so both leaders are still alive and
        // only the end of the match can account for the ignored input.
        EventManager.Fire_onLevelCompleted(new LevelCompleteInfo(true, 1));
        user.DeltaMovement(new Vector2(1, 0));
        arena.RunFor(0.5);

        // The navigation agent is not halted, so the leader stands still because the steering had
        // no effect.
        Assert.False(user.mNavMesh.IsStopped);
        AssertClose(start, user.Transform.Position, 0.001f);
    }

    /// <summary>
    /// The place in a "done" entry counts the leaders alive just before the final death if the user
    /// dies, and is 1 if the last bot dies. With 5 leaders and deaths 1, 2, 0, three are alive when
    /// the user falls, giving "done:True:3". In these rows places 1 to 3 are a success, 4 and 5 are
    /// not. A bot's death adds an "info" line only while the match goes on, and the user's death
    /// adds neither "action" nor "info".
    /// </summary>
    public static TheoryData<int, int[], string[]> Eliminations => new()
    {
        // Leaders (the user's is 0), who dies in turn, and what is announced.
        { 5, [0], ["death:0", "done:False:5"] },
        { 5, [1, 2, 0], ["death:1", "action:1 Eliminated!", "info:4 Players Left!", "death:2", "action:2 Eliminated!", "info:3 Players Left!", "death:0", "done:True:3"] },
        { 4, [3], ["death:3", "action:3 Eliminated!", "info:3 Players Left!"] },
        { 4, [2, 0], ["death:2", "action:2 Eliminated!", "info:3 Players Left!", "death:0", "done:True:3"] },
        { 5, [1, 2, 3, 0], ["death:1", "action:1 Eliminated!", "info:4 Players Left!", "death:2", "action:2 Eliminated!", "info:3 Players Left!", "death:3", "action:3 Eliminated!", "info:2 Players Left!", "death:0", "done:True:2"] },
        { 5, [1, 0], ["death:1", "action:1 Eliminated!", "info:4 Players Left!", "death:0", "done:False:4"] },
        { 2, [1], ["death:1", "action:1 Eliminated!", "done:True:1"] },
        { 3, [2, 1], ["death:2", "action:2 Eliminated!", "info:2 Players Left!", "death:1", "action:1 Eliminated!", "done:True:1"] },
    };

    [Theory]
    [MemberData(nameof(Eliminations))]
    public void A_dead_leader_is_eliminated_and_announced_and_the_match_ends_at_the_users_death_or_the_last_bots(int leaders, int[] deaths, string[] expected)
    {
        Arena arena = Arena.WithSoldiers(leaders);
        var journal = new List<string>();

        // Drawn names may repeat (or match the user's), so the journal speaks of leaders by index.
        for (int i = 0; i < arena.Leaders.Count; i++)
        {
            arena.Leaders[i].agentName = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        EventManager.onPlayerDeath += p => journal.Add("death:" + arena.Leaders.IndexOf(p));
        EventManager.onActionText += t => journal.Add("action:" + t);
        EventManager.onInfoText += t => journal.Add("info:" + t);
        EventManager.onLevelCompleted += i => journal.Add($"done:{i.isSuccess}:{i.place}");

        foreach (int d in deaths)
        {
            Player dying = arena.Leaders[d];
            // Damage equal to the remaining health kills within the call, so the journal fills in
            // order without stepping the arena.
            dying.GetDamage(dying.CurrentHP);
            Assert.False(dying.mRadar.SceneObject.ActiveSelf);
            Assert.DoesNotContain(dying, GameManager.PlayersList);
        }

        Assert.Equal(expected, journal);
        Assert.Equal(leaders - deaths.Length, GameManager.PlayersList.Count);
    }

    [Fact]
    public void A_dead_bots_crowd_keeps_growing_and_newcomers_walk_to_where_it_fell()
    {
        Arena arena = Arena.WithSoldiers(3, new(0, 0, 0), new(10, 0, 10));
        Player bot = arena.Leaders[1];
        Soldier member = arena.Soldiers[0];
        Soldier newcomer = arena.Soldiers[1];
        Arena.Touch(member, bot);
        arena.Step();
        bot.GetDamage(bot.CurrentHP);
        Vector3 fellAt = bot.Pos;

        // The newcomer touches a member, not the fallen leader: members recruit for their crowd
        // even after its leader is dead.
        Arena.Touch(newcomer, member);

        Assert.Same(bot.crowdContainer, newcomer.crowdContainer);
        Assert.Equal([member, newcomer], bot.crowdContainer!.crowdList);
        // No frame is stepped after the contact, so joining itself sets the destination. It is
        // measured from the spot of the fall, without the step ahead that a living bot's formation
        // has.
        AssertClose(fellAt + newcomer.localGap, newcomer.mNavMesh.Destination);
    }

    /// <summary>
    /// The tolerance bounds the straight-line distance between the two points, not the difference
    /// on each axis.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 0.001f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
