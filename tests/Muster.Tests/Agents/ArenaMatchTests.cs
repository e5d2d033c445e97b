/*
 * Runs whole scenes frame by frame, with no staged contacts: each test places leaders and soldiers
 * by hand, lets the host advance the arena and then checks crowds, slots and events. The distances
 * chosen decide who meets whom, so moving a start point can change the outcome. Times are given in
 * frames of 0.02 seconds or in seconds, and serve as upper limits or settling time.
 */
using System.Numerics;
using Muster.Game;

namespace Muster.Tests.Agents;

/// <summary>Whole matches on the test arena: real contacts, real walking, real strikes.</summary>
[Collection("Sequential")]
public class ArenaMatchTests
{
    [Fact]
    public void A_leader_walking_through_a_line_of_neutral_soldiers_takes_them_all_into_its_crowd()
    {
        Vector3[] line = new Vector3[6];
        for (int i = 0; i < line.Length; i++)
        {
            // The soldiers stand at x = 3, 5, 7, 9, 11 and 13, so a leader beyond x = 15 has
            // passed them all.
            line[i] = new Vector3(3f + (i * 2f), 0f, 0f);
        }

        Arena arena = Arena.Start(new TestArenaOptions
        {
            LeaderCount = 1,
            LeaderPositions = [Vector3.Zero],
            SoldierPositions = line,
        });
        Player user = arena.User;

        user.DeltaMovement(new Vector2(1, 0));
        // 400 frames are eight seconds of game time.
        Assert.True(arena.Host.RunUntil(() => user.Pos.X > 15f, 400));
        user.StopDeltaMovement();
        // Gives the last members time to walk to their slots once the leader stands still.
        arena.RunFor(2.0);

        CrowdContainer crowd = user.crowdContainer!;
        // GetCount includes the leader, whereas crowdList holds only the soldiers.
        Assert.Equal(line.Length + 1, crowd.GetCount());
        foreach (Soldier s in arena.Soldiers)
        {
            Assert.Same(arena.Teams[1], s.teamInfo);
        }

        // They joined in the order they were reached, and stand in the formation around the leader.
        Assert.Equal(arena.Soldiers[0], crowd.crowdList[0]);
        foreach (Agent member in crowd.crowdList)
        {
            // The gap is added without turning it by the leader's rotation: slots keep to the
            // world's axes.
            Assert.True(Vector3.Distance(user.Pos + member.localGap, member.Pos) < 0.6f, $"{member.Pos} is far from its slot");
        }
    }

    [Fact]
    public void A_new_member_walking_to_its_slot_converts_the_neutral_soldier_it_bumps_into()
    {
        // The first soldier touches the leader; the second stands by the first one's slot, out of the leader's reach.
        Arena arena = Arena.Start(new TestArenaOptions
        {
            LeaderCount = 1,
            LeaderPositions = [Vector3.Zero],
            SoldierPositions = [new Vector3(0.5f, 0, 0), new Vector3(-1.5f, 0, 0)],
        });

        arena.RunFor(3.0);

        CrowdContainer crowd = arena.User.crowdContainer!;
        Assert.Equal([arena.Soldiers[0], arena.Soldiers[1]], crowd.crowdList);
        // The first soldier has taken the slot at (-1, 0, 0), half a unit from where the second
        // one stood, so the second gets the next slot.
        Assert.Equal(new Vector3(0, 0, 1), arena.Soldiers[1].localGap);
    }

    [Fact]
    public void Two_crowds_meet_fight_and_the_weaker_leader_is_eliminated()
    {
        // Bots 1 and 2 stand within each other's range; the user's leader is far away.
        Vector3 strong = new(-2f, 0, 20f);
        Vector3 weak = new(2f, 0, 20f);
        var soldiers = new List<Vector3>();
        for (int i = 0; i < 8; i++)
        {
            float angle = MathF.Tau * i / 8;
            soldiers.Add(strong + (new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 0.6f));
        }

        // Added ninth, so it is arena.Soldiers[8] below. It stands on the side away from the
        // strong crowd.
        soldiers.Add(weak + new Vector3(0.6f, 0, 0));
        Arena arena = Arena.Start(new TestArenaOptions
        {
            HalfSize = 40f,
            LeaderCount = 3,
            LeaderPositions = [new Vector3(0, 0, -30f), strong, weak],
            SoldierPositions = [.. soldiers],
        });
        var texts = new List<string>();
        // Subscribed after Arena.Start, which clears all subscriptions, including those an earlier
        // test left on these static events.
        EventManager.onActionText += texts.Add;
        EventManager.onInfoText += texts.Add;
        Player strongLeader = arena.Leaders[1];
        Player weakLeader = arena.Leaders[2];

        // The steps share one running arena, so each starts from the state the one before left.
        new TestSteps()
            .Add("within five frames each crowd has taken its soldiers and targets the other", () =>
            {
                arena.Step(5);
                // Eight soldiers and the leader make nine; the weak side has one soldier and its
                // leader.
                Assert.Equal(9, strongLeader.crowdContainer!.GetCount());
                Assert.Equal(2, weakLeader.crowdContainer!.GetCount());
                Assert.Same(weakLeader.crowdContainer, strongLeader.crowdContainer.targetCrowd);
                Assert.Same(strongLeader.crowdContainer, weakLeader.crowdContainer.targetCrowd);
            })
            .Add("the weak leader dies within a minute, its soldier first, killed by the strong leader", () =>
            {
                // 60 * 50 frames of 0.02 seconds make the minute.
                Assert.True(arena.Host.RunUntil(() => weakLeader.isDeath, 60 * 50), "the weak leader survived a minute");
                Assert.True(arena.Soldiers[8].isDeath);
                // The dead leader still counts in its own crowd, so one is left although nobody
                // lives.
                Assert.Equal(1, weakLeader.crowdContainer!.GetCount());
                Assert.Same(strongLeader, weakLeader.killer);
            })
            .Add("the elimination is announced with the players left, and the dead leader leaves the list", () =>
            {
                Assert.Equal([weakLeader.AgentName + " Eliminated!", "2 Players Left!"], texts);
                Assert.Equal([arena.User, strongLeader], GameManager.PlayersList);
            })
            .Add("with its enemy gone the strong crowd goes back to its formation; the match goes on", () =>
            {
                arena.RunFor(1.0);
                Assert.Null(strongLeader.crowdContainer!.targetCrowd);
                Assert.False(GameManager.isGameCompleted);
            })
            .Add("four seconds after death the body is gone", () =>
            {
                // With the second run in the step before, about five seconds have passed since the
                // death.
                arena.RunFor(4.0);
                Assert.True(weakLeader.IsDestroyed);
            })
            .Run();
    }
}
