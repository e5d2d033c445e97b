/*
 * Describes a collider volume as plain data, so that test tables can list shapes and place them in
 * a world later. The factory methods pack the dimensions of each kind into Size, and AddTo unpacks
 * them again when it creates the object and its collider. The two sides must agree on that
 * packing.
 */
using System.Numerics;
using Muster.Engine;

namespace Muster.Tests.Engine;

/// <summary>A volume to place in a test world: kind, pose and size.</summary>
public sealed record PhysicsShape(string Kind, Vector3 Position, Vector3 Size, Vector3 Euler = default)
{
    public Vector3 Scale { get; init; } = Vector3.One;

    /// <summary>Turns on top of <see cref="Euler"/>, about the world origin (position included).</summary>
    public Quaternion Turn { get; init; } = Quaternion.Identity;

    /// <summary>
    /// Size.X holds the radius; for capsules and cylinders Size.Y holds the full height. The
    /// remaining parts stay 0 and are not read.
    /// </summary>
    public static PhysicsShape Sphere(float x, float y, float z, float radius) => new("sphere", new(x, y, z), new(radius, 0f, 0f));

    public static PhysicsShape Capsule(float x, float y, float z, float radius = 0.5f, float height = 2f) =>
        new("capsule", new(x, y, z), new(radius, height, 0f));

    public static PhysicsShape Cylinder(float x, float y, float z, float radius = 1f, float height = 2f) =>
        new("cylinder", new(x, y, z), new(radius, height, 0f));

    public static PhysicsShape Box(float x, float y, float z, float size = 2f, float pitch = 0f, float yaw = 0f, float roll = 0f) =>
        new("box", new(x, y, z), new(size), new(pitch, yaw, roll));

    public Collider AddTo(App app, string name, bool trigger)
    {
        SceneObject o = app.CreateObject(name);
        // Turn swings the position about the world origin as well, so two shapes given the same
        // Turn keep their distance and relative pose.
        o.Transform.Position = Vector3.Transform(Position, Turn);
        // In a quaternion product the right factor acts first: the shape takes its own Euler
        // angles, then Turn.
        o.Transform.Rotation = Turn * Rotations.FromEuler(Euler);
        o.Transform.LocalScale = Scale;
        // Any kind without an arm of its own becomes a box.
        Collider c = Kind switch
        {
            "sphere" => o.AddComponent(new SphereCollider { Radius = Size.X }),
            "capsule" => o.AddComponent(new CapsuleCollider { Radius = Size.X, Height = Size.Y }),
            "cylinder" => o.AddComponent(new CylinderCollider { Radius = Size.X, Height = Size.Y }),
            _ => o.AddComponent(new BoxCollider { Size = Size }),
        };
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// Scale is not printed, so shapes that differ only in scale read alike.
    /// </summary>
    public override string ToString() =>
        $"{Kind} at {Position} size {Size} turned {Euler}{(Turn.IsIdentity ? "" : $" then {Turn}")}";
}
