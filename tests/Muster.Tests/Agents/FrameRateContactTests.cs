using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Agents;

/// <summary>Contacts are seen along the whole way an agent moves, however long its frames are.</summary>
[Collection("Sequential")]
public class FrameRateContactTests
{
    // A straight walk along +x from the origin. Soldiers near the line are touched (bodies 0.7 apart
    // touch); those well off it, beyond the reach of the crowd's first ring too, are not.
    private static readonly Vector3[] NearTheLine =
    [
        new(3f, 0f, 0f), new(6.5f, 0f, 0.45f), new(10f, 0f, -0.55f), new(13.5f, 0f, 0.3f), new(17f, 0f, -0.6f),
    ];

    private static readonly Vector3[] OffTheLine =
    [
        new(5f, 0f, 2.8f), new(12f, 0f, -2.8f), new(19f, 0f, 3f),
    ];

    [Theory]
    [InlineData(5)]
    [InlineData(20)]
    [InlineData(40)]
    [InlineData(120)]
    public void The_same_walk_converts_the_same_soldiers_at_any_frame_rate(int fps)
    {
        Arena arena = Walk(fps, seconds: 22f / Tuning.LeaderMoveSpeed);

        Assert.True(arena.User.Pos.X > 20f, $"the walk ended at {arena.User.Pos}");
        for (int i = 0; i < arena.Soldiers.Count; i++)
        {
            bool near = i < NearTheLine.Length;
            Assert.True(near == (arena.Soldiers[i].teamInfo == arena.User.teamInfo), $"soldier {i} at {NearTheLine.Concat(OffTheLine).ElementAt(i)}: near the line {near}, at {fps} fps");
        }
    }

    private static Arena Walk(int fps, float seconds)
    {
        Arena arena = Arena.Start(
            new TestArenaOptions
            {
                HalfSize = 40f,
                LeaderCount = 2,
                LeaderPositions = [Vector3.Zero, new Vector3(-30f, 0f, 30f)],
                SoldierPositions = [.. NearTheLine, .. OffTheLine],
            },
            frame: 1.0 / fps);
        arena.User.DeltaMovement(new Vector2(1f, 0f));
        arena.RunFor(seconds);
        return arena;
    }
}
