/*
 * Checks where, in what order and how fast the spawner places soldiers. Scene starts a seeded app
 * whose two prefabs both build the ordinary soldier and add a PlacementProbe, and the tests
 * compare the probes' recorded poses with the expected area or with a replay of the random draws.
 * The first batch is there once Scene returns, while the trickle waits for the level start event,
 * which a test fires itself.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.World;

[Collection("Sequential")]
public class SoldierSpawnManagerTests
{
    private static HeadlessHost Scene(Vector3 spawnerScale, out Template[] prefabs)
    {
        // A lambda cannot capture an out parameter, so the callback fills this local, which is
        // copied to prefabs after Start has run it.
        Template[] made = [];
        HeadlessHost host = WorldScene.Start(app =>
        {
            WorldScene.AddMatch(app);
            var templates = new AgentTemplates(TeamPalette.CreateMaterials());
            // The probe keeps the placement, which the crowd's separation changes within a frame.
            made = [Probed("Soldier", templates.Soldier), Probed("OtherSoldier", templates.Soldier)];

            // The spawner's own pose plays no part: only its scale sizes the area around the origin.
            SceneObject spawner = app.CreateObject("SoldierSpawnManager");
            spawner.Transform.LocalPosition = new Vector3(100f, 5f, -40f);
            spawner.Transform.LocalRotation = Rotations.FromEuler(0f, 30f, 0f);
            spawner.Transform.LocalScale = spawnerScale;
            spawner.AddComponent<SoldierSpawnManager>().soldierPrefabs = made;
        }, new AppConfig { Seed = 5 });
        prefabs = made;
        return host;
    }

    private static Template Probed(string name, Template soldier) => new(name, root =>
    {
        soldier.Build(root);
        root.AddComponent<PlacementProbe>();
    });

    private static PlacementProbe Probe(Soldier s) => s.GetComponent<PlacementProbe>()!;

    /// <summary>
    /// Expects the pose from the probe, but scale and active state from the live soldier. The
    /// bounds are inclusive, so a half-extent of 0 pins that axis to 0.
    /// </summary>
    private static void AssertPlacedInArea(Soldier s, float halfX, float halfZ)
    {
        PlacementProbe placed = Probe(s);
        Vector3 p = placed.Position;
        Assert.InRange(p.X, -halfX, halfX);
        Assert.InRange(p.Z, -halfZ, halfZ);
        Assert.Equal(0f, p.Y);
        Assert.Equal(Vector3.One, s.Transform.LocalScale);
        Assert.True(s.SceneObject.ActiveSelf);

        // A whole number of degrees about the vertical axis only.
        Vector3 forward = Vector3.Transform(Rotations.Forward, placed.Rotation);
        // An up vector that keeps a Y of 1 after the rotation rules out pitch and roll, leaving
        // the heading as the only turn to check.
        Assert.Equal(1f, Vector3.Transform(Rotations.Up, placed.Rotation).Y, 1e-4f);
        float yaw = Rotations.Wrap360(Rotations.YawOf(forward));
        Assert.Equal(MathF.Round(yaw), yaw, 0.01f);
    }

    /// <summary>
    /// Half-extents are the scale divided by 2.5: 50 gives 20, 30 gives 12 and 10 gives 4. A zero
    /// scale collapses the area to a line.
    /// </summary>
    [Theory]
    [InlineData(50f, 30f, 20f, 12f)]
    [InlineData(0f, 10f, 0f, 4f)]
    public void The_first_batch_of_100_lies_in_the_area_around_the_origin_at_ground_height(float scaleX, float scaleZ, float halfX, float halfZ)
    {
        HeadlessHost host = Scene(new Vector3(scaleX, 1f, scaleZ), out _);

        List<Soldier> soldiers = WorldScene.All<Soldier>(host.App);
        Assert.Equal(100, soldiers.Count);
        Assert.Equal(new Vector3(scaleX, 1f, scaleZ), SoldierSpawnManager.Instance!.scale);
        Assert.All(soldiers, s => AssertPlacedInArea(s, halfX, halfZ));
        Assert.Empty(WorldScene.All<Player>(host.App));
    }

    [Fact]
    public void A_soldier_draws_x_then_z_then_its_template_then_its_heading()
    {
        HeadlessHost host = Scene(new Vector3(50f, 1f, 30f), out Template[] prefabs);

        // Replays the app's generator from the same seed. Each draw depends on those before it, so
        // a swapped, added or missing draw in the spawner shifts the later values and fails the
        // test.
        var expected = new GameRandom(5);
        float x = expected.Range(-20f, 20f);
        float z = expected.Range(-12f, 12f);
        // The integer upper bound is exclusive: 2 yields index 0 or 1, one for each prefab.
        Template template = prefabs[expected.Range(0, 2)];
        int heading = expected.Range(0, 360);

        Soldier first = WorldScene.All<Soldier>(host.App)[0];
        Assert.Equal(new Vector3(x, 0f, z), Probe(first).Position);
        Assert.Equal(template.Name, first.Name);
        Assert.Equal(Rotations.FromEuler(0f, heading, 0f), Probe(first).Rotation);
    }

    [Fact]
    public void The_trickle_starts_with_the_level_and_runs_on_after_the_match_ends()
    {
        HeadlessHost host = Scene(new Vector3(50f, 1f, 30f), out _);
        // Three seconds without the start event must leave the first batch at 100.
        host.RunFor(3);
        Assert.Equal(100, WorldScene.All<Soldier>(host.App).Count);

        EventManager.Fire_onLevelStarted();
        var placed = new List<Soldier>();
        // 500 frames of 0.02 s make 10 s.
        for (int frame = 0; frame < 500; frame++)
        {
            host.Step();
            List<Soldier> now = WorldScene.All<Soldier>(host.App);
            // New soldiers join the end of the list, so those past the 100 and the ones already
            // checked are new. With 3 placed and 105 found, indices 103 and 104 are checked.
            for (int i = 100 + placed.Count; i < now.Count; i++)
            {
                AssertPlacedInArea(now[i], 20f, 12f);
                placed.Add(now[i]);
            }
        }

        // Waits of 0 to 1 s over 10 s: about two soldiers a second.
        Assert.InRange(placed.Count, 12, 28);
        int atEnd = 100 + placed.Count;

        EventManager.Fire_onLevelCompleted(new LevelCompleteInfo(true, 1));
        host.RunFor(3);
        Assert.True(WorldScene.All<Soldier>(host.App).Count > atEnd);
    }

    [Fact]
    public void A_slower_time_scale_stretches_the_trickle()
    {
        HeadlessHost host = Scene(new Vector3(50f, 1f, 30f), out _);
        host.App.Time.TimeScale = 0.25f;
        EventManager.Fire_onLevelStarted();
        // At full speed ten seconds would bring about twenty soldiers, above the limit of 10
        // below, so a trickle that ignored the time scale would fail.
        host.RunFor(10);

        // 2.5 s of game time.
        Assert.InRange(WorldScene.All<Soldier>(host.App).Count - 100, 1, 10);
    }

    [Fact]
    public void The_same_seed_scatters_the_same_soldiers()
    {
        // Each call builds a fresh scene from seed 5 and copies the positions into an array, so
        // the first result outlives the second scene's start.
        Vector3[] Positions() =>
            [.. WorldScene.All<Soldier>(Scene(new Vector3(50f, 1f, 30f), out _).App).Select(s => Probe(s).Position)];

        Assert.Equal(Positions(), Positions());
    }
}
