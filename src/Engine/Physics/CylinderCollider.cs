namespace Muster.Engine;

/// <summary>An upright cylinder (along y), e.g. a safe area or a radar range.</summary>
public sealed class CylinderCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;
}
