using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// A cylinder standing upright in the world (along y), e.g. a safe area or a radar range. Radius
/// scales with the larger of x and z, height with y.
/// </summary>
public sealed class CylinderCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    internal override void DescribeShape(ref ShapeData shape, Vector3 scale)
    {
        shape.Kind = ShapeKind.Cylinder;
        shape.Radius = MathF.Abs(Radius) * MathF.Max(scale.X, scale.Z);
        shape.HalfHeight = MathF.Abs(Height) * scale.Y * 0.5f;
    }
}
