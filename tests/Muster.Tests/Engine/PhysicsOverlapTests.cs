/*
 * Checks the overlap tests and the search for candidate pairs in the physics world, both through
 * the touching pairs and trigger reports that come out of a step. The first test places two
 * volumes, runs one step and reads the pair count, for pairs a few hundredths either side of
 * contact. The second scatters hundreds of random volumes and compares the reports with a plain
 * loop over all pairs. Volumes are built through PhysicsShape, and each run uses a new App so
 * nothing carries over between cases.
 */
using System.Numerics;
using Muster.Engine;

namespace Muster.Tests.Engine;

public class PhysicsOverlapTests
{
    private static readonly PhysicsShape Ball = PhysicsShape.Sphere(0f, 0f, 0f, 0.5f);
    /// <summary>
    /// Radius 0.5 and height 2 leave a core segment from y = -0.5 to 0.5, with the round tips at y
    /// = ±1. A sphere at (0.7, 1.2) is (0.7, 0.7) from the upper core end, 0.99 away and so inside
    /// the summed radii of 1; at (0.72, 1.22) the distance is 1.02 and it misses.
    /// </summary>
    private static readonly PhysicsShape Pill = PhysicsShape.Capsule(0f, 0f, 0f);
    private static readonly PhysicsShape Crate = PhysicsShape.Box(0f, 0f, 0f);
    /// <summary>
    /// The 45 degree yaw brings a vertical edge of the 2-unit box to x = √2, about 1.414. A 0.5
    /// sphere centred at x = 1.85 reaches back to 1.35 and touches; from 1.95 it reaches only 1.45.
    /// </summary>
    private static readonly PhysicsShape Crate45 = PhysicsShape.Box(0f, 0f, 0f, yaw: 45f);
    /// <summary>
    /// The roll puts a ridge at y = 1.414 that runs along Z, while a pitched box above has its
    /// lowest ridge along X. With that box at y = 2.778 its ridge sits at 1.364, an overlap of
    /// 0.05; at 2.878 it sits at 1.464, a gap of 0.05.
    /// </summary>
    private static readonly PhysicsShape Rolled = PhysicsShape.Box(0f, 0f, 0f, roll: 45f);
    /// <summary>
    /// The rim passes through (1, 1) in the XY plane. A 0.5 sphere at (1.3, 1.3) is 0.42 from it
    /// and touches, while one at (1.4, 1.4) is 0.57 away.
    /// </summary>
    private static readonly PhysicsShape Drum = PhysicsShape.Cylinder(0f, 0f, 0f);

    // Turns a whole pair off the world axes, so the world-aligned bounds cannot separate it.
    private static readonly Quaternion Tilt = Rotations.FromEuler(0f, 0f, 30f);

