using System.Numerics;

namespace Muster.Engine;

/// <summary>A body that moves with its transform (kinematic); physics forces are not simulated.</summary>
public sealed class Rigidbody : Component
{
    public bool IsKinematic { get; set; } = true;

    public Vector3 CenterOfMass { get; set; }

    /// <summary>Carried for the game's own use; nothing is simulated with it.</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>The body's world position (its object's).</summary>
    public Vector3 Position => Transform.Position;
}
