using System.Numerics;
using Muster.Desktop;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Desktop;

[Collection("Sequential")]
public sealed class RenderCollectorTests
{
    public RenderCollectorTests() => EventManager.ClearAll();

    [Fact]
    public void Agents_on_screen_become_instances_and_the_rest_are_culled()
    {
        (HeadlessHost host, TestArenaScene arena, Camera camera) = Arena();
        var list = new RenderList();
        new SceneCollector().Collect(host.App, Frustum.FromViewProjection(RenderMath.GlViewProjection(camera)), list);

        // Two soldiers and the user's leader in view; one soldier and the bot leader behind the camera.
        Assert.Equal(3, list.Agents.Count);
        Assert.Equal(2, list.Culled);
        Assert.Equal(arena.Soldiers.Count + arena.Leaders.Count, list.Agents.Count + list.Culled);
        foreach (AgentInstance i in list.Agents.Items)
        {
            Assert.Equal(1f, i.PositionScale.W);
            Assert.Equal(Tuning.ShadowRadius, i.RightArmLift.W, 4);
        }
    }

    [Fact]
    public void A_leader_brings_its_team_shape_on_the_ground_its_name_and_a_mark_over_its_head()
    {
        (HeadlessHost host, TestArenaScene arena, Camera camera) = Arena();
        var list = new RenderList();
        new SceneCollector().Collect(host.App, Frustum.FromViewProjection(RenderMath.GlViewProjection(camera)), list);

        Player user = arena.Leaders[0];
        MarkShape shape = TeamMarks.ShapeOf(user.teamInfo!.teamID);
        Assert.NotEqual(MarkShape.None, shape);
        Assert.Contains(list.Marks, m => m.Shape == shape && MathF.Abs(m.Center.X - user.Transform.Position.X) < 1e-3f);
        LeaderLabel label = Assert.Single(list.Labels);
        Assert.Equal(user.agentName, label.Name);
        Assert.Equal(shape, label.Shape);
        Assert.Contains(list.Agents.Items.ToArray(), i => (MarkShape)(int)i.ColorMark.W == shape);

        // The user's radar range is a plain ring on the ground; the neutral soldiers carry no mark
        // and come after the marked agents, where the marks' draw stops.
        Assert.Contains(list.Marks, m => m.Shape == MarkShape.None && m.Half > 1f);
        Assert.Equal(1, list.Marked);
        Assert.NotEqual(0f, list.Agents.Items[0].ColorMark.W);
        Assert.All(list.Agents.Items[list.Marked..].ToArray(), i => Assert.Equal(0f, i.ColorMark.W));
    }

    [Fact]
    public void Where_the_HUD_names_the_leaders_no_second_name_is_drawn()
    {
        (HeadlessHost host, _, Camera camera) = Arena();
        host.App.CreateObject("HeaderPanel").AddComponent<HeaderPanel>();
        host.Step();
        var list = new RenderList();
        new SceneCollector().Collect(host.App, Frustum.FromViewProjection(RenderMath.GlViewProjection(camera)), list);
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
        host.Step();
        arena.Soldiers[1].GetComponent<SkinnedMeshRenderer>()!.IsVisible = false;

        var list = new RenderList();
        new SceneCollector().Collect(host.App, Frustum.FromViewProjection(RenderMath.GlViewProjection(camera)), list);
        AgentInstance dead = Find(list, dying.Transform.Position);
        Assert.Equal(0f, dead.RightArmLift.W);
        Assert.Equal(0f, dead.ColorMark.W);
        Assert.Equal(0f, Find(list, arena.Soldiers[1].Transform.Position).PositionScale.W);
    }

    [Fact]
    public void The_danger_zone_is_drawn_as_a_safe_area_not_as_a_mesh_and_only_while_it_says_so()
    {
        (HeadlessHost host, _, Camera camera) = Arena(withZone: true);
        DangerZone zone = host.App.FindComponent<DangerZone>()!;
        var collector = new SceneCollector();
        var list = new RenderList();
        Frustum frustum = Frustum.FromViewProjection(RenderMath.GlViewProjection(camera));

        collector.Collect(host.App, frustum, list);
        Assert.True(list.ZoneShown);
        Assert.Equal(zone.Radius, list.ZoneRadius);
        Assert.DoesNotContain(list.Transparent, d => d.Mesh == Mesh.Cylinder() && d.Color.W < 1f && d.World.M11 > 10f);

        zone.GetComponent<MeshRenderer>()!.IsVisible = false;
        collector.Collect(host.App, frustum, list);
        Assert.False(list.ZoneShown);
    }

    [Fact]
    public void The_floor_gets_the_checker_and_nothing_else_does()
    {
        (HeadlessHost host, _, Camera camera) = Arena();
        var list = new RenderList();
        new SceneCollector().Collect(host.App, Frustum.FromViewProjection(RenderMath.GlViewProjection(camera)), list);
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
        collector.Collect(host.App, frustum, list);
        collector.Collect(host.App, frustum, list);

        long allocated = Allocations.Least(() =>
        {
            for (int i = 0; i < 10; i++)
            {
                collector.Collect(host.App, frustum, list);
            }
        });

        Assert.Equal(0, allocated);
    }

    private static AgentInstance Find(RenderList list, Vector3 feet)
    {
        foreach (AgentInstance i in list.Agents.Items)
        {
            if (Vector2.Distance(new Vector2(i.PositionScale.X, i.PositionScale.Z), new Vector2(feet.X, feet.Z)) < 1e-3f)
            {
                return i;
            }
        }

        throw new InvalidOperationException($"no instance at {feet}");
    }

    // The user's leader and two soldiers ahead of a camera at the south; a soldier and a bot behind it.
    private static (HeadlessHost Host, TestArenaScene Arena, Camera Camera) Arena(bool withZone = false)
    {
        TestArenaScene? arena = null;
        Camera? camera = null;
        var host = new HeadlessHost(
            app => app.Scenes.Register(0, "arena", a =>
            {
                arena = TestArena.Build(a, new TestArenaOptions
                {
                    HalfSize = 30f,
                    SoldierPositions = [new Vector3(-2f, 0f, 2f), new Vector3(2f, 0f, 2f), new Vector3(0f, 0f, -25f)],
                    LeaderPositions = [new Vector3(0f, 0f, 0f), new Vector3(5f, 0f, -27f)],
                    ObstacleCentres = [new Vector3(6f, 1f, 6f)],
                });
                SceneObject cam = a.CreateObject("Main Camera");
                cam.Tag = Camera.MainCameraTag;
                cam.Transform.Position = new Vector3(0f, 17f, -12.5f);
                cam.Transform.LocalEulerAngles = new Vector3(54f, 0f, 0f);
                camera = cam.AddComponent<Camera>();
                if (withZone)
                {
                    SceneObject zone = a.CreateObject("DangerZone");
                    zone.Transform.LocalScale = new Vector3(40f, 1f, 40f);
                    CylinderCollider volume = zone.AddComponent<CylinderCollider>();
                    volume.IsTrigger = true;
                    volume.Radius = 0.5f;
                    MeshRenderer r = zone.AddComponent<MeshRenderer>();
                    r.Mesh = Mesh.Cylinder();
                    r.SharedMaterial = new Material("SafeArea", new Rgba(1f, 0.3f, 0.3f, 0.6f));
                    zone.AddComponent<DangerZone>();
                }
            }),
            new AppConfig { Seed = 5, Log = new MemoryLog() });
        host.Load(0);
        host.Step();
        return (host, arena!, camera!);
    }
}
