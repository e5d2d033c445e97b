using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// A fighter that walks on the navigation surface and fights in melee. It is told to go to a
/// point, to take its formation slot, or to fight the nearest member of an enemy crowd; every
/// frame it walks, chases or strikes. A strike is begun by <see cref="Attack"/> and lands when the
/// attack animation calls <see cref="Hit"/>.
/// </summary>
public abstract class Agent_AI : Agent
{
    /// <summary>An agent counts as arrived within this factor of its stopping distance.</summary>
    public const float ArrivalSlack = 1.1f;

    public const float SlotStoppingDistance = 0.1f;

    public const float VelocityDampTime = 0.1f;

    public const float AttackFade = 0.2f;

    /// <summary>Turning toward the target, as a fraction per fixed step.</summary>
    public const float TurnRate = 14f;

    /// <summary>
    /// Frames between a crowd member's looks for a nearer enemy while its target still stands in
    /// its crowd; members look on different frames, spread by their handles.
    /// </summary>
    public const int RetargetPeriod = 8;

    protected bool isAIActive = true;

    /// <summary>
    /// Whether this fighter follows its crowd's target crowd by itself every frame (crowd members);
    /// a leader is told each frame instead.
    /// </summary>
    protected bool keepsCrowdTarget;

    // Counts this member's frames toward its next look for a nearer enemy.
    private int retargetTick;

    // Whether the target stood within reach at the last look, so leaving reach is noticed.
    private bool targetInReach;

    private Agent? target;

    private float attackTimer;

    // The app's clock, kept so the per-frame update reads it without going through the scene object.
    private FrameTime clock = null!;

    private float velTotal;

    /// <summary>The opponent being chased and struck; its handle is kept in this agent's row too.</summary>
    public Agent? aimTarget
    {
        get => target;
        set
        {
            // Crowd members re-aim every frame, mostly at the same target.
            if (ReferenceEquals(target, value))
            {
                return;
            }

            target = value;
            if (Rows is AgentStore rows)
            {
                rows.Target(Handle) = value is null ? AgentHandle.None : value.Handle;
            }
        }
    }

    private bool isPatchCompleteInvoked;

    // The crowd whose commands this fighter last began to take, and its place among that crowd's followers.
    internal CrowdContainer? followed;

    internal int followIndex;

    private AttackDef attackDef;

    /// <summary>Invoked once each time the fighter arrives.</summary>
    public event Action? onPathComplete;

    public NavMeshAgent mNavMesh { get; private set; } = null!;

    public void MovePos(Vector3 pos, float stoppingDistance)
    {
        if (GameManager.isGameCompleted || isDeath || !isAIActive)
        {
            return;
        }

        mNavMesh.StoppingDistance = stoppingDistance;
        mNavMesh.SetDestination(pos);
        mNavMesh.IsStopped = false;
    }

    /// <summary>Fight the member of that crowd nearest to this fighter.</summary>
    public void OnCrowdTarget(CrowdContainer targetCrowd)
    {
        // The crowd's grid knows where the nearest stands, so the member is not read at all.
        Agent? nearest = targetCrowd.GetNearest(Pos, out Vector3 nearestPos);
        if (nearest is null)
        {
            // Nobody within the search limit: carry on as before.
            return;
        }

        aimTarget = nearest;
        float reach = attackDistance * ArrivalSlack;
        targetInReach = Vector3.DistanceSquared(nearestPos, Pos) <= reach * reach;
        MovePos(nearestPos, attackDistance);
    }

    /// <summary>
    /// A member keeps its target while it stands in the crowd fought and within reach, and chases
    /// it; it takes the nearest enemy again once the target dies, leaves that crowd or leaves
    /// reach, and every <see cref="RetargetPeriod"/> frames in case a nearer one came up.
    /// </summary>
    private void KeepCrowdTarget(CrowdContainer targetCrowd)
    {
        if (++retargetTick >= RetargetPeriod)
        {
            retargetTick = 0;
            OnCrowdTarget(targetCrowd);
            return;
        }

        Agent? current = target;
        if (current is null || current.isDeath || !current.Exists() || current.crowdContainer != targetCrowd)
        {
            OnCrowdTarget(targetCrowd);
            return;
        }

        Vector3 targetPos = current.Pos;
        float reach = attackDistance * ArrivalSlack;
        bool inReach = Vector3.DistanceSquared(targetPos, Pos) <= reach * reach;
        if (targetInReach && !inReach)
        {
            OnCrowdTarget(targetCrowd);
            return;
        }

        targetInReach = inReach;
        MovePos(targetPos, attackDistance);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        mRB.IsKinematic = true;
        mNavMesh = GetComponent<NavMeshAgent>() ?? throw MissingPart(nameof(NavMeshAgent));
        mNavMesh.Speed = moveSpeed;
        mNavMesh.Handle = Handle;
        clock = Time;
        retargetTick = Handle.Id % RetargetPeriod;
        Pos = mT.Position;
        EventManager.onLevelCompleted += OnLevelCompleted;
        onDie += StopNavigation;
    }

    protected override int ReadAheadOfUpdate()
    {
        Agent? current = target;
        return mNavMesh.ReadAhead() + (mAnimator.Enabled ? 1 : 0) + (current is not null && current.isDeath ? 1 : 0);
    }

