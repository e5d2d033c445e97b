/*
 * Checks how an agent gets its route to a destination and keeps to it. The test kit's Host builds
 * the surface and the agent and runs one frame, so the agent captured in the callback is ready to
 * use when Host returns. A test then calls SetDestination, steps the host and reads the path, the
 * remaining distance and the position. A clear line is answered inside the SetDestination call,
 * while a search behind a wall can stay pending until later frames. The world's TotalPlans and
 * TotalSearches counters show how much work a route took, which the agent's position could not.
 */
using System.Numerics;
using Muster.Engine;
using static Muster.Tests.Engine.NavigationTestKit;

namespace Muster.Tests.Engine;

public class NavigationPathTests
{
    [Fact]
    public void A_walkable_straight_line_is_the_path_with_no_search_even_when_the_destination_moves_every_frame()
    {
        NavMeshAgent agent = null!;
        HeadlessHost host = Host(Arena(20f, NavFootprint.Box(new Vector3(10f, 0f, -10f), new Vector3(2f, 1f, 2f))), app =>
            agent = AddAgent(app, new Vector3(-5f, 0f, 0f)));
        NavigationWorld nav = host.App.Navigation;

        var target = new Vector3(7f, 0f, 4f);
        // A clear line is planned inside the call, so the path is readable before another frame
        // runs. It holds one point, and the distance is sqrt(12 * 12 + 4 * 4), about 12.65.
        Assert.True(agent.SetDestination(target));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        Assert.Equal(FlatDistance(agent.Transform.Position, target), agent.RemainingDistance, 3);
        Assert.Equal(1, agent.Path.Count);

        // A target drifting a little each frame, like a formation slot following its leader.
        for (int frame = 0; frame < 120; frame++)
        {
            target += new Vector3(0.02f, 0f, -0.01f);
            agent.SetDestination(target);
            host.Step();
            // The distance has to follow the target's newest position in every frame, though the
            // plan count below shows that most frames do not plan again.
            Assert.Equal(FlatDistance(agent.Transform.Position, target), agent.RemainingDistance, 2);
        }

        // Drifting 2.7 units in all is a handful of re-plans, not one a frame, and never a search.
        Assert.InRange(nav.TotalPlans, 1, 10);
        Assert.Equal(0, nav.TotalSearches);
        Assert.True(FlatDistance(agent.Transform.Position, new Vector3(-5f, 0f, 0f)) > 5f, "the agent walked");
    }

    [Fact]
    public void A_wall_in_the_way_is_walked_around_without_entering_it()
    {
        NavMeshAgent agent = null!;
        HeadlessHost host = Host(Arena(20f, WallAcrossX(10f)), app => agent = AddAgent(app, new Vector3(-5f, 0f, 1f)));
        var target = new Vector3(5f, 0f, 0f);

        agent.SetDestination(target);
        host.Step();
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.True(agent.Path.Count >= 2, "the route turns at the wall's end");
        Assert.Equal(1, host.App.Navigation.TotalSearches);

        // Along corners the route is longer than the straight line and at least the way around the wall's end.
        float aroundEnd = FlatDistance(new Vector3(-5f, 0f, 1f), new Vector3(0f, 0f, 5.5f)) + FlatDistance(new Vector3(0f, 0f, 5.5f), target);
        // From the start to the wall's end is 6.73 and from there to the target 7.43, so 14.16 in
        // all against 10.05 straight. The agent has already had one frame to walk, hence the
        // slack.
        Assert.True(agent.RemainingDistance >= aroundEnd - 0.3f, $"remaining {agent.RemainingDistance} vs {aroundEnd}");

        // Sampled after every frame, because a good end position would not reveal a corner cut
        // through the wall on the way. The box has the same size as WallAcrossX(10).
        float closest = float.MaxValue;
        bool settled = RunUntilSettled(host, agent, 900, () =>
            closest = MathF.Min(closest, DistanceToBox(agent.Transform.Position, Vector3.Zero, new Vector3(1f, 2f, 10f))));

        Assert.True(settled);
        Assert.True(FlatDistance(agent.Transform.Position, target) < 0.05f, $"ended at {agent.Transform.Position}");
        Assert.True(closest >= Radius - 0.01f, $"came within {closest} of the wall");
        Assert.True(agent.HasPath);
        Assert.True(agent.RemainingDistance < 0.05f);
    }

