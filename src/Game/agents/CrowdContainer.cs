using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The crowd of one leader: its members in joining order, each one's formation slot (kept in the
/// member's <see cref="Agent.localGap"/>), the enemy crowd the leader sees, and the two commands the
/// leader gives every member at once. A plain object made by the leader at activation.
/// </summary>
public sealed class CrowdContainer
{
    /// <summary>Beyond this squared distance a member is never picked as the nearest.</summary>
    public const float NearestSearchLimitSqr = 10000f;

    public bool isDeath;

    public Player owner;

    public CrowdContainer? targetCrowd;

    public List<Agent> crowdList = [];

    /// <summary>World units between neighbouring formation points; the slot tables are in these units.</summary>
    public float slotSpacing = 1f;

    public CrowdContainer(Player owner)
    {
        this.owner = owner;
    }

    // The members binned by position, for the nearest searches every member makes every frame.
    private readonly CrowdGrid members = new();

    private readonly FormationSlots formation = new();

    // Lists rather than multicast delegates: a crowd of hundreds gains members one at a time, and each
    // delegate += would copy every handler. A raise still calls those registered when it began.
    private readonly CallbackList<Vector3> moveHandlers = new();
    private readonly CallbackList<CrowdContainer> targetHandlers = new();
    private readonly CallbackList<CrowdContainer> targetChangeHandlers = new();

    /// <summary>Take your slots around this point.</summary>
    public event Action<Vector3>? onMove
    {
        add => moveHandlers.Add(value);
        remove => moveHandlers.Remove(value);
    }

    /// <summary>Fight that crowd.</summary>
    public event Action<CrowdContainer>? onTarget
    {
        add => targetHandlers.Add(value);
        remove => targetHandlers.Remove(value);
    }

    /// <summary>
    /// Fight that crowd, raised only when it differs from the crowd fought before (the leader
    /// repeats its command every frame; members keep their own targets in between).
    /// </summary>
    public event Action<CrowdContainer>? onTargetChanged
    {
        add => targetChangeHandlers.Add(value);
        remove => targetChangeHandlers.Remove(value);
    }

    public void OnMove(Vector3 pos) => moveHandlers.Invoke(pos);

    public void OnTarget(CrowdContainer targetCrowd)
    {
        bool changed = !ReferenceEquals(this.targetCrowd, targetCrowd);
        this.targetCrowd = targetCrowd;
        targetHandlers.Invoke(targetCrowd);
        if (changed)
        {
            targetChangeHandlers.Invoke(targetCrowd);
        }
    }

    /// <summary>
    /// Makes room for <paramref name="members"/> members up front, spread over the rectangle from
    /// <paramref name="min"/> to <paramref name="max"/> (x and z), so joins up to that many and
    /// moves within it allocate nothing.
    /// </summary>
    public void Reserve(int members, Vector3 min, Vector3 max)
    {
        this.members.Cover(min.X, min.Z, max.X, max.Z);
        crowdList.EnsureCapacity(members);
        moveHandlers.EnsureCapacity(members);
        targetHandlers.EnsureCapacity(members);
        targetChangeHandlers.EnsureCapacity(members);
        this.members.Reserve(members);
        formation.Reserve(members);
    }

    /// <summary>Members plus the leader.</summary>
    public int GetCount() => crowdList.Count + 1;

    public void AddMember(Agent soldier)
    {
        ArgumentNullException.ThrowIfNull(soldier);
        soldier.memberGrid?.Remove(soldier.memberSlot);
        crowdList.Add(soldier);
        soldier.crowdContainer = this;
        soldier.memberSlot = members.Add(soldier, soldier.Pos);
        soldier.memberGrid = members;
        formation.Join(crowdList, slotSpacing);
    }

    /// <summary>Leaves the other members' slots as they are; the next join closes the gap.</summary>
    public void RemoveAgent(Agent agent)
    {
        ArgumentNullException.ThrowIfNull(agent);
        int index = ListOps.IndexOf(crowdList, agent);
        if (index < 0)
        {
            return;
        }

        crowdList.RemoveAt(index);
        formation.Left(index);
        if (agent.memberGrid == members)
        {
            members.Remove(agent.memberSlot);
            agent.memberGrid = null;
        }
    }

    /// <summary>
    /// The member nearest to <paramref name="pos"/> (the earlier one on a tie), the leader when
    /// there are no members, or none when every member is 100 units or more away.
    /// </summary>
    public Agent? GetNearest(Vector3 pos) => GetNearest(pos, out _);

    /// <summary>As <see cref="GetNearest(Vector3)"/>, also giving the found agent's <see cref="Agent.Pos"/> without reading the agent.</summary>
    public Agent? GetNearest(Vector3 pos, out Vector3 nearestPos)
    {
        nearestPos = default;
        if (isDeath)
        {
            return null;
        }

        if (crowdList.Count == 0)
        {
            nearestPos = owner.Pos;
            return owner;
        }

        return members.Nearest(pos, NearestSearchLimitSqr, out nearestPos);
    }

    /// <summary>
    /// Slots on diamond rings |x| + |z| = 1, 3, 5, … around the move point, handed out in list
    /// order: each ring starts beside the bottom of the previous one and runs clockwise seen from
    /// above, left corner, top, right corner, bottom.
    /// </summary>
    public void Arrange_SquareRotated() => formation.LayAll(crowdList, slotSpacing);

    /// <summary>
    /// Slots on square rings of half-size 2, 3, … (the centre and the ring of half-size 1 stay
    /// empty). The first ring has 13 slots, from its top-left corner clockwise to its bottom-left
    /// corner; every later ring has all of its points, from just above its bottom-left corner.
    /// </summary>
    public void Arrange_Square()
    {
        formation.Forget();
        int x = -2;
        int z = 2;
        int n = 2;
        for (int i = 0; i < crowdList.Count; i++)
        {
            crowdList[i].localGap = new Vector3(x * slotSpacing, 0f, z * slotSpacing);
            if (x < n && z == n)
            {
                x++;
            }
            else if (x == n && z > -n)
            {
                z--;
            }
            else if (x > -n && z == -n)
            {
                x--;
            }
            else if (x == -n && z == -n)
            {
                x = -n - 1;
                n++;
            }
            else if (x == -n && z < n)
            {
                z++;
            }
        }
    }
}
