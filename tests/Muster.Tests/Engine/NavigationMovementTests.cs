using System.Numerics;
using Muster.Engine;
using static Muster.Tests.Engine.NavigationTestKit;

namespace Muster.Tests.Engine;

public class NavigationMovementTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    [InlineData(4f)]
    public void The_agent_speeds_up_and_slows_down_within_its_acceleration_and_stops_within_its_stopping_distance(float stoppingDistance)
    {
        NavMeshAgent agent = null!;
        HeadlessHost host = Host(Arena(), app => agent = AddAgent(app, new Vector3(-8f, 0f, 0f)));
        agent.StoppingDistance = stoppingDistance;
        var target = new Vector3(6f, 0f, 0f);
        agent.SetDestination(target);

        const float dt = 1f / 60f;
        float previousSpeed = 0f;
        float closest = float.MaxValue;
        Assert.True(RunUntilSettled(host, agent, 900, () =>
        {
            float speed = agent.Velocity.Length();
            Assert.True(speed <= agent.Speed + 1e-3f, $"speed {speed}");
            Assert.True(speed - previousSpeed <= (agent.Acceleration * dt) + 1e-3f, $"sped up from {previousSpeed} to {speed}");

            // It brakes over the last stretch rather than stopping dead.
            Assert.True(previousSpeed - speed <= (2f * agent.Acceleration * dt) + 1e-3f, $"slowed from {previousSpeed} to {speed}");
            previousSpeed = speed;
            closest = MathF.Min(closest, FlatDistance(agent.Transform.Position, target));
        }));

        float left = FlatDistance(agent.Transform.Position, target);
        Assert.InRange(left, stoppingDistance - 0.05f, stoppingDistance + 0.01f);
        Assert.True(closest >= stoppingDistance - 0.05f, "no overshoot past the stopping point");
        Assert.True(agent.HasPath);
        Assert.Equal(left, agent.RemainingDistance, 3);
        Assert.Equal(0f, agent.Transform.Position.Y);
    }

    [Fact]
    public void The_body_turns_toward_its_travel_at_the_turning_speed_about_y_only()
    {
        NavMeshAgent agent = null!;
        HeadlessHost host = Host(Arena(), app => agent = AddAgent(app, Vector3.Zero));
        agent.SetDestination(new Vector3(10f, 0f, 0f));

        host.Step(15);
        float yaw = Rotations.YawOf(agent.Transform.Forward);
        Assert.Equal(agent.AngularSpeed * 15f / 60f, yaw, 0.5f);
        Assert.Equal(0f, agent.Transform.Forward.Y, 4);

        host.Step(60);
        Assert.Equal(90f, Rotations.YawOf(agent.Transform.Forward), 0.5f);

        // Without body turning it keeps facing wherever it faces.
        agent.UpdateRotation = false;
        agent.SetDestination(new Vector3(10f, 0f, 10f));
        host.Step(60);
        Assert.Equal(90f, Rotations.YawOf(agent.Transform.Forward), 0.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stopped_or_disabled_agent_stays_put_and_moves_again_when_released(bool disable)
    {
        NavMeshAgent agent = null!;
        NavMeshAgent neighbour = null!;
        HeadlessHost host = Host(Arena(), app =>
        {
            agent = AddAgent(app, Vector3.Zero, "held");

            // Standing right next to it: would push it if it could.
            neighbour = AddAgent(app, new Vector3(0.4f, 0f, 0f), "neighbour");
        });
        var target = new Vector3(-6f, 0f, 0f);
        agent.SetDestination(target);
        if (disable)
        {
            agent.Enabled = false;
            Assert.False(agent.SetDestination(target));
            Assert.False(agent.HasPath);
            Assert.DoesNotContain(agent, host.App.Navigation.Agents);
        }
        else
        {
            agent.IsStopped = true;
        }

        Vector3 start = agent.Transform.Position;
        host.Step(90);
        Assert.Equal(start, agent.Transform.Position);
        Assert.Equal(!disable, agent.HasPath);

        if (disable)
        {
            agent.Enabled = true;
            Assert.True(agent.SetDestination(target));
        }
        else
        {
            agent.IsStopped = false;
        }

        Assert.True(RunUntilSettled(host, agent, 900));
        Assert.True(FlatDistance(agent.Transform.Position, target) < 0.05f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(12)]
    public void Agents_sent_to_the_same_point_keep_apart(int count)
    {
        var agents = new List<NavMeshAgent>();
        HeadlessHost host = Host(Arena(), app =>
        {
            for (int i = 0; i < count; i++)
            {
                float angle = i * MathF.Tau / count;
                agents.Add(AddAgent(app, new Vector3(6f * MathF.Cos(angle), 0f, 6f * MathF.Sin(angle)), $"a{i}"));
            }
        });

        for (int frame = 0; frame < 600; frame++)
        {
            foreach (NavMeshAgent a in agents)
            {
                a.SetDestination(Vector3.Zero);
            }

            host.Step();
        }

        float nearest = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            for (int j = i + 1; j < count; j++)
            {
                nearest = MathF.Min(nearest, FlatDistance(agents[i].Transform.Position, agents[j].Transform.Position));
            }

            Assert.True(FlatDistance(agents[i].Transform.Position, Vector3.Zero) < 3f, "everyone gathered near the point");
        }

        Assert.True(nearest >= Radius, $"two agents only {nearest} apart");

        // The crowd settles rather than jostling for ever.
        float fastest = 0f;
        foreach (NavMeshAgent a in agents)
        {
            fastest = MathF.Max(fastest, a.Velocity.Length());
        }

        Assert.True(fastest < 0.5f, $"still moving at {fastest}");
    }

    [Fact]
    public void Agents_placed_on_the_very_same_spot_part()
    {
        var agents = new List<NavMeshAgent>();
        HeadlessHost host = Host(Arena(), app =>
        {
            for (int i = 0; i < 5; i++)
            {
                agents.Add(AddAgent(app, new Vector3(2f, 0f, 2f), $"a{i}"));
            }
        });

        host.Step(180);
        for (int i = 0; i < agents.Count; i++)
        {
            for (int j = i + 1; j < agents.Count; j++)
            {
                Assert.True(FlatDistance(agents[i].Transform.Position, agents[j].Transform.Position) >= Radius);
            }
        }
    }

    [Fact]
    public void Move_slides_along_a_wall_and_never_enters_it()
    {
        NavMeshAgent agent = null!;
        var wall = new Vector3(1f, 2f, 20f);
        HeadlessHost host = Host(Arena(20f, WallAcrossX(20f)), app => agent = AddAgent(app, new Vector3(-2f, 0f, -4f)));
        agent.IsStopped = true;

        for (int frame = 0; frame < 100; frame++)
        {
            agent.Move(new Vector3(0.1f, 0f, 0.05f));
            host.Step();
            Assert.True(DistanceToBox(agent.Transform.Position, Vector3.Zero, wall) >= Radius - 0.01f, $"in the wall at {agent.Transform.Position}");
        }

        // Pressed against the face (x = -0.5 less the radius), having slid the whole way along z.
        Vector3 p = agent.Transform.Position;
        Assert.InRange(p.X, -1f - 0.05f, -1f);
        Assert.Equal(1f, p.Z, 2);

        // One long move stops at the wall too, and one off the ground's edge at the edge.
        agent.Move(new Vector3(30f, 0f, 0f));
        Assert.InRange(agent.Transform.Position.X, -1.05f, -1f);
        agent.Move(new Vector3(-50f, 0f, 0f));
        Assert.InRange(agent.Transform.Position.X, -19.5f, -19.45f);
    }

    [Fact]
    public void Warp_lands_on_the_nearest_walkable_point_and_drops_the_path()
    {
        NavMeshAgent agent = null!;
        HeadlessHost host = Host(Arena(20f, WallAcrossX(10f)), app => agent = AddAgent(app, new Vector3(-5f, 0f, 0f)));
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        host.Step();

        agent.Warp(new Vector3(0.3f, 3f, 1f));
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.InRange(agent.Transform.Position.X, 1f, 1f + CellSize);
        Assert.Equal(1f, agent.Transform.Position.Z, 0.01f);
        Assert.Equal(0f, agent.Transform.Position.Y);

        Vector3 at = agent.Transform.Position;
        host.Step(30);
        Assert.Equal(at, agent.Transform.Position);
    }

    // On one thread, and on four (the crowd large enough that the moves run in parallel).
    [Theory]
    [InlineData(300, 20, 1)]
    [InlineData(1600, 40, 4)]
    public void Steady_frames_of_a_crowd_with_destinations_set_every_frame_allocate_nothing(int count, int columns, int workers)
    {
        var agents = new List<NavMeshAgent>();
        HeadlessHost host = Host(Arena(30f, WallAcrossX(8f)), app =>
        {
            app.WorkerCount = workers;
            for (int i = 0; i < count; i++)
            {
                agents.Add(AddAgent(app, new Vector3(-20f + (i % columns), 0f, -10f + (i / columns)), $"a{i}"));
            }
        });
        NavigationWorld nav = host.App.Navigation;

        void Frame(int frame)
        {
            for (int i = 0; i < agents.Count; i++)
            {
                agents[i].SetDestination(new Vector3(15f + (i % 10) + (frame * 0.01f), 0f, (i / 10) - 15f));
            }

            nav.Step(1f / 60f);
        }

        for (int frame = 0; frame < 120; frame++)
        {
            Frame(frame);
        }

        int next = 120;
        long allocated = Allocations.Least(() =>
        {
            for (int end = next + 60; next < end; next++)
            {
                Frame(next);
            }
        });

        Assert.Equal(0L, allocated);
    }

    [Fact]
    public void The_same_scene_and_commands_give_the_same_positions()
    {
        Assert.Equal(RunCrowd(), RunCrowd());
    }

    private static List<Vector3> RunCrowd()
    {
        var agents = new List<NavMeshAgent>();
        NavFootprint[] obstacles =
        [
            WallAcrossX(12f),
            NavFootprint.Box(new Vector3(-6f, 0f, 6f), new Vector3(3f, 1f, 2f), 30f),
            NavFootprint.Circle(new Vector3(6f, 0f, -5f), 1.5f),
        ];
        HeadlessHost host = Host(Arena(15f, obstacles), app =>
        {
            for (int i = 0; i < 40; i++)
            {
                agents.Add(AddAgent(app, new Vector3(app.Random.Range(-14f, 14f), 0f, app.Random.Range(-14f, 14f)), $"a{i}"));
            }
        });

        GameRandom random = host.App.Random;
        for (int frame = 0; frame < 300; frame++)
        {
            if (frame % 60 == 0)
            {
                var goal = new Vector3(random.Range(-14f, 14f), 0f, random.Range(-14f, 14f));
                for (int i = 0; i < agents.Count; i++)
                {
                    agents[i].SetDestination(goal + new Vector3(i % 5, 0f, i / 5));
                }
            }

            host.Step();
        }

        var positions = new List<Vector3>();
        foreach (NavMeshAgent a in agents)
        {
            positions.Add(a.Transform.Position);
        }

        return positions;
    }
}
