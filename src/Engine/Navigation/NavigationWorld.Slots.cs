using System.Runtime.InteropServices;

namespace Muster.Engine;

// The agent list's bookkeeping. Each agent's place is found from when it joined (the list keeps
// joining order), so a leaver is marked by place and the compaction reads only those marks, moving
// the values cached by place along with the agents instead of reading every agent again. The
// fastest speed among the agents is kept up to date as agents come, go and change speed.
public sealed partial class NavigationWorld
{
    private long nextJoin;
    private long[] joins = new long[64];
    private bool[] leaving = new bool[64];
    private int firstLeaver = int.MaxValue;
    private bool agentsDirty;

    // Places [0, filled) hold each agent's path, transform, handle and radius; the rest are read at the next gather.
    private int filled;

    private float topSpeed;
    private int topSpeedCount;
    private bool topSpeedStale;

    /// <summary>The agent's speed is about to change from one value to another.</summary>
    internal void SpeedChanged(float from, float to)
    {
        UncountSpeed(from);
        CountSpeed(to);
    }

    /// <summary>The agent's handle or radius changed: its cached values are read again at the next gather.</summary>
    internal void SlotChanged(NavMeshAgent agent) => filled = Math.Min(filled, PlaceOf(agent.Path));

    private void Append(NavMeshAgent agent)
    {
        int place = agents.Count;
        if (joins.Length == place)
        {
            Array.Resize(ref joins, place * 2);
            Array.Resize(ref leaving, place * 2);
        }

        agent.Path.Joined = nextJoin++;
        joins[place] = agent.Path.Joined;
        leaving[place] = false;
        agents.Add(agent);
    }

    private void Stay(NavMeshAgent agent)
    {
        int place = PlaceOf(agent.Path);
        leaving[place] = false;
        filled = Math.Min(filled, place);
    }

    private void MarkLeaving(NavMeshAgent agent)
    {
        // Dropped from the list at the next compaction, which keeps everyone else's order.
        int place = PlaceOf(agent.Path);
        leaving[place] = true;
        firstLeaver = Math.Min(firstLeaver, place);
        agentsDirty = true;
    }

    private int PlaceOf(AgentPath path) => Array.BinarySearch(joins, 0, agents.Count, path.Joined);

    private void CompactAgents()
    {
        if (!agentsDirty)
        {
            return;
        }

        agentsDirty = false;
        int count = agents.Count;
        int start = Math.Min(firstLeaver, count);
        firstLeaver = int.MaxValue;

        // Those before the first leaver stay where they are: only the rest slide down. Moved through
        // spans, which check the element type once rather than on every store.
        Span<NavMeshAgent> listed = CollectionsMarshal.AsSpan(agents);
        Span<Transform> placeTransforms = transforms;
        Span<AgentPath> placePaths = paths;
        int kept = start;
        int keptFilled = Math.Min(filled, start);
        for (int i = start; i < count; i++)
        {
            if (leaving[i])
            {
                leaving[i] = false;
                listed[i].Path.InList = false;
                continue;
            }

            if (kept != i)
            {
                listed[kept] = listed[i];
                joins[kept] = joins[i];
                if (i < filled)
                {
                    placeTransforms[kept] = placeTransforms[i];
                    placePaths[kept] = placePaths[i];
                    handles[kept] = handles[i];
                    radii[kept] = radii[i];
                }
            }

            if (i < filled)
            {
                keptFilled++;
            }

            kept++;
        }

        agents.RemoveRange(kept, count - kept);
        filled = keptFilled;
    }

    private static float TravelSpeed(float speed) => float.IsFinite(speed) ? speed : 0f;

    private void CountSpeed(float speed)
    {
        if (topSpeedStale)
        {
            return;
        }

        speed = TravelSpeed(speed);
        if (topSpeedCount == 0 || speed > topSpeed)
        {
            topSpeed = speed;
            topSpeedCount = 1;
        }
        else if (speed == topSpeed)
        {
            topSpeedCount++;
        }
    }

    private void UncountSpeed(float speed)
    {
        if (!topSpeedStale && TravelSpeed(speed) == topSpeed && --topSpeedCount == 0)
        {
            // The fastest left: the next is found when it is needed.
            topSpeedStale = true;
        }
    }

    // The fastest speed among the listed agents (all registered: the list was just compacted); false with none.
    private bool TopSpeed(out float speed)
    {
        if (topSpeedStale)
        {
            topSpeedStale = false;
            topSpeedCount = 0;
            for (int i = 0; i < agents.Count; i++)
            {
                CountSpeed(agents[i].Speed);
            }
        }

        speed = topSpeed;
        return topSpeedCount > 0;
    }
}
