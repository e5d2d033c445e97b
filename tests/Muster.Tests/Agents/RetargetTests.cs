using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Agents;

/// <summary>
/// When a crowd member fighting an enemy crowd takes a new target: at once when its target dies,
/// leaves reach or its crowd turns on another crowd, and within a few frames when a nearer enemy
/// turns up. Leaders are switched off, so only the members choose.
/// </summary>
[Collection("Sequential")]
public class RetargetTests
{
    public static TheoryData<string, int> Cases => new()
    {
        // Case, most frames from the event to the new target at every phase of the member's looks.
        { "target dies", 1 },
        { "target leaves reach", 2 },
        { "crowd commanded against another crowd", 0 },
        { "crowd's target crowd set without a command", 1 },
        { "a nearer enemy turns up", Agent_AI.RetargetPeriod + 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_member_takes_the_nearest_enemy_again(string @case, int maxFrames)
    {
        var delays = new List<int>();
        for (int phase = 0; phase < Agent_AI.RetargetPeriod; phase++)
        {
            delays.Add(FramesToRetarget(@case, phase, maxFrames));
        }

        Assert.All(delays, d => Assert.InRange(d, 0, maxFrames));
        if (@case == "a nearer enemy turns up")
        {
            // Between its looks a member keeps its target: the nearer enemy waits for the next look.
            Assert.Contains(delays, d => d > 2);
        }
    }

    [Fact]
    public void The_members_of_a_fallen_leader_seek_no_new_target()
    {
        Arena arena = Arena.WithSoldiers(3, Vector3.Zero, new Vector3(1f, 0, 0), new Vector3(2.5f, 0, 0));
        foreach (Player leader in arena.Leaders)
        {
            leader.Enabled = false;
        }

        Soldier striker = arena.Soldiers[0];
        // A bot's crowd: the user's fall would end the match.
        Player fallen = arena.Leaders[2];
        Arena.Touch(striker, fallen);
        foreach (Soldier s in new[] { arena.Soldiers[1], arena.Soldiers[2] })
        {
            Arena.Touch(s, arena.Leaders[1]);
            s.mNavMesh.ResetPath();
        }

        striker.crowdContainer!.OnTarget(arena.Leaders[1].crowdContainer!);
        Assert.Same(arena.Soldiers[1], striker.aimTarget);
        fallen.GetDamage(fallen.CurrentHP);
        Assert.False(GameManager.isGameCompleted);
        arena.Soldiers[1].GetDamage(arena.Soldiers[1].CurrentHP);
        arena.Step(2 * Agent_AI.RetargetPeriod);

        Assert.NotSame(arena.Soldiers[2], striker.aimTarget);
    }

    // Frames after the event until the striker aims at the expected enemy (maxFrames + 1: never).
    private static int FramesToRetarget(string @case, int phase, int maxFrames)
    {
        // The striker at the origin; the first crowd's members at 1 (the first target) and 2.5, the
        // other crowd's member at 3. A chased target stands at 8 when a nearer one is to turn up.
        bool chase = @case == "a nearer enemy turns up";
        Arena arena = Arena.WithSoldiers(
            3,
            Vector3.Zero,
            new Vector3(chase ? 8f : 1f, 0, 0),
            new Vector3(chase ? 30f : 2.5f, 0, 0),
            new Vector3(3f, 0, 30f));
        foreach (Player leader in arena.Leaders)
        {
            leader.Enabled = false;
        }

        Soldier striker = arena.Soldiers[0];
        Soldier first = arena.Soldiers[1];
        Soldier second = arena.Soldiers[2];
        Soldier other = arena.Soldiers[3];
        Arena.Touch(striker, arena.User);
        foreach (Soldier s in new[] { first, second })
        {
            Arena.Touch(s, arena.Leaders[1]);
            s.mNavMesh.ResetPath();
        }

        Arena.Touch(other, arena.Leaders[2]);
        other.mNavMesh.ResetPath();
        CrowdContainer own = striker.crowdContainer!;
        own.OnTarget(arena.Leaders[1].crowdContainer!);
        Assert.Same(first, striker.aimTarget);
        arena.Step(1 + phase);
        Assert.Same(first, striker.aimTarget);

        Agent expected = second;
        switch (@case)
        {
            case "target dies":
                first.GetDamage(first.CurrentHP);
                break;
            case "target leaves reach":
                first.mNavMesh.Warp(new Vector3(-6f, 0, 0));
                break;
            case "crowd commanded against another crowd":
                own.OnTarget(arena.Leaders[2].crowdContainer!);
                expected = other;
                break;
            case "crowd's target crowd set without a command":
                own.targetCrowd = arena.Leaders[2].crowdContainer;
                expected = other;
                break;
            default:
                second.mNavMesh.Warp(new Vector3(2f, 0, 0));
                break;
        }

        for (int frames = 0; frames <= maxFrames; frames++)
        {
            if (ReferenceEquals(striker.aimTarget, expected))
            {
                return frames;
            }

            arena.Step();
        }

        return maxFrames + 1;
    }
}
