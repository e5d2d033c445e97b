using System.Numerics;
using Muster.Engine;
using static Muster.Tests.Engine.NavigationTestKit;

namespace Muster.Tests.Engine;

/// <summary>Navigation's movement pass on several threads ends exactly where it ends on one.</summary>
public class NavigationThreadsTests
{
    // Zero agents, fewer agents than threads, and crowds on either side of where the pass splits.
    [Theory]
    [InlineData(0, 4)]
    [InlineData(3, 4)]
    [InlineData(700, 4)]
    [InlineData(2500, 4)]
    [InlineData(2500, 3)]
    public void A_busy_crowd_ends_in_the_same_state_on_one_thread_and_on_several(int count, int workers)
    {
        CrowdState one = RunCrowd(count, 1);
        CrowdState several = RunCrowd(count, workers);

        Assert.Equal(one.Agents.Count, several.Agents.Count);
        for (int i = 0; i < one.Agents.Count; i++)
        {
            Assert.True(one.Agents[i] == several.Agents[i], $"agent {i}: {one.Agents[i]} on one thread, {several.Agents[i]} on {workers}");
        }

        // The replans after the rebuild queue the same searches in the same order.
        Assert.Equal(one.Searches, several.Searches);
        Assert.Equal(one.Plans, several.Plans);
        if (count > 0)
        {
            Assert.True(one.Searches > 0, "no grid search was ever needed");
        }
    }

    // Agents of mixed size and speed walk to goals that change, some behind walls (grid searches on
    // a small budget, so they queue), some steered by hand, some stopped; at frame 400 a new obstacle
    // makes every route plan again. 1,000 frames, some of them long enough for several sub-steps.
    private static CrowdState RunCrowd(int count, int workers)
    {
        var agents = new List<NavMeshAgent>();
        NavFootprint[] obstacles =
        [
            WallAcrossX(24f),
            NavFootprint.Box(new Vector3(-12f, 0f, 10f), new Vector3(6f, 1f, 3f), 30f),
            NavFootprint.Circle(new Vector3(12f, 0f, -9f), 3f),
        ];
        HeadlessHost host = Host(Arena(30f, obstacles), app =>
        {
            app.WorkerCount = workers;
            for (int i = 0; i < count; i++)
            {
                NavMeshAgent agent = AddAgent(app, new Vector3(app.Random.Range(-28f, 28f), 0f, app.Random.Range(-28f, 28f)), $"a{i}");
                agent.Radius = app.Random.Range(0.3f, 0.6f);
                agent.Speed = app.Random.Range(2f, 6f);
                agent.StoppingDistance = i % 7 == 0 ? 1f : 0f;
                agents.Add(agent);
            }
        });
        App app = host.App;
        app.Navigation.SearchNodeBudget = 4000;
        GameRandom random = app.Random;
        for (int frame = 0; frame < 1000; frame++)
        {
            if (frame % 120 == 0)
            {
                var goal = new Vector3(random.Range(-28f, 28f), 0f, random.Range(-28f, 28f));
                for (int i = 0; i < agents.Count; i++)
                {
                    agents[i].SetDestination(goal + new Vector3(i % 9, 0f, i % 5));
                }
            }

            for (int i = 0; i < agents.Count; i += 11)
            {
                agents[i].Steer(new Vector3(0.05f, 0f, -0.03f));
                agents[i].IsStopped = (frame / 50) % 4 == 0 && i % 2 == 0;
            }

            if (frame == 400)
            {
                app.Navigation.AddObstacleBox(new Vector3(0f, 0f, 20f), new Vector3(20f, 2f, 1f));
            }

            host.FrameDuration = frame % 97 == 0 ? 0.25 : 1.0 / 60.0;
            host.Step();
        }

        var states = new List<AgentState>();
        foreach (NavMeshAgent a in agents)
        {
            states.Add(new AgentState(a.Transform.Position, a.Transform.Rotation, a.Velocity, a.RemainingDistance, a.HasPath, a.PathPending));
        }

        return new CrowdState(states, app.Navigation.TotalSearches, app.Navigation.TotalPlans);
    }

    private readonly record struct AgentState(Vector3 Position, Quaternion Rotation, Vector3 Velocity, float Remaining, bool HasPath, bool Pending);

    private sealed record CrowdState(List<AgentState> Agents, long Searches, long Plans);
}