    // Pairs just inside and just outside touching distance; several sit where a cruder shape
    // (bounds, a sphere for a capsule, a capsule for a cylinder, face axes only) answers wrongly.
    public static TheoryData<string, PhysicsShape, PhysicsShape, bool> Cases => new()
    {
        { "spheres side by side", Ball, PhysicsShape.Sphere(0.99f, 0f, 0f, 0.5f), true },
        { "spheres apart", Ball, PhysicsShape.Sphere(1.01f, 0f, 0f, 0.5f), false },
        { "sphere on capsule top", Pill, PhysicsShape.Sphere(0f, 1.49f, 0f, 0.5f), true },
        { "sphere over capsule top", Pill, PhysicsShape.Sphere(0f, 1.51f, 0f, 0.5f), false },
        { "sphere at capsule shoulder", Pill, PhysicsShape.Sphere(0.7f, 1.2f, 0f, 0.5f), true },
        { "sphere past capsule shoulder", Pill, PhysicsShape.Sphere(0.72f, 1.22f, 0f, 0.5f), false },
        { "capsules side by side", Pill, PhysicsShape.Capsule(0.99f, 0f, 0f), true },
        { "capsules apart", Pill, PhysicsShape.Capsule(1.01f, 0f, 0f), false },
        { "capsules stacked", Pill, PhysicsShape.Capsule(0f, 1.99f, 0f), true },
        { "capsules stacked apart", Pill, PhysicsShape.Capsule(0f, 2.01f, 0f), false },
        { "capsule ends meet diagonally", Pill, PhysicsShape.Capsule(0.7f, 1.7f, 0f), true },
        { "capsule ends miss diagonally", Pill, PhysicsShape.Capsule(0.72f, 1.72f, 0f), false },
        { "sphere on box face", Crate, PhysicsShape.Sphere(1.49f, 0f, 0f, 0.5f), true },
        { "sphere off box face", Crate, PhysicsShape.Sphere(1.51f, 0f, 0f, 0.5f), false },
        { "sphere at box edge", Crate, PhysicsShape.Sphere(1.3f, 1.3f, 0f, 0.5f), true },
        { "sphere past box edge", Crate, PhysicsShape.Sphere(1.4f, 1.4f, 0f, 0.5f), false },
        { "sphere at turned box corner", Crate45, PhysicsShape.Sphere(1.85f, 0f, 0f, 0.5f), true },
        { "sphere past turned box corner", Crate45, PhysicsShape.Sphere(1.95f, 0f, 0f, 0.5f), false },
        { "capsule foot at box edge", Crate, PhysicsShape.Capsule(1.3f, 1.8f, 0f), true },
        { "capsule foot past box edge", Crate, PhysicsShape.Capsule(1.4f, 1.9f, 0f), false },
        // Nearest points well inside the capsule's core segment, away from both ends.
        { "capsule at rolled box edge", Rolled, PhysicsShape.Capsule(1.85f, 0.3f, 0f, 0.5f, 5f), true },
        { "capsule past rolled box edge", Rolled, PhysicsShape.Capsule(1.95f, 0.3f, 0f, 0.5f, 5f), false },
        { "capsule foot at rolled box ridge", Rolled, PhysicsShape.Capsule(0.3f, 1.85f, 0f, 0.5f, 1.2f), true },
        { "capsule foot over rolled box ridge", Rolled, PhysicsShape.Capsule(0.3f, 1.95f, 0f, 0.5f, 1.2f), false },
        { "turned box corner into box", Crate45, PhysicsShape.Box(2.4f, 0f, 0f), true },
        { "turned box corner short of box", Crate45, PhysicsShape.Box(2.45f, 0f, 0f), false },
        // Only an edge-by-edge axis separates these two.
        { "box edges crossing", Rolled with { Turn = Tilt }, PhysicsShape.Box(0f, 2.778f, 0f, pitch: 45f) with { Turn = Tilt }, true },
        { "box edges just apart", Rolled with { Turn = Tilt }, PhysicsShape.Box(0f, 2.878f, 0f, pitch: 45f) with { Turn = Tilt }, false },
        { "sphere at cylinder rim", Drum, PhysicsShape.Sphere(1.3f, 1.3f, 0f, 0.5f), true },
        { "sphere past cylinder rim", Drum, PhysicsShape.Sphere(1.4f, 1.4f, 0f, 0.5f), false },
        { "sphere on cylinder top", Drum, PhysicsShape.Sphere(0f, 1.49f, 0f, 0.5f), true },
        { "sphere over cylinder top", Drum, PhysicsShape.Sphere(0f, 1.51f, 0f, 0.5f), false },
        { "capsule foot at cylinder rim", Drum, PhysicsShape.Capsule(1.3f, 1.8f, 0f), true },
        { "capsule foot past cylinder rim", Drum, PhysicsShape.Capsule(1.4f, 1.9f, 0f), false },
        { "cylinders side by side", Drum, PhysicsShape.Cylinder(1.99f, 0f, 0f), true },
        { "cylinders apart", Drum, PhysicsShape.Cylinder(2.01f, 0f, 0f), false },
        { "cylinders stacked", Drum, PhysicsShape.Cylinder(0f, 1.99f, 0f), true },
        { "cylinders stacked apart", Drum, PhysicsShape.Cylinder(0f, 2.01f, 0f), false },
        { "cylinder rims meet diagonally", Drum, PhysicsShape.Cylinder(1.9f, 1.9f, 0f), true },
        { "cylinder at turned box corner", Crate45, PhysicsShape.Cylinder(1.85f, 0f, 0f, 0.5f), true },
        { "cylinder past turned box corner", Crate45, PhysicsShape.Cylinder(1.95f, 0f, 0f, 0.5f), false },
        { "cylinder on box top", Crate, PhysicsShape.Cylinder(0f, 1.99f, 0f, 0.5f), true },
        { "cylinder over box top", Crate, PhysicsShape.Cylinder(0f, 2.01f, 0f, 0.5f), false },
    };

    /// <summary>
    /// Only two volumes exist per variant, so the pair count is 0 or 1 and comparing it with 1
    /// gives the overlap answer.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Shapes_touch_exactly_when_they_overlap(string name, PhysicsShape first, PhysicsShape second, bool touching)
    {
        // Either creation order and either one the trigger: the answer must not depend on it.
        for (int variant = 0; variant < 4; variant++)
        {
            // A new world per variant keeps the volumes of earlier variants out of the pair count.
            var app = new App(new AppConfig { Log = new MemoryLog() });
            // Bit 0 of the variant swaps the creation order and bit 1 picks the trigger, so 0 to 3
            // cover the four combinations.
            bool swap = (variant & 1) != 0;
            bool firstIsTrigger = (variant & 2) == 0;
            (PhysicsShape a, PhysicsShape b) = swap ? (second, first) : (first, second);
            // The XOR ties the trigger flag to the shape instead of the creation slot. In variant
            // 1 the order is swapped, so a is the second shape and gets true ^ true = false, and
            // b, the first shape, becomes the trigger. Exactly one of the two is a trigger in each
            // variant.
            a.AddTo(app, "a", trigger: firstIsTrigger ^ swap);
            b.AddTo(app, "b", trigger: !(firstIsTrigger ^ swap));
            app.Physics.Step();
            Assert.True(touching == (app.Physics.TouchingPairCount == 1), $"{name}, variant {variant}");
        }
    }

