using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// A capsule standing upright in the world (along y, whatever the object's rotation): total height
/// including the rounded ends. Radius scales with the larger of x and z, height with y; a height
/// below the diameter leaves a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    internal override void DescribeShape(ref ShapeData shape, Vector3 scale)
    {
        float radius = MathF.Abs(Radius) * MathF.Max(scale.X, scale.Z);
        float height = MathF.Abs(Height) * scale.Y;
        shape.Kind = ShapeKind.Round;
        shape.Radius = radius;
        shape.HalfHeight = MathF.Max(0f, (height * 0.5f) - radius);
    }
}
