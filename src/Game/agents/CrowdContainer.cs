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

    // The grid's join numbers of crowdList's members, side by side with it and rising, so a leaver
    // is found by a binary search rather than by comparing it with every member before it.
    private readonly List<int> joinOrders = [];

    // Set once a member may stand in crowdList twice (joined again, or went to another crowd's
    // grid without leaving this list): leavers are then found by the plain search.
    private bool plainSearch;

    // The soldiers that take the crowd's commands, in the order they began to: a command walks
    // them directly rather than through a list of delegates, and one stops in constant time (its
    // place stays empty until the holes pass an eighth of the list). A command reaches those
    // following when it began, less any that stop during it.
    private Agent_AI?[] followers = new Agent_AI?[16];
    private int followerEnd;
    private int followerHoles;
    private int commanding;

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

    /// <summary>Sends the followers, then the <see cref="onMove"/> listeners, to their slots around <paramref name="pos"/>.</summary>
    public void OnMove(Vector3 pos)
    {
        CommandFollowers(new MoveCommand(pos));
        moveHandlers.Invoke(pos);
    }

    /// <summary>
    /// Fight that crowd: the <see cref="onTarget"/> listeners every time; when it differs from the
    /// crowd fought before, the followers and then the <see cref="onTargetChanged"/> listeners too.
    /// </summary>
    public void OnTarget(CrowdContainer targetCrowd)
    {
        bool changed = !ReferenceEquals(this.targetCrowd, targetCrowd);
        this.targetCrowd = targetCrowd;
        targetHandlers.Invoke(targetCrowd);
        if (!changed)
        {
            return;
        }

        CommandFollowers(new TargetCommand(targetCrowd));
        targetChangeHandlers.Invoke(targetCrowd);
    }

    /// <summary>The member takes the crowd's commands from now on, after those already taking them (a second call, a second time).</summary>
    internal void Follow(Agent_AI member)
    {
        if (followerEnd == followers.Length)
        {
            Array.Resize(ref followers, followers.Length * 2);
        }

        followers[followerEnd] = member;
        member.followed = this;
        member.followIndex = followerEnd++;
    }

    /// <summary>Ends the member's latest <see cref="Follow"/>; one that does not follow changes nothing.</summary>
    internal void Unfollow(Agent_AI member)
    {
        int i = member.followed == this && ReferenceEquals(followers[member.followIndex], member) ? member.followIndex : followerEnd - 1;
        while (i >= 0 && !ReferenceEquals(followers[i], member))
        {
            i--;
        }

        if (i < 0)
        {
            return;
        }

        followers[i] = null;
        if (member.followed == this)
        {
            member.followed = null;
        }

        if (++followerHoles > followerEnd / 8 && commanding == 0)
        {
            CompactFollowers();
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
        joinOrders.EnsureCapacity(members);
        if (followers.Length < members)
        {
            Array.Resize(ref followers, members);
        }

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
        if (soldier.memberGrid is CrowdGrid grid)
        {
            grid.Remove(soldier.memberSlot);
            plainSearch |= grid == members;
            if (grid != members && soldier.crowdContainer is CrowdContainer other)
            {
                other.plainSearch = true;
            }
        }

        crowdList.Add(soldier);
        soldier.crowdContainer = this;
        soldier.memberSlot = members.Add(soldier, soldier.Pos);
        joinOrders.Add(members.JoinOrderOf(soldier.memberSlot));
        soldier.memberGrid = members;
        formation.Join(crowdList, slotSpacing);
    }

    /// <summary>Leaves the other members' slots as they are; the next join closes the gap.</summary>
    public void RemoveAgent(Agent agent)
    {
        ArgumentNullException.ThrowIfNull(agent);
        int index = IndexOfMember(agent);
        if (index < 0)
        {
            return;
        }

        crowdList.RemoveAt(index);
        joinOrders.RemoveAt(index);
        formation.Left(index);
        if (agent.memberGrid == members)
        {
            members.Remove(agent.memberSlot);
            agent.memberGrid = null;
        }
    }

    // Where crowdList.IndexOf would find the agent.
    private int IndexOfMember(Agent agent)
    {
        if (!plainSearch && agent.memberGrid == members)
        {
            // By hand: List's own search makes its comparer at the first call, mid-match.
            int key = members.JoinOrderOf(agent.memberSlot);
            int lo = 0;
            int hi = joinOrders.Count - 1;
            while (lo <= hi)
            {
                int mid = lo + ((hi - lo) >> 1);
                int at = joinOrders[mid];
                if (at == key)
                {
                    return ReferenceEquals(crowdList[mid], agent) ? mid : ListOps.IndexOf(crowdList, agent);
                }

                if (at < key)
                {
                    lo = mid + 1;
                }
                else
                {
                    hi = mid - 1;
                }
            }
        }

        return ListOps.IndexOf(crowdList, agent);
    }

    // A struct command, so each kind of walk is compiled on its own with the call made directly.
    private void CommandFollowers<TCommand>(TCommand command)
        where TCommand : struct, IFollowerCommand
    {
        int end = followerEnd;
        Agent_AI?[] list = followers;
        commanding++;
        try
        {
            for (int i = 0; i < end; i++)
            {
                if ((i & (WarmBlock - 1)) == 0)
                {
                    Warm(list, i, Math.Min(i + WarmBlock, end));
                }

                if (list[i] is Agent_AI member)
                {
                    command.Give(member);
                }
            }
        }
        finally
        {
            commanding--;
        }
    }

    // Followers whose objects are read ahead of their commands at a time; a power of two.
    private const int WarmBlock = 32;

    // Where the read-ahead's loads go, so they are not dropped as unused.
    private int warmSink;

    // Reads a block of followers' objects (the fighter, its navigation agent and path, its transform)
    // in one short loop before the block is commanded: the loads do not wait on each other, so
    // their trips to memory overlap. Nothing read here is used.
    private void Warm(Agent_AI?[] list, int from, int to)
    {
        int sink = 0;
        for (int i = from; i < to; i++)
        {
            if (list[i] is Agent_AI member)
            {
                sink += (member.isDeath ? 1 : 0) + (member.localGap.X > 0f ? 1 : 0) + member.mNavMesh.ReadAhead();
            }
        }

        warmSink = sink;
    }

    private void CompactFollowers()
    {
        int kept = 0;
        for (int i = 0; i < followerEnd; i++)
        {
            if (followers[i] is not Agent_AI f)
            {
                continue;
            }

            if (f.followed == this && f.followIndex == i)
            {
                f.followIndex = kept;
            }

            followers[kept++] = f;
        }

        Array.Clear(followers, kept, followerEnd - kept);
        followerEnd = kept;
        followerHoles = 0;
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

    private interface IFollowerCommand
    {
        void Give(Agent_AI member);
    }

    private readonly struct MoveCommand(Vector3 pos) : IFollowerCommand
    {
        public void Give(Agent_AI member) => member.OnCrowdMove(pos);
    }

    private readonly struct TargetCommand(CrowdContainer targetCrowd) : IFollowerCommand
    {
        public void Give(Agent_AI member) => member.OnCrowdTarget(targetCrowd);
    }
}
