using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// A leader's detection range: a trigger volume on a child of the leader, scaled to its detection
/// distance. Lists the enemy agents inside it (of other, non-neutral teams), reports every agent of
/// another team that comes or goes, and answers which listed enemy is nearest to the leader.
/// </summary>
public sealed class Radar : Component
{
    /// <summary>Listed enemies this far away or more are never chosen.</summary>
    public const float NearestSearchLimit = 1000f;

    /// <summary>Marker of the range; shown for the user's leader only.</summary>
    public SceneObject? indicatorSprite;

    public Agent? NearestTarget;

    /// <summary>Enemies inside the range, each once, in order of entry.</summary>
    public List<Agent> triggerList;

    public Radar()
    {
        triggerList = [];
    }

    public event Radar_Event? onRadarEnter;

    public event Radar_Event? onRadarExit;

    public event Action? onRadarEmpty;

    public Agent? attachedAgent { get; private set; }

    public List<Agent> TriggerList => triggerList;

    public void Activate(Agent agent, float radius)
    {
        attachedAgent = agent;
        Transform.LocalScale = new Vector3(radius, radius, radius);
    }

    /// <summary>
    /// The living listed enemy nearest to the leader (the earlier entry on a tie). Dead entries
    /// leave the list here, and only here: dying inside the range reports no exit.
    /// </summary>
    public Agent? GetNearest()
    {
        NearestTarget = null;
        if (triggerList.Count == 0 || attachedAgent is null)
        {
            return null;
        }

        Vector3 from = attachedAgent.Pos;
        float best = NearestSearchLimit;
        int i = 0;
        while (i < triggerList.Count)
        {
            Agent entry = triggerList[i];

            // A removed agent reports no exit either, so it goes the same way as a dead one.
            if (entry.isDeath || entry.IsDestroyed)
            {
                triggerList.RemoveAt(i);
                continue;
            }

            float d = Vector3.Distance(from, entry.Pos);
            if (d < best)
            {
                NearestTarget = entry;
                best = d;
            }

            i++;
        }

        return NearestTarget;
    }

    protected override void OnCreate()
    {
        if (indicatorSprite is not null && GameSettings.IsTestBuild)
        {
            indicatorSprite.SetActive(false);
        }
    }

    protected override void OnEnable() => triggerList.Clear();

    protected override void OnTriggerEnter(Collider other)
    {
        if (OtherTeamAgent(other) is not Agent agent)
        {
            return;
        }

        if (agent.teamInfo!.teamID != Team.Neutral && ListOps.IndexOf(triggerList, agent) < 0)
        {
            triggerList.Add(agent);
        }

        onRadarEnter?.Invoke(agent);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (OtherTeamAgent(other) is not Agent agent)
        {
            return;
        }

        if (agent.teamInfo!.teamID != Team.Neutral)
        {
            ListOps.RemoveFirst(triggerList, agent);
        }

        onRadarExit?.Invoke(agent);
        if (triggerList.Count == 0)
        {
            onRadarEmpty?.Invoke();
        }
    }

    /// <summary>The agent behind a tagged volume, if it is of a team other than the leader's.</summary>
    private Agent? OtherTeamAgent(Collider other)
    {
        if (!other.CompareTag(Tags.Agent) || attachedAgent?.teamInfo is not TeamInfo own)
        {
            return null;
        }

        Agent? agent = null;
        for (Transform? t = other.Transform; t is not null && agent is null; t = t.Parent)
        {
            agent = t.SceneObject.GetComponent<Agent>();
        }

        if (agent?.teamInfo is not TeamInfo theirs || theirs.teamID == own.teamID)
        {
            return null;
        }

        return agent;
    }
}
