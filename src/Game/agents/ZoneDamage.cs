using System.Collections;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// An agent's danger-zone routine: damage now, then once a second until the match is over (or the
/// agent leaves the zone, which stops it). Written out by hand rather than as an iterator so one
/// instance per agent serves every time it strays out of the safe area.
/// </summary>
internal sealed class ZoneDamage : IEnumerator
{
    private readonly Agent agent;
    private int dps;

    public ZoneDamage(Agent agent)
    {
        this.agent = agent;
    }

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        Current = null;
        if (GameManager.isGameCompleted)
        {
            return false;
        }

        agent.GetDamage(dps);
        Current = Wait.Seconds(1f);
        return true;
    }

    /// <summary>Back to the start with this damage per second, for the next time out of the safe area.</summary>
    public void Restart(int damagePerSecond)
    {
        dps = damagePerSecond;
        Current = null;
    }

    public void Reset() => Restart(dps);
}
