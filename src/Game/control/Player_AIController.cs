using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// Makes a bot leader wander, gather soldiers, pick fights and sometimes flee the danger zone,
/// through a chain of timed random decisions. Walking, chasing and striking are the leader's own.
/// </summary>
public sealed class Player_AIController : Component
{
    /// <summary>Longest wait before a decision (and after an idle one), in real milliseconds.</summary>
    public const int DecisionWaitMs = 2000;

    /// <summary>Wander goals have integer x and z in [-WanderExtent, WanderExtent).</summary>
    public const int WanderExtent = 30;

    public const float GoalStoppingDistance = 0.1f;

    // The chain's steps as cached delegates, so the waits allocate nothing however long a match runs.
    private readonly Action decide;
    private readonly Action chooseDesicion;

    public Player_AIController()
    {
        decide = Decide;
        chooseDesicion = ChooseDesicion;
    }

    public Player? attachedAgent { get; private set; }

    /// <summary>
    /// Starts one decision chain and returns at once; the chain goes on through real-time waits,
    /// which are dropped if the bot is destroyed first.
    /// </summary>
    public void ChooseDesicion() => App.Delays.Schedule(Random.Range(0, DecisionWaitMs), this, decide);

    public void OnRadarEnter(Agent target)
    {
        Player leader = attachedAgent!;
        Team team = target.teamInfo?.teamID ?? Team.Neutral;
        if (team != Team.Neutral)
        {
            if (team != leader.teamInfo?.teamID && Random.Range(0, 3) == 0)
            {
                leader.aimTarget = target;
            }
        }
        else if (Random.Range(0, 3) == 0)
        {
            leader.MovePos(target.Pos, GoalStoppingDistance);
        }
    }

    public void onCrowdTarget(CrowdContainer crowdContainer)
    {
        if (Random.Range(0, 20) == 0)
        {
            attachedAgent!.OnCrowdTarget(crowdContainer);
        }
    }

    protected override void OnStart()
    {
        attachedAgent = GetComponent<Player>();
        Player leader = attachedAgent!;
        leader.mRadar.onRadarEnter += OnRadarEnter;
        ChooseDesicion();
        leader.onPathComplete += chooseDesicion;
        leader.onDangerZoneEnter += () =>
        {
            if (Random.Range(0, 2) == 0)
            {
                leader.MovePos(Vector3.Zero, GoalStoppingDistance);
            }
        };
        leader.crowdContainer!.onTarget += onCrowdTarget;
    }

    private void Decide()
    {
        var decision = (Desicion)Random.Range(0, (int)Desicion.Max);
        if (decision == Desicion.Idle)
        {
            App.Delays.Schedule(Random.Range(0, DecisionWaitMs), this, chooseDesicion);
            return;
        }

        int x = Random.Range(-WanderExtent, WanderExtent);
        int z = Random.Range(-WanderExtent, WanderExtent);
        attachedAgent!.MovePos(new Vector3(x, 0f, z), GoalStoppingDistance);
    }
}