    /// <summary>
    /// The first target is 0.8 from the +x face but 1.7 from the +z face, so x becomes 2 + 0.5 =
    /// 2.5 and z stays. At the ground's edge the limit is 20 - 0.5 = 19.5 on each axis that is
    /// exceeded.
    /// </summary>
    public static TheoryData<Vector3, Vector3> BlockedDestinations => new()
    {
        // Inside a 4 x 4 box at the origin: out through the nearest face, kept a radius away from it.
        { new Vector3(1.2f, 0f, 0.3f), new Vector3(2.5f, 0f, 0.3f) },
        { new Vector3(-0.2f, 0f, -1.5f), new Vector3(-0.2f, 0f, -2.5f) },

        // Beyond the ground's edge (at ±20): back inside by the radius.
        { new Vector3(100f, 0f, 3f), new Vector3(19.5f, 0f, 3f) },
        { new Vector3(-30f, 0f, -30f), new Vector3(-19.5f, 0f, -19.5f) },
    };

    [Theory]
    [MemberData(nameof(BlockedDestinations))]
    public void A_destination_off_the_walkable_surface_goes_to_the_nearest_walkable_point(Vector3 target, Vector3 expected)
    {
        NavMeshAgent agent = null!;
        HeadlessHost host = Host(Arena(20f, NavFootprint.Box(Vector3.Zero, new Vector3(4f, 1f, 4f))), app =>
            agent = AddAgent(app, new Vector3(-8f, 0f, 6f)));

        Assert.True(agent.SetDestination(target));
        // Destination reports the adjusted point, not the one asked for. The grid may shift it by
        // up to one cell of 0.25.
        Assert.True(FlatDistance(agent.Destination, expected) <= CellSize, $"destination {agent.Destination}");
        Assert.True(host.App.Navigation.IsWalkable(agent.Destination));

        Assert.True(RunUntilSettled(host, agent, 1200));
        Assert.True(FlatDistance(agent.Transform.Position, agent.Destination) < 0.05f, $"ended at {agent.Transform.Position}");
    }

    [Fact]
    public void An_unreachable_destination_leads_to_the_closest_reachable_point()
    {
        // A closed 6 x 6 pen of 0.5 thick walls around the origin.
        NavFootprint[] pen =
        [
            NavFootprint.Box(new Vector3(-3f, 0f, 0f), new Vector3(0.5f, 1f, 6.5f)),
            NavFootprint.Box(new Vector3(3f, 0f, 0f), new Vector3(0.5f, 1f, 6.5f)),
            NavFootprint.Box(new Vector3(0f, 0f, -3f), new Vector3(6.5f, 1f, 0.5f)),
            NavFootprint.Box(new Vector3(0f, 0f, 3f), new Vector3(6.5f, 1f, 0.5f)),
        ];
        NavMeshAgent agent = null!;
        HeadlessHost host = Host(Arena(20f, pen), app => agent = AddAgent(app, new Vector3(-10f, 0f, 2f)));

        // The target is walkable in itself, since the pen's inside is clear up to 2.25 from the
        // origin, but no route leads in. The west side is the closest outside: 2.75 away at x =
        // -3.75, against 3.75 to the north and south.
        agent.SetDestination(new Vector3(-1f, 0f, 0f));
        Assert.True(RunUntilSettled(host, agent, 1200));

        // Outside the west wall (outer face at -3.25, plus the radius), level with the target.
        Vector3 p = agent.Transform.Position;
        Assert.InRange(p.X, -3.75f - CellSize - 0.05f, -3.75f + 0.01f);
        Assert.InRange(p.Z, -CellSize, CellSize);
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        Assert.True(agent.RemainingDistance < 0.05f);

        // Asking again for the same unreachable point every frame does not search again.
        long searches = host.App.Navigation.TotalSearches;
        // The agent already stands at the closest point, so repeating the request must not be
        // taken for a new destination, although the target itself was never reached.
        for (int i = 0; i < 60; i++)
        {
            agent.SetDestination(new Vector3(-1f, 0f, 0f));
            host.Step();
        }

        Assert.Equal(searches, host.App.Navigation.TotalSearches);
    }

