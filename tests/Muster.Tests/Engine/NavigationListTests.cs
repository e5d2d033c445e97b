using System.Numerics;
using Muster.Engine;
using static Muster.Tests.Engine.NavigationTestKit;

namespace Muster.Tests.Engine;

/// <summary>
/// The agent list's bookkeeping: joining order under churn, the sub-step count kept from the fastest
/// agent and the steered ones, and the pushes weighed eight at a time against one by one.
/// </summary>
public class NavigationListTests
{
    private const float Dt = 1f / 60f;

    // Each case changes the agents (speeds 2, 5 and 5 to start with) and then steps once.
    [Theory]
    [InlineData("one of two fastest leaves")]
    [InlineData("both fastest leave")]
    [InlineData("fastest slows down")]
    [InlineData("slowest speeds up past all")]
    [InlineData("off agent changes speed, then comes back")]
    [InlineData("leaves and comes back in one frame")]
    [InlineData("speed not finite")]
    [InlineData("steered farther than anyone walks")]
    [InlineData("steered, then leaves")]
    [InlineData("everyone leaves")]
    public void Sub_steps_follow_the_fastest_agent_and_the_steered_ones(string change)
    {
        var agents = new List<NavMeshAgent>();
        HeadlessHost host = Host(Arena(), app =>
        {
            foreach (float speed in new[] { 2f, 5f, 5f })
            {
                NavMeshAgent agent = AddAgent(app, new Vector3(agents.Count * 3f, 0f, 0f));
                agent.Speed = speed;
                agents.Add(agent);
            }
        });
        host.Step();
        NavigationWorld world = host.App.Navigation;
        const float dt = 0.2f;
        switch (change)
        {
            case "one of two fastest leaves":
                agents[1].Enabled = false;
                break;
            case "both fastest leave":
                agents[1].Enabled = false;
                agents[2].Enabled = false;
                break;
            case "fastest slows down":
                agents[1].Speed = 1f;
                agents[2].Speed = 3f;
                break;
            case "slowest speeds up past all":
                agents[0].Speed = 9f;
                break;
            case "off agent changes speed, then comes back":
                agents[1].Enabled = false;
                agents[2].Enabled = false;
                host.Step();
                agents[1].Speed = 12f;
                agents[1].Enabled = true;
                break;
            case "leaves and comes back in one frame":
                agents[2].Enabled = false;
                agents[2].Enabled = true;
                agents[1].Enabled = false;
                break;
            case "speed not finite":
                agents[1].Speed = float.PositiveInfinity;
                agents[2].Speed = float.NaN;
                break;
            case "steered farther than anyone walks":
                agents[0].Steer(new Vector3(3f, 0f, 0f));
                break;
            case "steered, then leaves":
                agents[0].Speed = 0.5f;
                agents[1].Speed = 0.5f;
                agents[2].Steer(new Vector3(3f, 0f, 0f));
                agents[2].Enabled = false;
                break;
            case "everyone leaves":
                agents.ForEach(a => a.Enabled = false);
                break;
        }

        Assert.Equal(PlainSubsteps(agents, dt), StepCountingSubsteps(world, dt));

        // Steering is spent with the step: the next one follows the speeds alone.
        Assert.Equal(PlainSubsteps(agents, dt), StepCountingSubsteps(world, dt));
    }

    // Agents leave, come back (some within the same frame, keeping their place), join anew, change
    // speed, radius and handle, and are steered, over 300 frames. The list keeps joining order, every
    // step's sub-step count is the plain scan's, and the agents end where the same churn leaves them
    // with every cached value read afresh each frame (a radius or handle change forces that).
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Churn_keeps_joining_order_and_the_plain_sub_step_count(int seed)
    {
        ChurnResult plain = Churn(seed, refreshEveryFrame: true);
        ChurnResult kept = Churn(seed, refreshEveryFrame: false);

        Assert.Equal(plain.Positions, kept.Positions);
        Assert.True(kept.StepsChecked > 250, $"only {kept.StepsChecked} steps checked");
    }

    // Random agents, a few on the very same spot, radii of several sizes and a pile dense enough that
    // runs of neighbours pass eight: the pushes weighed eight at a time equal those weighed one by one.
    [Theory]
    [InlineData(0.3f, 1.25f)]
    [InlineData(1.5f, 1.25f)]
    [InlineData(4f, 0.8f)]
    public void Pushes_weighed_eight_at_a_time_equal_those_weighed_one_by_one(float spread, float rangeFactor)
    {
        var random = new Random(7);
        const int count = 900;
        var positions = new Vector2[count];
        var radii = new float[count];
        for (int i = 0; i < count; i++)
        {
            positions[i] = i % 50 == 7 ? positions[i - 1] : new Vector2((float)random.NextDouble() * spread * 10f, (float)random.NextDouble() * spread * 10f);
            radii[i] = i % 3 == 0 ? 0.6f : 0.3f;
        }

        Vector2[] lanes = PushesOf(positions, radii, rangeFactor, inLanes: true);
        Vector2[] single = PushesOf(positions, radii, rangeFactor, inLanes: false);
        for (int i = 0; i < count; i++)
        {
            Assert.True(lanes[i].Equals(single[i]), $"agent {i}: {lanes[i]} eight at a time, {single[i]} one by one");
        }

        Assert.Contains(single, p => p != Vector2.Zero);
    }

