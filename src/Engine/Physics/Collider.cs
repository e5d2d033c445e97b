using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// A physics volume on a scene object, scaled by the object's scale and carrying its object's tag.
/// When at least one of two overlapping volumes is a trigger, both objects' components hear
/// "starts touching" and, later, "stops touching".
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the volume's centre from the object's origin, in local units.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The volume's centre in the world.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>The rigid body on the same object, if any.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject.GetComponent<Rigidbody>();
}
