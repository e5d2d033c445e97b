/*
 * Checks the pace of a match in two ways. The first test builds a world with the danger zone,
 * starts the level and follows the zone's radius until it stops closing. The second puts two
 * leaders alone in a small arena and counts the frames until one of them dies.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;
using Muster.Tests.Agents;
using Muster.Tests.World;

namespace Muster.Tests.Match;

/// <summary>The game arena's pace: a safe start wherever a leader stands, a zone that closes in time, short duels.</summary>
[Collection("Sequential")]
public class MatchPacingTests
{
    private const float Frame = 0.02f;

    [Fact]
    public void The_safe_area_covers_the_arena_and_every_start_for_ten_seconds_and_closes_before_five_minutes()
    {
        DangerZone zone = null!;
        HeadlessHost host = WorldScene.Start(app =>
        {
            WorldScene.AddMatch(app);
            zone = ArenaBuilder.BuildDangerZone(app, ArenaLayout.SafeStartRadius);
        });
        // The corner is the farthest point of the square arena: a half size of 10 would put it
        // 14.1 from the centre, and the body's radius is added to that.
        float corner = new Vector2(ArenaLayout.HalfSize, ArenaLayout.HalfSize).Length() + Tuning.BodyRadius;
        Assert.True(zone.Radius >= corner, $"the corners ({corner:F1}) lie outside the safe area ({zone.Radius:F1}) at the start");

        EventManager.Fire_onLevelStarted();
        host.RunFor(10.0);

        // A body is hurt once no part of it is inside; starts are checked with the body's reach added.
        foreach (Vector3 start in ArenaLayout.UserStarts.Concat(ArenaLayout.BotStarts))
        {
            // Measured on the ground from the origin, so height is left out and the zone is taken
            // to be centred there.
            float reach = new Vector2(start.X, start.Z).Length() + Tuning.BodyRadius;
            Assert.True(reach < zone.Radius, $"the start {start} is outside the safe area ({zone.Radius:F1}) 10 s in");
        }

        // NaN means still closing. The loop ends at the first frame on which the zone has stopped,
        // or after 15000 frames.
        double closedAt = double.NaN;
        for (int frame = 0; frame < (int)(300f / Frame) && double.IsNaN(closedAt); frame++)
        {
            host.Step();
            closedAt = zone.IsCollapsing ? double.NaN : host.App.Time.Time;
        }

        // A comparison with NaN is false, so this also fails when the zone never stopped closing.
        Assert.True(closedAt < 300f, "the safe area was still closing at five minutes");
        Assert.Equal(ArenaLayout.SafeEndRadius, zone.Radius, 2);
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(4f)]
    public void A_duel_of_two_lone_leaders_ends_within_twenty_seconds(float apart)
    {
        Arena arena = Arena.Start(new TestArenaOptions
        {
            HalfSize = 20f,
            LeaderCount = 2,
            LeaderPositions = [Vector3.Zero, new Vector3(apart, 0f, 0f)],
            UserSelfDriven = true,
        });

        int frames = 0;
        // Runs past the twenty seconds allowed, so a slow duel fails on its time and an endless
        // one on the check that a leader died.
        while (frames < (int)(25f / Arena.Frame) && !arena.Leaders.Exists(l => l.isDeath))
        {
            arena.Step();
            frames++;
        }

        Assert.True(arena.Leaders.Exists(l => l.isDeath), "both leaders still stand after 25 s");
        Assert.InRange(frames * Arena.Frame, 1.0, 20.0);
    }
}
