using System.Collections;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// A dead agent's last routine: it lies still for <see cref="Agent.CorpseWait"/> seconds, sinks one
/// unit a second for <see cref="Agent.SinkDuration"/> seconds, then is hidden and destroyed, or parked
/// in its pool for reuse. Written
/// out by hand rather than as an iterator so one instance per agent serves every death.
/// </summary>
internal sealed class CorpseSinking : IEnumerator
{
    private readonly Agent agent;
    private int stage;
    private float timer;

    public CorpseSinking(Agent agent)
    {
        this.agent = agent;
    }

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        if (stage == 0)
        {
            stage = 1;
            Current = Wait.Seconds(Agent.CorpseWait);
            return true;
        }

        if (stage == 1)
        {
            stage = 2;
            timer = Agent.SinkDuration;
        }

        if (stage == 2 && timer > 0f)
        {
            float dt = agent.App.Time.DeltaTime;
            agent.mT.LocalPosition -= Rotations.Up * dt;
            timer -= dt;
            Current = null;
            return true;
        }

        if (stage == 2)
        {
            stage = 3;
            if (agent.pool is AgentPool pool)
            {
                pool.Park(agent);
            }
            else
            {
                agent.SceneObject.SetActive(false);
                agent.Destroy(agent.SceneObject);
            }
        }

        Current = null;
        return false;
    }

    /// <summary>Back to the start, for the next death.</summary>
    public void Reset()
    {
        stage = 0;
        timer = 0f;
        Current = null;
    }
}
