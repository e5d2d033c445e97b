/*
 * Exercises a CrowdContainer on its own, with a bare Player as leader and bare Soldiers as
 * members, no arena and no stepping of time. Joins write formation slots into each member's
 * localGap, and the tests compare those with expected offsets, then check the nearest search and
 * the target and move commands. Each test builds its crowd with NewCrowd and usually fills it
 * through Join, whose returned list keeps joining order, so an index into it is also the slot
 * number until someone leaves.
 */
using System.Numerics;
using Muster.Game;

namespace Muster.Tests.Agents;

public class CrowdContainerTests
{
    // The diamond formation's first twenty slots, in joining order.
    public static TheoryData<int, int, int> DiamondSlots => new()
    {
        { 0, -1, 0 }, { 1, 0, 1 }, { 2, 1, 0 }, { 3, 0, -1 },
        { 4, -1, -2 }, { 5, -2, -1 }, { 6, -3, 0 }, { 7, -2, 1 }, { 8, -1, 2 }, { 9, 0, 3 },
        { 10, 1, 2 }, { 11, 2, 1 }, { 12, 3, 0 }, { 13, 2, -1 }, { 14, 1, -2 }, { 15, 0, -3 },
        { 16, -1, -4 }, { 17, -2, -3 }, { 18, -3, -2 }, { 19, -4, -1 },
    };

    /// <summary>
    /// All twenty join before one slot is checked, so a case also fails if a later join shifts an
    /// earlier member.
    /// </summary>
    [Theory]
    [MemberData(nameof(DiamondSlots))]
    public void Members_joining_one_by_one_take_the_diamond_slots_in_order(int index, int x, int z)
    {
        CrowdContainer crowd = NewCrowd();
        List<Soldier> members = Join(crowd, 20);

        Assert.Equal(new Vector3(x, 0f, z), members[index].localGap);
    }

    [Fact]
    public void Diamond_rings_hold_four_n_slots_on_odd_rings_only()
    {
        // Ring n holds 4n slots: 4 + 12 + 20 + 28 = 64. With 64 different slots on just those
        // rings, none of them can have a hole.
        CrowdContainer crowd = NewCrowd();
        List<Soldier> members = Join(crowd, 64);

        // Rings 1, 3, 5 and 7 together hold 64 slots, all different, none in the centre.
        var seen = new HashSet<Vector3>();
        foreach (Soldier m in members)
        {
            // The ring is the sum of the absolute offsets, so (-1, 0, -2) is on ring 3. The cast
            // loses nothing because the default spacing gives whole numbers.
            int ring = (int)(MathF.Abs(m.localGap.X) + MathF.Abs(m.localGap.Z));
            Assert.True(ring % 2 == 1 && ring <= 7, $"slot {m.localGap} is on ring {ring}");
            Assert.True(seen.Add(m.localGap), $"slot {m.localGap} handed out twice");
        }
    }

    [Fact]
    public void A_dead_members_gap_stays_until_the_next_join_moves_everyone_behind_it_inward()
    {
        CrowdContainer crowd = NewCrowd();
        List<Soldier> members = Join(crowd, 6);

        // Leaving takes the member off the list but lays no slots, so the two behind it still hold
        // slots 3 and 4.
        crowd.RemoveAgent(members[2]);
        Assert.Equal(new Vector3(0, 0, -1), members[3].localGap);
        Assert.Equal(new Vector3(-1, 0, -2), members[4].localGap);

        var newcomer = new Soldier();
        // The join lays slots by current list position: members 3, 4 and 5 drop to slots 2, 3 and
        // 4, and the newcomer, sixth in the list, gets slot 5.
        crowd.AddMember(newcomer);
        Assert.Equal(new Vector3(1, 0, 0), members[3].localGap);
        Assert.Equal(new Vector3(0, 0, -1), members[4].localGap);
        Assert.Equal(new Vector3(-1, 0, -2), members[5].localGap);
        Assert.Equal(new Vector3(-2, 0, -1), newcomer.localGap);
        Assert.Same(crowd, newcomer.crowdContainer);
        // Six soldiers, less one, plus the newcomer, plus the leader, whom GetCount includes.
        Assert.Equal(7, crowd.GetCount());
    }

    [Fact]
    public void Removing_a_stranger_changes_nothing()
    {
        CrowdContainer crowd = NewCrowd();
        Join(crowd, 2);

        crowd.RemoveAgent(new Soldier());

        Assert.Equal(3, crowd.GetCount());
    }

    [Fact]
    public void Slot_spacing_scales_the_slots()
    {
        CrowdContainer crowd = NewCrowd();
        // Set before the joins because slots are computed as members join. Slot 4 is (-1, -2),
        // which becomes (-1.5, -3).
        crowd.slotSpacing = 1.5f;
        List<Soldier> members = Join(crowd, 5);

        Assert.Equal(new Vector3(-1.5f, 0, -3f), members[4].localGap);
    }

    /// <summary>
    /// The first ring lies two units out and runs from (-2, 2) along three sides to (-2, -2). The
    /// three places between those corners on the left stay empty, leaving 16 - 3 = 13 slots,
    /// indices 0 to 12. Index 13 opens the ring three units out, one step above its lower left
    /// corner.
    /// </summary>
    [Theory]
    [InlineData(0, -2, 2)]
    [InlineData(4, 2, 2)]
    [InlineData(8, 2, -2)]
    [InlineData(12, -2, -2)]
    [InlineData(13, -3, -2)]
    [InlineData(14, -3, -1)]
    [InlineData(18, -3, 3)]
    [InlineData(19, -2, 3)]
    public void Square_arrangement_leaves_the_first_rings_left_side_empty_then_fills_whole_rings(int index, int x, int z)
    {
        CrowdContainer crowd = NewCrowd();
        List<Soldier> members = Join(crowd, 21);

        // Replaces the diamond slots that the joins have already written.
        crowd.Arrange_Square();

        Assert.Equal(new Vector3(x, 0f, z), members[index].localGap);
    }

