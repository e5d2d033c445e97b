using System.Numerics;

namespace Muster.Engine;

public sealed partial class NavigationWorld
{
    // A drifted destination first tries to join the old route's corners if it moved no more than this.
    private const float RepairDistance = 3f;

    // Share of the distance still to go that a routed path's destination may drift before it is planned again.
    private const float RoutedDriftShare = 0.2f;

    /// <summary>Routes planned (straight, rejoined or searched) since the app began; tests watch it.</summary>
    internal long TotalPlans { get; private set; }

    internal bool RequestPath(NavMeshAgent agent, Vector3 target)
    {
        AgentPath path = agent.Path;
        if (!path.Registered || !float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            return false;
        }

        Vector2 t = Flat(target);
        if (grid is not null)
        {
            t = grid.NearestWalkable(t);
            agent.Destination = new Vector3(t.X, grid.GroundHeight, t.Y);
        }
        else
        {
            agent.Destination = target;
        }

        // A routed path far from its end can take a larger drift: its last leg is checked as it is walked.
        float slack = path.Count > 1 ? MathF.Max(replanDistance, RoutedDriftShare * agent.RemainingDistance) : replanDistance;
        float tolerance = slack * slack;
        if (path.Queued)
        {
            if (Vector2.DistanceSquared(t, path.RequestTarget) <= tolerance)
            {
                return true;
            }

            if (grid is not null && !grid.SegmentWalkable(grid.NearestWalkable(Flat(path.Transform.Position)), t))
            {
                // Still a search's job: it keeps its place in the queue and ends at the newer point.
                path.RequestTarget = t;
                return true;
            }

            CancelSearch(agent);
        }
        else if (agent.HasPath && path.SurfaceVersion == surfaceVersion && Vector2.DistanceSquared(t, path.PlannedTarget) <= tolerance)
        {
            // The common case, every frame for every crowd member: follow the small move, keep the route.
            if (!path.Partial)
            {
                path.Corners[path.Count - 1] = t;
            }

            // A registered agent's transform is kept on its path, a look-up shorter.
            Vector2 here = Flat(path.Transform.Position);
            agent.RemainingDistance = path.Arrived ? Vector2.Distance(here, path.Final) : path.RemainingFrom(here);
            return true;
        }

        bool repair = agent.HasPath && !path.Partial && path.SurfaceVersion == surfaceVersion
            && Vector2.DistanceSquared(t, path.PlannedTarget) <= RepairDistance * RepairDistance;
        Plan(agent, t, repair);
        return true;
    }

    /// <summary>Plans a route to t: the straight line when it is walkable, else the old route's tail rejoined, else a grid search.</summary>
    private void Plan(NavMeshAgent agent, Vector2 t, bool repair)
    {
        AgentPath path = agent.Path;
        TotalPlans++;
        Vector2 from = Flat(agent.Transform.Position);
        if (grid is null || grid.SegmentWalkable(grid.NearestWalkable(from), t))
        {
            path.Clear();
            path.Add(t);
            Planned(agent, t);
            return;
        }

        if (repair)
        {
            // The earliest corner still ahead (the old end included) that sees the new point.
            for (int j = path.Index; j < path.Count; j++)
            {
                if (grid.SegmentWalkable(path.Corners[j], t))
                {
                    path.Count = j + 1;
                    path.Add(t);
                    path.Partial = false;
                    Planned(agent, t, path.Index);
                    return;
                }
            }
        }

        path.Queued = true;
        path.RequestTarget = t;
        agent.PathPending = true;
        if (!agent.HasPath)
        {
            // Nothing to follow meanwhile; report the straight distance so nobody takes the wait for arrival.
            agent.RemainingDistance = Vector2.Distance(from, t);
        }

        if (activeOwner is null && searchQueueHead == searchQueue.Count && budgetLeft > 0)
        {
            BeginSearch(agent);
            RunSearch();
        }
        else
        {
            searchQueue.Add(agent);
        }
    }

    private void Planned(NavMeshAgent agent, Vector2 target, int index = 0)
    {
        AgentPath path = agent.Path;
        path.Index = index;
        path.PlannedTarget = target;
        path.SurfaceVersion = surfaceVersion;
        path.Arrived = false;
        agent.HasPath = true;
        agent.PathPending = false;
        agent.RemainingDistance = path.RemainingFrom(Flat(agent.Transform.Position));
    }

    /// <summary>Plans again for the destination the current route was made for (after a rebuild or when blocked).</summary>
    private void Replan(NavMeshAgent agent)
    {
        AgentPath path = agent.Path;
        if (path.Queued)
        {
            return;
        }

        Vector2 target = grid is null ? path.PlannedTarget : grid.NearestWalkable(path.PlannedTarget);
        Plan(agent, target, repair: false);
    }
}
