using System.Numerics;
using CsCheck;
using Muster.Game;

namespace Muster.Tests.Agents;

/// <summary>
/// The crowd's nearest search against the plain scan it replaces (every member in joining order,
/// the first smallest squared distance under the limit), through joins, moves and leaves.
/// </summary>
public class CrowdNearestTests
{
    private enum Op
    {
        Join,
        Move,
        Leave,
    }

    // Coordinates on a half-unit lattice make ties and positions on cell edges common; a few lie
    // far out, beyond the search limit or beyond any grid.
    private static readonly Gen<float> Coordinate = Gen.Frequency(
        (12, Gen.Int[-40, 40].Select(i => i * 0.5f)),
        (3, Gen.Float[-150f, 150f]),
        (1, Gen.OneOf(Gen.Const(99.99f), Gen.Const(-100f), Gen.Const(1e7f), Gen.Const(-3e6f))));

    private static readonly Gen<(Op Kind, int Who, Vector3 At)> Step = Gen.Select(
        Gen.Frequency((4, Gen.Const(Op.Join)), (3, Gen.Const(Op.Move)), (1, Gen.Const(Op.Leave))),
        Gen.Int[0, 1000],
        Coordinate,
        Coordinate,
        Gen.Frequency((9, Gen.Const(0f)), (1, Gen.Float[-2f, 2f])),
        (kind, who, x, z, y) => (kind, who, new Vector3(x, y, z)));

    [Fact]
    public void Nearest_is_the_scans_choice_after_every_join_move_and_leave() =>
        Gen.Select(Step.Array[1, 120], Gen.Select(Coordinate, Coordinate).Array[1, 6], Gen.Select(Coordinate, Coordinate, Coordinate, Coordinate).Array[0, 1]).Sample((steps, queries, area) =>
        {
            var crowd = new CrowdContainer(new Player());

            // Sometimes sized up front for an area, which may or may not hold the members.
            foreach ((float x0, float z0, float x1, float z1) in area)
            {
                crowd.Reserve(8, new Vector3(x0, 0, z0), new Vector3(x1, 0, z1));
            }

            var members = new List<Soldier>();
            foreach ((Op kind, int who, Vector3 at) in steps)
            {
                Apply(crowd, members, kind, who, at);
                foreach ((float x, float z) in queries)
                {
                    var q = new Vector3(x, 0f, z);
                    if (!ReferenceEquals(Scan(crowd, q), crowd.GetNearest(q)))
                    {
                        return false;
                    }
                }

                if (!ReferenceEquals(Scan(crowd, at), crowd.GetNearest(at)))
                {
                    return false;
                }
            }

            return true;
        },
        iter: 1000);

