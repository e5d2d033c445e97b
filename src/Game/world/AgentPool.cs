using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// Agents of one template whose corpses have sunk, kept for reuse so a steady match makes no new
/// objects. A parked agent counts as destroyed; taking one out brings it back as a new agent of
/// the template would be, at the end of the update order. Before the first reuse after a death,
/// fighters forget targets that are gone, so nobody chases the old agent in its new life.
/// </summary>
public sealed class AgentPool
{
    private readonly App app;

    // In parking order; the oldest that has left every list is reused first.
    private readonly List<Agent> parked = [];

    private readonly List<Agent_AI> fighters = [];

    private bool parkedSinceSweep;

    public AgentPool(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        this.app = app;
    }

    /// <summary>Agents parked and not yet reused.</summary>
    public int Count => parked.Count;

    /// <summary>Agents taken out for reuse so far.</summary>
    public int Reused { get; private set; }

    /// <summary>Makes room for this many parked agents and fighters, so parking and sweeping allocate nothing.</summary>
    public void Reserve(int agents)
    {
        parked.EnsureCapacity(agents);
        fighters.EnsureCapacity(agents);
    }

    /// <summary>
    /// Makes <paramref name="count"/> agents of the template and parks them at once, so spawns reuse
    /// them instead of making objects mid-match. Their creation draws nothing from the match's
    /// generator: it is put back as it was.
    /// </summary>
    public void Stock(Template template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        GameRandom saved = app.Random.Copy();
        Reserve(parked.Count + count);
        for (int i = 0; i < count; i++)
        {
            Agent agent = app.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Agent>()!;
            agent.pool = this;
            Park(agent);
        }

        app.Random.Restore(saved);
    }

    /// <summary>Hides the agent and keeps it (instead of destroying it).</summary>
    public void Park(Agent agent)
    {
        ArgumentNullException.ThrowIfNull(agent);
        app.Park(agent.SceneObject);
        agent.LeaveStoreForReuse();
        parked.Add(agent);
        parkedSinceSweep = true;
    }

    /// <summary>
    /// A parked agent placed at the pose and reset to its template's state, shown, or none when no
    /// parked agent is ready yet (one parked this frame leaves the lists at the frame's end).
    /// </summary>
    public Agent? Take(Vector3 position, Quaternion rotation)
    {
        int index = -1;
        for (int i = 0; i < parked.Count; i++)
        {
            if (app.IsReusable(parked[i].SceneObject))
            {
                index = i;
                break;
            }
        }

        if (index < 0)
        {
            return null;
        }

        Agent agent = parked[index];
        parked.RemoveAt(index);
        Reused++;
        ForgetGoneTargets();
        SceneObject obj = agent.SceneObject;
        app.Revive(obj);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        obj.Transform.LocalScale = Vector3.One;
        agent.ResetForReuse();
        obj.SetActive(true);
        return agent;
    }

    private void ForgetGoneTargets()
    {
        if (!parkedSinceSweep)
        {
            return;
        }

        parkedSinceSweep = false;
        fighters.Clear();
        app.FindComponents(fighters, includeHidden: true);
        for (int i = 0; i < fighters.Count; i++)
        {
            fighters[i].ForgetGoneTargets();
        }

        fighters.Clear();
    }
}
