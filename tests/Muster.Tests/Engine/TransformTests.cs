/*
 * Checks parent and child poses, Euler angle conversion, look rotations and the refusal of parent
 * loops. The transform tests build objects straight on an App with no host or frames, so a pose
 * must be right as soon as it is read. Vectors are compared through AssertNear, since rotations
 * leave small rounding errors.
 */
using System.Numerics;
using Muster.Engine;

namespace Muster.Tests.Engine;

public class TransformTests
{
    [Fact]
    public void Children_follow_their_parent_and_keep_world_pose_when_reparented()
    {
        var app = new App();
        SceneObject parent = app.CreateObject("p");
        SceneObject child = app.CreateObject("c", parent.Transform);
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // +z of a parent turned 90 degrees about y points along +x.
        AssertNear(new Vector3(11, 0, 0), child.Transform.Position);
        AssertNear(new Vector3(1, 0, 0), parent.Transform.Forward);

        // Detaching must rewrite the local pose: the world position stays at (11, 0, 0), though
        // the local one was (0, 0, 1).
        child.Transform.SetParent(null);
        AssertNear(new Vector3(11, 0, 0), child.Transform.Position);
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 10f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(350f, 120f, 5f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        // Angles must come back between 0 and 360, so 350 may not return as -10.
        Vector3 back = Rotations.ToEuler(Rotations.FromEuler(x, y, z));
        Assert.Equal(x, back.X, 0.01f);
        Assert.Equal(y, back.Y, 0.01f);
        Assert.Equal(z, back.Z, 0.01f);
    }

    [Fact]
    public void Look_rotation_points_forward_along_the_direction_and_keeps_up()
    {
        // The direction is level, so up can stay exactly up; a sloping one would have to tilt it.
        var dir = Vector3.Normalize(new Vector3(1, 0, -1));
        Quaternion q = Rotations.LookRotation(dir);
        AssertNear(dir, Vector3.Transform(Rotations.Forward, q));
        AssertNear(Rotations.Up, Vector3.Transform(Rotations.Up, q));
    }

    [Fact]
    public void A_transform_cannot_become_a_child_of_its_own_descendant()
    {
        var app = new App();
        SceneObject a = app.CreateObject("a");
        SceneObject b = app.CreateObject("b", a.Transform);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