    [Fact]
    public void Square_rings_after_the_first_hold_eight_n_slots()
    {
        CrowdContainer crowd = NewCrowd();
        // The counts fill the shortened first ring, ring 3 (8 x 3) and ring 4 (8 x 4).
        List<Soldier> members = Join(crowd, 13 + 24 + 32);

        crowd.Arrange_Square();

        var ring3 = new HashSet<Vector3>();
        for (int i = 13; i < 13 + 24; i++)
        {
            Vector3 g = members[i].localGap;
            // In the square layout the ring is the larger of the two absolute offsets, not their
            // sum as in the diamond.
            Assert.Equal(3f, MathF.Max(MathF.Abs(g.X), MathF.Abs(g.Z)));
            ring3.Add(g);
        }

        Assert.Equal(24, ring3.Count);
        // Index 37 is 13 + 24, the first slot of ring 4, which starts one step above its corner
        // just as ring 3 does.
        Assert.Equal(new Vector3(-4, 0, -3), members[37].localGap);
    }

    [Fact]
    public void A_new_crowd_counts_its_leader_and_offers_it_as_the_nearest()
    {
        var leader = new Player();
        var crowd = new CrowdContainer(leader);

        Assert.Equal(1, crowd.GetCount());
        // With no members the leader is returned whatever the distance; this point is about 707
        // units away, far past the limit of 100 that applies to members.
        Assert.Same(leader, crowd.GetNearest(new Vector3(500, 0, 500)));
    }

    [Fact]
    public void Nearest_member_wins_ties_go_to_the_first_joined_and_far_members_are_never_chosen()
    {
        CrowdContainer crowd = NewCrowd();
        List<Soldier> members = Join(crowd, 3);
        members[0].Pos = new Vector3(5, 0, 0);
        members[1].Pos = new Vector3(0, 0, 2);
        members[2].Pos = new Vector3(2, 0, 0);

        // Members 1 and 2 are both 2 units away, so the earlier joiner wins.
        Assert.Same(members[1], crowd.GetNearest(Vector3.Zero));

        members[0].Pos = new Vector3(100, 0, 0);
        members[1].Pos = new Vector3(0, 0, 100);
        // Within 100 on each axis but about 113 away in a straight line, so the limit is a radius
        // and not a box. Exactly 100, as for the other two, is already too far.
        members[2].Pos = new Vector3(-80, 0, -80);
        // The leader is no fallback here, since the member list is not empty.
        Assert.Null(crowd.GetNearest(Vector3.Zero));

        members[2].Pos = new Vector3(0, 0, -99.9f);
        Assert.Same(members[2], crowd.GetNearest(Vector3.Zero));
    }

    [Fact]
    public void Nearest_on_a_tie_is_the_earlier_member()
    {
        CrowdContainer crowd = NewCrowd();
        List<Soldier> members = Join(crowd, 3);
        // The first joiner is farther off than the tied pair, so returning the head of the list
        // would not pass.
        members[0].Pos = new Vector3(9, 0, 9);
        members[1].Pos = new Vector3(3, 0, 0);
        members[2].Pos = new Vector3(0, 0, -3);

        Assert.Same(members[1], crowd.GetNearest(Vector3.Zero));
    }

    [Fact]
    public void A_dead_crowd_offers_nobody()
    {
        CrowdContainer crowd = NewCrowd();
        // The crowd has no members, so without this flag the search would return its leader.
        crowd.isDeath = true;

        Assert.Null(crowd.GetNearest(Vector3.Zero));
    }

    [Fact]
    public void OnTarget_sets_the_target_crowd_even_without_listeners_and_calls_listeners_in_order()
    {
        CrowdContainer crowd = NewCrowd();
        CrowdContainer enemy = NewCrowd();

        crowd.OnTarget(enemy);
        Assert.Same(enemy, crowd.targetCrowd);

        var calls = new List<string>();
        crowd.onTarget += c => calls.Add("a:" + (c == enemy));
        crowd.onTarget += c => calls.Add("b:" + (c == enemy));
        crowd.OnTarget(enemy);
        Assert.Equal(["a:True", "b:True"], calls);
    }

    /// <summary>
    /// Pins that a command calls the listeners registered when it began, so handlers may subscribe
    /// and unsubscribe while it runs.
    /// </summary>
    [Fact]
    public void A_listener_leaving_during_a_move_command_is_still_called_by_it_and_not_by_the_next()
    {
        CrowdContainer crowd = NewCrowd();
        int early = 0;
        int late = 0;
        // Declared before it is assigned because the handler has to name itself to unsubscribe.
        Action<Vector3>? leaving = null;
        leaving = _ =>
        {
            early++;
            crowd.onMove -= leaving;
            crowd.onMove += _ => late++;
        };
        crowd.onMove += leaving;

        crowd.OnMove(Vector3.One);
        Assert.Equal((1, 0), (early, late));

        crowd.OnMove(Vector3.One);
        Assert.Equal((1, 1), (early, late));
    }

    private static CrowdContainer NewCrowd() => new(new Player());

    /// <summary>
    /// The returned list is separate from the crowd's own, so it still holds members that have
    /// since been removed.
    /// </summary>
    private static List<Soldier> Join(CrowdContainer crowd, int count)
    {
        var members = new List<Soldier>();
        for (int i = 0; i < count; i++)
        {
            var s = new Soldier();
            members.Add(s);
            crowd.AddMember(s);
        }

        return members;
    }
}
