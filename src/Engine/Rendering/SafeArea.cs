namespace Muster.Engine;

/// <summary>
/// The safe ground of a match, a disc around its object's position: the floor outside it is
/// tinted and its edge stands as a glowing wall. Its radius follows the transform's scale.
/// </summary>
public sealed class SafeArea : Component
{
    /// <summary>Radius in the object's units (times the larger of the transform's x and z scales in the world).</summary>
    public float UnitRadius { get; set; } = 0.5f;

    public bool IsVisible { get; set; } = true;

    public System.Numerics.Vector3 Center => Transform.Position;

    public float Radius
    {
        get
        {
            System.Numerics.Vector3 s = Transform.LossyScale;
            return UnitRadius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        }
    }
}
