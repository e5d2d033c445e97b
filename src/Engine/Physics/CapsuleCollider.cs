namespace Muster.Engine;

/// <summary>An upright capsule (along y): total height including the rounded ends.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;
}