    // Cell sizes that make most volumes small, most large, or neither; clusters far apart spread
    // the filed cells too thinly for a dense grid, so the hashed one is used. With one volume in
    // three a trigger only the triggers look for pairs; with two in three every volume looks ahead.
    [Theory]
    [InlineData(1f, 0f, 1)]
    [InlineData(0.5f, 0f, 1)]
    [InlineData(7f, 0f, 1)]
    [InlineData(1f, 300f, 1)]
    [InlineData(1f, 0f, 2)]
    [InlineData(0.5f, 0f, 2)]
    [InlineData(1f, 300f, 2)]
    public void Broad_phase_finds_the_same_pairs_as_testing_every_pair(float cellSize, float clusterSpacing, int triggersInThree)
    {
        // The fixed seed makes the scatter repeatable, so a failing case can be run again with the
        // same volumes.
        var app = new App(new AppConfig { Log = new MemoryLog(), Seed = 11 });
        app.Physics.CellSize = cellSize;
        GameRandom random = app.Random;
        var reports = new List<string>();
        var volumes = new List<Collider>();
        for (int i = 0; i < 500; i++)
        {
            // The two remainders give six cluster centres, at x = 0, 1 or 2 spacings and z = 0 or
            // 1 spacing. With spacing 0 they all fall on the origin; with 300 the clusters are too
            // far apart to touch each other, and the radius 60 cylinder added below reaches just
            // the one at the origin.
            var cluster = new Vector3(i % 3 * clusterSpacing, 0f, i % 2 * clusterSpacing);
            var p = cluster + new Vector3(random.Range(-25f, 25f), random.Range(-1f, 1f), random.Range(-25f, 25f));
            // Ten of the 500 volumes are large. The value serves as a radius for the round kinds
            // but as an edge length for boxes.
            float size = i % 50 == 0 ? random.Range(4f, 12f) : random.Range(0.2f, 1.5f);
            // Kinds rotate with the index, and every second box (i = 3, 11, 19...) is also
            // pitched, so boxes that do not stand upright are covered too.
            PhysicsShape shape = (i % 4) switch
            {
                0 => PhysicsShape.Sphere(p.X, p.Y, p.Z, size),
                1 => PhysicsShape.Capsule(p.X, p.Y, p.Z, size, random.Range(0.5f, 3f)),
                2 => PhysicsShape.Cylinder(p.X, p.Y, p.Z, size, random.Range(0.5f, 3f)),
                _ => PhysicsShape.Box(p.X, p.Y, p.Z, size, pitch: i % 8 == 3 ? 30f : 0f, yaw: random.Range(0f, 360f)),
            };
            Collider c = shape.AddTo(app, $"v{i}", trigger: random.Range(0, 3) < triggersInThree);
            // The probe must be in place before the step, as the reports it collects are the
            // result under test.
            c.SceneObject.AddComponent<PhysicsProbe>().Reports = reports;
            volumes.Add(c);
        }

        // A safe area over everything, far larger than the grid is worth walking cell by cell.
        Collider safe = PhysicsShape.Cylinder(0f, 0f, 0f, 60f, 10f).AddTo(app, "safe", trigger: true);
        safe.SceneObject.AddComponent<PhysicsProbe>().Reports = reports;
        volumes.Add(safe);

        // One step from an empty contact state can only produce enters, so the reports hold
        // nothing but "+" lines.
        app.Physics.Step();

        var expected = new List<string>();
        ShapeData sa = default, sb = default;
        // The reference answer visits each unordered pair once and uses the engine's own
        // Overlap.Test. A mismatch therefore points to how pairs are found or reported, not to the
        // geometry, which the test above covers.
        for (int i = 0; i < volumes.Count; i++)
        {
            for (int j = i + 1; j < volumes.Count; j++)
            {
                volumes[i].BuildShape(ref sa);
                volumes[j].BuildShape(ref sb);
                if ((sa.IsTrigger || sb.IsTrigger) && Overlap.Test(sa, sb))
                {
                    // Both sides report an enter, so a touching pair adds two lines, one in each
                    // direction.
                    expected.Add($"{volumes[i].Name}+{volumes[j].Name}");
                    expected.Add($"{volumes[j].Name}+{volumes[i].Name}");
                }
            }
        }

        // Guards against a scatter so sparse that the comparison would pass with hardly anything
        // in it.
        Assert.True(expected.Count > 200, $"only {expected.Count} reports expected");
        // Sorting removes the report order, which is not under test here, but keeps duplicates: a
        // pair reported twice makes the lists differ.
        Assert.Equal(expected.Order(StringComparer.Ordinal), reports.Order(StringComparer.Ordinal));
        Assert.Equal(expected.Count / 2, app.Physics.TouchingPairCount);
    }
}
