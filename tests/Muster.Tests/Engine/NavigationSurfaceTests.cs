/*
 * Checks which ground counts as walkable and when that answer changes. A surface comes from
 * Navigation.Build, which combines the footprints in its settings with the scene objects marked as
 * obstacles, and IsWalkable then probes points just inside and just outside the expected edges.
 * Blocked areas reach one agent radius, 0.5 in the kit's Arena, beyond the obstacle itself. The
 * kit's Host adds the scene objects before it builds, so the build finds them; objects moved later
 * count only after Rebuild. Other cases cover scene changes, refused settings, large grids and
 * non-finite commands.
 */
using System.Numerics;
using Muster.Engine;
using static Muster.Tests.Engine.NavigationTestKit;

namespace Muster.Tests.Engine;

public class NavigationSurfaceTests
{
    [Fact]
    public void Scene_obstacles_block_their_colliders_turned_scaled_and_offset_footprints()
    {
        HeadlessHost host = Host(Arena(20f), app =>
        {
            // A unit box stretched to 4 along its own x, then turned 90 degrees: it lies along z.
            SceneObject beam = app.CreateObject("beam");
            beam.Transform.Position = new Vector3(5f, 0f, 0f);
            beam.Transform.LocalScale = new Vector3(4f, 1f, 1f);
            beam.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
            beam.AddComponent<BoxCollider>();
            beam.AddComponent<NavObstacle>();

            // A pillar whose volume sits off its object's origin.
            SceneObject pillar = app.CreateObject("pillar");
            pillar.Transform.Position = new Vector3(-5f, 0f, 0f);
            pillar.AddComponent<CylinderCollider>().Center = new Vector3(0f, 0f, 3f);
            pillar.AddComponent<NavObstacle>();

            // A trigger range is walked through; so is a collider with no obstacle marker.
            SceneObject range = app.CreateObject("range");
            range.Transform.Position = new Vector3(0f, 0f, 8f);
            range.AddComponent<SphereCollider>().IsTrigger = true;
            range.AddComponent<NavObstacle>();
            app.CreateObject("crate").AddComponent<BoxCollider>();
        });
        NavigationWorld nav = host.App.Navigation;

        // Beam: 1 wide in x, 4 long in z, plus the radius.
        Assert.False(nav.IsWalkable(new Vector3(5f, 0f, 2.3f)));
        // The blocked area ends at 5 + 0.5 + 0.5 = 6 in x and at 2 + 0.5 = 2.5 in z. If the turn
        // were ignored, z = 2.3 would be free.
        Assert.False(nav.IsWalkable(new Vector3(5.9f, 0f, 0f)));
        Assert.True(nav.IsWalkable(new Vector3(6.2f, 0f, 0f)));
        Assert.True(nav.IsWalkable(new Vector3(5f, 0f, 2.7f)));

        // Pillar of radius 0.5 at z = 3.
        Assert.False(nav.IsWalkable(new Vector3(-5f, 0f, 3.9f)));
        // The edge is at 3 + 0.5 + 0.5 = 4. The next probe is the pillar object's own position,
        // which is free because the collider's offset moves the footprint away.
        Assert.True(nav.IsWalkable(new Vector3(-5f, 0f, 4.2f)));
        Assert.True(nav.IsWalkable(new Vector3(-5f, 0f, 0f)));

        Assert.True(nav.IsWalkable(new Vector3(0f, 0f, 8f)));
        // The crate is never moved from the origin, so this probes the collider that has no
        // obstacle marker.
        Assert.True(nav.IsWalkable(Vector3.Zero));
    }

    [Fact]
    public void Rebuild_rescans_the_scene_obstacles()
    {
        SceneObject rock = null!;
        HeadlessHost host = Host(Arena(20f), app =>
        {
            rock = app.CreateObject("rock");
            rock.Transform.Position = new Vector3(3f, 0f, 3f);
            rock.AddComponent<SphereCollider>().Radius = 1f;
            rock.AddComponent<NavObstacle>();
        });
        NavigationWorld nav = host.App.Navigation;
        Assert.False(nav.IsWalkable(new Vector3(3f, 0f, 3f)));

        rock.Transform.Position = new Vector3(-3f, 0f, -3f);
        // Moving the object alone leaves the surface as it was built; the old spot stays blocked
        // until Rebuild.
        Assert.False(nav.IsWalkable(new Vector3(3f, 0f, 3f)));
        nav.Rebuild();
        Assert.True(nav.IsWalkable(new Vector3(3f, 0f, 3f)));
        Assert.False(nav.IsWalkable(new Vector3(-3f, 0f, -3f)));

        // An inactive object is left out of the scan, though its collider and marker are still
        // attached.
        rock.SetActive(false);
        nav.Rebuild();
        Assert.True(nav.IsWalkable(new Vector3(-3f, 0f, -3f)));
    }

