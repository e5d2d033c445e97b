using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// A physics volume on a scene object, scaled by the object's scale and carrying its object's tag.
/// When at least one of two overlapping volumes is a trigger, both objects' components hear
/// "starts touching" and, later, "stops touching". A volume takes part while it is active and
/// enabled; one that is hidden, disabled or destroyed leaves its contacts without a stop report.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>
    /// Whether touches of this volume are reported. A change counts from the next step: contacts it
    /// no longer makes stop (with a report), those it now makes start.
    /// </summary>
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the volume's centre from the object's origin, in local units.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The volume's centre in the world.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>The rigid body on the same object, if any.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject.GetComponent<Rigidbody>();

    /// <summary>Registered with the physics world (between enable and disable).</summary>
    internal bool InWorld { get; set; }

    /// <summary>Present in the world's lists, which drop volumes that left lazily.</summary>
    internal bool Listed { get; set; }

    /// <summary>
    /// The object's id as of joining the world (an id changes only when a parked object comes back,
    /// after its volumes left), so a step reads the pose without a trip through the object.
    /// </summary>
    internal int ObjectId { get; set; }

    /// <summary>Bumped whenever the volume joins or leaves, so contacts from before go stale.</summary>
    internal int PhysicsSerial { get; set; }

    /// <summary>Objects with more components than this are walked whole when told of a touch.</summary>
    internal const int MaxListenerSlots = 64;

    /// <summary>
    /// Which of the object's components have touch hooks, bit i for the i-th, worked out when it had
    /// <see cref="ListenersOf"/> components (-1: not yet). Components are only ever appended to an
    /// object and keep their hooks, so the bits hold while the count does.
    /// </summary>
    internal ulong Listeners { get; set; }

    internal int ListenersOf { get; set; } = -1;

    internal override bool InSystemList => Listed;

    /// <summary>
    /// Fills the world-space shape for the current pose (centre, size, bounds, trigger flag); the
    /// object id is the one taken on joining the world.
    /// </summary>
    internal void BuildShape(ref ShapeData shape)
    {
        shape = default;
        shape.Center = Transform.PlaceInWorld(Center, out Vector3 scale);
        shape.IsTrigger = IsTrigger;
        shape.ObjectId = ObjectId;
        DescribeShape(ref shape, Vector3.Abs(scale));
        shape.ComputeBounds();
    }

    /// <summary>Sets the shape's kind and world size from the object's absolute world scale.</summary>
    internal abstract void DescribeShape(ref ShapeData shape, Vector3 scale);

    protected override void OnEnable() => App.Physics.Add(this);

    protected override void OnDisable() => App.Physics.Remove(this);
}
