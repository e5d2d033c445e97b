using System.Numerics;

namespace Muster.Engine;

// Grid searches: one runs at a time, the rest wait in request order; all of them together expand
// at most the node budget per frame, so a long search spreads over frames (its path is pending).
public sealed partial class NavigationWorld
{
    // Room for the requests of a crowd of thousands turning at once, with the served ones the
    // queue keeps until it is cut back (past 1024), so a match's queue does not grow as it goes.
    private readonly List<NavMeshAgent> searchQueue = new(4096);
    private int searchQueueHead;
    private NavMeshAgent? activeOwner;
    private Vector2 activeEnd;
    private bool activePartial;
    private int budgetLeft = 8192;
    private int searchesThisFrame;
    private int[] cellPath = new int[256];

    private void CancelSearch(NavMeshAgent agent)
    {
        AgentPath path = agent.Path;
        if (!path.Queued)
        {
            return;
        }

        // Its queue entry, if any, is skipped when reached.
        path.Queued = false;
        agent.PathPending = false;
        if (activeOwner == agent)
        {
            activeOwner = null;
            search?.Cancel();
        }
    }

    /// <summary>Continues the running search and starts queued ones while this frame's budget lasts.</summary>
    private void ProcessSearches()
    {
        while (budgetLeft > 0)
        {
            if (activeOwner is null)
            {
                NavMeshAgent? next = DequeueSearch();
                if (next is null)
                {
                    break;
                }

                BeginSearch(next);
                if (activeOwner is null)
                {
                    continue;
                }
            }

            if (!RunSearch())
            {
                break;
            }
        }

        if (searchQueueHead == searchQueue.Count)
        {
            searchQueue.Clear();
            searchQueueHead = 0;
        }
        else if (searchQueueHead > 1024 && searchQueueHead * 2 > searchQueue.Count)
        {
            searchQueue.RemoveRange(0, searchQueueHead);
            searchQueueHead = 0;
        }
    }

    private NavMeshAgent? DequeueSearch()
    {
        while (searchQueueHead < searchQueue.Count)
        {
            NavMeshAgent a = searchQueue[searchQueueHead++];
            if (a.Path.Queued && a.Path.Registered && activeOwner != a)
            {
                return a;
            }
        }

        return null;
    }

    private void BeginSearch(NavMeshAgent agent)
    {
        AgentPath path = agent.Path;
        if (grid is null || search is null)
        {
            // The surface went away while waiting: the plane is open.
            path.Queued = false;
            path.Clear();
            path.Add(path.RequestTarget);
            Planned(agent, path.RequestTarget);
            return;
        }

        Vector2 from = grid.NearestWalkable(Flat(agent.Transform.Position));
        Vector2 to = grid.NearestWalkable(path.RequestTarget);
        path.RequestTarget = to;
        int start = grid.CellOf(from);
        int goal = grid.CellOf(to);
        activePartial = false;
        activeEnd = to;
        if (start < 0 || goal < 0)
        {
            // Nothing at all is walkable.
            path.Queued = false;
            path.Clear();
            path.Add(from);
            Planned(agent, to);
            return;
        }

        int area = grid.ComponentOf(start);
        if (grid.ComponentOf(goal) != area)
        {
            // Unreachable: aim for the reachable cell closest to the destination instead.
            goal = NearestCellInArea(to, area);
            activeEnd = grid.ClosestPointInCell(goal, to);
            activePartial = true;
        }

        activeOwner = agent;
        searchesThisFrame++;
        TotalSearches++;
        search.Begin(start, goal);
    }

    /// <summary>Runs the active search within the budget; true when it finished and its route was handed over.</summary>
    private bool RunSearch()
    {
        if (activeOwner is null || search is null || !search.Run(ref budgetLeft))
        {
            return false;
        }

        NavMeshAgent agent = activeOwner;
        activeOwner = null;
        AgentPath path = agent.Path;
        path.Queued = false;
        int count = search.CopyPath(ref cellPath);
        Vector2 start = Flat(agent.Transform.Position);
        Vector2 end = activePartial ? activeEnd : path.RequestTarget;
        if (grid!.CellOf(end) != search.EndCell)
        {
            // Out of budget on an unreachable goal or the request moved to another cell: end in the cell reached.
            end = grid!.ClosestPointInCell(search.EndCell, end);
        }

        StringPull(path, start, end, count);
        path.Partial = activePartial;
        Planned(agent, path.RequestTarget);
        return true;
    }

    // Keeps only the cells where the straight line from the last corner stops being walkable. Only the
    // cells where the grid path turns are tried: in between, the path runs straight anyway.
    private void StringPull(AgentPath path, Vector2 start, Vector2 end, int count)
    {
        NavGrid g = grid!;
        path.Clear();
        Vector2 anchor = g.NearestWalkable(start);
        int previous = 1;
        for (int k = 2; k < count; k++)
        {
            bool last = k == count - 1;
            if (!last && cellPath[k + 1] - cellPath[k] == cellPath[k] - cellPath[k - 1])
            {
                continue;
            }

            Vector2 next = last ? end : g.CellCenter(cellPath[k]);
            if (!g.SegmentWalkable(anchor, next))
            {
                // The previous turn is in sight of the anchor, and the grid path runs straight from it to here.
                anchor = g.CellCenter(cellPath[previous]);
                path.Add(anchor);
                if (!g.SegmentWalkable(anchor, next))
                {
                    anchor = g.CellCenter(cellPath[k - 1]);
                    path.Add(anchor);
                }
            }

            previous = k;
        }

        path.Add(end);
    }

    private int NearestCellInArea(Vector2 point, int area)
    {
        NavGrid g = grid!;
        int center = g.CellOf(point);
        int cx = center % g.Width;
        int cz = center / g.Width;
        int best = -1;
        float bestSq = float.MaxValue;
        int rings = Math.Max(g.Width, g.Height);
        for (int r = 0; r <= rings; r++)
        {
            float ringNear = (r - 1) * g.CellSize;
            if (best >= 0 && ringNear > 0f && ringNear * ringNear > bestSq)
            {
                break;
            }

            for (int z = cz - r; z <= cz + r; z++)
            {
                if ((uint)z >= (uint)g.Height)
                {
                    continue;
                }

                // Whole rows at the ring's top and bottom, the two side cells in between.
                int stepX = z == cz - r || z == cz + r ? 1 : Math.Max(1, 2 * r);
                for (int x = cx - r; x <= cx + r; x += stepX)
                {
                    if ((uint)x >= (uint)g.Width)
                    {
                        continue;
                    }

                    int cell = (z * g.Width) + x;
                    if (g.ComponentOf(cell) != area)
                    {
                        continue;
                    }

                    float dSq = Vector2.DistanceSquared(g.CellCenter(cell), point);
                    if (dSq < bestSq)
                    {
                        bestSq = dSq;
                        best = cell;
                    }
                }
            }
        }

        return best;
    }
}
