/*
 * Checks what SceneCollector puts into a RenderList for one frame: agent instances, ground marks,
 * name labels, beacons, static draws and the safe area. Most tests build a small arena through
 * Arena, change the state of an agent or zone, collect with the camera's frustum and read the
 * list. One test builds its scene from engine components alone, to show that the collector does
 * not need the game's own agents. Collect and Find are the shortcuts for looking at a single
 * agent. Some tests keep one collector and list over several collects, so they also check that a
 * list is refilled and not added to.
 */
using System.Numerics;
using Muster.Desktop;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Desktop;

/// <summary>
/// EventManager is static and shared by the whole process. xUnit runs the tests of one collection
/// one after another, so no other test in it can clear or fire events halfway through one of these.
/// </summary>
[Collection("Sequential")]
public sealed class RenderCollectorTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so this clears what an earlier test left in the
    /// static events.
    /// </summary>
    public RenderCollectorTests() => EventManager.ClearAll();

    [Fact]
    public void Agents_on_screen_become_instances_and_the_rest_are_culled()
    {
        (HeadlessHost host, TestArenaScene arena, Camera camera) = Arena();
        var list = new RenderList();
        new SceneCollector().Collect(host.App, Frustum.FromViewProjection(RenderMath.GlViewProjection(camera)), list, DrawSettings.Default);

        // Two soldiers and the user's leader in view; one soldier and the bot leader behind the camera.
        Assert.Equal(3, list.Agents.Count);
        // Culled agents are counted but get no instance: 3 soldiers + 2 leaders = 3 drawn + 2
        // culled.
        Assert.Equal(2, list.Culled);
        Assert.Equal(arena.Soldiers.Count + arena.Leaders.Count, list.Agents.Count + list.Culled);
        foreach (AgentInstance i in list.Agents.Items)
        {
            // PositionScale.W is the body's scale and RightArmLift.W its shadow radius; 1 is a
            // living agent at rest, neither hidden nor popping.
            Assert.Equal(1f, i.PositionScale.W);
            Assert.Equal(Tuning.ShadowRadius, i.RightArmLift.W, 4);
        }
    }

    [Fact]
    public void A_leader_brings_its_team_shape_on_the_ground_its_name_and_a_mark_over_its_head()
    {
        (HeadlessHost host, TestArenaScene arena, Camera camera) = Arena();
        var list = new RenderList();
        new SceneCollector().Collect(host.App, Frustum.FromViewProjection(RenderMath.GlViewProjection(camera)), list, DrawSettings.Default);

        Player user = arena.Leaders[0];
        MarkShape shape = TeamMarks.ShapeOf(user.teamInfo!.teamID);
        Assert.NotEqual(MarkShape.None, shape);
        // Matching on x alone is enough here, because the other leader stands at x = 5 and this
        // one at x = 0.
        Assert.Contains(list.Marks, m => m.Shape == shape && MathF.Abs(m.Center.X - user.Transform.Position.X) < 1e-3f);
        LeaderLabel label = Assert.Single(list.Labels);
        Assert.Equal(user.agentName, label.Name);
        Assert.Equal(shape, label.Shape);
        // The mark travels as a float in the fourth component of the colour, hence the cast by way
        // of int.
        Assert.Contains(list.Agents.Items.ToArray(), i => (MarkShape)(int)i.ColorMark.W == shape);

        // The user's radar range is a plain ring on the ground; the neutral soldiers carry no mark
        // and come after the marked agents, where the marks' draw stops.
        Assert.Contains(list.Marks, m => m.Shape == MarkShape.None && m.Half > 1f);
        // Marked is the length of the leading run of instances that carry a mark, so it also
        // serves as the start of the unmarked rest in the slice below.
        Assert.Equal(1, list.Marked);
        Assert.NotEqual(0f, list.Agents.Items[0].ColorMark.W);
        Assert.All(list.Agents.Items[list.Marked..].ToArray(), i => Assert.Equal(0f, i.ColorMark.W));
    }

    [Fact]
    public void Where_the_HUD_names_the_leaders_no_second_name_is_drawn()
    {
        // The game scene's templates leave the plates out: its HUD's headers carry the names.
        (HeadlessHost host, _, Camera camera) = Arena(nameLabels: false);
        var list = new RenderList();
        new SceneCollector().Collect(host.App, Frustum.FromViewProjection(RenderMath.GlViewProjection(camera)), list, DrawSettings.Default);
        Assert.Empty(list.Labels);

        // The leader's ground shape stays: it is the mark that does not rely on colour.
        Assert.Contains(list.Marks, m => m.Shape != MarkShape.None);
    }

    [Fact]
    public void The_dead_lose_their_mark_and_shadow_and_hidden_bodies_draw_nothing()
    {
        (HeadlessHost host, TestArenaScene arena, Camera camera) = Arena();
        Soldier dying = arena.Soldiers[0];
        dying.GetDamage(1e6f);
        // The step comes after the damage, so that the frame's updates have seen the death before
        // the scene is collected.
        host.Step();
        arena.Soldiers[1].GetComponent<SkinnedMeshRenderer>()!.IsVisible = false;

        var list = new RenderList();
        new SceneCollector().Collect(host.App, Frustum.FromViewProjection(RenderMath.GlViewProjection(camera)), list, DrawSettings.Default);
        AgentInstance dead = Find(list, dying.Transform.Position);
        Assert.Equal(0f, dead.RightArmLift.W);
        Assert.Equal(0f, dead.ColorMark.W);
        // A hidden body in view still has its instance, at its place but with scale 0. It is
        // therefore found by position like the others, and the scale is what keeps it from being
        // drawn.
        Assert.Equal(0f, Find(list, arena.Soldiers[1].Transform.Position).PositionScale.W);

        // A fallen leader: no shape on the ground, no name, no beacon.
        Player leader = arena.Leaders[0];
        leader.GetDamage(1e6f);
        // The same list goes in again without being cleared here. The checks below for missing
        // marks, labels and beacons hold only if Collect drops the entries of the previous frame.
        new SceneCollector().Collect(host.App, Frustum.FromViewProjection(RenderMath.GlViewProjection(camera)), list, DrawSettings.Default);
        Assert.DoesNotContain(list.Marks, m => m.Shape != MarkShape.None);
        Assert.Empty(list.Labels);
        Assert.Empty(list.Beacons);
        Assert.Equal(0f, Find(list, leader.Transform.Position).ColorMark.W);
    }

    [Fact]
    public void The_danger_zone_is_drawn_as_a_safe_area_of_its_size_and_only_while_it_says_so()
    {
        (HeadlessHost host, _, Camera camera) = Arena(withZone: true);
        DangerZone zone = host.App.FindComponent<DangerZone>()!;
        var collector = new SceneCollector();
        var list = new RenderList();
        Frustum frustum = Frustum.FromViewProjection(RenderMath.GlViewProjection(camera));

        collector.Collect(host.App, frustum, list, DrawSettings.Default);
        Assert.True(zone.IsDrawn);
        Assert.True(list.ZoneShown);
        Assert.Equal(20f, list.ZoneRadius, 4);
        // Compared exactly, without a tolerance: the drawn edge has to be the radius the zone
        // itself uses, or players would see a border that differs from the real one.
        Assert.Equal(zone.Radius, list.ZoneRadius);

        // The hidden second after the level start.
        EventManager.Fire_onLevelStarted();
        // The event alone is not enough for this check: the zone gets one step after it before
        // IsDrawn is read.
        host.Step();
        Assert.False(zone.IsDrawn);
        collector.Collect(host.App, frustum, list, DrawSettings.Default);
        Assert.False(list.ZoneShown);
    }

    [Fact]
    public void The_floor_gets_the_checker_and_nothing_else_does()
    {
        (HeadlessHost host, _, Camera camera) = Arena();
        var list = new RenderList();
        new SceneCollector().Collect(host.App, Frustum.FromViewProjection(RenderMath.GlViewProjection(camera)), list, DrawSettings.Default);
        // Assert.Single with a condition fails on no match as well as on two, so this covers both
        // halves of the test's name.
        StaticDraw floor = Assert.Single(list.Opaque, d => d.Checker > 0f);
        Assert.Equal(Mesh.Box(), floor.Mesh);
        Assert.Contains(list.Opaque, d => d.Checker == 0f);
    }

    [Fact]
    public void Collecting_a_frame_allocates_nothing_once_warm()
    {
        (HeadlessHost host, _, Camera camera) = Arena(withZone: true);
        var collector = new SceneCollector();
        var list = new RenderList();
        Frustum frustum = Frustum.FromViewProjection(RenderMath.GlViewProjection(camera));
        // The first collects may grow the list's buffers and fill caches. They run outside the
        // measured part, so that only the cost of a repeated frame is counted.
        collector.Collect(host.App, frustum, list, DrawSettings.Default);
        collector.Collect(host.App, frustum, list, DrawSettings.Default);

        long allocated = Allocations.Least(() =>
        {
            for (int i = 0; i < 10; i++)
            {
                collector.Collect(host.App, frustum, list, DrawSettings.Default);
            }
        });

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_hit_flashes_the_body_briefly_and_a_soldier_that_joins_pops_with_a_spreading_ring()
    {
        (HeadlessHost host, TestArenaScene arena, Camera camera) = Arena();
        var collector = new SceneCollector();
        var list = new RenderList();
        Soldier hit = arena.Soldiers[0];
        Soldier joining = arena.Soldiers[1];
        // The colour before the hit, with the mark in W. It is compared as a whole later, so the
        // flash must fade back to exactly this value and not merely close to it.
        Vector4 plain = Collect(host, collector, camera, list, hit).ColorMark;

        hit.GetDamage(1f);
        Vector4 flashed = Collect(host, collector, camera, list, hit).ColorMark;
        // The flash has to raise red, green and blue together, so it shows as a lightening
        // whatever the team's colour is.
        Assert.True(flashed.X > plain.X && flashed.Y > plain.Y && flashed.Z > plain.Z, "no flash on the hit");

        host.RunFor(AgentLife.FlashSeconds * 2);
        Assert.Equal(plain, Collect(host, collector, camera, list, hit).ColorMark);

        joining.JoinTeam(arena.Leaders[0].teamInfo!);
        // Collected once right at the joining, before time moves on, so the collector has met the
        // agent in its new team when the pop is measured.
        Collect(host, collector, camera, list, joining);
        // Half of the joining time is the middle of the effect, where the scale must be above 1.
        // The later run adds a full JoinSeconds, which makes 1.5 times the duration and puts the
        // last checks safely past its end.
        host.RunFor(AgentLife.JoinSeconds * 0.5);
        AgentInstance popped = Collect(host, collector, camera, list, joining);
        Assert.True(popped.PositionScale.W > 1f, "no pop on joining");
        // The spreading ring is a mark without a shape, just like the user's radar ring. Only its
        // centre, within 0.1 of the soldier on the floor, tells the two apart.
        Assert.Contains(list.Marks, m => m.Shape == MarkShape.None && Vector2.Distance(new(m.Center.X, m.Center.Z), new(joining.Pos.X, joining.Pos.Z)) < 0.1f);

        host.RunFor(AgentLife.JoinSeconds);
        Assert.Equal(1f, Collect(host, collector, camera, list, joining).PositionScale.W);
        Assert.DoesNotContain(list.Marks, m => m.Shape == MarkShape.None && Vector2.Distance(new(m.Center.X, m.Center.Z), new(joining.Pos.X, joining.Pos.Z)) < 0.1f);
    }

    [Fact]
    public void The_users_leader_has_a_beacon_seen_through_the_crowd_and_scenery_before_it_fades()
    {
        (HeadlessHost host, TestArenaScene arena, Camera camera) = Arena();
        var list = new RenderList();
        new SceneCollector().Collect(host.App, Frustum.FromViewProjection(RenderMath.GlViewProjection(camera)), list, DrawSettings.Default);

        Vector3 feet = arena.Leaders[0].Transform.Position;
        Assert.NotEmpty(list.Beacons);
        // Only x and z are compared, because a beacon stands above the feet. Assert.All passes on
        // an empty list, which is why the list is checked for entries first.
        Assert.All(list.Beacons, b => Assert.True(Vector2.Distance(new(b.Center.X, b.Center.Z), new(feet.X, feet.Z)) < 1e-3f));
        // Reveal holds the place around which scenery fades in X and Z; a W above 0 means it is
        // switched on.
        Assert.True(list.Reveal.W > 0f);
        Assert.Equal(feet.X, list.Reveal.X, 3);
        Assert.Equal(feet.Z, list.Reveal.Z, 3);
    }

    [Fact]
    public void With_colour_marks_off_no_shape_is_drawn_over_heads_or_under_leaders()
    {
        (HeadlessHost host, _, Camera camera) = Arena();
        var list = new RenderList();
        new SceneCollector().Collect(host.App, Frustum.FromViewProjection(RenderMath.GlViewProjection(camera)), list, DrawSettings.Default with { ColourMarks = false });

        Assert.Equal(0, list.Marked);
        Assert.All(list.Agents.Items.ToArray(), i => Assert.Equal(0f, i.ColorMark.W));
        // Plain rings such as the radar range have no shape and may stay in the list, so the check
        // is on the shape and not on an empty list.
        Assert.All(list.Marks, m => Assert.Equal(MarkShape.None, m.Shape));
        Assert.All(list.Labels, l => Assert.Equal(MarkShape.None, l.Shape));
    }

    [Fact]
    public void A_scene_of_engine_parts_alone_is_drawn_with_its_figure_rings_name_and_safe_area()
    {
        // Assigned inside the scene callback and kept here, so that the test can fell the figure
        // after the first collect.
        Figure? figure = null;
        (HeadlessHost host, _) = RenderTestKit.Run(app =>
        {
            SceneObject body = app.CreateObject("Body");
            body.AddComponent<SkinnedMeshRenderer>().SharedMaterial = new Material("Body", new Rgba(0.2f, 0.4f, 0.6f));
            figure = body.AddComponent<Figure>();
            figure.Mark = MarkShape.Triangle;
            figure.Side = 2;
            figure.Health = 10f;
            GroundRing own = body.AddComponent<GroundRing>();
            own.Shape = MarkShape.Triangle;
            own.Radius = 0.85f;
            own.Lift = 0.05f;
            // Marker, Label and Shadow tie the separate components to the figure. The last part of
            // the test relies on these links: once the figure falls, its ring and name go, while
            // the range ring, which no figure owns, stays.
            figure.Marker = own;
            NameLabel label = body.AddComponent<NameLabel>();
            label.Text = "Ann";
            figure.Label = label;
            SceneObject shadow = app.CreateObject("Shadow", body.Transform);
            BlobShadow blob = shadow.AddComponent<BlobShadow>();
            blob.Radius = 0.45f;
            blob.Color = new Rgba(0f, 0f, 0f, 0.5f);
            figure.Shadow = blob;

            SceneObject range = app.CreateObject("Range");
            // A ring with no radius set takes its size from the transform: a scale of 16 across
            // gives a half width of 8. The zone below does the same, 30 across giving a radius of
            // 15.
            range.Transform.LocalScale = new Vector3(16f, 1f, 16f);
            range.AddComponent<GroundRing>();
            SceneObject zone = app.CreateObject("Zone");
            zone.Transform.LocalScale = new Vector3(30f, 1f, 30f);
            zone.AddComponent<SafeArea>();
        });
        host.Step();
        var collector = new SceneCollector();
        var list = new RenderList();
        Frustum view = Frustum.FromViewProjection(RenderMath.DefaultViewProjection(9f / 16f));
        collector.Collect(host.App, view, list, DrawSettings.Default);

        AgentInstance drawn = Assert.Single(list.Agents.Items.ToArray());
        Assert.Equal(1, list.Marked);
        Assert.Equal(MarkShape.Triangle, (MarkShape)(int)drawn.ColorMark.W);
        Assert.Equal(0.45f, drawn.RightArmLift.W, 4);
        // The shadow's opacity ends up in one colour for the whole list, while its radius, 0.45,
        // goes with the instance.
        Assert.Equal(0.5f, list.ShadowColor.W);
        // The order counts too: the plain ring comes before the shaped one, although the figure's
        // ring was created first.
        Assert.Equal([(MarkShape.None, 8f), (MarkShape.Triangle, 0.85f)], list.Marks.Select(m => (m.Shape, m.Half)));
        LeaderLabel name = Assert.Single(list.Labels);
        Assert.Equal(("Ann", 2.25f), (name.Name, name.Anchor.Y));
        Assert.True(list.ZoneShown);
        Assert.Equal(15f, list.ZoneRadius, 4);

        // A fallen figure keeps its body and shadow as its owner says, but loses its shape, mark and name.
        figure!.IsAlive = false;
        collector.Collect(host.App, view, list, DrawSettings.Default);
        Assert.Equal(0, list.Marked);
        Assert.Equal(0f, list.Agents.Items[0].ColorMark.W);
        Assert.Equal(MarkShape.None, Assert.Single(list.Marks).Shape);
        Assert.Empty(list.Labels);
    }

    /// <summary>
    /// Rebuilds the frustum from the camera on each call and returns the agent's instance. The
    /// agent has to be in view: a culled one has no instance, and Find throws.
    /// </summary>
    private static AgentInstance Collect(HeadlessHost host, SceneCollector collector, Camera camera, RenderList list, Agent agent)
    {
        collector.Collect(host.App, Frustum.FromViewProjection(RenderMath.GlViewProjection(camera)), list, DrawSettings.Default);
        return Find(list, agent.Transform.Position);
    }

    /// <summary>
    /// Instances carry no link to their agent, so they are matched by floor position within 0.001.
    /// Height is left out, and the first match wins, so agents under test must not share a spot.
    /// </summary>
    private static AgentInstance Find(RenderList list, Vector3 feet)
    {
        foreach (AgentInstance i in list.Agents.Items)
        {
            if (Vector2.Distance(new Vector2(i.PositionScale.X, i.PositionScale.Z), new Vector2(feet.X, feet.Z)) < 1e-3f)
            {
                return i;
            }
        }

        // Throwing matters: a default instance has scale, mark and shadow 0 and would quietly pass
        // the tests that expect zeros.
        throw new InvalidOperationException($"no instance at {feet}");
    }

    // The user's leader and two soldiers ahead of a camera at the south; a soldier and a bot behind it.
    internal static (HeadlessHost Host, TestArenaScene Arena, Camera Camera) Arena(bool withZone = false, bool nameLabels = true)
    {
        TestArenaScene? arena = null;
        Camera? camera = null;
        // The scene callback sets arena and camera, so both are null until the scene has loaded. A
        // fixed seed keeps the random choices the same from run to run.
        var host = new HeadlessHost(
            app => app.Scenes.Register(0, "arena", a =>
            {
                arena = TestArena.Build(a, new TestArenaOptions
                {
                    HalfSize = 30f,
                    SoldierPositions = [new Vector3(-2f, 0f, 2f), new Vector3(2f, 0f, 2f), new Vector3(0f, 0f, -25f)],
                    LeaderPositions = [new Vector3(0f, 0f, 0f), new Vector3(5f, 0f, -27f)],
                    ObstacleCentres = [new Vector3(6f, 1f, 6f)],
                    NameLabels = nameLabels,
                });
                SceneObject cam = a.CreateObject("Main Camera");
                cam.Tag = Camera.MainCameraTag;
                // From a height of 17 and pitched down by 54 degrees, the view axis meets the
                // floor 17 / tan 54° ≈ 12.4 further on, at z ≈ -0.1. The view is thus centred on
                // the user's leader at the origin, while the agents at z = -25 and -27 are behind
                // the camera.
                cam.Transform.Position = new Vector3(0f, 17f, -12.5f);
                cam.Transform.LocalEulerAngles = new Vector3(54f, 0f, 0f);
                camera = cam.AddComponent<Camera>();
                if (withZone)
                {
                    ArenaBuilder.BuildDangerZone(a, 20f);
                }
            }),
            new AppConfig { Seed = 5, Log = new MemoryLog() });
        host.Load(0);
        // One step after loading lets the new objects start and update before a test collects
        // them.
        host.Step();
        return (host, arena!, camera!);
    }
}
