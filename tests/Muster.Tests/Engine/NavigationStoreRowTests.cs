using System.Numerics;
using Muster.Engine;
using static Muster.Tests.Engine.NavigationTestKit;

namespace Muster.Tests.Engine;

/// <summary>
/// Agents with a store row are read from the row's position; every move navigation makes goes to
/// the transform and the row alike, so they stay equal and move as agents without rows do.
/// </summary>
public class NavigationStoreRowTests
{
    public enum Action
    {
        Walk,
        Move,
        Warp,
        StartOffSurface,
    }

    [Theory]
    [InlineData(Action.Walk)]
    [InlineData(Action.Move)]
    [InlineData(Action.Warp)]
    [InlineData(Action.StartOffSurface)]
    public void Agents_with_rows_move_as_agents_without_and_their_rows_follow_the_transform(Action action)
    {
        (Vector3[] plain, _) = Play(action, withRows: false);
        (Vector3[] rowed, Vector3[] rows) = Play(action, withRows: true);

        Assert.Equal(plain, rowed);
        Assert.Equal(rowed, rows);
    }

    // A crowd of eight sent through one point past a wall, then the action on the first; the final
    // transforms and (with rows) the rows' positions.
    private static (Vector3[] Transforms, Vector3[] Rows) Play(Action action, bool withRows)
    {
        var agents = new NavMeshAgent[8];
        HeadlessHost host = Host(Arena(10f, WallAcrossX(6f)), app =>
        {
            for (int i = 0; i < agents.Length; i++)
            {
                float z = (i * 0.3f) - 1f;
                Vector3 at = action == Action.StartOffSurface && i == 0 ? new Vector3(0f, 0f, 0f) : new Vector3(-4f - (i % 3), 0f, z);
                agents[i] = AddAgent(app, at, $"agent {i}");
            }
        });
        App app = host.App;
        if (withRows)
        {
            foreach (NavMeshAgent agent in agents)
            {
                agent.Handle = app.Agents.Add(agent);
                app.Agents.Position(agent.Handle) = agent.Transform.Position;
            }
        }

        foreach (NavMeshAgent agent in agents)
        {
            agent.SetDestination(new Vector3(5f, 0f, 0f));
        }

        for (int frame = 0; frame < 120; frame++)
        {
            if (frame == 30)
            {
                switch (action)
                {
                    case Action.Move:
                        agents[0].Move(new Vector3(8f, 0f, 0f));
                        break;
                    case Action.Warp:
                        agents[0].Warp(new Vector3(0f, 0f, 0f));
                        break;
                }
            }

            host.Step();
        }

        var transforms = new Vector3[agents.Length];
        var rows = new Vector3[agents.Length];
        for (int i = 0; i < agents.Length; i++)
        {
            transforms[i] = agents[i].Transform.Position;
            rows[i] = withRows ? app.Agents.Position(agents[i].Handle) : default;
        }

        return (transforms, rows);
    }
}