    [Fact]
    public void A_destination_drifting_behind_a_wall_keeps_its_route_instead_of_searching_every_frame()
    {
        NavMeshAgent agent = null!;
        HeadlessHost host = Host(Arena(20f, WallAcrossX(16f)), app => agent = AddAgent(app, new Vector3(-6f, 0f, 0f)));
        var target = new Vector3(6f, 0f, -2f);
        // Slow enough that the agent still has the wall's end ahead of it after the loop, which
        // the corner count below relies on.
        agent.Speed = 1f;

        for (int frame = 0; frame < 240; frame++)
        {
            target += new Vector3(0f, 0f, 0.01f);
            agent.SetDestination(target);
            host.Step();
        }

        long searches = host.App.Navigation.TotalSearches;
        // 240 changed destinations may cost at most six searches, so the corners found earlier
        // have to be reused while only the end of the route moves.
        Assert.InRange(searches, 1, 6);
        Assert.True(agent.Path.Count >= 2);
        // Path points are flat, so their Y holds the world's z. The target has drifted from -2 to
        // 0.4, and the route must end there and not where the last search ended.
        Assert.Equal(target.Z, agent.Path.Final.Y, 3);
    }

    [Fact]
    public void A_search_over_its_node_budget_is_pending_then_finishes_over_later_frames()
    {
        NavMeshAgent agent = null!;
        HeadlessHost host = Host(Arena(20f, WallAcrossX(30f)), app => agent = AddAgent(app, new Vector3(-5f, 0f, 0f)));
        // Set before SetDestination so that the detour around a 30 long wall cannot be found
        // within one frame's share of nodes.
        host.App.Navigation.SearchNodeBudget = 40;

        var target = new Vector3(5f, 0f, 0f);
        agent.SetDestination(target);
        Assert.True(agent.PathPending);
        Assert.False(agent.HasPath);
        // With no path yet, the distance is still about the straight 10 units. A value near zero
        // would make callers that test for arrival stop at once.
        Assert.True(agent.RemainingDistance > 9f, "a pending first path is not mistaken for arrival");

        int frames = 0;
        // The cap turns a search that never finishes into a failed assertion instead of a hung
        // test.
        while (agent.PathPending && frames < 2000)
        {
            host.Step();
            frames++;
        }

        Assert.False(agent.PathPending);
        Assert.True(frames > 5, $"finished after {frames} frames");
        Assert.True(agent.HasPath);
        // A search continued over many frames counts once, so this also shows that it was resumed
        // and not restarted each frame.
        Assert.Equal(1, host.App.Navigation.TotalSearches);
        Assert.True(RunUntilSettled(host, agent, 1500));
        Assert.True(FlatDistance(agent.Transform.Position, target) < 0.05f);
    }

    [Fact]
    public void A_rebuild_that_puts_an_obstacle_across_a_straight_path_makes_the_agent_go_around_it()
    {
        NavMeshAgent agent = null!;
        HeadlessHost host = Host(Arena(20f), app => agent = AddAgent(app, new Vector3(-8f, 0f, 0f)));
        var target = new Vector3(8f, 0f, 0f);
        agent.SetDestination(target);
        host.Step(30);
        Assert.Equal(1, agent.Path.Count);

        var wallSize = new Vector3(1f, 2f, 8f);
        // SetDestination is not called again after this, so the agent has to notice by itself that
        // its straight path now crosses a wall.
        host.App.Navigation.AddObstacleBox(new Vector3(2f, 0f, 0f), wallSize);

        float closest = float.MaxValue;
        Assert.True(RunUntilSettled(host, agent, 1200, () =>
            closest = MathF.Min(closest, DistanceToBox(agent.Transform.Position, new Vector3(2f, 0f, 0f), wallSize))));
        Assert.True(FlatDistance(agent.Transform.Position, target) < 0.05f);
        Assert.True(closest >= Radius - 0.01f, $"came within {closest} of the new wall");
    }

    [Fact]
    public void A_search_cut_short_by_a_rebuild_starts_again_on_the_new_surface()
    {
        NavMeshAgent agent = null!;
        HeadlessHost host = Host(Arena(20f, WallAcrossX(30f)), app => agent = AddAgent(app, new Vector3(-5f, 0f, 0f)));
        NavigationWorld nav = host.App.Navigation;
        nav.SearchNodeBudget = 40;
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        // The search must still be unfinished here, or the obstacle below would not interrupt
        // anything.
        host.Step(3);
        Assert.True(agent.PathPending);

        // A second wall appears while the search is under way.
        nav.AddObstacleBox(new Vector3(3f, 0f, 10f), new Vector3(1f, 2f, 6f));
        // The arena has 160 x 160 = 25,600 cells, so this budget lets a search started from
        // scratch finish in the single step that follows.
        nav.SearchNodeBudget = 100000;
        host.Step();

        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.True(RunUntilSettled(host, agent, 1500));
        Assert.True(FlatDistance(agent.Transform.Position, new Vector3(5f, 0f, 0f)) < 0.05f);
    }
}
