using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// A box turned with its object (any rotation) and scaled per axis. Against an upright cylinder a
/// box tilted off the vertical is tested by its world-aligned bounds, a slight over-estimate; boxes
/// turned about y only are exact there too.
/// </summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override void DescribeShape(ref ShapeData shape, Vector3 scale) =>
        shape.SetBox(Vector3.Abs(Size * scale) * 0.5f, Transform.Rotation);
}
