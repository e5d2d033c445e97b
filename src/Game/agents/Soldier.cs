using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// A fighter that starts neutral and joins the team of the first agent of a team that touches it:
/// it takes that team's colours and a slot in its leader's crowd, then follows the crowd's commands
/// until it dies. Converted once, never again.
/// </summary>
public sealed class Soldier : Agent_AI
{
    public const float MinAnimationSpeed = 0.95f;

    public const float MaxAnimationSpeed = 1.05f;

    private bool isConverted
    {
        get => HasFlag(AgentFlags.Converted);
        set => SetFlag(AgentFlags.Converted, value);
    }

    // A trigger only while neutral: see ConvertOps.
    private Collider? body;

    /// <summary>Invoked as the last step of the conversion.</summary>
    public event Action? onConverted;

    public bool IsConverted => isConverted;

    /// <summary>Joins that team at once, as the first touch by one of its agents would (crowds formed before a fight).</summary>
    public void JoinTeam(TeamInfo team)
    {
        ArgumentNullException.ThrowIfNull(team);
        if (!isConverted && team.teamID != Team.Neutral)
        {
            ConvertOps(team);
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        keepsCrowdTarget = true;
        body = GetComponent<Collider>();

        // Whole hundreds of hit points; the body is kinematic, so this only matters to contacts.
        mRB.Mass = maxHP / 100;

        // Slightly different playback speeds keep soldiers from moving in step.
        mAnimator.Speed = Random.Range(MinAnimationSpeed, MaxAnimationSpeed);
        onDie += LeaveCrowd;
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        isConverted = false;
        body?.IsTrigger = true;
        onConverted = null;
        mAnimator.Speed = Random.Range(MinAnimationSpeed, MaxAnimationSpeed);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isConverted || GameManager.isGameCompleted || !other.CompareTag(Tags.Agent))
        {
            return;
        }

        Agent? agent = other.GetComponent<Agent>();
        if (agent?.teamInfo is not TeamInfo team || team.teamID == Team.Neutral)
        {
            return;
        }

        ConvertOps(team);
    }

    private void ConvertOps(TeamInfo teamInfo)
    {
        // The matching leader's handler adds this soldier to its crowd before the firing returns.
        EventManager.Fire_onSoldierConverted(this, teamInfo);
        isConverted = true;

        // Only a neutral soldier hears its touches, so from now on the body pairs only with triggers
        // (neutral soldiers, ranges, the safe area): touches between crowd members cost nothing.
        body?.IsTrigger = false;
        SetTeam(teamInfo);
        crowdContainer?.Follow(this);

        if (teamInfo.player is Player leader)
        {
            OnCrowdMove(leader.Pos);
        }

        onConverted?.Invoke();
    }

    private void LeaveCrowd()
    {
        if (crowdContainer is null)
        {
            return;
        }

        crowdContainer.RemoveAgent(this);
        crowdContainer.Unfollow(this);
    }
}
