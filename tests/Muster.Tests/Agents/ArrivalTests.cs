/*
 * Checks how a fighter decides that it has arrived and what follows: the onPathComplete call, the
 * turning and the animator's speed blend. The tests use a bot far from the other leader, so that
 * no fight disturbs its walk, and either let it walk with MovePos or write values into its
 * mNavMesh for the next frame to read. The first frame has already run inside Arena.Start, before
 * any listener is attached.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Agents;

[Collection("Sequential")]
public class ArrivalTests
{
    [Fact]
    public void Path_complete_is_invoked_once_per_arrival()
    {
        Arena arena = Arena.WithSoldiers(2);
        Player bot = arena.Leaders[1];
        int arrivals = 0;
        bot.onPathComplete += () => arrivals++;

        // Standing still counts as having arrived.
        arena.Step(10);
        Assert.Equal(1, arrivals);

        bot.MovePos(bot.Pos + new Vector3(3, 0, 0), 0.1f);
        Assert.True(arena.Host.RunUntil(() => arrivals == 2, 300));
        // Sixty more frames at rest would reveal an arrival reported again.
        arena.Step(60);
        Assert.Equal(2, arrivals);
        // The bot started at (-15, 0, -45). It may stop up to 0.1 short, and 0.05 more is allowed.
        Assert.True(Vector3.Distance(bot.Pos, Arena.FarApart(2)[1] + new Vector3(3, 0, 0)) <= 0.15f);

        bot.MovePos(bot.Pos + new Vector3(0, 0, 3), 0.1f);
        Assert.True(arena.Host.RunUntil(() => arrivals == 3, 300));
        arena.Step(30);
        Assert.Equal(3, arrivals);
    }

    [Fact]
    public void Without_listeners_an_arrival_is_not_used_up()
    {
        Arena arena = Arena.WithSoldiers(2);
        Player bot = arena.Leaders[1];
        // The bot already stands still in these frames, but nobody listens, so the arrival must
        // stay pending until the listener comes.
        arena.Step(5);

        int arrivals = 0;
        bot.onPathComplete += () => arrivals++;
        arena.Step();

        Assert.Equal(1, arrivals);
    }

    /// <summary>
    /// The stopping distance of 0.1 puts the limit at 0.1 * 1.1 = 0.11. Exactly 0.11 already counts
    /// as arrived, while 0.111 still travels.
    /// </summary>
    [Theory]
    [InlineData(0.111f, true)]
    [InlineData(0.11f, false)]
    [InlineData(0.05f, false)]
    [InlineData(2f, true)]
    public void A_fighter_travels_while_its_remaining_distance_exceeds_a_tenth_more_than_its_stopping_distance(float remaining, bool travelling)
    {
        Arena arena = Arena.WithSoldiers(2);
        Player bot = arena.Leaders[1];
        int arrivals = 0;
        bot.onPathComplete += () => arrivals++;
        bot.MovePos(bot.Pos + new Vector3(5, 0, 0), 0.1f);
        arena.Step();
        // Drops any arrival counted so far, so that only the forced distance below can be the
        // cause.
        arrivals = 0;

        bot.mNavMesh.RemainingDistance = remaining;
        arena.Step();

        Assert.Equal(travelling, bot.mNavMesh.UpdateRotation);
        Assert.Equal(travelling ? 0 : 1, arrivals);
    }

    [Fact]
    public void Nothing_is_decided_while_the_path_is_still_being_computed()
    {
        Arena arena = Arena.WithSoldiers(2);
        Player bot = arena.Leaders[1];
        int arrivals = 0;
        bot.onPathComplete += () => arrivals++;
        bot.MovePos(bot.Pos + new Vector3(5f, 0, 0), 0.1f);

        arena.Step();
        arrivals = 0;

        // The fighter's step runs before the navigation's, so it sees these values.
        bot.mNavMesh.PathPending = true;
        // A distance of zero would otherwise count as an arrival, so only the pending flag can
        // hold it back.
        bot.mNavMesh.RemainingDistance = 0f;
        arena.Step();

        Assert.Equal(0, arrivals);
    }

    [Fact]
    public void The_speed_blend_is_one_while_walking_without_a_target_and_zero_standing()
    {
        Arena arena = Arena.WithSoldiers(2);
        Player bot = arena.Leaders[1];
        Animator animator = bot.GetComponent<Animator>()!;

        bot.MovePos(bot.Pos + new Vector3(10, 0, 0), 0.1f);
        // The blend needs some frames to settle, hence the wait of 30 frames and the ranges
        // instead of exact values.
        arena.RunFor(0.6);
        Assert.InRange(animator.GetFloat(AnimParameters.velTotal), 0.9f, 1.01f);

        Assert.True(arena.Host.RunUntil(() => bot.mNavMesh.RemainingDistance <= 0.11f, 400));
        arena.RunFor(0.6);
        Assert.InRange(animator.GetFloat(AnimParameters.velTotal), 0f, 0.05f);
    }

    [Fact]
    public void Remaining_distance_follows_the_walk()
    {
        Arena arena = Arena.WithSoldiers(2);
        Player bot = arena.Leaders[1];
        bot.MovePos(bot.Pos + new Vector3(6, 0, 0), 0.1f);
        arena.Step();
        float start = bot.mNavMesh.RemainingDistance;

        arena.RunFor(0.5);

        // The first frame may already have covered a little of the six units; the extra 0.01
        // allows for rounding.
        Assert.InRange(start, 5.5f, 6.01f);
        Assert.True(bot.mNavMesh.RemainingDistance < start - 1f);
    }
}
