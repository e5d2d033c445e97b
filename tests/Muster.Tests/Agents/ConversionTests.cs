/*
 * Checks how neutral soldiers are converted, how members leave a crowd, and how a crowd's commands
 * reach its members. Most tests report contacts through Arena.Touch, which calls the soldier's
 * trigger handler directly, so results can be asserted at once without running frames. A
 * conversion sets the soldier's team, crowd, slot, material and destination, and the tests read
 * these back along with the leader's crowdList. The last tests cover what a soldier receives at
 * creation: mass, hit points and animation speed.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Agents;

[Collection("Sequential")]
public class ConversionTests
{
    /// <summary>
    /// Ten units apart and far from the leaders at z = -45, so no contact happens but those the
    /// tests stage.
    /// </summary>
    private static readonly Vector3[] Three = [new(0, 0, 0), new(10, 0, 0), new(20, 0, 0)];

    [Fact]
    public void A_neutral_soldier_touched_by_the_users_leader_joins_its_crowd_at_the_first_slot_in_its_colours()
    {
        Arena arena = Arena.WithSoldiers(2, Three);
        Soldier soldier = arena.Soldiers[0];
        int converted = 0;
        soldier.onConverted += () => converted++;

        // The contact is reported to the soldier, as it is the soldier that reacts to being
        // touched.
        Arena.Touch(soldier, arena.User);

        Assert.Same(arena.Teams[1], soldier.teamInfo);
        Assert.Same(arena.User.crowdContainer, soldier.crowdContainer);
        Assert.Equal([soldier], arena.User.crowdContainer!.crowdList);
        Assert.Equal(new Vector3(-1, 0, 0), soldier.localGap);
        Assert.Same(arena.Teams[1].material, soldier.GetComponent<SkinnedMeshRenderer>()!.SharedMaterial);
        // No frame has run since the touch, so the walk to the slot is ordered within the
        // conversion itself.
        Assert.Equal(arena.User.Pos + soldier.localGap, soldier.mNavMesh.Destination);
        Assert.Equal(1, converted);
    }

    [Fact]
    public void Soldiers_touched_in_turn_take_the_slots_in_the_order_of_the_formation()
    {
        Arena arena = Arena.WithSoldiers(2, Three);

        foreach (Soldier s in arena.Soldiers)
        {
            Arena.Touch(s, arena.Leaders[1]);
        }

        Assert.Equal(arena.Soldiers, arena.Leaders[1].crowdContainer!.crowdList);
        // The slots lie one unit from the leader: left, ahead, then right.
        Assert.Equal(
            [new Vector3(-1, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0)],
            arena.Soldiers.ConvertAll(s => s.localGap));
    }

    [Fact]
    public void A_converted_soldier_converts_a_neutral_one_into_its_own_leaders_crowd()
    {
        Arena arena = Arena.WithSoldiers(3, Three);
        Player cyan = arena.Leaders[1];
        Arena.Touch(arena.Soldiers[0], cyan);

        // The toucher is a soldier, so the crowd joined must come from that soldier's own
        // membership.
        Arena.Touch(arena.Soldiers[1], arena.Soldiers[0]);

        Assert.Equal(Team.Cyan, arena.Soldiers[1].teamInfo!.teamID);
        Assert.Equal([arena.Soldiers[0], arena.Soldiers[1]], cyan.crowdContainer!.crowdList);
        Assert.Empty(arena.Leaders[2].crowdContainer!.crowdList);
        Assert.Empty(arena.User.crowdContainer!.crowdList);
    }

    [Fact]
    public void Of_two_teams_touching_one_soldier_in_the_same_step_the_first_wins_and_the_soldier_never_changes_again()
    {
        Arena arena = Arena.WithSoldiers(3, Three);
        Soldier soldier = arena.Soldiers[0];
        int firings = 0;
        EventManager.onSoldierConverted += (_, _) => firings++;

        Arena.Touch(soldier, arena.Leaders[2]);
        Arena.Touch(soldier, arena.User);
        // The frame in between puts the third touch in a later step than the first two.
        arena.Step();
        Arena.Touch(soldier, arena.Leaders[1]);

        // Leader i plays for team i + 1, because team 0 is neutral, so Leaders[2] brings Teams[3].
        Assert.Same(arena.Teams[3], soldier.teamInfo);
        Assert.Equal(1, firings);
        Assert.Equal([soldier], arena.Leaders[2].crowdContainer!.crowdList);
        Assert.Empty(arena.User.crowdContainer!.crowdList);
        Assert.Empty(arena.Leaders[1].crowdContainer!.crowdList);
    }

    /// <summary>
    /// Each name selects a branch of the switch below, and also tells the last assertion which
    /// outcome to expect.
    /// </summary>
    public static TheoryData<string> Ignored => ["untagged", "no agent", "neutral soldier", "after the match"];

    [Theory]
    [MemberData(nameof(Ignored))]
    public void Touches_that_convert_nobody(string toucher)
    {
        Arena arena = Arena.WithSoldiers(2, Three);
        Soldier soldier = arena.Soldiers[0];
        switch (toucher)
        {
            case "untagged":
                // The leader's radar range is its own, untagged-as-agent object.
                soldier.InvokeTriggerEnter(arena.User.mRadar.GetComponent<CylinderCollider>()!);
                break;
            case "no agent":
                SceneObject post = arena.App.CreateObject("post");
                // The tag alone must not be enough: this object carries it but has no Agent
                // component.
                post.Tag = Tags.Agent;
                soldier.InvokeTriggerEnter(post.AddComponent<SphereCollider>());
                break;
            case "neutral soldier":
                Arena.Touch(soldier, arena.Soldiers[1]);
                break;
            case "after the match":
                // Firing the event ends the match without having to play it.
                EventManager.Fire_onLevelCompleted(new LevelCompleteInfo(false, 2));
                Arena.Touch(soldier, arena.User);
                break;
        }

        Assert.Equal(Team.Neutral, soldier.teamInfo!.teamID);
        Assert.Null(soldier.crowdContainer);
        Assert.Empty(arena.User.crowdContainer!.crowdList);

        // Still convertible afterwards, unless the match is over.
        Arena.Touch(soldier, arena.User);
        // The second touch also shows that an ignored one leaves nothing behind that would block a
        // later conversion.
        Assert.Equal(toucher == "after the match" ? Team.Neutral : Team.Player, soldier.teamInfo!.teamID);
    }

    [Fact]
    public void A_dying_member_leaves_its_crowd_and_its_commands()
    {
        Arena arena = Arena.WithSoldiers(2, Three);
        Player leader = arena.Leaders[1];
        foreach (Soldier s in arena.Soldiers)
        {
            Arena.Touch(s, leader);
        }

        CrowdContainer crowd = leader.crowdContainer!;
        // Three soldiers and their leader.
        Assert.Equal(4, crowd.GetCount());
        Soldier dying = arena.Soldiers[1];

        // Damage equal to the current hit points is already fatal.
        dying.GetDamage(dying.CurrentHP);

        Assert.Equal(3, crowd.GetCount());
        Assert.DoesNotContain(dying, crowd.crowdList);

        // A member's move command clears its target, so a stale subscription would show here.
        Soldier other = arena.Soldiers[0];
        dying.aimTarget = leader;
        other.aimTarget = leader;
        crowd.OnMove(Vector3.Zero);
        Assert.Same(leader, dying.aimTarget);
        Assert.Null(other.aimTarget);

        // The user's crowd has no soldiers, so its leader is the only target it can offer.
        crowd.OnTarget(arena.User.crowdContainer!);
        Assert.Same(leader, dying.aimTarget);
        Assert.Same(arena.User, other.aimTarget);
    }

    [Fact]
    public void Commands_reach_every_living_member_and_no_dead_one_through_many_deaths_and_joins()
    {
        var points = new Vector3[40];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new Vector3(-20f + i, 0f, 10f);
        }

        Arena arena = Arena.WithSoldiers(2, points);
        Player leader = arena.Leaders[1];
        CrowdContainer crowd = leader.crowdContainer!;
        var living = new List<Soldier>();

        // Joins and deaths interleaved, so the commanded list empties and closes up several times.
        for (int i = 0; i < arena.Soldiers.Count; i++)
        {
            Soldier s = arena.Soldiers[i];
            Arena.Touch(s, leader);
            living.Add(s);
            // Two of every three rounds end in a death, so 40 joins and 26 deaths leave 14 living
            // members.
            if (i % 3 != 0)
            {
                // The multiplier varies the victim's place: in round 1 index 7 % 2 = 1 is the
                // newcomer, in round 2 index 14 % 2 = 0 is the oldest member.
                Soldier dying = living[(i * 7) % living.Count];
                dying.GetDamage(dying.CurrentHP);
                living.Remove(dying);
            }
        }

        // Compares the order too: a death must close the gap without reordering the remaining
        // members.
        Assert.Equal(living, crowd.crowdList);
        foreach (Soldier s in arena.Soldiers)
        {
            // The dead get the same target as the living, so it works as a marker: OnMove clears
            // it just for those it reaches.
            s.aimTarget = leader;
        }

        crowd.OnMove(Vector3.Zero);
        // For the dead both sides are true, for the living both are false.
        Assert.All(arena.Soldiers, s => Assert.Equal(s.isDeath, s.aimTarget == leader));

        crowd.OnTarget(arena.User.crowdContainer!);
        Assert.All(arena.Soldiers, s => Assert.Same(s.isDeath ? leader : arena.User, s.aimTarget));
    }

    [Fact]
    public void A_neutral_soldier_that_is_somehow_killed_dies_without_a_crowd_to_leave()
    {
        Arena arena = Arena.WithSoldiers(1, Three);
        Soldier soldier = arena.Soldiers[0];

        // The soldier's crowdContainer is still null here, so dying must cope with having no
        // crowd.
        soldier.GetDamage(soldier.CurrentHP);

        Assert.True(soldier.isDeath);
    }

    /// <summary>
    /// Fractions are dropped, not rounded: 150 gives 1, 250 gives 2 and 99 gives 0.
    /// </summary>
    [Theory]
    [InlineData(100, 1f)]
    [InlineData(150, 1f)]
    [InlineData(250, 2f)]
    [InlineData(99, 0f)]
    public void A_soldiers_mass_is_its_whole_hundreds_of_hit_points(int maxHP, float mass)
    {
        Arena arena = Arena.WithSoldiers(1);
        var heavy = new Template("heavy", root =>
        {
            arena.Scene.Templates.Soldier.Build(root);
            // Set while the template is being built, since the mass and the current hit points
            // must already follow from it when Instantiate returns.
            root.GetComponent<Soldier>()!.maxHP = maxHP;
        });

        SceneObject made = arena.App.Instantiate(heavy, Vector3.Zero, Quaternion.Identity);

        Assert.Equal(mass, made.GetComponent<Rigidbody>()!.Mass);
        Assert.Equal((float)maxHP, made.GetComponent<Soldier>()!.CurrentHP);
    }

    [Fact]
    public void Soldiers_animate_at_slightly_different_speeds()
    {
        Arena arena = Arena.Start(new TestArenaOptions { SoldierCount = 20, LeaderCount = 1 });

        var speeds = new HashSet<float>();
        foreach (Soldier s in arena.Soldiers)
        {
            float speed = s.GetComponent<Animator>()!.Speed;
            Assert.InRange(speed, 0.95f, 1.05f);
            speeds.Add(speed);
        }

        // One shared speed would leave a single entry in the set; asking for more than ten out of
        // twenty allows for chance repeats.
        Assert.True(speeds.Count > 10);
    }
}