    // Shapes the search cuts short: (members' points, query point). Members join in the order given.
    public static TheoryData<string, Vector3[], Vector3> Shapes => new()
    {
        // A dense block far from the query: many empty rings first, then a ring that hits the block's corner.
        { "far block", Block(new Vector3(30, 0, 30), 12, 0.5f), new Vector3(-40, 0, -35) },
        // Two clusters with empty rings between them; the nearer is found first and bounds the rest.
        { "two clusters", [.. Block(new Vector3(-20, 0, 0), 4, 1f), .. Block(new Vector3(9, 0, 0), 4, 1f)], new Vector3(3, 0, 0.5f) },
        // Equal distances across cell edges (cells are 2 units): the first to join wins, wherever it lies.
        { "tie across an edge", [new(4, 0, 1), new(0, 0, 1), new(2, 0, 3), new(2, 0, -1)], new Vector3(2, 0, 1) },
        { "tie, later joiner in the query's cell", [new(-1, 0, 0), new(1, 0, 0)], new Vector3(0, 0, 0) },
        { "tie on a corner", [new(4, 0, 4), new(0, 0, 0), new(4, 0, 0), new(0, 0, 4)], new Vector3(2, 0, 2) },
        // A member just inside a far ring's corner is nearer than one straight ahead on a nearer ring.
        { "corner beats straight ahead", [new(5.9f, 0, 0), new(4.1f, 0, 4.1f)], new Vector3(0.1f, 0, 0.1f) },
        // Nothing within the search limit but one member just inside it.
        { "one just within the limit", [new(99.9f, 0, 0), new(0, 0, 101), new(-150, 0, 0)], Vector3.Zero },
        // The query far outside the grid, and one with a height.
        { "query beyond the grid", Block(Vector3.Zero, 3, 1f), new Vector3(4e6f, 0, 2) },
        { "heights count", [new(1, 3, 0), new(2, 0, 0)], Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Nearest_is_the_scans_choice_in_shapes_the_search_cuts_short(string shape, Vector3[] points, Vector3 query)
    {
        var crowd = new CrowdContainer(new Player());
        foreach (Vector3 p in points)
        {
            crowd.AddMember(new Soldier { Pos = p });
        }

        Assert.True(ReferenceEquals(Scan(crowd, query), crowd.GetNearest(query)), shape);
    }

    [Fact]
    public void Members_stay_in_joining_order_through_leaves_rejoins_and_moves_between_crowds() =>
        Gen.Select(Gen.Int[0, 3], Gen.Int[0, 40], Gen.Int[0, 1]).Array[1, 200].Sample(steps =>
        {
            // Two crowds and a model of each one's list: a join appends, a leave takes the first match out.
            var crowds = new[] { new CrowdContainer(new Player()), new CrowdContainer(new Player()) };
            var models = new[] { new List<Agent>(), new List<Agent>() };
            var soldiers = new List<Soldier>();
            foreach ((int kind, int who, int c) in steps)
            {
                if (kind == 0 || soldiers.Count == 0)
                {
                    var s = new Soldier { Pos = new Vector3(soldiers.Count, 0, 0) };
                    soldiers.Add(s);
                    crowds[c].AddMember(s);
                    models[c].Add(s);
                    continue;
                }

                Soldier m = soldiers[who % soldiers.Count];
                if (kind == 3)
                {
                    // Joins again, in the same crowd or the other, without leaving the list it is in.
                    crowds[c].AddMember(m);
                    models[c].Add(m);
                }
                else
                {
                    crowds[c].RemoveAgent(m);
                    models[c].Remove(m);
                }
            }

            return crowds[0].crowdList.SequenceEqual(models[0]) && crowds[1].crowdList.SequenceEqual(models[1]);
        });

    [Fact]
    public void Formation_slots_laid_join_by_join_equal_a_full_laying() =>
        Step.Array[1, 150].Sample(steps =>
        {
            var crowd = new CrowdContainer(new Player());
            var members = new List<Soldier>();
            foreach ((Op kind, int who, Vector3 at) in steps)
            {
                Apply(crowd, members, kind, who, at);
            }

            Vector3[] joined = crowd.crowdList.Select(m => m.localGap).ToArray();

            // The slots a join leaves are those of the last join; a leave alone changes none.
            int lastJoin = Array.FindLastIndex(steps, s => s.Kind == Op.Join);
            bool leftAfter = steps.Skip(lastJoin + 1).Any(s => s.Kind == Op.Leave);
            crowd.Arrange_SquareRotated();
            Vector3[] full = crowd.crowdList.Select(m => m.localGap).ToArray();
            return leftAfter || joined.SequenceEqual(full);
        });

    [Fact]
    public void A_member_that_left_is_never_the_nearest_and_one_that_moved_is_found_where_it_went()
    {
        var crowd = new CrowdContainer(new Player());
        var near = new Soldier { Pos = new Vector3(1, 0, 0) };
        var far = new Soldier { Pos = new Vector3(60, 0, 60) };
        crowd.AddMember(near);
        crowd.AddMember(far);
        Assert.Same(near, crowd.GetNearest(Vector3.Zero));

        crowd.RemoveAgent(near);
        Assert.Same(far, crowd.GetNearest(Vector3.Zero));

        far.Pos = new Vector3(-0.5f, 0, 0);
        Assert.Same(far, crowd.GetNearest(Vector3.Zero));

        // Moving a member that left touches no crowd.
        near.Pos = Vector3.Zero;
        Assert.Same(far, crowd.GetNearest(Vector3.Zero));
    }

    [Fact]
    public void A_crowd_reserved_for_its_members_and_area_joins_moves_and_loses_them_without_allocating()
    {
        // The first round runs every path once, so only the second, on a fresh crowd, is measured.
        long allocated = 0;
        for (int round = 0; round < 2; round++)
        {
            var crowd = new CrowdContainer(new Player());
            crowd.Reserve(400, new Vector3(-50, 0, -50), new Vector3(50, 0, 50));
            var soldiers = new Soldier[400];
            for (int i = 0; i < soldiers.Length; i++)
            {
                soldiers[i] = new Soldier { Pos = new Vector3((i % 20 * 4.9f) - 49f, 0, (i / 20 * 4.9f) - 49f) };
            }

            Action<Vector3> handler = _ => { };
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (Soldier s in soldiers)
            {
                crowd.AddMember(s);
                crowd.onMove += handler;
            }

            crowd.OnMove(Vector3.Zero);
            for (int i = 0; i < soldiers.Length; i += 3)
            {
                soldiers[i].Pos = -soldiers[i].Pos;
                crowd.RemoveAgent(soldiers[(i * 7) % soldiers.Length]);
            }

            _ = crowd.GetNearest(Vector3.One);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
    }

    private static void Apply(CrowdContainer crowd, List<Soldier> members, Op kind, int who, Vector3 at)
    {
        if (kind == Op.Join || members.Count == 0)
        {
            var s = new Soldier { Pos = at };
            members.Add(s);
            crowd.AddMember(s);
            return;
        }

        Soldier m = members[who % members.Count];
        if (kind == Op.Move)
        {
            m.Pos = at;
            return;
        }

        crowd.RemoveAgent(m);
        members.Remove(m);
    }

    private static Vector3[] Block(Vector3 corner, int side, float spacing)
    {
        var points = new Vector3[side * side];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = corner + new Vector3(i % side * spacing, 0, i / side * spacing);
        }

        return points;
    }

    private static Agent? Scan(CrowdContainer crowd, Vector3 pos)
    {
        if (crowd.crowdList.Count == 0)
        {
            return crowd.owner;
        }

        Agent? best = null;
        float bestSqr = CrowdContainer.NearestSearchLimitSqr;
        foreach (Agent member in crowd.crowdList)
        {
            float d = Vector3.DistanceSquared(member.Pos, pos);
            if (d < bestSqr)
            {
                best = member;
                bestSqr = d;
            }
        }

        return best;
    }
}
