using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// Makes a bot leader wander, gather soldiers, pick fights and sometimes flee the danger zone,
/// through a chain of timed random decisions. Walking, chasing and striking are the leader's own.
/// For its first <see cref="Tuning.BotHomeSeconds"/> a bot wanders only around its start, gathering
/// there, so the middle of the arena fills with crowds a little after the match begins.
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

    // Where the bot started and when, for the first seconds spent around its start.
    private Vector3 home;
    private double startedAt;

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
        Player leader = attachedAgent!;
        if (Outnumbered(leader, crowdContainer))
        {
            // The leader's own targeting has just headed for the bigger crowd: turn away instead.
            // Its soldiers still fight what is in reach.
            Backoff(leader, crowdContainer);
            return;
        }

        if (Random.Range(0, 20) == 0)
        {
            leader.OnCrowdTarget(crowdContainer);
        }
    }

    private static bool Outnumbered(Player leader, CrowdContainer enemy)
    {
        int mine = leader.crowdContainer?.GetCount() ?? 1;
        int theirs = enemy.GetCount();
        return theirs >= mine + Tuning.BotBackoffMargin && theirs > mine * Tuning.BotBackoffRatio;
    }

    // A step away from the enemy's nearest member, kept inside the ground the bots wander on.
    private static void Backoff(Player leader, CrowdContainer enemy)
    {
        Vector3 from = enemy.GetNearest(leader.Pos)?.Pos ?? enemy.owner.Pos;
        Vector3 away = leader.Pos - from;
        away.Y = 0f;
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitX;
        Vector3 goal = leader.Pos + (away * Tuning.BotBackoffStep);
        goal.X = Math.Clamp(goal.X, -WanderExtent, WanderExtent);
        goal.Z = Math.Clamp(goal.Z, -WanderExtent, WanderExtent);
        leader.aimTarget = null;
        leader.MovePos(goal, GoalStoppingDistance);
    }

    protected override void OnStart()
    {
        attachedAgent = GetComponent<Player>();
        Player leader = attachedAgent!;
        home = leader.Pos;
        startedAt = Time.Time;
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

        if (Time.Time - startedAt < Tuning.BotHomeSeconds)
        {
            int hx = Random.Range(-Tuning.BotHomeExtent, Tuning.BotHomeExtent + 1);
            int hz = Random.Range(-Tuning.BotHomeExtent, Tuning.BotHomeExtent + 1);
            attachedAgent!.MovePos(new Vector3(MathF.Round(home.X) + hx, 0f, MathF.Round(home.Z) + hz), GoalStoppingDistance);
            return;
        }

        int x = Random.Range(-WanderExtent, WanderExtent);
        int z = Random.Range(-WanderExtent, WanderExtent);
        attachedAgent!.MovePos(new Vector3(x, 0f, z), GoalStoppingDistance);
    }
}
