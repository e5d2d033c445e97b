using System.Numerics;

namespace Muster.Engine;

/// <summary>A sphere; under a non-uniform scale it grows with the largest axis so it still encloses the shape.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override void DescribeShape(ref ShapeData shape, Vector3 scale)
    {
        shape.Kind = ShapeKind.Round;
        shape.Radius = MathF.Abs(Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
    }
}