    private static Vector2[] PushesOf(Vector2[] positions, float[] radii, float rangeFactor, bool inLanes)
    {
        var grid = new AgentGrid { InLanes = inLanes };
        grid.Build(positions, radii, positions.Length, 2f * 0.6f * rangeFactor);
        var pushes = new Vector2[positions.Length];
        grid.Pushes(pushes, positions.Length, rangeFactor);
        return pushes;
    }

    private static int StepCountingSubsteps(NavigationWorld world, float dt)
    {
        int between = 0;
        world.Step(dt, () => between++);
        return between + 1;
    }

    private static int PlainSubsteps(List<NavMeshAgent> agents, float dt)
    {
        float travel = 0f;
        foreach (NavMeshAgent a in agents)
        {
            if (a.Enabled)
            {
                float speed = float.IsFinite(a.Speed) ? a.Speed : 0f;
                travel = MathF.Max(travel, speed * dt);
            }
        }

        foreach (NavMeshAgent a in agents)
        {
            if (a.Enabled)
            {
                travel = MathF.Max(travel, a.Path.SteerMove.Length());
            }
        }

        int substeps = (int)MathF.Ceiling((travel / NavigationWorld.MaxSubstepTravel) - 1e-4f);
        return Math.Clamp(substeps, 1, NavigationWorld.MaxSubsteps);
    }

    private static ChurnResult Churn(int seed, bool refreshEveryFrame)
    {
        var agents = new List<NavMeshAgent>();
        HeadlessHost host = Host(Arena(15f), app =>
        {
            var place = new Random(seed);
            for (int i = 0; i < 120; i++)
            {
                NavMeshAgent agent = AddAgent(app, new Vector3((float)(place.NextDouble() * 20.0) - 10f, 0f, (float)(place.NextDouble() * 20.0) - 10f), $"a{i}");
                agent.Speed = 1f + (i % 5);
                agent.Radius = 0.3f + (0.1f * (i % 3));
                agents.Add(agent);
            }
        });
        NavigationWorld world = host.App.Navigation;
        var order = new List<NavMeshAgent>(agents);
        var random = new Random(seed * 31);
        int checkedSteps = 0;
        for (int frame = 0; frame < 300; frame++)
        {
            for (int k = 0; k < 6; k++)
            {
                NavMeshAgent a = agents[random.Next(agents.Count)];
                switch (random.Next(7))
                {
                    case 0 or 1:
                        if (a.Enabled)
                        {
                            a.Enabled = false;
                        }
                        else
                        {
                            a.Enabled = true;
                            if (!order.Contains(a))
                            {
                                order.Add(a);
                            }
                        }

                        break;
                    case 2:
                        // Off and on again before any step: it keeps its place. On and off again: it
                        // takes a place at the end, which it keeps if it comes back before the step.
                        a.Enabled = !a.Enabled;
                        a.Enabled = !a.Enabled;
                        if (!order.Contains(a))
                        {
                            order.Add(a);
                        }

                        break;
                    case 3:
                        a.Speed = random.Next(4) == 0 ? 8f : (float)(random.NextDouble() * 5.0);
                        break;
                    case 4:
                        a.Steer(new Vector3((float)random.NextDouble(), 0f, -0.5f));
                        break;
                    case 5:
                        a.SetDestination(new Vector3((float)(random.NextDouble() * 20.0) - 10f, 0f, 0f));
                        break;
                    default:
                        a.Radius = 0.3f + (0.3f * (float)random.NextDouble());
                        break;
                }
            }

            if (refreshEveryFrame && agents.Find(a => a.Enabled) is NavMeshAgent any)
            {
                any.Handle = any.Handle;
                world.SlotChanged(world.Agents[0]);
            }

            float dt = frame % 37 == 0 ? 0.3f : Dt;
            int expected = PlainSubsteps(agents, dt);
            Assert.Equal(expected, StepCountingSubsteps(world, dt));
            checkedSteps++;

            order.RemoveAll(a => !a.Enabled);
            Assert.Equal(Names(order), Names(world.Agents));
        }

        var positions = new List<Vector3>();
        agents.ForEach(a => positions.Add(a.Transform.Position));
        return new ChurnResult(positions, checkedSteps);
    }

    private static string Names(IEnumerable<NavMeshAgent> agents) => string.Join(' ', agents.Select(a => a.SceneObject.Name));

    private sealed record ChurnResult(List<Vector3> Positions, int StepsChecked);
}