    [Fact]
    public void Agents_standing_on_ground_that_becomes_blocked_are_moved_off_it()
    {
        NavMeshAgent agent = null!;
        HeadlessHost host = Host(Arena(20f), app => agent = AddAgent(app, new Vector3(0.2f, 0f, 0f)));
        host.App.Navigation.AddObstacleBox(Vector3.Zero, new Vector3(2f, 1f, 2f));
        host.Step();
        Assert.True(host.App.Navigation.IsWalkable(agent.Transform.Position));
        // The blocked area reaches 1 + 0.5 = 1.5 from the origin. From x = 0.2 the +x edge is
        // nearest, 1.3 away against 1.5 in z and 1.7 towards -x, and the grid may add up to one
        // cell.
        Assert.InRange(agent.Transform.Position.X, 1.5f, 1.5f + CellSize);
    }

    [Fact]
    public void Loading_a_scene_that_builds_no_surface_clears_the_old_one()
    {
        var host = new HeadlessHost(app =>
        {
            app.Scenes.Register(0, "walled", a => a.Navigation.Build(Arena(20f, WallAcrossX())));
            app.Scenes.Register(1, "open", _ => { });
        });
        host.Load(0);
        host.Step();
        Assert.True(host.App.Navigation.HasSurface);

        // A rebuild in a later frame still belongs to that scene.
        host.Step(3);
        host.App.Navigation.Rebuild();
        host.Step();

        host.Load(1);
        host.Step();
        Assert.False(host.App.Navigation.HasSurface);
        // Without a surface, every point asked about here counts as walkable. The origin was
        // inside the first scene's wall, so this also shows that nothing of it remains.
        Assert.True(host.App.Navigation.IsWalkable(Vector3.Zero));
    }

    /// <summary>
    /// Each entry spoils one thing in otherwise valid settings. The last makes 200,000 / 0.25 =
    /// 800,000 columns by 160 rows, 128 million cells, far above the 5.76 million accepted in the
    /// large surface test.
    /// </summary>
    public static TheoryData<string, Action<NavSurfaceSettings>> BadSettings => new()
    {
        { "inverted bounds", s => s.MaxX = s.MinX - 1f },
        { "no cell size", s => s.CellSize = 0f },
        { "not a number", s => s.MinZ = float.NaN },
        { "negative radius", s => s.AgentRadius = -1f },
        { "too many cells", s => { s.MinX = -1e5f; s.MaxX = 1e5f; } },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Unusable_settings_are_refused_and_keep_the_surface_there_was(string name, Action<NavSurfaceSettings> spoil)
    {
        // The name only labels the case in the test results.
        _ = name;
        var app = new App();
        app.Navigation.Build(Arena(20f, WallAcrossX()));
        NavSurfaceSettings bad = Arena(20f);
        spoil(bad);

        // ThrowsAny also accepts types derived from ArgumentException, so the checks may throw
        // more specific ones.
        Assert.ThrowsAny<ArgumentException>(() => app.Navigation.Build(bad));
        Assert.True(app.Navigation.HasSurface);
        // The refused settings hold no wall, so a blocked origin proves that the first surface is
        // still in use and was not partly replaced.
        Assert.False(app.Navigation.IsWalkable(Vector3.Zero));
    }

    [Fact]
    public void A_surface_of_more_than_2048_by_2048_cells_is_built()
    {
        var app = new App();
        var settings = new NavSurfaceSettings { MinX = -300f, MaxX = 300f, MinZ = -300f, MaxZ = 300f, CellSize = 0.25f };
        settings.Obstacles.Add(NavFootprint.Box(new Vector3(280f, 0f, 280f), new Vector3(2f, 2f, 2f)));

        app.Navigation.Build(settings);

        Assert.Equal(2400 * 2400, app.Navigation.Grid!.CellCount);
        Assert.True(app.Navigation.IsWalkable(new Vector3(-290f, 0f, 295f)));
        // The box lies around column and row 2,320, past 2,048 on both axes, so a cell index that
        // wrapped or was cut short would miss it.
        Assert.False(app.Navigation.IsWalkable(new Vector3(280f, 0f, 280f)));
    }

    [Fact]
    public void Non_finite_commands_are_ignored()
    {
        NavMeshAgent agent = null!;
        HeadlessHost host = Host(Arena(20f), app => agent = AddAgent(app, new Vector3(1f, 0f, 1f)));
        agent.SetDestination(new Vector3(5f, 0f, 1f));

        // A refused destination returns false and leaves the earlier one in place, as the
        // Destination check below confirms.
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0f, 0f)));
        agent.Move(new Vector3(float.PositiveInfinity, 0f, 0f));
        agent.Warp(new Vector3(0f, 0f, float.NaN));
        // No frame has run since the agent was placed, so the position must match exactly; a
        // change could come only from Move or Warp.
        Assert.Equal(new Vector3(1f, 0f, 1f), agent.Transform.Position);
        Assert.Equal(new Vector3(5f, 0f, 1f), agent.Destination);

        host.Step(10);
        Assert.True(float.IsFinite(agent.Transform.Position.X));
        // The agent still walks to the earlier destination, so the ignored commands did not stop
        // it either.
        Assert.True(agent.Transform.Position.X > 1f);
    }
}
