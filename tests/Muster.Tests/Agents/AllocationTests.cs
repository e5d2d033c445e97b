/*
 * Checks that the agents' update steps allocate nothing while two bot crowds fight. The arena runs
 * normally until the fight is on; then StepAll calls InvokeUpdate directly, which keeps the host's
 * own frame work out of the measurement.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Agents;

[Collection("Sequential")]
public class AllocationTests
{
    [Fact]
    public void The_per_frame_steps_of_leaders_and_fighting_crowds_allocate_nothing()
    {
        // Two bots in each other's range with crowds around them, and a self-driven user's leader alone.
        var soldiers = new List<Vector3>();
        foreach (Vector3 centre in new[] { new Vector3(-2, 0, 0), new Vector3(2, 0, 0) })
        {
            for (int i = 0; i < 6; i++)
            {
                float a = MathF.Tau * i / 6;
                soldiers.Add(centre + (new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 0.6f));
            }
        }

        Arena arena = Arena.Start(new TestArenaOptions
        {
            LeaderCount = 3,
            LeaderPositions = [new Vector3(0, 0, -25), new Vector3(-2, 0, 0), new Vector3(2, 0, 0)],
            SoldierPositions = [.. soldiers],
            UserSelfDriven = true,
        });
        arena.Step(30);
        // Without a target the crowds would not be fighting, and the zero below would prove
        // little.
        Assert.NotNull(arena.Leaders[1].crowdContainer!.targetCrowd);

        var agents = new List<Agent>();
        arena.App.FindComponents(agents);
        // Warm-up rounds take one-time costs, such as compiling methods, out of the measured part.
        for (int i = 0; i < 3; i++)
        {
            StepAll(agents);
        }

        long allocated = Allocations.Least(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                StepAll(agents);
            }
        });

        Assert.Equal(0, allocated);
    }

    private static void StepAll(List<Agent> agents)
    {
        // Enumerating a List through its own type uses a struct enumerator, so the loop itself
        // allocates nothing.
        foreach (Agent a in agents)
        {
            a.InvokeUpdate();
        }
    }
}