    protected override void OnUpdate()
    {
        if (GameManager.isGameCompleted || isDeath)
        {
            return;
        }

        // The body is on this object, so its position is the transform's (read here without the body).
        Pos = mT.Position;
        float dt = clock.DeltaTime;
        attackTimer += dt;
        // Only a living leader commands: the crowd of a fallen one keeps its last target crowd but
        // its members no longer seek it out.
        if (keepsCrowdTarget && isAIActive && crowdContainer is CrowdContainer own && !own.owner.isDeath
            && own.targetCrowd is CrowdContainer targetCrowd && !targetCrowd.isDeath)
        {
            KeepCrowdTarget(targetCrowd);
        }

        if (!isAIActive || mNavMesh.PathPending)
        {
            return;
        }

        if (mNavMesh.RemainingDistance > mNavMesh.StoppingDistance * ArrivalSlack)
        {
            velTotal = 1f;
            mNavMesh.UpdateRotation = true;
            isPatchCompleteInvoked = false;
            isMoving = true;
        }
        else
        {
            velTotal = 0f;
            mNavMesh.UpdateRotation = false;
            isMoving = false;
            Action? arrived = onPathComplete;
            if (!isPatchCompleteInvoked && arrived is not null)
            {
                arrived();
                isPatchCompleteInvoked = true;
            }
        }

        bool hasTarget = aimTarget.Exists();
        if (hasTarget)
        {
            velTotal *= 2f;
        }

        mAnimator.SetFloat(VelTotalId, velTotal, VelocityDampTime, dt);
        if (isMoving || !hasTarget || aimTarget!.isDeath)
        {
            return;
        }

        // Within reach means within the band in which a chase counts as arrived (attack distance times
        // the arrival slack): a fighter held just outside the bare attack distance by its neighbours
        // would otherwise stand at its target for ever, neither walking nor striking.
        Vector3 toTarget = aimTarget.Pos - Pos;
        float reach = attackDistance * ArrivalSlack;
        if (toTarget.LengthSquared() > reach * reach)
        {
            // The target moved away: chase it.
            MovePos(aimTarget.Pos, attackDistance);
            return;
        }

        // The fraction uses the fixed step, so turning speed does not follow the frame rate.
        mT.LocalRotation = Rotations.Slerp(mT.LocalRotation, Rotations.LookRotation(toTarget), clock.FixedDeltaTime * TurnRate);
        if (attackTimer >= attackInterval)
        {
            attackTimer = 0f;
            Attack();
        }
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        mNavMesh.Handle = Handle;
        isAIActive = true;
        aimTarget = null;
        targetInReach = false;
        retargetTick = Handle.Id % RetargetPeriod;
        attackTimer = 0f;
        velTotal = 0f;
        isPatchCompleteInvoked = false;
        attackDef = default;
        onPathComplete = null;
        mNavMesh.Speed = moveSpeed;
        mNavMesh.StoppingDistance = 0f;
        mNavMesh.UpdateRotation = true;
        mNavMesh.IsStopped = false;
        mNavMesh.Enabled = true;
        Pos = mT.Position;
    }

    /// <summary>Drops the target and the strike's target if they are gone (an object about to be reused must not be chased).</summary>
    internal void ForgetGoneTargets()
    {
        if (aimTarget is not null && aimTarget.IsDestroyed)
        {
            aimTarget = null;
        }

        if (attackDef.target is not null && attackDef.target.IsDestroyed)
        {
            attackDef.target = null;
        }
    }

    /// <summary>Take the formation slot around the crowd's move point.</summary>
    protected internal void OnCrowdMove(Vector3 pos)
    {
        aimTarget = null;
        MovePos(pos + localGap, SlotStoppingDistance);
    }

    private void Attack()
    {
        if (GameManager.isGameCompleted || isDeath)
        {
            return;
        }

        // The crowd's leader is credited, whichever member strikes.
        attackDef.attacker = crowdContainer?.owner;
        attackDef.target = aimTarget;
        attackDef.damage = damage;
        attackDef.hitPos = Vector3.Zero;
        mAnimator.CrossFade(AttackStateId, AttackFade);
    }

    /// <summary>Called by the attack animation at its moment of impact.</summary>
    private void Hit()
    {
        if (GameManager.isGameCompleted || isDeath || !attackDef.target.Exists())
        {
            return;
        }

        Agent target = attackDef.target;
        target.GetDamage(attackDef);
        if (!target.isDeath)
        {
            return;
        }

        aimTarget = null;
        CrowdContainer? targetCrowd = crowdContainer?.targetCrowd;
        if (targetCrowd is not null && !targetCrowd.isDeath)
        {
            OnCrowdTarget(targetCrowd);
        }
        else if (teamInfo?.player is Player leader)
        {
            OnCrowdMove(leader.Pos);
        }
    }

    private void OnLevelCompleted(LevelCompleteInfo info)
    {
        // The bus outlives dead and removed fighters until its scene goes.
        if (isDeath || IsDestroyed)
        {
            return;
        }

        isAIActive = false;
        mNavMesh.Enabled = false;
        mAnimator.SetFloat(VelTotalId, 0f);
    }

    private void StopNavigation()
    {
        mNavMesh.IsStopped = true;
        mNavMesh.Enabled = false;
    }
}
