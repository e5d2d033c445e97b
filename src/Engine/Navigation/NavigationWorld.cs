using System.Numerics;

namespace Muster.Engine;

/// <summary>The navigation surface and the agents that move on it.</summary>
public sealed class NavigationWorld
{
    private readonly App app;
    private readonly List<NavMeshAgent> agents = [];

    internal NavigationWorld(App app)
    {
        this.app = app;
    }

    internal App App => app;

    public IReadOnlyList<NavMeshAgent> Agents => agents;

    internal void AddAgent(NavMeshAgent agent) => agents.Add(agent);

    internal void RemoveAgent(NavMeshAgent agent) => agents.Remove(agent);

    internal bool RequestPath(NavMeshAgent agent, Vector3 target)
    {
        agent.HasPath = true;
        agent.RemainingDistance = Vector3.Distance(agent.Transform.Position, target);
        return true;
    }

    internal void MoveAgent(NavMeshAgent agent, Vector3 offset) => agent.Transform.Position += offset;

    internal void ClearPath(NavMeshAgent agent)
    {
        agent.HasPath = false;
        agent.RemainingDistance = 0f;
    }

    internal void WarpAgent(NavMeshAgent agent, Vector3 position) => agent.Transform.Position = position;

    internal void Step(float deltaTime)
    {
        _ = deltaTime;
    }
}
