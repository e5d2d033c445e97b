/*
 * Checks the direct questions that can be put to the physics world: whether a point lies inside a
 * volume, and which volumes a sphere overlaps. Both tests place volumes through PhysicsShape and
 * query straight away without running a step, so the answers have to come from the current poses
 * and flags.
 */
using System.Numerics;
using Muster.Engine;

namespace Muster.Tests.Engine;

public class PhysicsQueryTests
{
    /// <summary>
    /// Points lie just inside or outside the scaled surface. The cylinder's radius takes the larger
    /// of the X and Z scales, 0.5 × 3 = 1.5, so x = 1.4 is inside, and its half height is 1 × 2 =
    /// 2. The box has half sizes (1, 2, 3); the yaw of 90 lays the 3 along world X, so it ends at x
    /// = 8 but only at z = ±1.
    /// </summary>
    public static TheoryData<string, PhysicsShape, Vector3, bool> InsideCases => new()
    {
        // A stretched sphere grows with its largest axis.
        { "tall sphere", PhysicsShape.Sphere(0f, 0f, 0f, 0.5f) with { Scale = new(1f, 3f, 1f) }, new(1.4f, 0f, 0f), true },
        { "tall sphere", PhysicsShape.Sphere(0f, 0f, 0f, 0.5f) with { Scale = new(1f, 3f, 1f) }, new(1.6f, 0f, 0f), false },
        // Radius 1 and height 2: nothing left but a sphere.
        { "wide capsule", PhysicsShape.Capsule(0f, 0f, 0f) with { Scale = new(2f, 1f, 1f) }, new(0f, 0.9f, 0f), true },
        { "wide capsule", PhysicsShape.Capsule(0f, 0f, 0f) with { Scale = new(2f, 1f, 1f) }, new(0.7f, 0.75f, 0f), false },
        { "scaled cylinder", PhysicsShape.Cylinder(0f, 0f, 0f, 0.5f) with { Scale = new(1f, 2f, 3f) }, new(1.4f, 1.9f, 0f), true },
        { "scaled cylinder", PhysicsShape.Cylinder(0f, 0f, 0f, 0.5f) with { Scale = new(1f, 2f, 3f) }, new(0f, 2.1f, 0f), false },
        { "turned box", PhysicsShape.Box(5f, 0f, 0f, 1f, yaw: 90f) with { Scale = new(2f, 4f, 6f) }, new(7.9f, 1.9f, 0f), true },
        { "turned box", PhysicsShape.Box(5f, 0f, 0f, 1f, yaw: 90f) with { Scale = new(2f, 4f, 6f) }, new(5f, 0f, 1.1f), false },
    };

    [Theory]
    [MemberData(nameof(InsideCases))]
    public void IsInside_follows_shape_pose_and_scale(string name, PhysicsShape shape, Vector3 point, bool inside)
    {
        var app = new App(new AppConfig { Log = new MemoryLog() });
        Collider volume = shape.AddTo(app, name, trigger: true);
        Assert.Equal(inside, app.Physics.IsInside(volume, point));
    }

    [Fact]
    public void OverlapSphere_appends_the_volumes_in_play_in_creation_order()
    {
        var app = new App(new AppConfig { Log = new MemoryLog() });
        Collider first = PhysicsShape.Sphere(0.5f, 0f, 0f, 0.5f).AddTo(app, "first", trigger: false);
        Collider hidden = PhysicsShape.Box(0f, 0f, 0.5f).AddTo(app, "hidden", trigger: true);
        Collider second = PhysicsShape.Capsule(-0.5f, 0f, 0f).AddTo(app, "second", trigger: true);
        PhysicsShape.Cylinder(5f, 0f, 0f).AddTo(app, "far", trigger: false);
        Collider off = PhysicsShape.Sphere(0f, 0f, 0f, 1f).AddTo(app, "off", trigger: false);
        // The cylinder's bottom is at 1.4 - 1 = 0.4, just within the query radius of 0.5.
        Collider third = PhysicsShape.Cylinder(0f, 1.4f, 0f).AddTo(app, "third", trigger: false);
        // Both volumes cover the query point, so only being out of play can keep them from the
        // results: one through its object, the other through the collider itself.
        hidden.SceneObject.SetActive(false);
        off.Enabled = false;

        // Leaving and coming back reshuffles the world's own list; results must not follow it.
        first.Enabled = false;
        first.Enabled = true;

        // The list starts with an entry to show that the query appends without clearing; the
        // returned 3 counts the new entries alone.
        var results = new List<Collider> { third };
        int found = app.Physics.OverlapSphere(Vector3.Zero, 0.5f, results);
        Assert.Equal(3, found);
        Assert.Equal(["third", "first", "second", "third"], results.Select(c => c.Name));
        // In play are first, second, far and third.
        Assert.Equal(4, app.Physics.ActiveColliderCount);
    }
}
